using System.Numerics;
using Engine.Animation;

namespace HippoFeeding;

/// <summary>Three keyframed curves read together as one vector; a missing curve reads 0.</summary>
[Serializable]
public struct AnimationCurve3D
{
    public Curve? XCurve;
    public Curve? YCurve;
    public Curve? ZCurve;

    public AnimationCurve3D(Curve? x, Curve? y, Curve? z)
    {
        XCurve = x;
        YCurve = y;
        ZCurve = z;
    }

    public readonly Vector3 Evaluate(float time) =>
        new(XCurve?.Evaluate(time) ?? 0f, YCurve?.Evaluate(time) ?? 0f, ZCurve?.Evaluate(time) ?? 0f);
}
