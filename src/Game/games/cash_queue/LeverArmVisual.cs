using Engine.Animation;
using Engine.Core;
using Engine.Tweening;
using Shared.SoundPart;

namespace CashQueue;

/// <summary>
/// The machine's lever: a tap swings it down and back; the pull counts when the lever is down. A tap
/// while it goes down is ignored, a tap while it swings back starts the next pull at once. Shows
/// the lever hint in the scripted first game's early turns.
/// </summary>
public sealed class LeverArmVisual : Component
{
    public Transform? target;
    public Transform? startTransform;
    public Transform? finishTransform;
    public float toFinishSpeed = 600f;
    public Curve? toFinishEase;
    public float toStartTime = 0.25f;
    public Curve? toStartEase;
    public bool isPushing;
    public TicketsCashboxVisual? cashBox;
    public TicketsSpawnVisual? ticketsSpawn;
    public SceneObject? tutorialObject;
    public CashQueueGameController? queueGameController;
    public SoundEventReceiver? leverAudioSound;
    public SoundEventConfig? leverArmAudioConfig;

    private CashboxController? cashBoxController;
    private Action? onDown;

    protected override void OnCreated()
    {
        if (target != null && startTransform != null) target.LocalEulerAngles = startTransform.LocalEulerAngles;
        tutorialObject?.SetActive(false);
        onDown = OnDown;
    }

    public void Initialize(CashboxController controller)
    {
        cashBoxController = controller;
        controller.OnReseted += OnCashboardReseted;
    }

    protected override void OnDestroyed()
    {
        if (cashBoxController != null) cashBoxController.OnReseted -= OnCashboardReseted;
    }

    public void OnCashboardReseted() =>
        tutorialObject?.SetActive(queueGameController != null && queueGameController.AblePlayTutorial());

    /// <summary>One pull of the lever.</summary>
    public void Push()
    {
        if (queueGameController != null && queueGameController.IsGameFinished) return;
        tutorialObject?.SetActive(false);
        if (isPushing) return;
        if (target == null || finishTransform == null) return;
        leverAudioSound?.Play(leverArmAudioConfig);
        isPushing = true;
        Tweens.Kill(target);
        float angle = MathF.Abs(Maths.DeltaAngle(target.LocalEulerAngles.X, finishTransform.LocalEulerAngles.X));
        float seconds = toFinishSpeed > 0f ? angle / toFinishSpeed : 0f;
        var down = Tweens.RotateLocal(target, finishTransform.LocalEulerAngles, seconds);
        if (toFinishEase != null) down.WithEase(toFinishEase);
        down.WhenDone(onDown!);
    }

    private void OnDown()
    {
        isPushing = false;
        SwingBack();
        var box = cashBoxController;
        if (box == null || !box.AcceptsPulls) return;
        box.Count();
        cashBox?.SetCount(box.CurrentCount);
        ticketsSpawn?.SpawnTicket();
        box.CutWhenOverCount();
    }

    private void SwingBack()
    {
        if (target == null || startTransform == null) return;
        var back = Tweens.RotateLocal(target, startTransform.LocalEulerAngles, toStartTime);
        if (toStartEase != null) back.WithEase(toStartEase);
    }

    /// <summary>The strip is cut: a pull on its way down is dropped and the lever goes back.</summary>
    public void CancelPull()
    {
        if (!isPushing) return;
        isPushing = false;
        if (target != null) Tweens.Kill(target);
        SwingBack();
    }
}
