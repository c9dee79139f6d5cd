/*
 * Builds the elephant's animation graph in code. Graph declares the triggers and floats, makes the
 * looping walk, then has Action add a state for each one-off movement, entered from any state by
 * its trigger and left for the walk when its clip ends. Trigger names and most lengths come from
 * EsAnimalController, so graph and driver agree on them. The key times are plain seconds, so a
 * changed length constant does not stretch the keys.
 */
using Engine.Animation;
using ZooGames.Content;
using ZooGames.Content.Models;
using A = Elephant_Shower.EsAnimalController;

namespace Elephant_Shower.Content;

/// <summary>The shower elephant's state machine: a walk, and one clip per action of the length its driver waits for.</summary>
public static class ElephantShowerClips
{
    private const string BODY = ElephantModel.BODY, HEAD = ElephantModel.HEAD;

    public static AnimationGraph Graph()
    {
        var g = new AnimationGraph("Shower Elephant");
        // Seven of these have a state named after them; RESET has just the transition back to the
        // walk. A new action needs its trigger here and an Action call below.
        foreach (var t in new[] { A.SOMERSAULT, A.HIDE_ACTION_LEFT, A.SELF_WATER_ACTION, A.STAND_ACTION, A.SHAKE_ACTION, A.FALL_ACTION, A.FINISH_ACTION, A.RESET })
            g.AddTrigger(t);
        g.AddFloat(A.SPEED);
        g.AddFloat(A.ROTATION);

        // The body bobs twice while the ears and trunk swing once; first and last keys match, so
        // the loop has no jump.
        var walkClip = new Clip("Shower Walk", 0.8f, loop: true);
        ClipKit.Position(walkClip, BODY, ClipKit.Still(0), ClipKit.Keys((0, 0), (0.2f, 0.05f), (0.4f, 0), (0.6f, 0.05f), (0.8f, 0)), ClipKit.Still(0));
        ClipKit.Rotation(walkClip, ElephantModel.LEFT_EAR, ClipKit.Still(0), ClipKit.Keys((0, -25), (0.4f, -38), (0.8f, -25)), ClipKit.Still(0));
        ClipKit.Rotation(walkClip, ElephantModel.RIGHT_EAR, ClipKit.Still(0), ClipKit.Keys((0, 25), (0.4f, 38), (0.8f, 25)), ClipKit.Still(0));
        ClipKit.RotZ(walkClip, ElephantModel.TRUNK, (0, -8), (0.4f, 8), (0.8f, -8));
        var walk = g.AddState("Walk", walkClip);

        Action(g, A.SOMERSAULT, 1f, c =>
        {
            // Upside down at 0.5 s, at the top of the 1.1 jump; 360 degrees is the starting pose
            // again, so the blend to the walk has nothing to unwind.
            ClipKit.RotX(c, BODY, (0, 0), (0.5f, 180), (1f, 360));
            ClipKit.Position(c, BODY, ClipKit.Still(0), ClipKit.Keys((0, 0), (0.5f, 1.1f), (1f, 0)), ClipKit.Still(0));
        }, walk);
        Action(g, A.HIDE_ACTION_LEFT, A.HIDE_LEFT_LENGTH, c =>
        {
            ClipKit.Rotation(c, BODY, ClipKit.Still(0), ClipKit.Keys((0, 0), (0.5f, -40), (2.5f, -40), (3f, 0)), ClipKit.Still(0));
            ClipKit.Position(c, BODY, ClipKit.Still(0), ClipKit.Keys((0, 0), (0.5f, -0.2f), (2.5f, -0.2f), (3f, 0)), ClipKit.Still(0));
        }, walk);
        Action(g, A.STAND_ACTION, A.STAND_LENGTH, c =>
        {
            ClipKit.RotX(c, BODY, (0, 0), (0.4f, -30), (1.1f, -30), (1.5f, 0));
            ClipKit.RotX(c, ElephantModel.TRUNK, (0, 20), (0.4f, -60), (1.1f, -60), (1.5f, 20));
        }, walk);
        Action(g, A.SHAKE_ACTION, A.SHAKE_LENGTH, c =>
        {
            // The swings die down from 12 to 8 to 4 degrees, so the body comes to rest instead of
            // stopping dead.
            ClipKit.RotZ(c, BODY, (0, 0), (0.2f, 12), (0.4f, -12), (0.6f, 12), (0.8f, -12), (1.0f, 12), (1.2f, -12), (1.4f, 8), (1.7f, -4), (2.1f, 0));
            ClipKit.Rotation(c, ElephantModel.LEFT_EAR, ClipKit.Still(0), ClipKit.Keys((0, -25), (0.3f, -70), (0.6f, -25), (0.9f, -70), (1.2f, -25), (2.1f, -25)), ClipKit.Still(0));
            ClipKit.Rotation(c, ElephantModel.RIGHT_EAR, ClipKit.Still(0), ClipKit.Keys((0, 25), (0.3f, 70), (0.6f, 25), (0.9f, 70), (1.2f, 25), (2.1f, 25)), ClipKit.Still(0));
        }, walk);
        Action(g, A.SELF_WATER_ACTION, A.SELF_MOOD_LENGTH, c =>
        {
            ClipKit.RotX(c, ElephantModel.TRUNK, (0, 20), (0.4f, -110), (1.6f, -110), (2f, 20));
            ClipKit.RotX(c, ElephantModel.TRUNK_MID, (0, 15), (0.4f, -20), (1.6f, -20), (2f, 15));
            ClipKit.RotX(c, HEAD, (0, 0), (0.4f, -15), (1.6f, -15), (2f, 0));
        }, walk);
        Action(g, A.FALL_ACTION, A.FALL_LENGTH, c =>
        {
            // Down on its side from 0.6 s to 6 s while the head nods, then a second to get up.
            ClipKit.RotZ(c, BODY, (0, 0), (0.6f, 85), (6f, 85), (7f, 0));
            ClipKit.RotX(c, HEAD, (0, 0), (1f, -20), (2f, 10), (3f, -20), (4f, 10), (5f, -20), (6f, 0), (7f, 0));
        }, walk);
        Action(g, A.FINISH_ACTION, A.FINISH_LENGTH, c =>
        {
            var keys = new List<(float, float)>();
            // Makes 25 keys, half a second apart: even ones on the ground, odd ones at 0.25. The
            // last, number 24 at 12 s, is even, so the hopping ends on the ground.
            for (float t = 0; t <= 12f; t += 0.5f) keys.Add((t, keys.Count % 2 == 0 ? 0f : 0.25f));
            ClipKit.Position(c, BODY, ClipKit.Still(0), ClipKit.Keys(keys.ToArray()), ClipKit.Still(0));
            ClipKit.RotX(c, ElephantModel.TRUNK, (0, 20), (0.6f, -100), (11.4f, -100), (12f, 20));
        }, walk);

        // Cuts any action short, without waiting for its clip to end.
        var reset = g.BaseLayer.AddTransitionFromAny(walk).WhenTriggered(A.RESET);
        reset.Duration = 0.15f;
        return g;
    }

    private static void Action(AnimationGraph g, string trigger, float length, Action<Clip> keys, GraphState walk)
    {
        var clip = new Clip("Shower " + trigger, length);
        keys(clip);
        var state = g.AddState(trigger, clip);
        var into = g.BaseLayer.AddTransitionFromAny(state).WhenTriggered(trigger);
        into.Duration = 0.12f;
        // No trigger leads back: the exit time alone returns the elephant to the walk, so a driver
        // need not end an action itself.
        var back = state.AddTransition(walk);
        back.ExitTime = 1f;
        back.Duration = 0.15f;
    }
}
