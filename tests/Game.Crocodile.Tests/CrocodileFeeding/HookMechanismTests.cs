/*
 * Exercises the rope mechanism in two tiny scenes, so that distances, events and arming can be
 * checked without meat or crocodiles. The Rope fixture boots one of the scenes and records the
 * mechanism's static events, while the tests call its methods by hand. ActivateMechanism(true)
 * comes before a touch, and the one-way form also needs ActivateButton before the touch moves
 * anything.
 */
using System.Numerics;
using CrocodileFeeding;
using Engine.Core;

namespace ZooGames.Tests.CrocodileFeeding;

/// <summary>The rope button on its own: a rope, the button and nothing else, in both forms.</summary>
public class HookMechanismTests
{
    private const string OneWay = "Test One-Way Rope";
    private const string TwoWay = "Test Two-Way Rope";

    private static void Scenes()
    {
        SceneRegistry.Register(OneWay, () => Build(oneWay: true));
        SceneRegistry.Register(TwoWay, () => Build(oneWay: false));
    }

    private static void Build(bool oneWay)
    {
        var rope = new SceneObject("Rope");
        var button = new SceneObject("Button").AddComponent<CHSMechanism>();
        button.rope = rope;
        button.oneWayMechanism = oneWay;
    }

    private sealed class Rope : IDisposable
    {
        public Rope(string scene)
        {
            // Scenes is handed over as the harness's setup, so both names are registered by the
            // time Boot asks for one.
            Game = new GameHarness(null, Scenes);
            Game.Boot(scene);
            Game.Frames(2);
            CHSMechanism.OnReadyToFeed += n => Arrivals.Add(n);
            CHSMechanism.OnStopMechanism += () => Stops++;
        }

        public GameHarness Game { get; }
        public List<int> Arrivals { get; } = new();
        public int Stops;
        public CHSMechanism Button => Game.World.FindFirst<CHSMechanism>(true)!;
        public float Z => Game.World.SceneRoots.First(t => t.Name == "Rope").Position.Z;
        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void The_one_way_rope_moves_on_by_itself_exactly_to_its_target_and_stops_after_the_third_arrival()
    {
        using var rope = new Rope(OneWay);
        var button = rope.Button;
        // Where the current press starts: 0 at first, later the target of the last automatic move.
        float expected = 0f;
        for (int attempt = 1; attempt <= 3; attempt++)
        {
            button.ActivateMechanism(true);
            // Not armed until the panel has shown.
            button.TouchObject(Vector3.Zero);
            Assert.False(button.IsMoving);
            button.ActivateButton();
            button.TouchObject(Vector3.Zero);
            Assert.True(rope.Game.Until(() => rope.Arrivals.Count == attempt, 300), $"arrival {attempt} never came");
            Assert.InRange(rope.Z, expected + button.distance, expected + button.distance + 0.1f);
            // Each press and each automatic move raises one stop: 1 after the first press, 2 after
            // the move, 3 after the second press, 5 at the end.
            Assert.Equal(2 * attempt - 1, rope.Stops);
            if (attempt == 3) break;

            // Measured from where the rope really stopped, so a press's overshoot of up to 0.1 is
            // kept; the automatic move adds none and must land exactly.
            float target = rope.Z + button.distanceAutoHookMooving;
            button.ActivateMechanism(false);
            Assert.True(rope.Game.Until(() => rope.Stops == 2 * attempt, 300), "the automatic move never stopped");
            Assert.Equal(target, rope.Z);
            expected = target;
        }

        Assert.False(button.Enabled);
        // Repeats the full arming sequence on the disabled button; the rope must stay put and no
        // fourth arrival may come.
        float last = rope.Z;
        button.ActivateMechanism(false);
        button.ActivateMechanism(true);
        button.ActivateButton();
        button.TouchObject(Vector3.Zero);
        rope.Game.Seconds(3);
        Assert.Equal(last, rope.Z);
        Assert.Equal([1, 2, 3], rope.Arrivals);
    }

    [Fact]
    public void The_two_way_button_is_armed_at_once_sends_the_hook_out_and_after_the_bite_brings_it_back()
    {
        using var rope = new Rope(TwoWay);
        var button = rope.Button;
        int returns = 0, leverBack = 0;
        CHSMechanism.OnReturnHook += () => returns++;
        CHSMechanism.OnTurnLeverBack += () => leverBack++;

        button.ActivateMechanism(true);
        button.TouchObject(Vector3.Zero);
        Assert.True(button.IsMoving, "a two-way tap before the panel has shown was refused");
        Assert.True(rope.Game.Until(() => rope.Arrivals.Count == 1, 300));
        Assert.InRange(rope.Z, button.distance, button.distance + 0.1f);
        // In the two-way form, reaching the far end reports an arrival but no stop.
        Assert.Equal(0, rope.Stops);

        // After the bite the same touch works the other way: the lever turns back once and the
        // rope comes home to within 0.1 of its start at 0.
        button.ActivateMechanism(false);
        button.TouchObject(Vector3.Zero);
        Assert.Equal(1, leverBack);
        Assert.True(rope.Game.Until(() => returns == 1, 300));
        Assert.InRange(rope.Z, -0.1f, 0.1f);
    }
}
