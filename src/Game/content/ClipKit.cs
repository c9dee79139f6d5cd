using System.Numerics;
using Engine.Animation;

namespace ZooGames.Content;

/// <summary>Short ways to write the models' clips as keys on transforms.</summary>
public static class ClipKit
{
    /// <summary>A curve through the keys, easing in and out of each one.</summary>
    public static Curve Keys(params (float t, float v)[] keys)
    {
        var c = new Curve();
        foreach (var (t, v) in keys) c.AddKey(new CurveKey(t, v));
        return c;
    }

    public static Curve Still(float v) => Curve.Constant(v);

    /// <summary>Local Euler angles, each axis its own curve.</summary>
    public static void Rotation(Clip clip, string path, Curve x, Curve y, Curve z) =>
        clip.AddTrack(new LocalRotationTrack(path, new Curve3(x, y, z)));

    /// <summary>A turn about z only.</summary>
    public static void RotZ(Clip clip, string path, params (float t, float v)[] keys) =>
        Rotation(clip, path, Still(0), Still(0), Keys(keys));

    public static void RotX(Clip clip, string path, params (float t, float v)[] keys) =>
        Rotation(clip, path, Keys(keys), Still(0), Still(0));

    public static void Position(Clip clip, string path, Curve x, Curve y, Curve z) =>
        clip.AddTrack(new LocalPositionTrack(path, new Curve3(x, y, z)));

    public static void Scale(Clip clip, string path, Curve x, Curve y, Curve z) =>
        clip.AddTrack(new LocalScaleTrack(path, new Curve3(x, y, z)));

    public static void ScaleAll(Clip clip, string path, Vector3 from, Vector3 to, float length) =>
        clip.AddTrack(new LocalScaleTrack(path, Curve3.Linear(0, from, length, to)));

    /// <summary>A pose held for the whole clip.</summary>
    public static void HoldPosition(Clip clip, string path, Vector3 p) => Position(clip, path, Still(p.X), Still(p.Y), Still(p.Z));

    public static void HoldScale(Clip clip, string path, Vector3 s) => Scale(clip, path, Still(s.X), Still(s.Y), Still(s.Z));

    /// <summary>Named events at their times, in one go.</summary>
    public static void Events(Clip clip, params (float t, string name)[] events)
    {
        foreach (var (t, name) in events) clip.AddEvent(t, name);
    }
}
