using System.Numerics;
using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// What a clip drives on one object, found by a slash-separated child path from the animated
/// object ("" for the object itself).
/// </summary>
public abstract class ClipTrack(string path)
{
    public string Path { get; } = path ?? "";
    public abstract void Apply(SceneObject target, float time);
}

public sealed class LocalPositionTrack(string path, Curve3 curves) : ClipTrack(path)
{
    public Curve3 Curves { get; } = curves;
    public override void Apply(SceneObject target, float time) => target.Transform.LocalPosition = Curves.Evaluate(time);
}

/// <summary>Local Euler angles in degrees.</summary>
public sealed class LocalRotationTrack(string path, Curve3 curves) : ClipTrack(path)
{
    public Curve3 Curves { get; } = curves;
    public override void Apply(SceneObject target, float time) => target.Transform.LocalEulerAngles = Curves.Evaluate(time);
}

public sealed class LocalScaleTrack(string path, Curve3 curves) : ClipTrack(path)
{
    public Curve3 Curves { get; } = curves;
    public override void Apply(SceneObject target, float time) => target.Transform.LocalScale = Curves.Evaluate(time);
}

/// <summary>Opacity of the first fadable component on the object.</summary>
public sealed class AlphaTrack(string path, Curve curve) : ClipTrack(path)
{
    public Curve Curve { get; } = curve;
    public override void Apply(SceneObject target, float time)
    {
        var f = target.GetComponent<IFadable>();
        if (f != null) f.Alpha = Curve.Evaluate(time);
    }
}

/// <summary>Any float the game exposes, through a setter that gets the target object.</summary>
public sealed class FloatTrack(string path, Curve curve, Action<SceneObject, float> setter) : ClipTrack(path)
{
    public Curve Curve { get; } = curve;
    public override void Apply(SceneObject target, float time) => setter?.Invoke(target, Curve.Evaluate(time));
}

/// <summary>A vector the game exposes, through a setter that gets the target object.</summary>
public sealed class VectorTrack(string path, Curve3 curves, Action<SceneObject, Vector3> setter) : ClipTrack(path)
{
    public Curve3 Curves { get; } = curves;
    public override void Apply(SceneObject target, float time) => setter?.Invoke(target, Curves.Evaluate(time));
}
