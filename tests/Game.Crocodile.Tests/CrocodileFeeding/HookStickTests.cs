/*
 * Drives the joystick mechanism that moves the hook's rope, first in a bare scene holding only a
 * rope and a stick, then in the full joystick level. The bare-scene tests call the stick's touch,
 * hold and release methods directly and read the rope's position, so no screen input is involved.
 * The level tests check when a sleeping crocodile wakes and dives, that the sleepers' wake-up
 * boxes never share a point of the hook's range, and that the sleeping marks don't cover the top
 * of the interface at several screen shapes.
 */
using System.Numerics;
using CrocodileFeeding;
using CrocodileFeeding.Content;
using Engine.Core;
using Engine.Physics;

namespace ZooGames.Tests.CrocodileFeeding;

/// <summary>The joystick on its own, and a sleeping crocodile's wake-up, in the joystick level.</summary>
public class HookStickTests
{
    private const string StickOnly = "Test Joystick";

    /// <summary>
    /// The rope stands off the origin, at (1, 3, 2), so a bound measured from the world's origin
    /// instead of the rope's start would give a wrong end position.
    /// </summary>
    private static void Scenes() => SceneRegistry.Register(StickOnly, () =>
    {
        var rope = new SceneObject("Rope");
        rope.Transform.Position = new Vector3(1, 3, 2);
        var stick = new SceneObject("Stick").AddComponent<CHSMechanismStick>();
        stick.rope = rope;
    });

    /// <summary>
    /// Each row pairs a lean with the rope's final position. Toward the player there is no room at
    /// all, so (0, -1) ends at the start, and (-1, -1) moves in x only.
    /// </summary>
    public static TheoryData<Vector2, Vector3> Leans => new()
    {
        // Screen right is world x, screen up is world z; the bounds are measured from the rope's start.
        { new Vector2(1, 0), new Vector3(1 + 2.5f, 3, 2) },
        { new Vector2(-1, 0), new Vector3(1 - 1f, 3, 2) },
        { new Vector2(0, 1), new Vector3(1, 3, 2 + 11f) },
        { new Vector2(0, -1), new Vector3(1, 3, 2) },
        { new Vector2(-1, -1), new Vector3(1 - 1f, 3, 2) },
    };

    [Theory]
    [MemberData(nameof(Leans))]
    public void A_finger_held_still_away_from_where_it_began_moves_the_rope_until_a_bound_and_the_work_stops_there(Vector2 lean, Vector3 end)
    {
        using var game = new GameHarness(null, Scenes);
        game.Boot(StickOnly);
        game.Frames(2);
        var stick = game.World.FindFirst<CHSMechanismStick>()!;
        var rope = stick.rope!.Transform;
        var from = new Vector3(200, 300, 0);
        // The lean is the offset from the touch point to the held point, here 80 pixels on each
        // leaning axis. The finger then stays put, so the rope's travel comes from holding, not
        // from further movement.
        var held = from + new Vector3(lean * 80f, 0);

        // Nothing moves it before a meat is on the hook.
        stick.TouchObject(from);
        stick.HoldObject(held);
        Assert.Equal(new Vector3(1, 3, 2), rope.Position);

        // Both calls come before a fresh touch. The same touch and hold made without them left the
        // rope at its start.
        stick.ActivateMechanism(true);
        stick.ActivateButton();
        stick.TouchObject(from);
        stick.HoldObject(held);
        game.Frame();
        // One frame is enough to tell the cases apart: straight back has no room, so the work is
        // already over, while each other lean still has an axis to travel. The diagonal (-1, -1)
        // counts as working because x can still move.
        Assert.Equal(lean == new Vector2(0, -1), !stick.IsWorking);
        // The hold is repeated before every frame, as a resting finger would do. The 540 frames
        // must cover the longest trip, 11 units forward.
        for (int i = 0; i < 60 * 9; i++)
        {
            stick.HoldObject(held);
            game.Frame();
        }
        Assert.True(Vector3.Distance(end, rope.Position) < 1e-4f, $"{rope.Position}");
        Assert.False(stick.IsWorking);
        // The finger is still down, so the stick stays tilted although the rope has stopped at its
        // bound.
        Assert.NotEqual(Quaternion.Identity, stick.Transform.LocalRotation);

        // Let go: the stick swings back upright.
        stick.ReleasedObject(true);
        game.Seconds(0.5);
        Assert.Equal(Quaternion.Identity, stick.Transform.LocalRotation);
    }

