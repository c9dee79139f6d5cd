using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Timing;

namespace CrocodileFeeding;

/// <summary>Drifts its object forward, optionally bobbing up and down between two heights.</summary>
public sealed class DragSimulation : Component
{
    // Pauses of a new length each time: one wait object serves them all.
    private readonly ReusableWait pause = new();
    public float speed = 1f;
    public float maxHeight = 0.2f;
    public float minHeight = 0.1f;
    public Vector2 delay;
    public bool sinusoid;
    public float up = 1f;

    private float yPos;

    protected override void OnFrame()
    {
        float dt = Time.Delta;
        Transform.Position += Transform.Forward * (speed * dt);
        if (!sinusoid) return;
        StartRoutine(ChangeDirectionLater());
        Transform.Position += Transform.Up * (up * dt);
        var p = Transform.Position;
        yPos = Math.Clamp(p.Y, minHeight, maxHeight);
        Transform.Position = new Vector3(p.X, yPos, p.Z);
    }

    private IEnumerator ChangeDirectionLater()
    {
        yield return pause.For(SharedRandom.Range(delay.X, delay.Y));
        up = SharedRandom.Range(0, 100) >= 50 ? 1f : -1f;
    }
}
