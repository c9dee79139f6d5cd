using System.Numerics;
using Engine.Animation;
using Engine.Core;

namespace CrocodileFeeding;

/// <summary>
/// What every crocodile level's feeder does alike: a man walks in from his entry point to the bank
/// (and back out after a success), trembling while he walks, and reaches the food out at the arm
/// clip's pace while the player holds, pulling it back faster when he lets go. What each level rolls,
/// offers and counts stays in its own feeder.
/// </summary>
public abstract class CrocodileFeeder : Component
{
    public const string ANIMATOR_PARAM_TAKE_MEAT = "meat";
    public const string ANIMATOR_PARAM_EAT = "eat";
    public const string ANIMATOR_PARAM_TREMBLING = "trembling";
    public const string ANIMATOR_PARAM_STOP_SHAKE = "stopShake";
    public const string ANIMATOR_PARAM_NEED_ROTATION = "needRotation";
    public const string ANIMATOR_PARAM_MEAT_ANIMATION_TIME = "meatAnimationTime";

    // Below this progress a press starts a new push (with a new roll) and a pulled-back losing push counts as an escape.
    public const float NEW_PUSH_PROGRESS = 0.3f;
    public const float PULL_BACK_FACTOR = 2.5f;

    public Transform? manInstantiatePos;
    public Transform? manEndPos;
    public float manMoveTime = 1f;
    public Arm? manPrefab;
    public Clip? armMovingAnimationClip;
    public Animator? meatPosAnimator;

    protected Arm? man;
    protected Animator? manAnimator;
    protected float armAnimationTime = 1f;
    protected float meatAnimationTime;
    protected float? currentManMoveTime;
    protected bool inited;
    protected bool holdInput;
    protected bool pullHandToCroc;
    protected bool succesFeeding;
    protected bool isTrebling;

    public Arm? Man => Alive(man) ? man : null;
    public float MeatAnimationTime => meatAnimationTime;
    public bool IsWalking => currentManMoveTime.HasValue;
    public bool IsHolding => holdInput;

    protected static bool Alive(Component? c) => c != null && c.Exists() && !c.Object.IsDestroyed;

    /// <summary>A reach lasts as long as the arm clip; without one it keeps its default and says so.</summary>
    protected void ReadArmClip(string reach)
    {
        if (armMovingAnimationClip is { Length: > 0f } clip) armAnimationTime = clip.Length;
        else Log.Error($"{GetType().Name} on '{Name}': the arm clip is missing or empty; a {reach} takes {armAnimationTime} s");
    }

    /// <summary>A new man under the bank's marker, standing at the entry point; false when none could come.</summary>
    protected bool InstantiateMan()
    {
        if (manPrefab == null || manEndPos == null)
        {
            Log.Error($"{GetType().Name} on '{Name}': no man template or no place for him");
            return false;
        }
        man = Object.World.Instantiate(manPrefab, manEndPos);
        if (man == null) return false;
        if (manInstantiatePos != null) man.Transform.Position = manInstantiatePos.Position;
        manAnimator = man.GetComponent<Animator>();
        return true;
    }

    /// <summary>Moves the reach on by one frame: out while the player pulls, back faster while he does not.</summary>
    protected void StepReach(float dt)
    {
        float step = pullHandToCroc ? dt / armAnimationTime : -PULL_BACK_FACTOR * dt / armAnimationTime;
        meatAnimationTime = Math.Clamp(meatAnimationTime + step, 0f, 1f);
    }

    /// <summary>Puts the man where his walk has brought him: in towards the bank, or out after a success.</summary>
    protected void PlaceWalkingMan(float walked)
    {
        if (!Alive(man) || manInstantiatePos == null || manEndPos == null) return;
        var (from, to) = succesFeeding
            ? (manEndPos.Position, manInstantiatePos.Position)
            : (manInstantiatePos.Position, manEndPos.Position);
        man!.Transform.Position = Vector3.Lerp(from, to, Math.Clamp(walked / manMoveTime, 0f, 1f));
    }

    protected void StartTrembling()
    {
        if (isTrebling) return;
        isTrebling = true;
        manAnimator?.Trigger(ANIMATOR_PARAM_TREMBLING);
    }

    protected void StopTrembling()
    {
        if (!isTrebling) return;
        isTrebling = false;
        manAnimator?.Trigger(ANIMATOR_PARAM_STOP_SHAKE);
    }

    /// <summary>The player's press or release on the level.</summary>
    public abstract void OnPressed(bool pressed);

    /// <summary>The arm's clip reached the point where the food is at the mouth.</summary>
    public abstract void AnimEventMeatPut();

    /// <summary>The level is won.</summary>
    public abstract void OnWin();

    /// <summary>Listens (or stops listening) to the presses, the arm's clip and the win, which every feeder answers.</summary>
    protected void ListenToLevel(bool on)
    {
        if (on)
        {
            CrocodileEvents.OnPressed += OnPressed;
            Arm.OnMeatPutted += AnimEventMeatPut;
            CrocodileFinishUI.OnWin += OnWin;
        }
        else
        {
            CrocodileEvents.OnPressed -= OnPressed;
            Arm.OnMeatPutted -= AnimEventMeatPut;
            CrocodileFinishUI.OnWin -= OnWin;
        }
    }
}
