using System.Numerics;
using Engine.Core;

namespace Shared;

/// <summary>
/// A smooth curve through control points: one quadratic piece per inner control point, from the
/// midpoint before it to the midpoint after it, so the curve starts and ends on the outer midpoints.
/// </summary>
public static class BezierExtensions
{
    public const string FEW_POINTS_ERROR = "EvaluateBezier: controlPoints length must be more than 3";
    public const string RATIO_ERROR = "EvaluateBezier: wrong count of points! Use ratio: result_count = (control_count - 2) * N - where N is points count per step.";

    /// <summary>Fills the result (its length chosen by the caller: a multiple of control count − 2) with the curve.</summary>
    public static void EvaluateBezier(IReadOnlyList<Vector3> controlPoints, Vector3[] resultPositions)
    {
        if (controlPoints == null || controlPoints.Count < 3) { Log.Error(FEW_POINTS_ERROR); return; }
        if (resultPositions == null) { Log.Error("EvaluateBezier: no result array given"); return; }
        int segments = controlPoints.Count - 2;
        int n = resultPositions.Length / segments;
        if (segments * n != resultPositions.Length) { Log.Error(RATIO_ERROR); return; }
        for (int i = 0; i < segments; i++)
            WriteSegment(controlPoints[i], controlPoints[i + 1], controlPoints[i + 2], i == segments - 1, n, resultPositions, i * n);
    }

    /// <summary>
    /// Writes one piece of n points. The last piece steps by 1/(n − 1) so it ends exactly on its end
    /// point; a last piece of a single point is that end point.
    /// </summary>
    internal static void WriteSegment(Vector3 a, Vector3 b, Vector3 c, bool last, int n, Vector3[] into, int offset)
    {
        var p0 = (a + b) * 0.5f;
        var p1 = b;
        var p2 = (b + c) * 0.5f;
        if (last && n == 1) { into[offset] = p2; return; }
        float step = last ? 1f / (n - 1) : 1f / n;
        for (int j = 0; j < n; j++)
        {
            float t = step * j;
            float u = 1f - t;
            into[offset + j] = u * u * p0 + 2f * t * u * p1 + t * t * p2;
        }
    }
}
