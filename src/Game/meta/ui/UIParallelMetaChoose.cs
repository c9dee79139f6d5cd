/*
 * Opens the choose window with one given target or up to three available ones, and turns a chosen
 * card into a completed target, the money alert or an error. ShowChooseWindow fills reusable cards
 * through SetupChooseWindow and ArrangeList; a card's OnChoose leads to OnChooseVariant, which
 * compares the price with the purse. Both video buttons end in PayForAd, which adds money but
 * completes no target itself, so the player still has to choose a card. IsShowed covers the open
 * window as well as the build animation that follows it.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Animation;
using Engine.Cameras;
using Engine.Core;
using Engine.Storage;
using Engine.Timing;
using Engine.UI;
using Publisher;
using Shared;
using Shared.Helpers;
using Shared.PelkorEvents;
using Shared.SoundPart;
using Shared.UI;
using ProgressTarget = Meta.SimpleGameProgressConfig.ProgressTarget;

namespace Meta.UI;

/// <summary>
/// The parallel mode's choose window: up to three buildable targets as cards; an affordable card is
/// built, an unaffordable one opens the alert that offers money for a video; its play button goes on
/// to the next level.
/// </summary>
public sealed class UIParallelMetaChoose : Component, IParallelMetaChoose
{
    public const string CHOOSE_WINDOW_SHOW = "Show";
    public const string CHOOSE_WINDOW_SHOW_SINGLE = "ShowSingle";
    public const string ADS_MONEY_PLACE = "meta_parallel_ads_money";
    public const string NullTargetError = "OnChooseVariant Error - null target!";
    public const string AllTargetsError = "OnChooseVariant Error - user has all targets!";
    public const float BUILD_DELAY = 0.6f;
    public const int CARD_COUNT = 3;
    public const int FLYING_COINS = 20;

    public Animator? chooseWindowAnimator;
    public SceneObject? alertWindowRoot;
    public SceneObject? chooseAdsButton;
    public SceneObject? adsButton;
    public UiRect? listRoot;
    public UIParallelMetaVariant? variantPrefab;
    public SceneObject? linePrefab;
    public UiText? chooseAdsMoneyText;
    public UiText? adsMoneyText;
    public PanelHider?[] hidersOnShow = [];
    public SceneObject? tutorialFinger;
    public SoundEventConfig? popupAppearSound;
    public SoundEventConfig? popupDisappearSound;
    private readonly List<UIParallelMetaVariant> variants = new();
    private readonly List<SceneObject> lines = new();
    public ZooBuildingController? zooBuildingController;
    public NoAdsWarning? noAdsWarning;
    public UiUserCurrencyShower? userCurrencyShower;
    public UiSimpleGameProgress? simpleGameProgress;
    private bool isShowed;
    private bool isAnimateBuilding;

    public bool IsShowed => isShowed || isAnimateBuilding;
    public IReadOnlyList<UIParallelMetaVariant> Variants => variants;
    public IReadOnlyList<SceneObject> Lines => lines;

    /// <summary>
    /// The one source for the amount on both video buttons and the sum that PayForAd adds, so the
    /// two agree.
    /// </summary>
    private static int AdsMoney => PelkorGameConfig.Current.meta_speed_up_max_money;

    protected override void OnCreated()
    {
        zooBuildingController ??= Object.World.FindFirst<ZooBuildingController>(includeInactive: true);
        noAdsWarning ??= Object.World.FindFirst<NoAdsWarning>(includeInactive: true);
        userCurrencyShower ??= Object.World.FindFirst<UiUserCurrencyShower>(includeInactive: true);
        simpleGameProgress ??= Object.World.FindFirst<UiSimpleGameProgress>(includeInactive: true);
        var money = "+" + AdsMoney.ToString(CultureInfo.InvariantCulture);
        if (adsMoneyText != null) adsMoneyText.Text = money;
        if (chooseAdsMoneyText != null) chooseAdsMoneyText.Text = money;
    }

    protected override void OnStarted()
    {
        // The key is written by ShowChooseWindow, so the finger is offered only until the window
        // has been opened once.
        if (!Preferences.HasKey(GlobalConstants.PrefsKeys.PARALLEL_META_FINGER)) tutorialFinger?.SetActive(true);
    }

    private static bool AdReady => Sdk.IsRewardedAvailable(PelkorApp.AD_REWARDED_META_BUILD);

    /// <summary>Bound to the button that opens the window with every card.</summary>
    public void OnClickShowWindow() => ShowChooseWindow(null);

    /// <summary>
    /// Null lists the available targets, while a given target is shown alone. The two animator
    /// flags are set as opposites, so choosing one layout also clears the other.
    /// </summary>
    public void ShowChooseWindow(ProgressTarget? customTarget)
    {
        isShowed = true;
        SetupChooseWindow(customTarget);
        chooseWindowAnimator?.Set(CHOOSE_WINDOW_SHOW, customTarget == null);
        chooseWindowAnimator?.Set(CHOOSE_WINDOW_SHOW_SINGLE, customTarget != null);
        if (popupAppearSound != null) Shared.Game.UiSoundEventReceiver.Play(popupAppearSound);
        // The window hides these panels with itself as the token, and HideChooseWindow shows them
        // with the same token; AnimateBuilding normally uses a different one.
        foreach (var hider in hidersOnShow) hider?.Hide(this, false);
        tutorialFinger?.SetActive(false);
        Preferences.SetInt(GlobalConstants.PrefsKeys.PARALLEL_META_FINGER, 1);
        Preferences.Save();
        // Read once, so both buttons and the offer event follow the same answer.
        bool ready = AdReady;
        adsButton?.SetActive(ready);
        chooseAdsButton?.SetActive(ready);
        if (ready) UserProgress.EventsController.Send(new RewardedOfferEvent { Place = PelkorApp.AD_REWARDED_META_BUILD });
    }

    public void OnClickCloseWindow() => HideChooseWindow();

    public void HideChooseWindow()
    {
        // Both flags are cleared, because closing does not know which layout was opened.
        chooseWindowAnimator?.Set(CHOOSE_WINDOW_SHOW, false);
        chooseWindowAnimator?.Set(CHOOSE_WINDOW_SHOW_SINGLE, false);
        if (popupDisappearSound != null) Shared.Game.UiSoundEventReceiver.Play(popupDisappearSound);
        foreach (var hider in hidersOnShow) hider?.Show(this, false);
        isShowed = false;
    }

    /// <summary>
    /// The choose window is left open, so the cards are still there once the alert is closed or the
    /// video has paid.
    /// </summary>
    public void ShowAlertWindow()
    {
        alertWindowRoot?.SetActive(true);
        if (AdReady) UserProgress.EventsController.Send(new RewardedOfferEvent { Place = PelkorApp.AD_REWARDED_META_BUILD });
    }

    public void OnClickCloseAlertWindow() => HideAlertWindow();

    public void HideAlertWindow() => alertWindowRoot?.SetActive(false);

    private void SetupChooseWindow(ProgressTarget? customTarget)
    {
        // Runs on the first opening that has all three references. Later openings reuse the cards,
        // which also keeps OnChoose subscribed just once per card.
        if (listRoot != null && variantPrefab != null && linePrefab != null && variants.Count == 0)
        {
            // Made in list order, each card followed by its separator.
            while (variants.Count < CARD_COUNT)
            {
                var card = Object.World.Instantiate(variantPrefab, listRoot.Transform);
                card.OnChoose += OnChooseVariant;
                variants.Add(card);
                lines.Add(Object.World.Instantiate(linePrefab, listRoot.Transform));
            }
            for (int a = 0; a < CARD_COUNT; a++)
            {
                variants[a].Transform.SiblingIndex = 2 * a;
                lines[a].Transform.SiblingIndex = 2 * a + 1;
            }
        }
        var targets = customTarget != null ? [customTarget] : MetaExtensions.ParallelMetaAvailableToBuild.Take(CARD_COUNT).ToList();
        // With two targets, cards 0 and 1 are filled and shown, while card 2 and its line are
        // switched off. The hidden card keeps its previous target, as Setup is not called for it.
        for (int k = 0; k < variants.Count; k++)
        {
            bool on = k < targets.Count;
            if (on) variants[k].Setup(targets[k]);
            variants[k].Object.SetActive(on);
            if (k < lines.Count) lines[k].SetActive(on);
        }
        ArrangeList();
    }

    // Shown cards and separators one under the other in sibling order, from the list's top.
    private void ArrangeList()
    {
        if (listRoot == null) return;
        float y = 0;
        var t = listRoot.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).Object;
            // Hidden children are passed over without adding to y, so they leave no gap in the
            // stack.
            if (!child.ActiveSelf || child.GetComponent<UiRect>() is not { } rect) continue;
            // Laid out once first, so a later layout pass keeps this spot instead of overwriting it.
            rect.AnchoredPosition = rect.AnchoredPosition;
            // Anchors and pivot at the top centre make the position run downward from the list's
            // top edge. Heights of 200, 10 and 200 give y positions of 0, -200 and -210.
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1);
            rect.Pivot = new Vector2(0.5f, 1);
            rect.AnchoredPosition = new Vector2(0, -y);
            y += rect.SizeDelta.Y;
        }
    }

    public void OnChooseVariant(UIParallelMetaVariant card)
    {
        var target = card?.CurrentTarget;
        // Covers a null card, a card without a target and a target the user already has; the
        // window closes and nothing is charged or built.
        if (target == null || target.UserHasThis)
        {
            HideChooseWindow();
            Log.Error(target == null ? NullTargetError : AllTargetsError);
            return;
        }
        // The price is that of the target's last sub-target, the same one the card displays.
        // Having exactly the price is enough, a missing building config counts as a price of 0,
        // and a missing purse counts as no money.
        var last = target.LastSubTarget!;
        int price = last.BuildingConfig?.GetPrice(last.Level).Value ?? 0;
        if ((UserMeta.UserCurrency?.Get(CurrencyType.Money).Value ?? 0) >= price) CompleteTarget(target);
        else ShowAlertWindow();
    }

    private void CompleteTarget(ProgressTarget target)
    {
        HideChooseWindow();
        var last = target.LastSubTarget!;
        // Completed before the animation routine starts, so BUILD_DELAY postpones only what is
        // seen, not the completion.
        last.Complete();
        StartRoutine(AnimateBuilding(last.BuildingConfig));
        UserProgress.EventsController.Send(new MetaTargetReachedEvent { BuildingEventId = last.BuildingConfig?.GetEventsName(last.Level) ?? "" });
        UserProgress.EventsController.TutorialEvents.PopupInfo();
    }

    private IEnumerator AnimateBuilding(ZooBuildingConfig? building)
    {
        isAnimateBuilding = true;
        // Hide and the later Show must get the same token. The building is used so this pair stays
        // apart from the window's own; without a building the window itself stands in.
        object token = (object?)building ?? this;
        foreach (var hider in hidersOnShow) hider?.Hide(token, false);
        yield return Wait.Seconds(BUILD_DELAY);
        zooBuildingController?.PlayUpgradeAnimations(building, null);
        // The panels return as soon as the upgrade animation has been started; its end is not
        // waited for.
        foreach (var hider in hidersOnShow) hider?.Show(token, false);
        // Cleared only here, at the end of the routine. Stopping the routine earlier would leave
        // IsShowed true and the hiders without their matching Show.
        isAnimateBuilding = false;
    }

    /// <summary>Bound to the play button: on to the next level, without an interstitial.</summary>
    public void OnClickPlay()
    {
        UserProgress.FinishCurrentLevel(0, new UserProgress.AdsOptions { NoAds = true }, null);
        HideAlertWindow();
        HideChooseWindow();
    }

    public void OnClickBuildWithAds()
    {
        // Asked again at the click, since the buttons were set by the answer at opening time and a
        // video may have become unavailable since.
        if (!AdReady)
        {
            noAdsWarning?.Show();
            return;
        }
        HideAlertWindow();
        // The coins' starting point is worked out when the video closes, unlike in the choose
        // window's version, which fixes it before the video starts.
        Sdk.ShowRewarded(PelkorApp.AD_REWARDED_META_BUILD, _ => PayForAd(ViewCentre()));
    }

    public void OnClickBuildWithAdsChooseWindow()
    {
        if (!AdReady)
        {
            noAdsWarning?.Show();
            return;
        }
        var from = ViewCentre();
        // Coins start from the ground point under the button; without the button's rect or a main
        // camera they start from the view centre.
        if (chooseAdsButton != null && chooseAdsButton.GetComponent<UiRect>() is { } rect && Camera.Main is { } cam)
            from = CameraExtensions.GetGroundCameraPosition(cam.ScreenPointToRay(UiSpace.ElementToScreen(rect)));
        Sdk.ShowRewarded(PelkorApp.AD_REWARDED_META_BUILD, _ => PayForAd(from));
    }

    private static Vector3 ViewCentre() =>
        Camera.Main is { } cam ? cam.Transform.GetGroundCameraPosition() : Vector3.Zero;

    // Paid when the video closes, watched to the end or not.
    private void PayForAd(Vector3 from)
    {
        var purse = UserMeta.UserCurrency;
        if (purse == null || !Exists()) return;
        int m = AdsMoney;
        // Read before the money is added, so the event carries the old balance: with 500 in the
        // purse and 200 paid, Amount is 200 and Total is 500.
        int before = purse.Get(CurrencyType.Money).Value;
        UserProgress.EventsController.Send(new SoftIncomeEvent { Amount = m, Total = before, Place = ADS_MONEY_PLACE });
        var money = new Currency(CurrencyType.Money, m);
        purse.Add(money);
        userCurrencyShower?.ShowFlyingMoneys(0, money, from, FLYING_COINS);
        simpleGameProgress?.SimulateMoneyFly(0, money, from, FLYING_COINS);
    }
}
