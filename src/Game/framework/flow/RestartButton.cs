using Engine.Core;
using Engine.UI;

namespace Shared;

/// <summary>Reloads the scene that holds the button, directly: no cover, no level events, nothing counted.</summary>
[Needs(typeof(UiButton))]
public sealed class RestartButton : Component
{
    private UiButton? button;

    protected override void OnCreated()
    {
        button = GetComponent<UiButton>();
        button?.OnClick.Add(Restart);
    }

    protected override void OnDestroyed() => button?.OnClick.Remove(Restart);

    private void Restart() => Object.World.LoadScene(Object.SceneName);
}
