/*
 * Controls how a pig looks through its visual transform, its skin and the emoji above it.
 * Initialize picks one skin at random and stores the resting position, which the mud methods rely
 * on later. CustomUpdate then advances the dirt while the pig is in mud and turns the body towards
 * a stored direction, which SetToRotation and SetToPlayerRotation set. Height and squash run as
 * tweens whose handles are kept, so a new one can cancel the old. Particles are spawned from the
 * shared ObjectPool, and only the latest emoji is remembered.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Timing;
using Engine.Tweening;
using HippoFeeding;

namespace PigBang;

/// <summary>The pig's look: its skin, how it turns, squashes and sinks in mud, and the one emoji over it.</summary>
[Serializable]
public sealed class PigVisualController : PigControllerBase
{
    /// <summary>
    /// The widest random turn, in degrees, to either side of world +Z in SetToPlayerRotation.
    /// </summary>
    public const float TO_PLAYER_OFFSET = 20f;

    public Transform? visualTransform;
    public float hitScale = 0.7f;
    public float scaleDuration = 0.3f;
    public Vector3 emojiOffset = new(0, 1.2f, 0);
    public ParticleObject? hitParticle;
    public ParticleObject? painParticle;
    public ParticleObject? happyParticle;
    public ParticleObject? cryParticle;
    public PigVisualSkin[] pigSkins = [];
    public float rotateToPlayerSpeed = 3f;
    public float tearsDelay = 0.65f;

    private PigVisualSkin? activeSkin;
    /// <summary>
    /// The local rest position; both mud tweens work from its Y rather than the current height, so
    /// repeated falls do not sink the pig deeper and deeper.
    /// </summary>
    private Vector3 baseVisualPosition;
    private Tween? heightTween;
    private Tween? squashTween;
    private bool isInMud;
    /// <summary>
    /// Counts falls not yet matched by a get-up, so overlapping mud areas keep the pig down until
    /// the last one is left.
    /// </summary>
    private int mudIndex;
    private ParticleObject? activeEmojiParticle;
    private bool isRotateToPlayer;
    private Vector3 toPlayerRotation = Vector3.UnitZ;
    private readonly float toPlayerOffset = TO_PLAYER_OFFSET;

    public Animator? ActiveAnimator { get; private set; }
    public PigVisualSkin? ActiveSkin => activeSkin;
    public bool IsInMud => isInMud;
    public int MudIndex => mudIndex;
    public ParticleObject? ActiveEmoji => activeEmojiParticle;
    public bool IsRotateToPlayer => isRotateToPlayer;
    public Vector3 ToPlayerRotation => toPlayerRotation;

    /// <summary>
    /// The angle runs from +Y towards +X, hence the sine in X: 0 gives (0, 1) and a quarter turn
    /// gives (1, 0).
    /// </summary>
    public static Vector2 RadianToVector2(float radian) => new(MathF.Sin(radian), MathF.Cos(radian));

    public static Vector2 DegreeToVector2(float degree) => RadianToVector2(degree * MathF.PI / 180f);

    public override void Initialize(PigAnimal newOwner)
    {
        base.Initialize(newOwner);
        if (visualTransform != null) baseVisualPosition = visualTransform.LocalPosition;
        // With no skins the active skin and animator stay unset, and the code here that uses the
        // skin checks for null.
        if (pigSkins.Length == 0) return;
        activeSkin = pigSkins[SharedRandom.Range(0, pigSkins.Length)];
        foreach (var skin in pigSkins) skin?.Object.SetActive(skin == activeSkin);
        ActiveAnimator = activeSkin?.SkinAnimator;
    }

    public void CustomUpdate()
    {
        if (isInMud) activeSkin?.ProceedMudness();
        if (isRotateToPlayer && visualTransform != null)
        {
            var target = Maths.LookRotation(toPlayerRotation);
            // Takes a share of the remaining turn each frame, so the turn slows as it closes in:
            // speed 3 with a 0.02 s frame covers 6% of it. The clamp keeps a long frame from
            // overshooting.
            visualTransform.Rotation = Quaternion.Slerp(visualTransform.Rotation, target, Math.Clamp(Time.Delta * rotateToPlayerSpeed, 0f, 1f));
            if (Maths.Angle(visualTransform.Rotation, target) < float.Epsilon) isRotateToPlayer = false;
        }
    }

    public void LookAtDirection(Vector3 direction, float speed)
    {
        // A direction of almost no length has no heading to look along, so the rotation is left as
        // it is.
        if (visualTransform == null || direction.LengthSquared() < 1e-8f) return;
        var target = Maths.LookRotation(direction);
        visualTransform.Rotation = Quaternion.Slerp(visualTransform.Rotation, target, Math.Clamp(Time.Delta * speed, 0f, 1f));
    }

    public void SetToRotation(Vector3 position)
    {
        var pig = owner.Transform.Position;
        // Uses the pig's own height so the body turns without tilting. A pig at (0, 1, 0) and a
        // position of (3, 5, 4) give (3, 0, 4), stored as (0.6, 0, 0.8).
        var d = new Vector3(position.X, pig.Y, position.Z) - pig;
        if (d.LengthSquared() < 1e-8f) return;
        toPlayerRotation = Vector3.Normalize(d);
        isRotateToPlayer = true;
    }

    public void SetToPlayerRotation(bool rotate)
    {
        isRotateToPlayer = rotate;
        float a = SharedRandom.Range(-toPlayerOffset, toPlayerOffset);
        var v = DegreeToVector2(a);
        // The 2D Y becomes world Z, so 0 degrees faces +Z and 20 degrees gives about (0.34, 0,
        // 0.94).
        toPlayerRotation = new Vector3(v.X, 0, v.Y);
    }

    public void Squash()
    {
        if (visualTransform == null) return;
        // The handle holds first the shrink, then the return, so this cancels whichever half is
        // running before two tweens pull at the same scale.
        squashTween?.Kill();
        squashTween = Tweens.Scale(visualTransform, new Vector3(1, 1, hitScale), scaleDuration)
            .WhenDone(squashBack ??= SquashBack);
    }

    // Made once per pig (a copy gets no callbacks of its template's).
    private Action? squashBack, cry;

    private void SquashBack()
    {
        if (visualTransform != null) squashTween = Tweens.Scale(visualTransform, Vector3.One, scaleDuration);
    }

    public void FallToMud(float offset, float time)
    {
        heightTween?.Kill();
        if (visualTransform != null) heightTween = Tweens.MoveLocalY(visualTransform, baseVisualPosition.Y - offset, time);
        mudIndex += 1;
        isInMud = true;
        owner.AnimationController.SetOnDirt(true);
    }

    public void GetUpFromMud(float time)
    {
        mudIndex -= 1;
        // Two falls and one get-up leave 1 here, so the pig stays down and dirty.
        if (mudIndex > 0) return;
        // A get-up without a fall would leave -1, and the next fall would then count as 0.
        mudIndex = 0;
        isInMud = false;
        heightTween?.Kill();
        if (visualTransform != null) heightTween = Tweens.MoveLocalY(visualTransform, baseVisualPosition.Y, time);
        owner.AnimationController.SetOnDirt(false);
    }

    public void ShowHitParticle(Vector3 position)
    {
        if (hitParticle == null || ObjectPool.Instance == null) return;
        // Spawned without a parent, so the burst stays where the hit happened while the pig moves
        // on.
        ObjectPool.Instance.SpawnFromPool(hitParticle.ParticleName, hitParticle.Object, position, Quaternion.Identity, null);
    }

    public void ShowPainParticle(Transform target) => ShowEmoji(painParticle, target);

    public void ShowHappyParticle(Transform target) => ShowEmoji(happyParticle, target);

    public void ShowCryParticle(Transform target)
    {
        ShowEmoji(cryParticle, target);
        // Tears follow in real time; a pig gone by then sheds none. The skin is chosen once, at the start.
        Tweens.Call(tearsDelay, cry ??= Cry, owner).InRealTime();
    }

    private void Cry() => activeSkin?.CryParticle?.Play();

    /// <summary>The emoji over the pig goes back to its pool now (the pig is about to go).</summary>
    public void GiveBackEmoji()
    {
        // A pooled emoji may have been returned and reused since it was remembered, so it must
        // still be running and still hang under this pig before it is switched off.
        if (activeEmojiParticle != null && activeEmojiParticle.Exists() && activeEmojiParticle.IsCountingDown
            && activeEmojiParticle.Transform.IsChildOf(owner.Transform))
            activeEmojiParticle.DeactivateObject();
        activeEmojiParticle = null;
    }

    /// <summary>One emoji at a time: the same kind is kept, another kind replaces it.</summary>
    private void ShowEmoji(ParticleObject? emoji, Transform target)
    {
        if (emoji == null || ObjectPool.Instance == null) return;
        if (activeEmojiParticle != null && activeEmojiParticle.Exists() && activeEmojiParticle.Object.ActiveSelf
            && activeEmojiParticle.IsCountingDown && activeEmojiParticle.ParticleName == emoji.ParticleName) return;
        if (activeEmojiParticle != null && activeEmojiParticle.Exists()) activeEmojiParticle.DeactivateObject();
        // Parented to the target so it follows along; the offset is added in world axes and does
        // not depend on how the target is turned.
        var spawned = ObjectPool.Instance.SpawnFromPool(emoji.ParticleName, emoji.Object, target.Position + emojiOffset, Quaternion.Identity, target);
        activeEmojiParticle = spawned?.GetComponent<ParticleObject>();
    }
}
