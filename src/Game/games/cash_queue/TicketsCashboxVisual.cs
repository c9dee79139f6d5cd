/*
 * Listens rather than polls for its texts: OnStarted subscribes to the cashbox's reset and finish
 * events and to the printer's print-start event, and LeverArmVisual hands over each new count
 * through SetCount. OnFrame drives the fill, and writePrinting decides whether that follows the
 * cashbox's timer or the printing time with its dots. A result ends the printing mode and starts
 * the Clear routine, which blanks the line and returns the count to x0; a reset arriving sooner
 * stops that routine.
 */
using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI;
using Publisher;
using Shared.SoundPart;

namespace CashQueue;

/// <summary>
/// The machine's display: the pull count ("x" and the number), a status line ("READY", "PRINT" with
/// running dots, "SUCCESS", "FAILED") on a coloured band that blinks for a result, and a fill that
/// shows the pause used up before the cut, or the printing of the strip.
/// </summary>
public sealed class TicketsCashboxVisual : Component
{
    public const string TICKETS_KEY = "TICKETS";
    public const string READY_KEY = "READY";
    public const string PRINT_KEY = "PRINT";
    public const string SUCCESS_KEY = "SUCCESS";
    public const string FAILED_KEY = "FAILED";
    public const string BLINK_STATE = "Blink";
    public const string IDLE_STATE = "Idle";

    public UiImage? finishProgressImage;
    public UiText? ticketsText;
    public UiText? countText;
    public UiText? lineText;
    public UiImage? lineImage;
    public Animator? lineAnimator;
    public Color ordinalColor = new(0.36f, 0.42f, 0.55f);
    public Color successColor = new(0.36f, 0.76f, 0.33f);
    public Color failColor = new(0.93f, 0.38f, 0.36f);
    public float countJumpTime = 0.2f;
    public float delayToClear = 2f;
    public float dotsDelay = 0.15f;
    public CashboxController? cashboxController;
    public TicketsSpawnVisual? ticketsSpawnVisual;
    public SoundEventReceiver? cashBoxAudioSound;
    public SoundEventConfig? successAudioConfig;
    public SoundEventConfig? failAudioConfig;

    /// <summary>
    /// Set by the first SetCount, which pops the number in from nothing; later counts find it set
    /// and go through JumpTo.
    /// </summary>
    public bool isActive;
    public Vector3 countBaseSize = Vector3.One;
    public bool writePrinting;
    /// <summary>
    /// Seconds the printing lasts, in spite of the name: three tickets at 0.07 seconds each give
    /// 0.21. currentTicketsValue counts up towards it.
    /// </summary>
    public float destinatedTicketsValue;
    public float currentTicketsValue;
    public int dotsCount;
    public float nextDotsTime;

    private RoutineHandle? clear;
    private readonly string[] printTexts = new string[4];

    protected override void OnStarted()
    {
        if (finishProgressImage != null) finishProgressImage.FillAmount = 0f;
        if (countText != null)
        {
            countText.Text = "x0";
            // Read before a tween of this class has touched the scale; each jump grows back to it,
            // so one cut short leaves no wrong size behind.
            countBaseSize = countText.Transform.LocalScale;
        }
        ShowDefaultScreen("");
        if (cashboxController != null)
        {
            cashboxController.OnReseted += OnCashboardReseted;
            cashboxController.OnFinish += OnCashboardFinished;
        }
        if (ticketsSpawnVisual != null) ticketsSpawnVisual.OnStartPrintTickets += StartPrintTickets;
        if (ticketsText != null) ticketsText.Text = Text(TICKETS_KEY);
    }

    protected override void OnDestroyed()
    {
        if (cashboxController != null)
        {
            cashboxController.OnReseted -= OnCashboardReseted;
            cashboxController.OnFinish -= OnCashboardFinished;
        }
        if (ticketsSpawnVisual != null) ticketsSpawnVisual.OnStartPrintTickets -= StartPrintTickets;
    }

    private static string Text(string key) => Sdk.GetText(key);

    public void ShowDefaultScreen(string text)
    {
        if (lineImage != null) lineImage.Color = ordinalColor;
        SetLineText(text);
        SetBlinkState(false);
    }

    public void SetBlinkState(bool state) => lineAnimator?.Play(state ? BLINK_STATE : IDLE_STATE);

    public void SetLineText(string value)
    {
        if (lineText != null) lineText.Text = value;
    }

    public void OnCashboardReseted()
    {
        ShowDefaultScreen(Text(READY_KEY));
        // A clear still waiting from the last result would otherwise wipe the READY line that was
        // just shown.
        StopClear();
    }

