/*
 * Checks how AnimationController turns movement and pen entries into animator parameters, without
 * real models or physics. Scene builds two pens and three animals, each with a mover and a bare
 * animation graph. The tests give legs to the movers or invoke a pen's OnEnter callback by hand,
 * then read the triggers, bools and indexes left on the animators. Happiness and idle activities
 * depend on time, so those checks also step the stage.
 */
using System.Numerics;
using AnimalsSort;
using AnimalsSorteeding;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using HippoFeeding;
using ZooGames.Tests.Common;

namespace ZooGames.Tests.AnimalsSort;

public class AnimationGlueTests
{
    /// <summary>
    /// Owns the stage and keeps each animal's components by name. Dispose it after each test, since
    /// that is what releases the stage.
    /// </summary>
    private sealed class Scene : IDisposable
    {
        public readonly Stage Stage;
        public CollisionController RightZone = null!, LeftZone = null!;
        public readonly Dictionary<string, (AnimationController Glue, MovementSpawnObject Mover, Animator Animator, Collider Collider)> Animals = new();

        public Scene()
        {
            Stage = new Stage(() =>
            {
                CollisionController Zone(string name)
                {
                    var o = new SceneObject(name);
                    o.AddComponent<BoxCollider>().IsTrigger = true;
                    return o.AddComponent<CollisionController>();
                }
                RightZone = Zone(MoveStateSortAnimals.COLLISION_RIGHT);
                LeftZone = Zone(MoveStateSortAnimals.COLLISION_LEFT);
                // The two lions share a tag and differ in IsSpawn: the resident was not spawned,
                // which is why it answers another lion's entry with a roar.
                foreach (var (name, tag, spawned) in new[] { ("lion", "Lion", true), ("alpaca", "Alpaka", true), ("resident lion", "Lion", false) })
                {
                    var o = new SceneObject(name) { Tag = tag };
                    var collider = o.AddComponent<SphereCollider>();
                    var mover = o.AddComponent<MovementSpawnObject>();
                    o.AddComponent<MoveStateSortAnimals>().IsSpawn = spawned;
                    var model = new SceneObject("Model", o.Transform);
                    var animator = model.AddComponent<Animator>();
                    // The graph declares the parameters the controller writes and a single idle
                    // state. With no transitions to use up a trigger, one that was set stays set
                    // and can be asserted on.
                    var graph = new AnimationGraph(name);
                    foreach (var b in new[] { AnimationController.RUN, AnimationController.HAPPY, AnimationController.ACTIVE_BOOL }) graph.AddBool(b);
                    graph.AddInt(AnimationController.ACTIVE_INDEX);
                    foreach (var t in new[] { "Roar", "Good", "Death", "Jump", "Fright0", "Fright1", "Wave" }) graph.AddTrigger(t);
                    graph.AddState("Idle").Tag = AnimationController.IDLE_TAG;
                    animator.Graph = graph;
                    var glue = o.AddComponent<AnimationController>();
                    glue.model = model;
                    (glue.rightFence, glue.leftFence) = (RightZone, LeftZone);
                    Animals[name] = (glue, mover, animator, collider);
                }
            });
        }

        public void Dispose() => Stage.Dispose();
    }

    [Fact]
    public void A_leg_with_a_cue_at_its_start_fires_it_without_running_and_a_pause_clears_run_until_the_leg_goes_on()
    {
        using var s = new Scene();
        var (glue, mover, animator, _) = s.Animals["lion"];
        // The last two arguments name a cue and place it at time 0. The trigger fires immediately
        // and the run flag stays off, although a destination was given.
        mover.SetNewDestinationRectilinear(new Vector3(0, 0, 5), Vector3.Zero, 2f, true, "Wave", 0f);
        Assert.True(animator.IsTriggerSet("Wave"));
        Assert.False(animator.GetBool(AnimationController.RUN));
        Assert.False(glue.IsMove);

        // The same leg without a cue sets the run flag, which then follows StopMove and StartMove.
        mover.SetNewDestinationRectilinear(new Vector3(0, 0, 5), Vector3.Zero, 2f, true);
        Assert.True(animator.GetBool(AnimationController.RUN));
        mover.StopMove();
        Assert.False(animator.GetBool(AnimationController.RUN));
        mover.StartMove();
        Assert.True(animator.GetBool(AnimationController.RUN));
    }

    [Fact]
    public void Residents_roar_at_any_lion_a_moving_alpaca_flinches_in_the_lions_pen_and_turns_happy_in_its_own()
    {
        using var s = new Scene();
        var resident = s.Animals["resident lion"];
        var lion = s.Animals["lion"];
        // The callback is invoked directly, so no collider has to travel into the pen. The order
        // matters: the lion enters before the alpaca moves, which keeps the two reactions apart.
        s.RightZone.OnEnter!(lion.Collider, null, null);
        Assert.True(resident.Animator.IsTriggerSet("Roar"));

        var alpaca = s.Animals["alpaca"];
        // The alpaca is given a leg first, because the flinch is expected from an animal on the
        // move.
        alpaca.Mover.SetNewDestinationRectilinear(new Vector3(0, 0, 5), Vector3.Zero, 2f, true);
        s.RightZone.OnEnter!(alpaca.Collider, null, null);
        // Either fright trigger is accepted, since the test does not fix which of the two is
        // chosen.
        Assert.True(alpaca.Animator.IsTriggerSet("Fright0") || alpaca.Animator.IsTriggerSet("Fright1"));
        // A runner reacts only to its own entry.
        Assert.False(lion.Animator.IsTriggerSet("Fright0") || lion.Animator.IsTriggerSet("Fright1"));

        s.LeftZone.OnEnter!(alpaca.Collider, null, null);
        Assert.True(alpaca.Animator.GetBool(AnimationController.HAPPY));
        // Happiness outlasts the stop for a while. It still holds after 0.5 seconds and is gone by
        // 0.5 + 0.7 = 1.2.
        alpaca.Mover.StopMove();
        s.Stage.Seconds(0.5);
        Assert.True(alpaca.Animator.GetBool(AnimationController.HAPPY));
        s.Stage.Seconds(0.7);
        Assert.False(alpaca.Animator.GetBool(AnimationController.HAPPY));
    }

    [Fact]
    public void Idle_activities_draw_three_indexes_for_alpacas_and_two_for_lions()
    {
        using var s = new Scene();
        var seen = new Dictionary<string, HashSet<int>> { ["lion"] = new(), ["alpaca"] = new() };
        // Equal bounds fix the wait between activities at 0.05 seconds, so many draws fit into the
        // loop.
        foreach (var name in seen.Keys) s.Animals[name].Glue.TimeRandomActivity = new Vector2(0.05f, 0.05f);
        // The loop runs 60 x 14 = 840 frames, giving each index repeated chances to appear. The
        // index is read only while the activity flag is on, so a leftover value is not collected.
        for (int i = 0; i < 60 * 14; i++)
        {
            s.Stage.Frame();
            foreach (var (name, set) in seen)
                if (s.Animals[name].Animator.GetBool(AnimationController.ACTIVE_BOOL)) set.Add(s.Animals[name].Animator.GetInt(AnimationController.ACTIVE_INDEX));
        }
        // Sorting gives the sets a fixed order, and the exact comparison fails on a missing index
        // as well as on one too many.
        Assert.Equal([0, 1], seen["lion"].Order());
        Assert.Equal([0, 1, 2], seen["alpaca"].Order());
    }
}
