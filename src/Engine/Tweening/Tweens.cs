using System.Numerics;
using Engine.Core;

namespace Engine.Tweening;

/// <summary>How a tween of Euler angles turns.</summary>
public enum Turn
{
    /// <summary>The smaller arc from the current rotation to the target rotation.</summary>
    Shortest,
    /// <summary>Each angle goes from its current value to the given value as written (720 spins twice).</summary>
    AsWritten,
}

/// <summary>
/// Makes tweens in the current world. Every tween starts from the value it finds at its first
/// advance (after its delay) and uses the default ease, ease-out-quad, unless given another.
/// </summary>
public static class Tweens
{
    private static TweenSystem System => World.Current.GetSystem<TweenSystem>();

    private static Func<bool> AliveOf(Component c) => () => c.Exists() && !c.Object.IsDestroyed;
    private static Func<bool>? AliveOf(object o) => o is Component c ? AliveOf(c) : null;

    private static Tween Make<T>(object target, Func<bool>? alive, Func<T> get, Action<T> set, T to, float seconds,
        Func<T, T, float, T> blend) =>
        System.Add(new ValueTween<T>(target, alive, get, set, to, seconds, blend));

    private static bool Missing(object? target, string what)
    {
        if (target != null) return false;
        Log.Error($"Tween: no target to {what}");
        return true;
    }

    private static Tween Dead() { var t = new WaitTween(0f); t.Kill(); return t; }

    // ---- position ----

    public static Tween Move(Transform transform, Vector3 to, float seconds)
    {
        if (Missing(transform, "move")) return Dead();
        return Make(transform, AliveOf(transform), () => transform.Position, v => transform.Position = v, to, seconds, Vector3.Lerp);
    }

    public static Tween MoveLocal(Transform transform, Vector3 to, float seconds)
    {
        if (Missing(transform, "move")) return Dead();
        return Make(transform, AliveOf(transform), () => transform.LocalPosition, v => transform.LocalPosition = v, to, seconds, Vector3.Lerp);
    }

    public static Tween MoveY(Transform transform, float y, float seconds)
    {
        if (Missing(transform, "move")) return Dead();
        return Make(transform, AliveOf(transform), () => transform.Position.Y,
            v => transform.Position = transform.Position with { Y = v }, y, seconds, Maths.LerpUnclamped);
    }

    public static Tween MoveLocalY(Transform transform, float y, float seconds)
    {
        if (Missing(transform, "move")) return Dead();
        return Make(transform, AliveOf(transform), () => transform.LocalPosition.Y,
            v => transform.LocalPosition = transform.LocalPosition with { Y = v }, y, seconds, Maths.LerpUnclamped);
    }

    // ---- rotation ----

    /// <summary>World rotation to Euler angles in degrees.</summary>
    public static Tween Rotate(Transform transform, Vector3 euler, float seconds, Turn turn = Turn.Shortest)
    {
        if (Missing(transform, "rotate")) return Dead();
        if (turn == Turn.Shortest) return Rotate(transform, Maths.EulerToQuaternion(euler), seconds);
        return Make(transform, AliveOf(transform), () => transform.EulerAngles, v => transform.EulerAngles = v, euler, seconds, Vector3.Lerp);
    }

    public static Tween RotateLocal(Transform transform, Vector3 euler, float seconds, Turn turn = Turn.Shortest)
    {
        if (Missing(transform, "rotate")) return Dead();
        if (turn == Turn.Shortest) return RotateLocal(transform, Maths.EulerToQuaternion(euler), seconds);
        return Make(transform, AliveOf(transform), () => transform.LocalEulerAngles, v => transform.LocalEulerAngles = v, euler, seconds, Vector3.Lerp);
    }

    /// <summary>World rotation, along the smaller arc.</summary>
    public static Tween Rotate(Transform transform, Quaternion to, float seconds)
    {
        if (Missing(transform, "rotate")) return Dead();
        return Make(transform, AliveOf(transform), () => transform.Rotation, v => transform.Rotation = v, to, seconds, Maths.SlerpUnclamped);
    }

    public static Tween RotateLocal(Transform transform, Quaternion to, float seconds)
    {
        if (Missing(transform, "rotate")) return Dead();
        return Make(transform, AliveOf(transform), () => transform.LocalRotation, v => transform.LocalRotation = v, to, seconds, Maths.SlerpUnclamped);
    }

    // ---- scale ----

    public static Tween Scale(Transform transform, Vector3 to, float seconds)
    {
        if (Missing(transform, "scale")) return Dead();
        return Make(transform, AliveOf(transform), () => transform.LocalScale, v => transform.LocalScale = v, to, seconds, Vector3.Lerp);
    }

    public static Tween Scale(Transform transform, float uniform, float seconds) => Scale(transform, new Vector3(uniform), seconds);

    // ---- colour and opacity ----

    public static Tween Tint(ITintable target, Color to, float seconds)
    {
        if (Missing(target, "tint")) return Dead();
        return Make(target, AliveOf(target), () => target.Color, v => target.Color = v, to, seconds, LerpColor);
    }

    /// <summary>The alpha of a tinted thing's colour.</summary>
    public static Tween FadeTint(ITintable target, float alpha, float seconds)
    {
        if (Missing(target, "fade")) return Dead();
        return Make(target, AliveOf(target), () => target.Color.A, v => target.Color = target.Color with { A = v }, alpha, seconds, Maths.LerpUnclamped);
    }

    public static Tween Fade(IFadable target, float alpha, float seconds)
    {
        if (Missing(target, "fade")) return Dead();
        return Make(target, AliveOf(target), () => target.Alpha, v => target.Alpha = v, alpha, seconds, Maths.LerpUnclamped);
    }

    // ---- any value ----

    /// <summary>Any float; the owner, when given, is what killing by target matches and whose destruction kills it.</summary>
    public static Tween Value(Func<float> get, Action<float> set, float to, float seconds, object? owner = null)
    {
        if (get == null || set == null) { Log.Error("Tween: a value tween needs a getter and a setter"); return Dead(); }
        return Make(owner!, owner != null ? AliveOf(owner) : null, get, set, to, seconds, Maths.LerpUnclamped);
    }

    public static Tween Value(Func<Vector3> get, Action<Vector3> set, Vector3 to, float seconds, object? owner = null)
    {
        if (get == null || set == null) { Log.Error("Tween: a value tween needs a getter and a setter"); return Dead(); }
        return Make(owner!, owner != null ? AliveOf(owner) : null, get, set, to, seconds, Vector3.Lerp);
    }

    /// <summary>Runs a call after a number of seconds (its completion).</summary>
    public static Tween Call(float seconds, Action call, object? owner = null)
    {
        var t = System.Add(new WaitTween(seconds));
        if (owner != null) { t.WithTarget(owner); t.Alive = AliveOf(owner); }
        if (call != null) t.WhenDone(call);
        return t;
    }

    public static Sequence Sequence() => System.Add(new Sequence());

    /// <summary>Kills the target's running tweens without their completion; returns how many.</summary>
    public static int Kill(object? target) => System.Kill(target);

    /// <summary>Ends the target's running tweens at their end values, with their completion.</summary>
    public static int Complete(object? target) => System.Kill(target, complete: true);

    public static bool IsTweening(object? target) => System.IsTweening(target);

    // Unclamped, unlike Color.Lerp: eases such as back and elastic overshoot.
    private static Color LerpColor(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