    /// <summary>The count after a pull: it pops in the first time, then shrinks and grows with each new number.</summary>
    public void SetCount(int count)
    {
        ShowDefaultScreen("");
        if (countText == null) return;
        var t = countText.Transform;
        Tweens.Kill(t);
        string text = CountText(count);
        if (!isActive)
        {
            isActive = true;
            countText.Text = text;
            t.LocalScale = Vector3.Zero;
            Tweens.Scale(t, countBaseSize, countJumpTime);
            return;
        }
        JumpTo(t, text);
    }

    // The count shrinks away, changes and grows back; a new jump kills the last one, so only the
    // newest one's text is put up.
    private string jumpText = "";
    private Action? putJumpText;

    /// <summary>
    /// Callers kill the transform's tweens first. WithTarget ties the sequence to the transform so
    /// that such a kill reaches it, and the text goes through a field because the callback is made
    /// once and captures no argument.
    /// </summary>
    private void JumpTo(Transform t, string text)
    {
        jumpText = text;
        Tweens.Sequence()
            .Then(Tweens.Scale(t, Vector3.Zero, countJumpTime))
            .ThenCall(putJumpText ??= PutJumpText)
            .Then(Tweens.Scale(t, countBaseSize, countJumpTime))
            .WithTarget(t);
    }

    private void PutJumpText()
    {
        if (countText != null) countText.Text = jumpText;
    }

    private static readonly string[] countTexts = new string[32];

    /// <summary>"x3": the small counts made once.</summary>
    private static string CountText(int count)
    {
        // The unsigned cast covers both ends in one test: 32 and above take this branch, and so
        // does -1, which turns into 4294967295. Such counts get a new string each time.
        if ((uint)count >= (uint)countTexts.Length) return "x" + count;
        return countTexts[count] ??= "x" + count;
    }

    public void StartPrintTickets(float value)
    {
        ShowDefaultScreen(Text(PRINT_KEY));
        destinatedTicketsValue = value;
        currentTicketsValue = 0f;
        dotsCount = 0;
        writePrinting = true;
        nextDotsTime = dotsDelay;
        string print = Text(PRINT_KEY);
        // Index and dots agree: entry 0 has none, entry 3 has three. Built at each print, so the
        // running dots only pick a ready string.
        for (int i = 0; i < printTexts.Length; i++) printTexts[i] = print + new string('.', i);
    }

    public void OnCashboardFinished(bool state, int count)
    {
        if (state) ShowSuccessScreen();
        else ShowFailScreen();
        StopClear();
        clear = StartRoutine(Clear());
    }

    public void ShowSuccessScreen() => ShowResult(successAudioConfig, successColor, SUCCESS_KEY);

    public void ShowFailScreen() => ShowResult(failAudioConfig, failColor, FAILED_KEY);

    private void ShowResult(SoundEventConfig? sound, Color color, string key)
    {
        cashBoxAudioSound?.Play(sound);
        // Hands the fill back to the cashbox's percentage, which is 0 while the machine is off.
        writePrinting = false;
        if (lineImage != null) lineImage.Color = color;
        SetLineText(Text(key));
        SetBlinkState(true);
    }

    protected override void OnFrame()
    {
        if (finishProgressImage == null) return;
        if (!writePrinting)
        {
            finishProgressImage.FillAmount = cashboxController?.CurrentPercent ?? 0f;
            return;
        }
        currentTicketsValue += Time.Delta;
        // A zero duration counts as already full, which also avoids dividing by it; 0.07 of 0.21
        // seconds fills a third.
        finishProgressImage.FillAmount = destinatedTicketsValue > 0f ? Math.Clamp(currentTicketsValue / destinatedTicketsValue, 0f, 1f) : 1f;
        // writePrinting stays true here, so the fill stays full and the line blank until a result
        // arrives.
        if (currentTicketsValue >= destinatedTicketsValue)
        {
            SetLineText("");
            return;
        }
        nextDotsTime -= Time.Delta;
        if (nextDotsTime < 0f)
        {
            // Runs 1, 2, 3, 0 and round again, one step per dotsDelay.
            dotsCount = dotsCount >= 3 ? 0 : dotsCount + 1;
            SetLineText(printTexts[dotsCount] ?? "");
            nextDotsTime = dotsDelay;
        }
    }

    private void StopClear()
    {
        clear?.Stop();
        clear = null;
    }

    private IEnumerator Clear()
    {
        yield return Wait.RealSeconds(delayToClear);
        ShowDefaultScreen("");
        if (countText == null) yield break;
        var t = countText.Transform;
        // Stops a jump still running, whose scaling would fight the one back to x0.
        Tweens.Kill(t);
        JumpTo(t, CountText(0));
    }
}
