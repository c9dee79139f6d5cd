using Engine.Core;
using Engine.UI;

namespace Alpaca_haircut_objects;

/// <summary>
/// A button that opens its scene when clicked, straight through the scene registry: no loader, no
/// fades, no level events, nothing counted. An unknown name is logged and the scene stays.
/// </summary>
[Needs(typeof(UiButton))]
public sealed class SceneLoadButton : Component
{
    public string sceneName = "";

    protected override void OnCreated() => GetComponent<UiButton>()!.OnClick.Bind(this, b => b.Load());

    public void Load()
    {
        if (string.IsNullOrEmpty(sceneName)) return;
        if (!SceneRegistry.Has(sceneName)) { Log.Error($"SceneLoadButton: there is no scene '{sceneName}'"); return; }
        Object.World.LoadScene(sceneName);
    }
}
