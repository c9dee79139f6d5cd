using System.Numerics;
using AlpacaObjectsCut;
using Engine.Core;
using Engine.Input;
using Engine.Meshes;
using Engine.Timing;
using Engine.UI;

namespace Elephant_Shower;

/// <summary>What both turning cameras share: the edges, speeds and limits, and the turn for a finger against a reference point.</summary>
public abstract class EsCameraTurning : Component
{
    public Vector2 screenInnerEdge = new(0.1f, 0.1f);
    public Vector2 screenOuterEdge = new(0.8f, 0.8f);
    public Vector2 rotationSpeed = new(60f, 40f);
    public Vector2 clampRotationX = new(-10f, 60f);
    public Vector2 clampRotationY = new(-80f, 80f);

    /// <summary>
    /// The share of full speed per axis: the finger's offset from c as a share of c's own
    /// coordinate, from the inner edge (nothing) to the outer edge (full).
    /// </summary>
    public static Vector2 SpeedShare(Vector2 p, Vector2 c, Vector2 inner, Vector2 outer) =>
        new(Share(p.X - c.X, c.X, inner.X, outer.X), Share(p.Y - c.Y, c.Y, inner.Y, outer.Y));

    private static float Share(float d, float c, float inner, float outer)
    {
        float r = c != 0f ? MathF.Abs(d / c) : d == 0f ? 0f : float.PositiveInfinity;
        if (outer <= inner) return r >= outer ? 1f : 0f;
        return (Math.Clamp(r, inner, outer) - inner) / (outer - inner);
    }

    /// <summary>An angle in (−180, 180]: one above 180 loses 360.</summary>
    public static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    /// <summary>Turns and tilts the object for a finger at p against the reference point c.</summary>
    protected void Turn(Vector2 p, Vector2 c, float factor)
    {
        var s = SpeedShare(p, c, screenInnerEdge, screenOuterEdge);
        var d = p - c;
        var n = d.LengthSquared() > 0f ? Vector2.Normalize(d) : Vector2.Zero;
        float dt = Time.Delta;
        float turnRate = rotationSpeed.X * s.X * Maths.Sign(-n.X) * factor * dt;
        float tiltRate = rotationSpeed.Y * s.Y * Maths.Sign(n.Y) * factor * dt;
        var angles = Transform.EulerAngles;
        float tilt = Math.Clamp(Signed(angles.X + tiltRate), clampRotationX.X, clampRotationX.Y);
        float turn = Math.Clamp(Signed(angles.Y + turnRate), clampRotationY.X, clampRotationY.Y);
        Transform.EulerAngles = new Vector3(tilt, turn, angles.Z);
    }

    protected static bool LastTouch(out InputInfo touch)
    {
        var touches = InputInfo.GetTouches();
        touch = touches.Length > 0 ? touches[^1] : default;
        return touches.Length > 0;
    }
}

/// <summary>Turns its object by where the finger is against a fixed point of the screen.</summary>
public sealed class EsCameraController : EsCameraTurning
{
    public Vector2 senterPoint = new(0.5f, 0.5f);

    protected override void OnFrame()
    {
        if (!LastTouch(out var touch) || !touch.InputAnyValue) return;
        var c = new Vector2(senterPoint.X * Screen.Width, senterPoint.Y * Screen.Height);
        Turn(new Vector2(touch.InputPosition.X, touch.InputPosition.Y), c, 1f);
    }
}

/// <summary>Turns its object like a virtual stick: by where the finger is against where it went down.</summary>
public sealed class EsCameraAsStickController : EsCameraTurning
{
    public Vector2 startPoint;

    public float SensityFactor { get; set; } = 1f;

    protected override void OnFrame()
    {
        if (!LastTouch(out var touch)) return;
        var p = new Vector2(touch.InputPosition.X, touch.InputPosition.Y);
        if (touch.InputDounValue) { startPoint = p; return; }
        if (touch.InputAnyValue) Turn(p, startPoint, SensityFactor);
    }
}

/// <summary>The tester's panel: cycles the level's cameras, names the one in use, sizes the water's stamps and paints a test dab.</summary>
public sealed class EsMenuOptions : Component
{
    public UiButton? switchCameraButton;
    public UiText? currentActiveNameText;
    public SceneObject?[] camerasList = [];
    public DecalBrush?[] waterPaintDecals = [];
    public EsAnimalController? animalController;

    public EsAnimalController? AnimalController => animalController;

    protected override void OnCreated()
    {
        animalController ??= Object.World.FindFirst<EsAnimalController>(true);
        switchCameraButton?.OnClick.Bind(this, m => m.OnClickSwitchCamera());
        ShowActiveName();
    }

    private void ShowActiveName()
    {
        foreach (var camera in camerasList)
            if (camera != null && camera.ActiveSelf && currentActiveNameText != null) currentActiveNameText.Text = camera.Name;
    }

    public void OnClickSwitchCamera()
    {
        int active = -1;
        for (int i = 0; i < camerasList.Length && active < 0; i++)
            if (camerasList[i] is { ActiveSelf: true }) active = i;
        int next = camerasList.Length > 0 ? (active + 1) % camerasList.Length : 0;
        for (int i = 0; i < camerasList.Length; i++) camerasList[i]?.SetActive(i == next);
        ShowActiveName();
    }

    public void SetSplashScale(float value)
    {
        foreach (var decal in waterPaintDecals)
            if (decal != null) decal.Scale = new Vector2(value, value);
    }

    public void PaintBySphere() => Object.GetComponentInChildren<SphereBrush>(true)?.PaintAt(Vector3.Zero, 1f);
}

/// <summary>Shows the tester's tools only when the game's configuration has the debug menu on.</summary>
public sealed class EsTesterTools : Component
{
    public SceneObject? panel;

    protected override void OnCreated() => panel?.SetActive(Shared.UserProgress.GameConfig.EnableDebugMenu);
}
