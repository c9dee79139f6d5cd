/*
 * Lays a hint line between two points and scrolls its texture until the first win. The first
 * enabling builds a matrix from the two points, carries sampled points of the curve through it and
 * appends them to the PolyLine; frames after that just shift the texture. The win handler hangs on
 * a static event, so winning and destruction both go through one guarded unsubscribe.
 */
using System.Numerics;
using Engine.Core;
using Engine.Effects;
using Engine.Rendering;
using Engine.Timing;
using HippoFeeding;

namespace AnimalPath;

/// <summary>The hint line: a curve from a start to an end point with dashes running along it, gone at the first win.</summary>
[Needs(typeof(PolyLine))]
public sealed class MovingLine : Component
{
    public AnimationCurve3D DrawL = new();
    public Vector3 startPosition;
    public Vector3 endPosition;
    public int pointCount = 10;
    public float scrollSpeed = 0.5f;
    public Matrix4x4 transformationMatrix = Matrix4x4.Identity;
    public PolyLine? lineRenderer;
    public float offset;
    public bool start;
    private bool subscribed;

    protected override void OnEnabled()
    {
        // UpdateLine appends and never clears, so without this guard a second enabling would add
        // the same points again.
        if (start) return;
        lineRenderer = GetComponent<PolyLine>();
        CalculateMatrix();
        for (int i = 0; i < pointCount; i++)
            UpdateLine(Vector3.Transform(DrawL.Evaluate(i / (float)pointCount), transformationMatrix));
        start = true;
    }

    public void CalculateMatrix()
    {
        // The distance scales the three axes alike, so a curve drawn from z 0 to z 1 fits any pair
        // of points: from (0, 0, 0) to (3, 0, 4) the scale is 5. Points that coincide give no
        // direction to look along, hence the identity rotation.
        var along = endPosition - startPosition;
        float distance = along.Length();
        var rotation = distance > 1e-6f ? Maths.LookRotation(along) : Quaternion.Identity;
        transformationMatrix = Maths.Trs(startPosition, rotation, new Vector3(distance));
    }

    public void UpdateLine(Vector3 point)
    {
        if (lineRenderer == null) return;
        int n = lineRenderer.PointCount;
        lineRenderer.PointCount = n + 1;
        lineRenderer.SetPoint(n, point);
    }

    protected override void OnStarted()
    {
        GameFieldChanger.OnWin += OnWin;
        subscribed = true;
    }

    protected override void OnFrame()
    {
        offset += Time.Delta * scrollSpeed / -10f;
        if (lineRenderer != null) lineRenderer.TextureOffset = new Vector2(offset, 0);
    }

    public void OnWin()
    {
        Unsubscribe();
        Object.SetActive(false);
    }

    protected override void OnDestroyed() => Unsubscribe();

    private void Unsubscribe()
    {
        if (!subscribed) return;
        subscribed = false;
        GameFieldChanger.OnWin -= OnWin;
    }
}
