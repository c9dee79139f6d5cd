using Engine.Animation;
using HippoFeeding;
using static ZooGames.Content.ClipKit;

namespace Chameleon.Content;

/// <summary>The chameleon level's clips and the flies' flight curves.</summary>
public static class ChameleonClips
{
    /// <summary>A cross little flick of the tail after a missed shot (played on the body).</summary>
    public static Clip Miss()
    {
        var clip = new Clip("Tongue Miss", 0.6f);
        RotX(clip, "Tail", (0, 0), (0.15f, 22), (0.3f, -10), (0.45f, 12), (0.6f, 0));
        return clip;
    }

    /// <summary>Legs in the mover's unit frame (z runs 0 to 1 from start to end): a hop up, a swing left, a swing right, a dip.</summary>
    public static List<AnimationCurve3D> FlightCurves() =>
    [
        new(Keys((0, 0), (1, 0)), Keys((0, 0), (0.5f, 0.25f), (1, 0)), Keys((0, 0), (1, 1))),
        new(Keys((0, 0), (0.5f, -0.3f), (1, 0)), Keys((0, 0), (0.3f, 0.1f), (0.7f, -0.1f), (1, 0)), Keys((0, 0), (1, 1))),
        new(Keys((0, 0), (0.5f, 0.3f), (1, 0)), Keys((0, 0), (0.5f, 0.12f), (1, 0)), Keys((0, 0), (1, 1))),
        new(Keys((0, 0), (0.3f, 0.15f), (0.7f, -0.15f), (1, 0)), Keys((0, 0), (0.5f, -0.2f), (1, 0)), Keys((0, 0), (1, 1))),
    ];
}
