/*
 * Checks which element receives a pointer, and when presses become clicks or drags. Stage() builds
 * the same scene for each test and leaves it in the static scene field; ListenToSurface then
 * records what reaches the background, while PointerLog components record what reaches the other
 * elements. Tests set a finger's state with Press or Lift and call Frame to have it dispatched, or
 * use Tap and Drag for whole gestures. They then compare event lists, where the number after a
 * name is the pointer's id.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// A scene with a full-screen surface behind everything, a button B, a locked panel P,
/// a see-through panel Q and a picture I that takes no pointers. Screen 540×960 (scale 0.5).
/// </summary>
public class DispatchTests
{
    // Screen points (pixels) in the middle of each element.
    private static readonly Vector2 AtEmpty = new(270, 900);
    /// <summary>
    /// Canvas units are two to a pixel, so B, centred at (270, 1400), is met at (135, 700). Its 300
    /// by 200 units cover x from 60 to 210 and y from 650 to 750 on screen.
    /// </summary>
    private static readonly Vector2 AtB = new(135, 700);
    private static readonly Vector2 AtP = new(405, 700);
    /// <summary>
    /// The same point as AtP, since the button sits in the centre of P and covers it there.
    /// </summary>
    private static readonly Vector2 AtLockedButton = new(405, 700);
    private static readonly Vector2 AtQ = new(135, 400);
    private static readonly Vector2 AtI = new(405, 400);

    private sealed class Scene
    {
        public EventTrigger Surface = null!;
        public UiButton B = null!, LockedButton = null!;
        public UiImage P = null!, Q = null!, I = null!;
        public PointerLog BLog = null!, PLog = null!, QLog = null!, ILog = null!;
        public readonly List<string> SurfaceEvents = new();
        public readonly List<Vector2> SurfaceDeltas = new();
        public int BClicks, LockedClicks;
    }

    /// <summary>
    /// Replaced whenever a stage is built, so it belongs to the latest one. xUnit runs the tests of
    /// one class one after another, which keeps them from sharing it at the same time.
    /// </summary>
    private static Scene scene = null!;

    private static UiStage Stage() => new(() =>
    {
        var s = scene = new Scene();
        var canvas = Ui.Canvas("Hud");
        // Made before the other elements, which puts it behind them; it gets the presses they let
        // through.
        s.Surface = Ui.Surface(canvas);

        s.B = Ui.Button(canvas, "B", () => s.BClicks++);
        // Ui.Button gives its object a longer name, as the "Locked Button" expected below shows,
        // so this one is renamed to match the assertions.
        s.B.Object.Name = "B";
        s.B.Object.GetComponent<UiRect>()!.Place(Vector2.Zero, new Vector2(270, 1400), new Vector2(300, 200), new Vector2(0.5f, 0.5f));
        s.BLog = s.B.Object.AddComponent<PointerLog>();

        s.P = Ui.Panel(canvas, name: "P");
        s.P.Rect.Place(Vector2.Zero, new Vector2(810, 1400), new Vector2(400, 400), new Vector2(0.5f, 0.5f));
        var lockP = s.P.Object.AddComponent<CanvasGroup>();
        // Locks the button inside P without letting pointers through: P and its button still catch
        // the press.
        lockP.Interactable = false;
        s.PLog = s.P.Object.AddComponent<PointerLog>();
        s.LockedButton = Ui.Button(s.P, "Locked", () => s.LockedClicks++);
        s.LockedButton.Object.GetComponent<UiRect>()!.Center(new Vector2(200, 100));

        s.Q = Ui.Panel(canvas, name: "Q");
        s.Q.Rect.Place(Vector2.Zero, new Vector2(270, 800), new Vector2(400, 400), new Vector2(0.5f, 0.5f));
        // Q is drawn but its whole group is passed over by hit tests, so the surface behind gets
        // the press.
        s.Q.Object.AddComponent<CanvasGroup>().BlocksHits = false;
        s.QLog = s.Q.Object.AddComponent<PointerLog>();

        s.I = Ui.Image(canvas, "I", Color.Red);
        s.I.Rect.Place(Vector2.Zero, new Vector2(810, 800), new Vector2(400, 400), new Vector2(0.5f, 0.5f));
        // Has the same effect as Q's group, but is set on the image itself.
        s.I.RaycastTarget = false;
        s.ILog = s.I.Object.AddComponent<PointerLog>();
    });

    /// <summary>Listens to the surface the way game input does: entries added while the scene runs.</summary>
    private static void ListenToSurface()
    {
        // The loop variable is new in each round, so each entry reports its own kind. Deltas are
        // kept for Drag alone, so that their sum is the distance dragged.
        foreach (var kind in Enum.GetValues<PointerEventKind>())
            scene.Surface.Add(kind, e =>
            {
                scene.SurfaceEvents.Add($"{kind} {e.PointerId}");
                if (kind == PointerEventKind.Drag) scene.SurfaceDeltas.Add(e.Delta);
            });
    }

    [Fact]
    public void A_press_goes_to_the_topmost_target_that_takes_pointers()
    {
        using var stage = Stage();
        ListenToSurface();
        var expected = new (Vector2 At, string Receiver)[]
        {
            (AtEmpty, "Surface"), (AtB, "B"), (AtP, "Locked Button"), (AtQ, "Surface"), (AtI, "Surface"),
        };
        foreach (var (at, receiver) in expected)
        {
            stage.Press(at);
            stage.Frame();
            // Read while the finger is still down, before the lift below ends the hover.
            Assert.Equal(receiver, stage.Ui.HoveredObject(0)?.Name);
            stage.Lift();
            stage.Frame();
        }
        Assert.Equal(["down 0", "up 0", "click 0"], scene.BLog.Events);
        Assert.Equal(1, scene.BClicks);
        Assert.Empty(scene.QLog.Events);
        Assert.Empty(scene.ILog.Events);
        // The locked panel took its press (nothing reached the surface) but its button did not click.
        Assert.Equal(0, scene.LockedClicks);
        // The three are the empty spot, Q and I; B and the locked button kept theirs.
        Assert.Equal(3, scene.SurfaceEvents.Count(e => e == "Down 0"));
    }

    [Fact]
    public void A_locked_panel_stops_the_pointer_but_its_button_does_not_click()
    {
        using var stage = Stage();
        ListenToSurface();
        stage.Tap(AtLockedButton);
        Assert.Equal(0, scene.LockedClicks);
        Assert.Empty(scene.SurfaceEvents);
        // Being locked does not hide the button from hit tests: it is still the topmost target and
        // so shields the surface.
        Assert.True(stage.Ui.HitTest(AtLockedButton) is { } g && g.Object == scene.LockedButton.Object);

        // The same tap now clicks, which shows that the group's lock, and not the layout, had held
        // it back.
        scene.P.Object.GetComponent<CanvasGroup>()!.Interactable = true;
        stage.Tap(AtLockedButton);
        Assert.Equal(1, scene.LockedClicks);
    }

    [Fact]
    public void A_button_that_is_not_interactable_takes_the_press_without_clicking()
    {
        using var stage = Stage();
        ListenToSurface();
        scene.B.Interactable = false;
        stage.Tap(AtB);
        Assert.Equal(0, scene.BClicks);
        Assert.Empty(scene.SurfaceEvents);
    }

    [Fact]
    public void A_drag_from_the_surface_across_B_stays_with_the_surface()
    {
        using var stage = Stage();
        ListenToSurface();
        // Starts 40 pixels left of B, crosses it, and ends over P. The receiver is settled by the
        // press, so neither of them takes over.
        var from = new Vector2(20, 700);
        var to = new Vector2(400, 720);
        stage.Run.Drag(from, to, frames: 10);

        Assert.Empty(scene.BLog.Events);
        Assert.Equal(0, scene.BClicks);
        Assert.Equal("Down 0", scene.SurfaceEvents[0]);
        Assert.Equal("BeginDrag 0", scene.SurfaceEvents[1]);
        Assert.Equal(10, scene.SurfaceEvents.Count(e => e == "Drag 0"));
        Assert.Equal(["Up 0", "EndDrag 0"], scene.SurfaceEvents.TakeLast(2));
        var sum = scene.SurfaceDeltas.Aggregate(Vector2.Zero, (a, d) => a + d);
        // The movement that first turns the press into a drag must be part of the deltas too, or
        // the sum would fall short of the whole path.
        Assert.True(Vector2.Distance(to - from, sum) < 1e-3f, $"deltas sum to {sum}");
    }

    [Fact]
    public void Lifting_over_B_after_pressing_the_surface_clicks_nothing()
    {
        using var stage = Stage();
        ListenToSurface();
        stage.Press(AtEmpty);
        stage.Frame();
        // Pressing a finger that is already down moves it, so this slides the held finger onto B.
        stage.Press(AtB);
        stage.Frame();
        stage.Lift();
        stage.Frame();
        Assert.Equal(0, scene.BClicks);
        Assert.Empty(scene.BLog.Events);
        // A click needs press and lift on the same element; the surface still gets its up, because
        // it took the press.
        Assert.DoesNotContain("Click 0", scene.SurfaceEvents);
        Assert.Contains("Up 0", scene.SurfaceEvents);
    }

    [Fact]
    public void A_press_on_B_lifted_elsewhere_drags_B_and_does_not_click()
    {
        using var stage = Stage();
        stage.Press(AtB);
        stage.Frame();
        stage.Press(AtEmpty);
        stage.Frame();
        stage.Lift();
        stage.Frame();
        Assert.Equal(0, scene.BClicks);
        // B carries a PointerLog, which takes drags, so leaving B starts a drag and the press is
        // lost as a click. The up comes before the end of the drag.
        Assert.Equal(["down 0", "begin 0", "drag 0", "up 0", "end 0"], scene.BLog.Events);
    }

    [Fact]
    public void A_press_on_a_plain_button_that_wanders_off_and_back_still_clicks()
    {
        using var stage = Stage();
        // Without the log nothing on B takes drags, so wandering off starts none and the press
        // stays a possible click. The frame after it lets the removal take effect.
        stage.World().Destroy(scene.BLog);
        stage.Frame();
        stage.Press(AtB);
        stage.Frame();
        stage.Press(AtEmpty);
        stage.Frame();
        // Ten pixels from the first press, yet still over B, so the lift counts as one on the
        // button.
        stage.Press(AtB + new Vector2(10, 0));
        stage.Frame();
        stage.Lift();
        stage.Frame();
        Assert.Equal(1, scene.BClicks);
    }

    /// <summary>
    /// A control taken away while it is held (hidden, locked, its panel locked) and offered again is a
    /// new offer: the old press lifts from it without a click, as choices offered anew must
    /// not be picked by a finger kept down from before. Offered throughout, the same press clicks.
    /// </summary>
    [Theory]
    [InlineData("offered throughout", 1)]
    [InlineData("hidden", 0)]
    [InlineData("locked", 0)]
    [InlineData("its panel locked", 0)]
    [InlineData("its parent hidden", 0)]
    public void A_button_taken_away_while_held_and_offered_again_gets_no_click_from_that_press(string how, int clicks)
    {
        using var stage = Stage();
        var panel = scene.B.Object.AddComponent<CanvasGroup>();
        // Puts an extra parent above B so that B can be hidden through an ancestor while its own
        // active state is untouched.
        var holder = new SceneObject("Holder", scene.B.Transform.Parent);
        scene.B.Transform.SetParent(holder.Transform, keepWorldPose: false);
        stage.Frame();
        // "offered throughout" matches no case, so nothing is withdrawn; it is the control that
        // shows the long hold alone does not cost the click.
        void Offer(bool on)
        {
            switch (how)
            {
                case "hidden": scene.B.Object.SetActive(on); break;
                case "locked": scene.B.Interactable = on; break;
                case "its panel locked": panel.Interactable = on; break;
                case "its parent hidden": holder.SetActive(on); break;
            }
        }
        stage.Press(AtB);
        stage.Frame();
        Offer(false);
        // Several frames pass in each state, so that the withdrawal and the new offer are both
        // noticed while the finger stays down.
        for (int i = 0; i < 5; i++) { stage.Press(AtB); stage.Frame(); }
        Offer(true);
        for (int i = 0; i < 5; i++) { stage.Press(AtB); stage.Frame(); }
        stage.Lift();
        stage.Frame();
        Assert.Equal(clicks, scene.BClicks);
        // The up must arrive in the withdrawn cases as well, so that B is not left pressed.
        Assert.Contains("up 0", scene.BLog.Events);

        // A new press on the control offered again is its own.
        stage.Tap(AtB);
        // The tap adds exactly one click to the earlier count, so the withdrawn press leaves
        // nothing behind that blocks or doubles the next.
        Assert.Equal(clicks + 1, scene.BClicks);
    }

    [Fact]
    public void Two_fingers_in_the_same_frames_each_keep_their_own_receiver()
    {
        using var stage = Stage();
        ListenToSurface();
        stage.Press(AtEmpty, finger: 0);
        stage.Press(AtB, finger: 1);
        stage.Frame();
        stage.Press(AtEmpty + new Vector2(30, 0), finger: 0);
        // Two pixels are too few for a drag, so finger 1 still clicks B, while finger 0 moves 30
        // and drags the surface in the same frame.
        stage.Press(AtB + new Vector2(2, 0), finger: 1);
        stage.Frame();
        stage.Lift(0);
        stage.Lift(1);
        stage.Frame();

        // A drag is no click: the surface hears no click after it.
        Assert.Equal(["Down 0", "BeginDrag 0", "Drag 0", "Up 0", "EndDrag 0"], scene.SurfaceEvents);
        Assert.Equal(["down 1", "up 1", "click 1"], scene.BLog.Events);
        Assert.Equal(1, scene.BClicks);
    }

    [Fact]
    public void Three_pixels_of_movement_are_no_drag_and_six_are()
    {
        using var stage = Stage();
        ListenToSurface();
        stage.Press(AtEmpty);
        stage.Frame();
        stage.Press(AtEmpty + new Vector2(3, 0));
        stage.Frame();
        Assert.DoesNotContain(scene.SurfaceEvents, e => e.StartsWith("Drag") || e.StartsWith("BeginDrag"));

        stage.Press(AtEmpty + new Vector2(6, 0));
        stage.Frame();
        Assert.Equal(["Down 0", "BeginDrag 0", "Drag 0"], scene.SurfaceEvents);
        // The first delta covers the whole 6 pixels from the press, including the 3 that did not
        // yet count as a drag.
        Assert.Equal(new Vector2(6, 0), scene.SurfaceDeltas.Single());

        stage.Press(AtEmpty + new Vector2(10, 2));
        stage.Frame();
        // Later deltas run from the previous frame's position: (10, 2) - (6, 0) = (4, 2).
        Assert.Equal(new Vector2(4, 2), scene.SurfaceDeltas.Last());
    }

    [Fact]
    public void Clearing_the_drag_target_stops_the_drags_but_the_up_still_arrives()
    {
        using var stage = Stage();
        ListenToSurface();
        int drags = 0;
        scene.Surface.Add(PointerEventKind.Drag, e =>
        {
            // Clears the target during the second drag event. That event is still recorded, but
            // the remaining frames of the gesture bring no more.
            if (++drags == 2) e.DragTarget = null;
        });
        stage.Run.Drag(AtEmpty, AtEmpty + new Vector2(-200, -300), frames: 6);

        Assert.Equal(2, scene.SurfaceEvents.Count(e => e == "Drag 0"));
        Assert.Contains("Up 0", scene.SurfaceEvents);
        // Without a drag target there is nobody to tell of the drag's end, whereas the up goes to
        // the element that took the press.
        Assert.DoesNotContain("EndDrag 0", scene.SurfaceEvents);
    }

    [Fact]
    public void The_ui_knows_which_pointer_is_over_it()
    {
        using var stage = Stage();
        stage.Press(AtB, finger: 3);
        stage.Frame();
        Assert.True(stage.Ui.IsPointerOverUi(3));
        Assert.False(stage.Ui.IsPointerOverUi(0));
        stage.Lift(3);
        stage.Frame();
        // The pointer still counts as over the UI in the frame of its lift, so code asking in that
        // frame gets the same answer as during the press; one frame later it is gone.
        Assert.True(stage.Ui.IsPointerOverUi(3));
        stage.Frame();
        Assert.False(stage.Ui.IsPointerOverUi(3));
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_others_still_hear()
    {
        using var stage = Stage();
        // Added before the counting entry, so that heard reaches 1 only if dispatch goes on after
        // the throw.
        scene.Surface.Add(PointerEventKind.Down, _ => throw new InvalidOperationException("boom"));
        int heard = 0;
        scene.Surface.Add(PointerEventKind.Down, _ => heard++);
        stage.Tap(AtEmpty);
        Assert.Equal(1, heard);
        Assert.Contains(stage.Log.Errors, e => e.Contains("boom"));
    }
}
