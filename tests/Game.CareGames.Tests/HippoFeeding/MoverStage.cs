/*
 * Gives mover tests a bare scene with one object, and records its callbacks as text and times that
 * can be compared. The constructor builds the object inside the Stage setup, then subscribes to
 * the mover. Tests advance time through the frame helpers and read the lists afterwards. Dispose
 * ends the underlying Stage.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Timing;
using HippoFeeding;
using ZooGames.Tests.Common;

namespace ZooGames.Tests.HippoFeeding;

/// <summary>One object with a mover (and, if asked, a rigid body) in an empty scene, and what its callbacks said, with when.</summary>
public sealed class MoverStage : IDisposable
{
    public readonly Stage Stage;
    public MovementSpawnObject Mover = null!;
    public SceneObject Piece = null!;
    public readonly List<string> States = new();
    public readonly List<string> Cues = new();
    public readonly List<double> IdleTimes = new();

    public MoverStage(bool withBody = false, Action<SceneObject>? dress = null)
    {
        Stage = new Stage(() =>
        {
            Piece = new SceneObject("Piece");
            if (withBody) Piece.AddComponent<Body>().UsesGravity = false;
            dress?.Invoke(Piece);
            // Added last, so that the body and whatever dress attaches are already on the object
            // when the mover joins it.
            Mover = Piece.AddComponent<MovementSpawnObject>();
        });
        // Subscribed once setup is over, so callbacks raised during setup are not recorded.
        Mover.OnMoveStateAction += (now, before, animation) =>
        {
            States.Add($"{now}<-{before}:{animation ?? "null"}");
            if (now == MoveState.None) IdleTimes.Add(Time.NowPrecise);
        };
        // The factor is read at the moment of the cue, which ties the animation name to progress
        // along the move.
        Mover.OnMoveStateActionAnimation += name => Cues.Add($"{name}@{Mover.Factor:0.00}");
    }

    public double Now => Time.NowPrecise;
    public Vector3 Position => Piece.Transform.Position;
    public void Frames(int n) => Stage.Frames(n);
    public void Seconds(double s) => Stage.Seconds(s);
    public bool Until(Func<bool> condition, int maxFrames = 1200) => Stage.Run.Until(condition, maxFrames);
    /// <summary>
    /// Both conditions are needed: standing still alone does not show that the state has gone back
    /// to None.
    /// </summary>
    public bool UntilIdle(int maxFrames = 1200) => Until(() => !Mover.IsMoving && Mover.MoveState == MoveState.None, maxFrames);

    /// <summary>Up from 0 to 0.5 at half-way and back down, in straight pieces; z from 0 to 1.</summary>
    public static AnimationCurve3D Arch() => new(
        Curve.Constant(0f),
        new Curve(new CurveKey(0f, 0f, 1f, 1f), new CurveKey(0.5f, 0.5f, 1f, -1f), new CurveKey(1f, 0f, -1f, -1f)),
        Curve.Linear(0f, 0f, 1f, 1f));

    public void Dispose() => Stage.Dispose();
}
