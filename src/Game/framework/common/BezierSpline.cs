/*
 * Samples a curve from the control objects' positions and hands the points to the PolyLine on the
 * same object. OnStarted finds and prepares that line once, and without one OnFrame does nothing.
 * OnFrame recomputes the whole curve, so moved objects and changed colour, width or point count
 * show without further calls.
 */
using System.Numerics;
using Engine.Core;
using Engine.Effects;
using Engine.Rendering;

namespace Shared;

/// <summary>Draws the smooth curve through its control objects as a line, every frame.</summary>
public sealed class BezierSpline : Component
{
    public List<SceneObject?> controlPoints = new();
    public Color color = Color.White;
    public float width = 0.2f;
    /// <summary>Points per segment.</summary>
    public int numberOfPoints = 20;

    private PolyLine? lineRenderer;
    private Vector3[] segment = [];

    protected override void OnStarted()
    {
        lineRenderer = GetComponent<PolyLine>();
        if (lineRenderer == null) return;
        lineRenderer.WorldSpace = true;
        lineRenderer.Material = new Material("BezierSpline", Color.White) { Lit = false };
    }

    protected override void OnFrame()
    {
        if (lineRenderer == null || controlPoints == null || controlPoints.Count < 3) return;
        lineRenderer.StartColor = color;
        lineRenderer.EndColor = color;
        lineRenderer.StartWidth = width;
        lineRenderer.EndWidth = width;
        // The corrected count is written back to the public field, so zero or a negative value
        // never reaches the array allocation below.
        if (numberOfPoints <= 1) numberOfPoints = 2;
        int segments = controlPoints.Count - 2;
        // Three neighbouring objects give one segment: 5 objects at 20 points make 3 segments and
        // 60 points, with segment 1 filling indices 20 to 39.
        lineRenderer.PointCount = numberOfPoints * segments;
        if (segment.Length != numberOfPoints) segment = new Vector3[numberOfPoints];
        for (int i = 0; i < segments; i++)
        {
            var a = controlPoints[i];
            var b = controlPoints[i + 1];
            var c = controlPoints[i + 2];
            // A missing control object ends the drawing here; later points keep where they were.
            if (!Present(a) || !Present(b) || !Present(c)) break;
            BezierExtensions.WriteSegment(a!.Transform.Position, b!.Transform.Position, c!.Transform.Position,
                i == segments - 1, numberOfPoints, segment, 0);
            for (int j = 0; j < numberOfPoints; j++) lineRenderer.SetPoint(i * numberOfPoints + j, segment[j]);
        }
    }

    private static bool Present(SceneObject? o) => o != null && o.Exists() && !o.IsDestroyed;
}
