using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// A headless run with one interface scene built by the test: tap, press, move and lift fingers,
/// step frames, and look at what the UI system drew or routed.
/// </summary>
public sealed class UiStage : IDisposable
{
    public const string SceneName = "UiTestScene";
    public Harness Run { get; }
    public UiSystem Ui => Run.World.GetSystem<UiSystem>();
    public LogCapture Log => Run.Log;

    public UiStage(Action build, int width = 540, int height = 960)
    {
        Run = new Harness(width: width, height: height);
        SceneRegistry.Register(SceneName, build);
        Run.Boot(SceneName);
    }

    public World World() => Run.World;
    public void Frame() => Run.Frame();
    public void Frames(int n) => Run.Frames(n);
    public void Tap(Vector2 at, int finger = 0) => Run.Tap(at, finger);
    public void Press(Vector2 at, int finger = 0) => Run.Press(at, finger);
    public void Lift(int finger = 0) => Run.Release(finger);

    /// <summary>What the UI would draw now, in order.</summary>
    public RecordingPainter Paint()
    {
        var painter = new RecordingPainter();
        Ui.Paint(painter);
        return painter;
    }

    public void Dispose()
    {
        SceneRegistry.Unregister(SceneName);
        Run.Dispose();
    }
}

/// <summary>A painter that writes down every call instead of drawing.</summary>
public sealed class RecordingPainter : IUiPainter
{
    public readonly record struct Call(string Kind, UiBox Box, Color Color, string Text = "");

    public List<Call> Calls { get; } = new();

    public void FillBox(in UiBox box, Color color, float cornerRadius) => Calls.Add(new("box", box, color));
    public void StrokeBox(in UiBox box, Color color, float thickness, float cornerRadius) => Calls.Add(new("stroke", box, color));
    public void FillEllipse(in UiBox box, Color color) => Calls.Add(new("ellipse", box, color));
    public void DrawImage(Engine.Core.Image image, in UiBox box, Vector2 uvMin, Vector2 uvMax, Color tint) => Calls.Add(new("image", box, tint));
    public void FillFan(ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Engine.Core.Image? image, Color color) =>
        Calls.Add(new("fan", new UiBox(points[0], Vector2.Zero, 0), color));
    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.5f, size);
    public void DrawText(string text, Vector2 lowerLeft, float size, Color color, Color outline, float outlineWidth) =>
        Calls.Add(new("text", new UiBox(lowerLeft, new Vector2(text.Length * size * 0.5f, size), 0), color, text));

    /// <summary>Index of the last call drawn in the colour, −1 when none.</summary>
    public int LastIndexOf(Color color) => Calls.FindLastIndex(c => c.Color == color);
}

/// <summary>Writes down every pointer event its object receives, as "kind pointer".</summary>
public sealed class PointerLog : Component,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Events { get; } = new();
    public List<Vector2> DragDeltas { get; } = new();

    public void OnPointerDown(PointerEvent e) => Events.Add($"down {e.PointerId}");
    public void OnPointerUp(PointerEvent e) => Events.Add($"up {e.PointerId}");
    public void OnPointerClick(PointerEvent e) => Events.Add($"click {e.PointerId}");
    public void OnBeginDrag(PointerEvent e) => Events.Add($"begin {e.PointerId}");
    public void OnDrag(PointerEvent e) { Events.Add($"drag {e.PointerId}"); DragDeltas.Add(e.Delta); }
    public void OnEndDrag(PointerEvent e) => Events.Add($"end {e.PointerId}");
}
