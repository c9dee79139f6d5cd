/*
 * Late in each frame, and once on creation, gathers the control points, evaluates a curve through
 * BezierExtensions and hands the result to the tube renderer. UpdateTube does the work and can be
 * called directly when alwaysUpdate is off. controllPoints doubles as the memory of the last pass:
 * Put compares each new point with the one stored there.
 */
using System.Numerics;
using Engine.Core;
using Shared;

namespace AlpacaObjectsCut;

/// <summary>
/// The vacuum hose: a smooth tube from the start points, through the middle offsets, to the end
/// points taken in reverse, rebuilt only in frames where one of its points has moved.
/// </summary>
public sealed class FloorClearObject : Component
{
    public TubeRenderer? tubeRenderer;
    public List<Transform> startPoints = new();
    public List<Transform> endPoints = new();
    public List<Vector3> midleGeneratedPointOffsetes = new();
    public int verticesStepCount = 5;
    public bool alwaysUpdate = true;

    public Vector3[] controllPoints = [];
    public Vector3[] resultPoints = [];

    /// <summary>How many times the tube was handed new points.</summary>
    public int Rebuilds { get; private set; }

    protected override void OnCreated() => UpdateTube();

    protected override void OnLateFrame()
    {
        if (alwaysUpdate) UpdateTube();
    }

    public void UpdateTube()
    {
        if (startPoints.Count == 0 || endPoints.Count == 0) return;
        int offsets = midleGeneratedPointOffsetes.Count;
        int n = startPoints.Count + endPoints.Count + offsets;
        bool changed = false;
        // A fresh array holds zeros, so a point at the origin would compare as unmoved; the resize
        // itself must count as a change.
        if (controllPoints.Length != n) { controllPoints = new Vector3[n]; changed = true; }
        // One start, one end and one offset give n = 3, so 5 results at the default step count; n
        // = 2 gives none.
        int results = Math.Max(0, verticesStepCount * (n - 2));
        if (resultPoints.Length != results) { resultPoints = new Vector3[results]; changed = true; }

        int at = 0;
        for (int i = 0; i < startPoints.Count; i++)
        {
            var t = startPoints[i];
            if (t == null || !t.Exists()) return;
            changed |= Put(at++, t.Position);
        }
        // The ends are walked backwards below, so the last one follows the middle points.
        var lastEnd = endPoints[^1];
        if (lastEnd == null || !lastEnd.Exists()) return;
        var a = startPoints[^1].Position;
        var b = lastEnd.Position;
        // Offsets shift evenly spaced places between a and b, both excluded: two offsets start
        // from 1/3 and 2/3.
        for (int j = 0; j < offsets; j++)
            changed |= Put(at++, a + (b - a) * ((j + 1) / (float)(offsets + 1)) + midleGeneratedPointOffsetes[j]);
        for (int i = endPoints.Count - 1; i >= 0; i--)
        {
            var t = endPoints[i];
            if (t == null || !t.Exists()) return;
            changed |= Put(at++, t.Position);
        }
        if (!changed) return;
        BezierExtensions.EvaluateBezier(controllPoints, resultPoints);
        if (tubeRenderer != null)
        {
            tubeRenderer.SetPositions(resultPoints);
            Rebuilds++;
        }
    }

    private bool Put(int index, Vector3 position)
    {
        // Compared exactly, without tolerance, so the slightest movement counts.
        if (controllPoints[index] == position) return false;
        controllPoints[index] = position;
        return true;
    }
}
