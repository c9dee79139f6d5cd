using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Timing;

namespace Shared.Tweens;

/// <summary>Scales its object along a curve of game time each time it is enabled.</summary>
public sealed class SimpleScaleTween : Component
{
    public float duration = 1f;
    /// <summary>Runs on for ever; the curve's own wrap decides what comes after its last key.</summary>
    public bool infinity;
    public Curve scaleTweenCurve = Curve.Linear(0f, 0f, 1f, 1f);
    private Vector3 initialSize;
    private RoutineHandle? running;

    public Vector3 InitialSize => initialSize;

    protected override void OnCreated() => initialSize = Transform.LocalScale;

    protected override void OnEnabled()
    {
        // A disabled component keeps its routines; two runs would fight over the scale.
        StopRoutine(running);
        running = StartRoutine(Play());
    }

    protected override void OnDisabled()
    {
        StopRoutine(running);
        running = null;
    }

    private IEnumerator Play()
    {
        if (scaleTweenCurve == null) { Log.Error($"{this}: no scale curve; the scale stays"); yield break; }
        float t = 0f;
        while (infinity || t < duration)
        {
            Transform.LocalScale = initialSize * scaleTweenCurve.Evaluate(t);
            yield return null;
            t += Time.Delta;
        }
        Transform.LocalScale = initialSize * scaleTweenCurve.Evaluate(duration);
        running = null;
    }
}