    [Fact]
    public void The_meat_taken_sends_the_rope_back_to_its_start_and_the_hook_is_told_it_is_there()
    {
        using var game = new GameHarness(null, Scenes);
        game.Boot(StickOnly);
        game.Frames(2);
        var stick = game.World.FindFirst<CHSMechanismStick>()!;
        int atStart = 0, hidden = 0;
        CHSMechanismStick.OnHookStartPos += () => atStart++;
        CHSMechanismStick.OnHidePanel += () => hidden++;
        stick.ActivateMechanism(true);
        stick.ActivateButton();
        // The rope is put (2, 0, 6) away from its start, which is the square root of 40, about
        // 6.32 units. At 3 units a second the way back takes about 2.1 seconds, so two seconds
        // must not be enough.
        stick.rope!.Transform.Position = new Vector3(3, 3, 8);
        stick.DeactivateMechanism();
        Assert.False(stick.IsActive);
        // Passing false after the deactivation is what leaves the rope travelling home: the stick
        // is working again with no finger on it. The panel must have been hidden just once over
        // both calls.
        stick.ActivateMechanism(false);
        Assert.Equal(1, hidden);
        Assert.True(stick.IsWorking);
        // About 6.3 units at 3 units a second.
        game.Seconds(2);
        Assert.Equal(0, atStart);
        Assert.True(game.Until(() => atStart == 1, 30));
        Assert.Equal(new Vector3(1, 3, 2), stick.rope.Transform.Position);
        Assert.False(stick.IsWorking);
        // A further second shows that the arrival is reported once, not on each frame the rope
        // rests at its start.
        game.Seconds(1);
        Assert.Equal(1, atStart);
    }

    [Fact]
    public void The_hook_with_a_meat_wakes_a_sleeper_once_it_dives_after_a_second_and_without_a_meat_nothing_happens()
    {
        using var run = new HookRun(scene: CrocodileSetup.HOOK_STICK_SCENE).Open();
        run.Game.Seconds(1);
        var sleeper = run.Game.World.FindAll<CHSUniversalCrocodile>().First();
        var emoji = sleeper.emojiController!;
        Assert.True(emoji.sleepingEmoji[0].ActiveSelf, "no sleeping mark");
        // The test calls this observer's OnEnter itself with the hook's sensor, so the result does
        // not depend on steering the hook into the zone.
        var zone = sleeper.agroCollider!.Object.GetComponent<OnTriggerEnterExitObserver>()!;
        var sensor = run.Game.World.FindFirst<CHSHook>()!.Transform.Find(HookStickScene.HOOK_SENSOR)!.Object.GetComponent<Collider>()!;
        var home = sleeper.Transform.Position;

        zone.OnEnter!(zone, sensor);
        // Longer than the one second between waking and diving, so a wrongly started dive would
        // have moved the sleeper by now.
        run.Game.Seconds(1.5);
        Assert.True(sleeper.IsSleeping);
        Assert.Equal(home, sleeper.Transform.Position);

        // The crocodile has to be told about the meat before the hook enters; the very same entry
        // that was ignored above now wakes it at once.
        sleeper.MeatOnHook(true);
        zone.OnEnter!(zone, sensor);
        Assert.False(sleeper.IsSleeping);
        Assert.False(emoji.sleepingEmoji[0].ActiveSelf);
        Assert.Single(emoji.wakeUpEmoji, e => e.ActiveSelf);
        run.Game.Seconds(0.5);
        // In again while awake: the dive keeps its first second.
        zone.OnEnter!(zone, sensor);
        // Now 0.95 seconds after the wake-up, just short of the dive. The next 0.15 brings it to
        // 1.10. Had the second entry restarted the wait, the dive would come only at 1.5 and the
        // height check below would fail.
        run.Game.Seconds(0.45);
        Assert.Equal(home, sleeper.Transform.Position);
        run.Game.Seconds(0.15);
        Assert.True(sleeper.Transform.Position.Y < home.Y, "the dive did not start a second after the wake-up");
        Assert.Empty(run.Game.Log.Errors);
    }
}

