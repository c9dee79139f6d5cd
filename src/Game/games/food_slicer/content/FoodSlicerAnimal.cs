/*
 * Builds the monkey and the animation graph that drives it. Build makes the model, places it,
 * gives it an Animator with the graph from Graph, and hands the trigger names to the controller it
 * returns. Graph sets up clips, triggers, states and transitions, using Arms to key both arms at
 * once. Each reaction or finish name serves as clip, state and trigger name alike, so the
 * controller's keys must stay the same strings as the graph's triggers.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;
using ZooGames.Content.Models;
using static ZooGames.Content.ClipKit;

namespace FoodSlicer.Content;

/// <summary>The hungry monkey behind the counter: idle sway, two happy reactions and a cheering finish.</summary>
public static class FoodSlicerAnimal
{
    public const string IDLE = "Idle";
    public const string ACTION_1 = "Action-1";
    public const string ACTION_2 = "Action-2";
    public const string FINISH = "FinishAction";

    public static FoodSlicerAnimalController Build(string name, Vector3 at, float size)
    {
        var root = MonkeyModel.Build(name, size: size).Root;
        root.Transform.Position = at;
        root.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        // The monkey stands on the counter, well below the world's zero: its shadow goes under its feet.
        var shadow = root.GetComponent<BlobShadow>();
        if (shadow != null) shadow.GroundHeight = at.Y;
        var animator = root.AddComponent<Animator>();
        animator.Graph = Graph();
        var animal = root.AddComponent<FoodSlicerAnimalController>();
        animal.actionKeys = [ACTION_1, ACTION_2];
        animal.finishKey = FINISH;
        animal.finishVibroPatternConfig = Shared.Vibro.VibroPatterns.Success;
        return animal;
    }

    public static AnimationGraph Graph()
    {
        var idle = new Clip(IDLE, 2f, loop: true);
        // The first and last keys are equal, so the two-second sway loops without a jump.
        RotZ(idle, MonkeyModel.BODY, (0, -3), (1, 3), (2, -3));
        Arms(idle, (0, 0), (2, 0));
        var clap = new Clip(ACTION_1, 0.6f);
        RotZ(clap, MonkeyModel.BODY, (0, 0), (0.6f, 0));
        Arms(clap, (0, 0), (0.15f, 60), (0.3f, 20), (0.45f, 60), (0.6f, 0));
        var hop = new Clip(ACTION_2, 0.6f);
        Position(hop, MonkeyModel.BODY, Still(0), Keys((0, 0), (0.2f, 0.25f), (0.4f, 0), (0.6f, 0)), Still(0));
        Arms(hop, (0, 0), (0.2f, 40), (0.6f, 0));
        var cheer = new Clip(FINISH, 0.8f, loop: true);
        Position(cheer, MonkeyModel.BODY, Still(0), Keys((0, 0), (0.2f, 0.3f), (0.4f, 0), (0.8f, 0)), Still(0));
        Arms(cheer, (0, 80), (0.4f, 95), (0.8f, 80));

        var g = new AnimationGraph("Hungry Monkey");
        foreach (var t in new[] { ACTION_1, ACTION_2, FINISH }) g.AddTrigger(t);
        var sIdle = g.AddState(IDLE, idle);
        foreach (var clip in new[] { clap, hop })
        {
            var s = g.AddState(clip.Name, clip);
            // A reaction cannot start while the finish trigger is set, so the cheer wins when both
            // are pending.
            g.BaseLayer.AddTransitionFromAny(s).WhenTriggered(clip.Name).WhenFalse(FINISH);
            // The reaction plays to its end before idle returns; the cheer gets no such way out
            // and keeps looping.
            s.AddTransition(sIdle).ExitTime = 1f;
        }
        var sCheer = g.AddState(FINISH, cheer);
        g.BaseLayer.AddTransitionFromAny(sCheer).WhenTriggered(FINISH);
        return g;
    }

    // Both arms lifted from their rest by the given angle.
    private static void Arms(Clip clip, params (float t, float lift)[] keys)
    {
        // The arms mirror each other around a rest of 80 and -80 degrees: a lift of 60 gives 140
        // and -140.
        RotZ(clip, MonkeyModel.LEFT_ARM, keys.Select(k => (k.t, 80 + k.lift)).ToArray());
        RotZ(clip, MonkeyModel.RIGHT_ARM, keys.Select(k => (k.t, -80 - k.lift)).ToArray());
    }
}
