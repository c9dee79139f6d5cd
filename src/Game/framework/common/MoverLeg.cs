using System.Numerics;
using Engine.Core;

namespace HippoFeeding;

/// <summary>
/// What one leg of a path on the mover carries besides its target: the kind of move and its time, the
/// effect spawned as it starts, the animation cue, whether the animal is shown or taken away, and the
/// vibration. The sorting and line-drawing games' path points add their target and their own flags.
/// </summary>
[Serializable]
public abstract class MoverLeg
{
    public MoveState MoveState = MoveState.Rectilinear;
    public AnimationCurve3D AnimationCurve3D;
    public bool AddPos;
    public float FlyingTime = 1f;
    public bool FaceToMove = true;
    public bool SecondParticles;
    public SceneObject? ParticleObject;
    public SceneObject? ParticleObject1;
    public Vector3 RotationParticle;
    public Vector3 PositionParticle;
    public bool SpawnParticleHead;
    public float DelayParticle;
    public Vector3 RotationObject;
    public bool SpawnParticleInObject;
    public bool Destroy;
    public bool SetActive = true;
    public string? Anim;
    public string[] RandomAnimation = [];
    public float FactorAnim;
    public float Vibro;
    public int ModeVibro;
    public float DelayVibro;

    /// <summary>One of the random cues when there are any, else the fixed one.</summary>
    public string? PickAnimation() =>
        RandomAnimation.Length > 0 ? RandomAnimation[SharedRandom.Range(0, RandomAnimation.Length)] : Anim;
}