public class HookStickLayoutTests
{
    [Fact]
    public void The_sleepers_zones_lie_within_the_hooks_reach_and_apart_so_one_hook_wakes_one_crocodile()
    {
        using var run = new HookRun(scene: CrocodileSetup.HOOK_STICK_SCENE).Open();
        run.Game.Frames(2);
        // The cast makes the test fail on any other collider shape, since the check below needs a
        // box's size and centre.
        var zones = run.Game.World.FindAll<CHSUniversalCrocodile>().Select(c => (Engine.Physics.BoxCollider)c.agroCollider!).ToArray();
        var stick = run.Stick;
        var start = stick.StartRopePos;
        // Sample the hook's whole range on a fine grid: every point lies in at most one zone, and every zone is reached.
        var reached = new int[zones.Length];
        // The range is lopsided: x runs from the left bound to the right one, but z only forward
        // from the start, because the rope cannot come nearer than where it begins.
        for (float x = start.X - stick.MaxLeftDistance; x <= start.X + stick.MaxRightDistance; x += 0.1f)
            for (float z = start.Z; z <= start.Z + stick.MaxForwardDistance; z += 0.1f)
            {
                var p = new System.Numerics.Vector3(x, 1.6f, z);
                int inside = 0;
                for (int i = 0; i < zones.Length; i++)
                {
                    // Undoing the zone's rotation turns the test into three plain comparisons with
                    // half the box's size, so a turned zone is measured along its own sides. A
                    // size of 2 in x, for example, takes in local x from -1 to 1.
                    var local = System.Numerics.Vector3.Transform(p - zones[i].Transform.Position - zones[i].Centre, System.Numerics.Quaternion.Inverse(zones[i].Transform.Rotation));
                    if (MathF.Abs(local.X) <= zones[i].Size.X / 2 && MathF.Abs(local.Y) <= zones[i].Size.Y / 2 && MathF.Abs(local.Z) <= zones[i].Size.Z / 2) { inside++; reached[i]++; }
                }
                Assert.True(inside <= 1, $"{p} lies in {inside} zones");
            }
        // Each grid point stands for 0.1 by 0.1 units, so more than 20 points means roughly 0.2
        // square units of reachable zone, not just a grazed corner.
        Assert.All(reached, n => Assert.True(n > 20));
    }
}

public class HookStickEmojiLayoutTests
{
    /// <summary>
    /// Width and height in pixels, all portrait, with width to height running from 0.45 (450 by
    /// 1000) to 0.75 (768 by 1024).
    /// </summary>
    public static TheoryData<int, int> Shapes => new() { { 540, 960 }, { 450, 1000 }, { 540, 1170 }, { 768, 1024 } };

    /// <summary>
    /// The sleepers' "Z z z" stays clear of the meat counter and the buttons along the top, in the shot
    /// at the first meat and in the far shot the camera takes while the player steers the hook.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_sleeping_marks_stay_clear_of_the_meat_counter_in_the_near_and_the_far_shot(int width, int height)
    {
        using var run = new HookRun(scene: CrocodileSetup.HOOK_STICK_SCENE, width: width, height: height).OpenAsPlayer();
        var meat = run.UntilMeat();
        AssertClear(run, "at the first meat");
        run.DragOntoHook(meat);
        // The far shot is a scene root that is switched on when the camera goes there. Being
        // active only means the move has begun, so AssertClear still waits for the blend to end.
        var farShot = run.Game.World.SceneRoots.First(t => t.Name == HookScene.ZOOM_OUT).Object;
        Assert.True(run.Game.Until(() => farShot.ActiveSelf, 300), "the camera never went to the far shot");
        AssertClear(run, "in the far shot");
    }

    private static void AssertClear(HookRun run, string when)
    {
        var brain = run.Game.World.FindFirst<Engine.Cameras.CameraBrain>()!;
        // The marks are projected through the main camera, so their bounds mean nothing until the
        // view has stopped moving.
        Assert.True(run.Game.Until(() => !brain.IsBlending, 300), "the camera never came to rest");
        run.Game.Seconds(1);
        // The counter and the buttons along the top (settings, skip) are what the marks could cover.
        var interface_ = run.Game.World.FindAll<Engine.UI.UiButton>()
            .Where(b => b.Object.ActiveInHierarchy)
            .Select(b => (b.Object.Name, Rect: b.Object.GetComponent<Engine.UI.UiRect>()!.ScreenRect))
            .Append(("Meat Counter", run.Game.World.AllObjects(true).First(o => o.Name == "Meat Counter").GetComponent<Engine.UI.UiRect>()!.ScreenRect))
            .ToList();
        foreach (var croc in run.Game.World.FindAll<CHSUniversalCrocodile>())
        {
            var sleep = croc.emojiController!.sleepingEmoji[0];
            Assert.True(sleep.ActiveInHierarchy, $"{croc.Name} shows no sleeping mark {when}");
            var (min, max) = ZooGames.Tests.Common.OnScreen.ScreenBounds(sleep, Engine.Cameras.Camera.Main!);
            // The bob lifts the marks a little above where they are now.
            max.Y += 8;
            foreach (var (name, rect) in interface_)
            {
                // Two rectangles overlap only if they do so on both axes. The comparisons are
                // strict, so a mark that merely touches an edge passes.
                bool overlaps = min.X < rect.XMax && max.X > rect.X && min.Y < rect.YMax && max.Y > rect.Y;
                Assert.False(overlaps, $"{run.Scene} at {Engine.Input.Screen.Width}x{Engine.Input.Screen.Height} {when}: {croc.Name}'s Z z z over {min}..{max} overlaps the {name} at {rect}");
            }
        }
    }
}
