using Engine.Core;
using Engine.Meshes;
using Engine.Timing;
using Engine.UI;

namespace Shared;

/// <summary>A frame-rate readout for testers, with a tool that wipes the paint masks and one that toggles an object.</summary>
public sealed class TestHelper : Component
{
    public CustomTexture[] maskTextures = [];
    public UiText? fpsText;
    public float deltaTime;
    private int shownFps = -1;

    protected override void OnFrame()
    {
        // Real frame time: the menu that shows the figure pauses the game, and game time stands still then.
        deltaTime += (Time.UnscaledDelta - deltaTime) * 0.1f;
        if (fpsText == null || deltaTime <= 0f) return;
        int fps = (int)MathF.Ceiling(1f / deltaTime);
        // A new text only when the number changes: no garbage in a steady frame.
        if (fps == shownFps) return;
        shownFps = fps;
        fpsText.Text = "FPS: " + fps.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void EraseProgress()
    {
        foreach (var mask in maskTextures) mask?.Initialise();
    }

    public void SwitchObject(SceneObject target)
    {
        if (target != null) target.SetActive(!target.ActiveSelf);
    }
}
