/*
 * Tests a fence gate that is turned by taps, from the tap to the pose of its leaf. Each test
 * builds a GateStage, which wires one gate to the level UI and logs swipe commands, then sends
 * taps or raises events and advances simulated time. Results are read from the gate's flags and
 * from the static FenceController.Direction. Because that direction and the OnSwipe event are
 * static, the tests rely on a new stage starting at Left.
 */
using System.Numerics;
using AnimalsSort;
using AnimalsSorteeding;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using ZooGames.Tests.Common;

namespace ZooGames.Tests.AnimalsSort;

public class GateTests
{
    private sealed class GateStage : IDisposable
    {
        public readonly Stage Stage;
        public FenceController Gate = null!;
        public FenceInputController Input = null!;
        public Transform Leaf = null!;
        public Animator Hand = null!;
        /// <summary>
        /// Holds the direction of each swipe as text, in the order raised; the event's second
        /// argument is dropped.
        /// </summary>
        public readonly List<string> Commands = new();

        public GateStage()
        {
            Stage = new Stage(() =>
            {
                var ui = Shared.UI.LevelUi.Build(new Shared.UI.LevelUiOptions { PillBooster = false, SkipButton = false, SettingsButton = false });
                var o = new SceneObject("Gate");
                // The object stays inactive until its poses and Input.back are set, so activation
                // finds a fully wired gate.
                o.SetActive(false);
                o.AddComponent<BoxCollider>().IsTrigger = true;
                Leaf = new SceneObject("Leaf", o.Transform).Transform;
                var graph = new AnimationGraph("Hand");
                graph.AddTrigger(FenceController.ENLARGE);
                graph.AddTrigger(FenceController.REDUCE);
                graph.AddState("Idle");
                Hand = new SceneObject("Hand").AddComponent<Animator>();
                Hand.Graph = graph;
                Gate = o.AddComponent<FenceController>();
                // Both poses turn the leaf about Y: Left to -40 and Direct to 40, with recoils 8
                // degrees further out. No entry names Right.
                Gate.FenceRotation =
                [
                    new FenceObject
                    {
                        FenceRotation = Leaf, AnimatorHand = Hand,
                        MoveFenceSettings =
                        [
                            new MoveFenceSettings { MoveVariant = FenceDirection.Left, Rotation = new Vector3(0, -40, 0), RotationRecoil = new Vector3(0, -48, 0) },
                            new MoveFenceSettings { MoveVariant = FenceDirection.Direct, Rotation = new Vector3(0, 40, 0), RotationRecoil = new Vector3(0, 48, 0) },
                        ],
                    },
                ];
                Input = o.AddComponent<FenceInputController>();
                Input.back = ui.BackEvents;
                o.SetActive(true);
            });
            FenceInputController.OnSwipe += (c, _) => Commands.Add(c.ToString());
        }

        public void Dispose() => Stage.Dispose();
    }

    [Fact]
    public void Taps_alternate_from_right_swing_the_leaf_to_the_pose_of_the_side_and_a_tap_mid_swing_only_turns_it_back()
    {
        using var g = new GateStage();
        Assert.Equal(FenceDirection.Left, FenceController.Direction);

        g.Stage.Tap(new Vector2(270, 400));
        Assert.Equal(FenceDirection.Right, FenceController.Direction);
        Assert.True(g.Gate.IsSwinging);
        Assert.True(g.Hand.IsTriggerSet(FenceController.ENLARGE));
        // Right uses the Direct pose.
        g.Stage.Seconds(2);
        // The range allows two degrees either side of the 40-degree pose, since the leaf is still
        // settling.
        Assert.InRange(g.Leaf.LocalEulerAngles.Y, 38f, 42f);
        Assert.True(g.Gate.IsSettling);

        g.Stage.Tap(new Vector2(270, 400));
        // Two frames leave the swing to Left unfinished, so the next tap arrives mid-swing. It is
        // still logged as a command.
        g.Stage.Frames(2);
        g.Stage.Tap(new Vector2(270, 400));
        Assert.Equal(FenceDirection.Right, FenceController.Direction);
        Assert.Equal(["Right", "Left", "Right"], g.Commands);
    }

    [Fact]
    public void Nothing_changes_while_an_animal_is_inside_the_gate_and_the_next_accepted_tap_still_alternates()
    {
        using var g = new GateStage();
        var animal = new SceneObject("Animal").AddComponent<SphereCollider>();
        // The trigger callback is called directly, so no physics contact is needed to occupy the
        // gate.
        g.Gate.OnTriggerEntered(animal);

        g.Stage.Tap(new Vector2(270, 400));
        Assert.Equal(FenceDirection.Left, FenceController.Direction);
        Assert.Empty(g.Commands);

        g.Gate.OnTriggerExited(animal);
        g.Stage.Tap(new Vector2(270, 400));
        // Right shows that the refused tap did not advance the alternation; had it counted, this
        // tap would give Left.
        Assert.Equal(FenceDirection.Right, FenceController.Direction);
    }

    [Fact]
    public void After_the_win_taps_do_nothing_and_a_none_command_stands_the_gate_straight()
    {
        using var g = new GateStage();
        // The stage's own logging handler is subscribed, so the event is not null here.
        FenceInputController.OnSwipe!(SwipeDirection.None, false);
        Assert.Equal(FenceDirection.Direct, FenceController.Direction);
        Assert.False(g.Gate.IsSwinging);

        g.Gate.Finish(true);
        g.Stage.Tap(new Vector2(270, 400));
        // Direct is neither tap side, so an accepted tap would show up as Left or Right.
        Assert.Equal(FenceDirection.Direct, FenceController.Direction);
    }
}
