/*
 * Checks that no state of one press leaks into the next. A component on a screen-filling image
 * writes each pointer event down as text, and the test compares the whole list after three
 * presses: a drag cut short by its handler, a press by another finger, and a tap by the first
 * finger again.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Presses after presses: each one's event starts fresh, whatever the one before did.</summary>
public class PointerReuseTests
{
    /// <summary>Notes what each event showed when it came.</summary>
    private sealed class EventNotes : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler
    {
        /// <summary>
        /// Text is kept rather than the events themselves, so a later change to an event object
        /// cannot alter what was noted.
        /// </summary>
        public readonly List<string> Notes = new();
        public void OnPointerDown(PointerEvent e) => Notes.Add($"down {e.PointerId} at {e.PressPosition} delta {e.Delta} dragging {e.IsDragging} target {e.DragTarget?.Name}");
        public void OnPointerUp(PointerEvent e) => Notes.Add($"up {e.PointerId} at {e.Position} from {e.PressPosition}");
        public void OnBeginDrag(PointerEvent e) => Notes.Add($"begin {e.PointerId}");
        public void OnDrag(PointerEvent e)
        {
            // The delta is noted before the target is cleared, so the drag that ends the series
            // still appears in the list.
            Notes.Add($"drag {e.PointerId} by {e.Delta}");
            // A handler that ends the drags of its press leaves the next press untouched.
            if (e.Delta.X > 30) e.DragTarget = null;
        }
    }

    [Fact]
    public void A_press_after_a_dragged_and_cut_short_one_begins_with_a_fresh_event()
    {
        EventNotes notes = null!;
        using var stage = new UiStage(() =>
        {
            var canvas = Ui.Canvas("Hud");
            var area = Ui.Image(canvas, "Area", Color.White);
            // Centred on (540, 960) at the full 1080 by 1920 units, the image lies under each
            // point pressed below.
            area.Rect.Place(Vector2.Zero, new Vector2(540, 960), new Vector2(1080, 1920), new Vector2(0.5f, 0.5f));
            notes = area.Object.AddComponent<EventNotes>();
        });
        var a = new Vector2(100, 500);
        stage.Press(a); stage.Frame();
        stage.Press(a + new Vector2(10, 0)); stage.Frame();
        // This step moves 40 pixels, above the handler's limit of 30, so the handler clears the
        // drag target. The next move to +90 therefore gives no drag note, yet the lift is still
        // reported at 190.
        stage.Press(a + new Vector2(50, 0)); stage.Frame();
        stage.Press(a + new Vector2(90, 0)); stage.Frame();
        stage.Lift(); stage.Frame();
        var b = new Vector2(300, 200);
        stage.Press(b, finger: 1); stage.Frame();
        stage.Lift(1); stage.Frame();
        // Finger 0 returns after its drag was cut short, so a leftover delta, drag flag or cleared
        // target would show in its down note.
        stage.Tap(a);

        Assert.Equal(new[]
        {
            "down 0 at <100, 500> delta <0, 0> dragging False target Area",
            "begin 0", "drag 0 by <10, 0>", "drag 0 by <40, 0>",
            "up 0 at <190, 500> from <100, 500>",
            "down 1 at <300, 200> delta <0, 0> dragging False target Area",
            "up 1 at <300, 200> from <300, 200>",
            "down 0 at <100, 500> delta <0, 0> dragging False target Area",
            "up 0 at <100, 500> from <100, 500>",
        }, notes.Notes);
    }
}
