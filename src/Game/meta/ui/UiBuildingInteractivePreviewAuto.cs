/*
 * Runs a counter from the stored progress toward the purse's money or the target's price, and
 * completes the sub-target when it is ready. OnEnabled picks the target, starts Fill and
 * subscribes to the purse; a purse change restarts Fill after a shorter delay, and OnDisabled
 * unsubscribes. Fill holds its position in a local variable and stores it only when the bar stops,
 * so a fill cut off midway starts again from the last stored value. soundPlaying is shared, so
 * whoever ends a fill can stop its sound.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Storage;
using Engine.Timing;
using Engine.UI;
using Shared;
using Shared.SoundPart;

namespace Meta.UI;

/// <summary>
/// The finish panel's preview that fills a bar from the purse toward the target's price and builds by
/// itself once the price is reached. How far the bar got is kept under "PP-IPA-LA". Real time throughout.
/// </summary>
public sealed class UiBuildingInteractivePreviewAuto : UiBuildingInteractivePreviewBase
{
    public const string ANIMATOR_KEY_SHOW_BUTTONS = "Show";
    public const float START_DELAY = 1.5f;
    public const float RESTART_DELAY = 0.1f;
    public const float MIN_SPEED = 50f;
    public const float RUN_ON_SPEED = 500f;

    public SceneObject? adsButtonObject;
    public SoundEventConfig? buildedSound;
    public SoundEventConfig? progressSound;
    public UiImage? progressImage;
    public UiRect? progressObject;
    public Vector2 progresStart;
    public Vector2 progresEnd;
    public UiText? progressText;
    private Animator? animator;
    private CurrencyContainer? purse;
    private bool soundPlaying;

    protected override void OnCreated()
    {
        base.OnCreated();
        animator = Object.GetComponent<Animator>();
    }

    protected override void OnEnabled()
    {
        SelectNextTarget();
        CreatePreview();
        StartRoutine(Fill(START_DELAY));
        // Kept in a field so that OnDisabled unsubscribes from this very container, even if
        // UserCurrency returns another by then.
        purse = UserMeta.UserCurrency;
        if (purse != null) purse.OnChange += OnPurseChanged;
    }

    protected override void OnDisabled()
    {
        if (purse != null) purse.OnChange -= OnPurseChanged;
        purse = null;
        StopSound();
    }

    private static float Stored => Preferences.GetFloat(GlobalConstants.PrefsKeys.INTERACTIVE_PREVIEW_AUTO_PROGRESS);

    private static void Store(float value)
    {
        Preferences.SetFloat(GlobalConstants.PrefsKeys.INTERACTIVE_PREVIEW_AUTO_PROGRESS, value);
        Preferences.Save();
    }

    private static int Money => UserMeta.UserCurrency?.Get(CurrencyType.Money).Value ?? 0;

    private void OnPurseChanged(Currency _)
    {
        var sub = TargetSubTarget;
        // An owned target is not filled again; a purse change would otherwise cut off the
        // counter's run-on in Fill and start the bar over.
        if (sub?.BuildingConfig == null || sub.UserHasThis) return;
        StopAllRoutines();
        // The stopped Fill never reaches its own StopSound, so the sound is ended here.
        StopSound();
        StartRoutine(Fill(RESTART_DELAY));
    }

    private IEnumerator Fill(float delay)
    {
        animator?.Set(ANIMATOR_KEY_SHOW_BUTTONS, false);
        adsButtonObject?.SetActive(false);
        float progress = Stored;
        int money = Money;
        // Progress above the present money cannot be shown as earned: 300 stored with 120 in the
        // purse starts again from 0.
        if (progress > money) progress = 0;
        var sub = TargetSubTarget;
        if (sub?.BuildingConfig != null)
        {
            float price = sub.BuildingConfig.GetPrice(sub.Level).Value;
            // Half the distance per second, so about two seconds, but at least MIN_SPEED. From 0
            // with 1000 money and a price of 400 this is 200 per second; with 60 money, 30 is
            // raised to 50 and takes 1.2 s.
            float speed = Math.Max(MIN_SPEED, Math.Min(price, money - progress) * 0.5f);
            Draw(progress, price);
            yield return Wait.RealSeconds(delay);
            while (progress < money && progress < price && price > 0)
            {
                if (!soundPlaying && progressSound != null)
                {
                    soundPlaying = true;
                    Shared.Game.UiSoundEventReceiver.Play(progressSound);
                }
                progress = Maths.MoveTowards(progress, Math.Min(money, price), speed * Time.UnscaledDelta);
                Draw(progress, price);
                // No frame is waited after the last step, so storing and building happen in the
                // frame in which the bar stops.
                if (progress < money && progress < price) yield return null;
            }
            Store(progress);
            StopSound();
            if (sub.ReadyToComplete)
            {
                sub.Complete();
                RefreshPreview();
                if (buildedSound != null) Shared.Game.GlobalSoundEventReceiver.Play(buildedSound);
                // Replaces the price stored above, so the next target's bar starts empty.
                Store(0);
            }
            // Money beyond the price only runs the counter on; the bar stays put and nothing is
            // stored. The goal is the balance read when Fill began: from 400 to 1000 takes 1.2 s
            // at 500 per second.
            while (progress < money)
            {
                yield return null;
                progress = Maths.MoveTowards(progress, money, RUN_ON_SPEED * Time.UnscaledDelta);
                WriteText(progress, price);
            }
        }
        adsButtonObject?.SetActive(sub?.BuildingConfig != null && !sub.UserHasThis);
        animator?.Set(ANIMATOR_KEY_SHOW_BUTTONS, true);
    }

    private void StopSound()
    {
        if (soundPlaying && progressSound != null) Shared.Game.UiSoundEventReceiver.Stop(progressSound);
        soundPlaying = false;
    }

    /// <summary>Bar, marker and counter at the amount x of the price.</summary>
    private void Draw(float x, float price)
    {
        // A price of 0 counts as full; the bar never leaves 0..1.
        float t = price > 0 ? x / price : 1f;
        if (progressImage != null) progressImage.FillAmount = Math.Clamp(t, 0f, 1f);
        if (progressObject != null) progressObject.AnchoredPosition = Vector2.Lerp(progresStart, progresEnd, t);
        WriteText(x, price);
    }

    private void WriteText(float x, float price)
    {
        // The casts drop fractions, so 99.9 of 100 reads 99 and the full price appears only once
        // it is reached.
        progressText?.SetText((int)x, "/", (int)price);
    }
}
