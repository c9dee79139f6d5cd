/*
 * Checks the joystick that moves the hook's rope, the sleeping crocodile that the hook wakes, and
 * the placing of the crocodiles' zones. The joystick tests boot a bare scene with only a rope and
 * a stick, and call the stick's touch methods directly. To move the rope the stick is first
 * activated with ActivateMechanism and ActivateButton, then gets TouchObject once and HoldObject
 * on every frame, and ReleasedObject at the end. The other tests open the real joystick level
 * through HookRun, because they need its crocodiles and its hook.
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
    /// The rope's place here, (1, 3, 2), is the start from which the bounds are measured and to
    /// which the rope returns.
    /// </summary>
    private static void Scenes() => SceneRegistry.Register(StickOnly, () =>
    {
        var rope = new SceneObject("Rope");
        rope.Transform.Position = new Vector3(1, 3, 2);
        var stick = new SceneObject("Stick").AddComponent<CHSMechanismStick>();
        stick.rope = rope;
    });

    /// <summary>
    /// Each row pairs a lean with the rope's final place. The rope can go 2.5 right, 1 left and 11
    /// forward, but not back behind its start. The axes are bounded separately: leaning left and
    /// back still moves it 1 to the left, to (0, 3, 2).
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
        var held = from + new Vector3(lean * 80f, 0);

        // Nothing moves it before a meat is on the hook.
        stick.TouchObject(from);
        stick.HoldObject(held);
        Assert.Equal(new Vector3(1, 3, 2), rope.Position);

        stick.ActivateMechanism(true);
        stick.ActivateButton();
        stick.TouchObject(from);
        stick.HoldObject(held);
        game.Frame();
        // Leaning straight back meets its bound at the start, so the work is over after one frame.
        // With every other lean the rope is still on its way.
        Assert.Equal(lean == new Vector2(0, -1), !stick.IsWorking);
        // The hold is repeated on every frame, as a resting finger would do it. The loop has to
        // last for the longest way, 11 units forward.
        for (int i = 0; i < 60 * 9; i++)
        {
            stick.HoldObject(held);
            game.Frame();
        }
        Assert.True(Vector3.Distance(end, rope.Position) < 1e-4f, $"{rope.Position}");
        Assert.False(stick.IsWorking);
        // The rope has stopped at its bound, but the finger is still down, so the stick stays
        // tilted.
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
        // Both events are static, so they are subscribed on the type and not on this stick.
        CHSMechanismStick.OnHookStartPos += () => atStart++;
        CHSMechanismStick.OnHidePanel += () => hidden++;
        stick.ActivateMechanism(true);
        stick.ActivateButton();
        // Puts the rope 2 units right and 6 forward of its start, a distance of √40, about 6.32.
        // At 3 units a second the way back takes about 2.1 seconds: not yet done after 2, but done
        // within the 30 frames after that.
        stick.rope!.Transform.Position = new Vector3(3, 3, 8);
        stick.DeactivateMechanism();
        Assert.False(stick.IsActive);
        stick.ActivateMechanism(false);
        Assert.Equal(1, hidden);
        Assert.True(stick.IsWorking);
        // About 6.3 units at 3 units a second.
        game.Seconds(2);
        Assert.Equal(0, atStart);
        Assert.True(game.Until(() => atStart == 1, 30));
        Assert.Equal(new Vector3(1, 3, 2), stick.rope.Transform.Position);
        Assert.False(stick.IsWorking);
        // Another second at the start must not raise the event again.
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
        var zone = sleeper.agroCollider!.Object.GetComponent<OnTriggerEnterExitObserver>()!;
        var sensor = run.Game.World.FindFirst<CHSHook>()!.Transform.Find(HookStickScene.HOOK_SENSOR)!.Object.GetComponent<Collider>()!;
        var home = sleeper.Transform.Position;

        // The zone's handler is called directly with the hook's sensor, so the test decides the
        // moment of entry without steering the hook there.
        zone.OnEnter!(zone, sensor);
        // Longer than the one-second delay before a dive, so a dive wrongly begun by this entry
        // would show.
        run.Game.Seconds(1.5);
        Assert.True(sleeper.IsSleeping);
        Assert.Equal(home, sleeper.Transform.Position);

        // The crocodile has to be told of the meat before the hook enters; the same entry then
        // wakes it at once.
        sleeper.MeatOnHook(true);
        zone.OnEnter!(zone, sensor);
        Assert.False(sleeper.IsSleeping);
        Assert.False(emoji.sleepingEmoji[0].ActiveSelf);
        Assert.Single(emoji.wakeUpEmoji, e => e.ActiveSelf);
        run.Game.Seconds(0.5);
        // In again while awake: the dive keeps its first second.
        zone.OnEnter!(zone, sensor);
        // 0.95 seconds after the wake-up it has not moved, and at 1.1 it has dived. Had the second
        // entry, at 0.5, restarted the delay, the dive would come only at 1.5 and the last check
        // would fail.
        run.Game.Seconds(0.45);
        Assert.Equal(home, sleeper.Transform.Position);
        run.Game.Seconds(0.15);
        Assert.True(sleeper.Transform.Position.Y < home.Y, "the dive did not start a second after the wake-up");
        Assert.Empty(run.Game.Log.Errors);
    }
}

/// <summary>
/// Guards the level's layout: overlapping zones would let one hook position wake two crocodiles,
/// and a zone out of reach would leave its crocodile asleep.
/// </summary>
public class HookStickLayoutTests
{
    [Fact]
    public void The_sleepers_zones_lie_within_the_hooks_reach_and_apart_so_one_hook_wakes_one_crocodile()
    {
        using var run = new HookRun(scene: CrocodileSetup.HOOK_STICK_SCENE).Open();
        run.Game.Frames(2);
        var zones = run.Game.World.FindAll<CHSUniversalCrocodile>().Select(c => (Engine.Physics.BoxCollider)c.agroCollider!).ToArray();
        var stick = run.Stick;
        var start = stick.StartRopePos;
        // Sample the hook's whole range on a fine grid: every point lies in at most one zone, and every zone is reached.
        var reached = new int[zones.Length];
        for (float x = start.X - stick.MaxLeftDistance; x <= start.X + stick.MaxRightDistance; x += 0.1f)
            for (float z = start.Z; z <= start.Z + stick.MaxForwardDistance; z += 0.1f)
            {
                // The height is fixed, so the grid covers only the two directions in which the
                // stick moves the hook.
                var p = new System.Numerics.Vector3(x, 1.6f, z);
                int inside = 0;
                for (int i = 0; i < zones.Length; i++)
                {
                    // Undoing the zone's rotation turns the offset into the box's own axes, where
                    // being inside means lying within half the size on each axis.
                    var local = System.Numerics.Vector3.Transform(p - zones[i].Transform.Position - zones[i].Centre, System.Numerics.Quaternion.Inverse(zones[i].Transform.Rotation));
                    if (MathF.Abs(local.X) <= zones[i].Size.X / 2 && MathF.Abs(local.Y) <= zones[i].Size.Y / 2 && MathF.Abs(local.Z) <= zones[i].Size.Z / 2) { inside++; reached[i]++; }
                }
                Assert.True(inside <= 1, $"{p} lies in {inside} zones");
            }
        // Grid points are 0.1 apart, so each stands for 0.01 square units; more than 20 means a
        // zone offers over about 0.2 to hit, not just a corner.
        Assert.All(reached, n => Assert.True(n > 20));
    }
}
