using Engine.Core;
using Engine.UI;
using Shared;

namespace Alpaca_haircut_objects;

/// <summary>A button that opens its scene when clicked, through the level flow, so the level counts as any other.</summary>
[Needs(typeof(UiButton))]
public sealed class SceneLoadButton : Component
{
    public string sceneName = "";

    protected override void OnCreated() => GetComponent<UiButton>()!.OnClick.Bind(this, b => b.Load());

    public void Load()
    {
        if (string.IsNullOrEmpty(sceneName)) return;
        if (!SceneRegistry.Has(sceneName)) { Log.Error($"SceneLoadButton: there is no scene '{sceneName}'"); return; }
        UserProgress.LoadScene(UserProgress.LevelSequenceController.SceneInfoFor(sceneName), 0);
    }
}
