using System.Collections;
using Engine.Animation;
using Engine.Core;
using Engine.Timing;
using Engine.UI;
using Meta.UI;
using Publisher;
using Shared.Helpers;
using Shared.SoundPart;
using Shared.UserPart;
using UserMeta = Meta.UserMeta;

namespace Shared.UI;

/// <summary>
/// The level-complete panel every mini-game scene holds, inactive until the level is won. Activating
/// it runs the whole end of the level: the bonus box, the reward, the bonus level offer or the final
/// layout, and the finish through the level flow when the player presses one of its buttons.
/// A level is finished once: after the first finishing operation the others do nothing.
/// </summary>
public sealed partial class FinishPanel : Component
{
    public const string ANIMATOR_PARAM_WITHOUT_REWARD = "WithoutReward";
    public const string ANIMATOR_PARAM_WITH_REWARD = "WithReward";
    public const string ANIMATOR_PARAM_ONLY_NEXT = "OnlyNextButton";
    public const string ANIMATOR_PARAM_SHOW_AD_ERROR = "ShowADError";
    public const string ANIMATOR_PARAM_SHOW_NEW_REWARD = "ShowNewReward";
    public const string ANIMATOR_PARAM_META_START = "MetaStartingWindow";
    public const string ANIMATOR_HIDE_ALL = "HideAll";
    public const string ANIMATOR_ACTIVATE_PILL = "ActivatePill";
    public const string ANIMATOR_HIDE_PILL = "HidePill";
    public const string ANIMATOR_PARALLEL_META_BUTTON = "ParallelMeta";
    public const string ANIMATOR_BUILDING_INTERACTIVE_PREVIEW = "BuildingInteractivePreview";
    public const string ANIMATOR_BUILDING_INTERACTIVE_PREVIEW_AUTO = "BuildingInteractivePreviewAuto";

    public const string PLACE_LEVEL_COMPLETED = "level_completed";
    public const string PLACE_LEVEL_ADDITIONAL_MONEY = "level_additional_money";
    public const string PARALLEL_META_ERROR = "Try load parallel meta when other game mode!";
    public const int FINISH_SCORE = 100;

    public const float BONUS_BOX_DELAY = 2f;
    public const float PARALLEL_LAYOUT_DELAY = 1f;
    public const int REWARD_COINS = 20;
    public const int EXTRA_MONEY_COINS = 30;
    public const float COIN_DELAY = 1.8f;
    public const float COIN_DELAY_WITH_PILL = 3.5f;
    public const float EXTRA_MONEY_COIN_DELAY = 2f;
    public const float EXTRA_MONEY_COIN_DELAY_PREVIEW = 0.1f;
    public const float PARALLEL_META_DELAY_WITH_OFFER = 3f;
    /// <summary>How fast the balance counter catches up with the purse, in money per second of real time.</summary>
    public const float COUNTER_SPEED = 100f;

    public SceneObject? finishCameraFxPrefab;
    public Animator? animator;
    /// <summary>"+" and the scene's reward; its object is on only in the mode <see cref="GameMode.Meta"/> and with a reward.</summary>
    public Meta.UI.UiGameRewardCurrencyShower? rewardDisplay;
    public Transform? windowRoot;
    public MetaStartingWindow? metaStartWindowPrefab;
    public BonusLevelOfferPanel? bonusLevelOfferPanelPrefab;
    public BonusBoxPanel? bonusBoxPanelPanel;
    public UiImage? backPanel;
    public SoundEventConfig? soundFinishGame;
    public SceneObject? nextButton;
    public SceneObject? nextButtonOnlyText;
    public SceneObject? nextAndParallelMetaButton;
    public SceneObject? parallelMetaButton;
    public UiText? pillRewardText;
    public UiText? userCurrencyCounterText;
    public FlyingMoneyController flyingMoneyController = new();
    public UiRect? startMoneyFlyTransform;
    public CallbackList OnFinishEvents = new();
    public event Action? OnFinish;
    public bool finishtEventSended;
    public bool moneyAddeded;
    /// <summary>The level's pill and skip button, handed over by the level's interface builder (none where the level has none).</summary>
    public PillController? pillController;
    public SkipButton? skipButton;
    public int lastSettedMoney;
    private RoutineHandle? moneyFlyRoutine;
    private RoutineHandle? counterRoutine;
    public bool isSimulateMoneyFly;

    /// <summary>Raised when any finish panel starts its sequence.</summary>
    public static event Action? OnShow;

    private Meta.CurrencyContainer? subscribedPurse;
    private RoutineHandle? parallelMetaRoutine;
    // Set by the first finishing operation: the level is handed to the level flow once.
    private bool levelFinished;
    private bool waitingForRewardAd;
    private bool sequenceRan;
    // The reward is in the purse and its coins are yet to fly: the counter waits for them.
    private bool rewardFlightPending;
    private float shownMoney;

    static FinishPanel() => StaticReset.Register(() => OnShow = null);

    /// <summary>True once a finishing operation has handed the level to the level flow.</summary>
    public bool IsLevelFinished => levelFinished;

    /// <summary>The bonus level offer this panel made, if it made one.</summary>
    public BonusLevelOfferPanel? BonusLevelOffer { get; private set; }

    /// <summary>The final layout has been chosen.</summary>
    public bool IsFinishShown { get; private set; }

    private static GameMode Mode => UserProgress.GameMode;
    private static int Completed => UserProgress.CountOfCompletedLevels;
    private static PelkorGameConfig Remote => PelkorGameConfig.Current;
    private static SceneLoader.SceneInfo CurrentScene => UserProgress.SceneLoader.CurrentSceneInfo;
    private static int Reward => CurrentScene.Reward.Value;
    private bool PillUsed => pillController != null && pillController.Exists() && pillController.IsActive;

    protected override void OnCreated()
    {
        // The reward line speaks of the money the hub will collect; the other modes pay elsewhere.
        rewardDisplay?.Object.SetActive(Mode == GameMode.Meta && Reward > 0);
        AnimatorEventUpdateReward();
    }

    protected override void OnEnabled()
    {
        subscribedPurse = UserMeta.UserCurrency;
        if (subscribedPurse != null) subscribedPurse.OnChange += OnPurseChanged;
        if (!sequenceRan)
        {
            sequenceRan = true;
            // The balance before this level's money: the coins will count it up from here.
            WriteCounter(Balance());
            StartRoutine(FinishSequence());
            return;
        }
        // One sequence per level: shown again, the panel pays nothing twice, and a sequence cut off
        // by a hiding goes straight to its way on, so the player is never left without a button.
        Log.Warning($"{this}: the finish panel was shown again in the same level; its sequence does not run twice");
        if (!levelFinished && !IsFinishShown && BonusLevelOffer == null)
        {
            bonusBoxPanelPanel?.Object.SetActive(false);
            AddMoney();
            ShowFinish();
        }
    }

    protected override void OnDisabled()
    {
        if (subscribedPurse != null) subscribedPurse.OnChange -= OnPurseChanged;
        subscribedPurse = null;
    }

    protected override void OnDestroyed() => OnShow = null;

    protected override void OnLateFrame() => flyingMoneyController.Update();

    /// <summary>An animation event of the panel: the reward line shows the scene's reward.</summary>
    public void AnimatorEventUpdateReward()
    {
        rewardDisplay?.ShowActualReward();
    }

    // ---- the sequence ----------------------------------------------------------------------------

    private IEnumerator FinishSequence()
    {
        OnShow.SafeInvoke();
        SpawnCameraEffect();
        if (pillController != null && pillController.Exists()) pillController.DisablePill();
        if (pillRewardText != null) pillRewardText.Text = "+" + Remote.pill_finish_add_money.ToString(System.Globalization.CultureInfo.InvariantCulture);
        HideSkipButton();

        bool bonusLevel = WantsBonusLevelOffer();
        if (soundFinishGame != null) Shared.Game.GlobalSoundEventReceiver.Play(soundFinishGame);

        if (bonusBoxPanelPanel != null && Completed >= Remote.bonus_box_start)
        {
            yield return Wait.Seconds(BONUS_BOX_DELAY);
            EnableBackPanel();
            bool boxEnded = false;
            ShowBonusBoxPanelController(() => boxEnded = true, bonusLevel);
            while (!boxEnded) yield return null;
        }
        else EnableBackPanel();

        AddMoney();

        // The box's own skip may have finished the level already: nothing more to offer then.
        if (levelFinished) yield break;
        if (bonusLevel)
        {
            ShowBonusLevelOfferPanel();
            yield break;
        }
        if (Mode == GameMode.MetaParallel) yield return Wait.Seconds(PARALLEL_LAYOUT_DELAY);
        ShowFinish();
    }

    private void SpawnCameraEffect()
    {
        if (finishCameraFxPrefab == null) return;
        // An interface-only scene has no camera to put the effect in front of.
        var camera = Engine.Cameras.Camera.Main;
        if (camera == null) return;
        Object.World.Instantiate(finishCameraFxPrefab, camera.Transform);
    }

    private void HideSkipButton()
    {
        if (skipButton != null && skipButton.Exists()) skipButton.Object.SetActive(false);
    }

    private void EnableBackPanel()
    {
        if (backPanel != null) backPanel.Enabled = true;
    }

    // Asked in this order, so the SDK is only asked when everything else allows an offer.
    private bool WantsBonusLevelOffer() =>
        bonusLevelOfferPanelPrefab != null
        && Mode is GameMode.Sequence or GameMode.MetaParallel
        && !CurrentScene.IsBonusLevel
        && BonusLevelHelper.NeedShowBonusLevelOffer()
        && Sdk.IsRewardedAvailable(PelkorApp.AD_REWARDED_BONUS_LEVEL);

    // ---- the bonus box -------------------------------------------------------------------------

    /// <summary>Shows the bonus box; the callback runs when the box is done.</summary>
    public void ShowBonusBoxPanelController(Action callBack, bool bonusLvl)
    {
        var box = bonusBoxPanelPanel;
        if (box == null || !box.Exists())
        {
            callBack.SafeInvoke();
            return;
        }
        box.Object.SetActive(true);
        box.OnSkip += clickButton =>
        {
            if (box.timelinePlayableHide != null && box.timelinePlayableHide.Exists() && box.timelinePlayableHide.IsActiveAndEnabled)
                box.timelinePlayableHide.Play();
            else box.Hide();
            if (clickButton && !bonusLvl && Mode == GameMode.Sequence) OnClickStartNextLevel();
            callBack.SafeInvoke();
        };
        if (!box.SaveBonusBoxPercent()) return;
        box.OnAds += () => Sdk.ShowRewarded(PelkorApp.AD_REWARDED_BONUS_BOX, watched =>
        {
            // The advertisement may close after the level has gone.
            if (!box.Exists()) return;
            if (watched) box.AddBonus();
            else box.Error();
        });
        box.OnWithoutAds += box.GiveBonus;
    }

    // ---- the bonus level offer ---------------------------------------------------------------------

    /// <summary>Offers the next bonus level on a panel made from the template.</summary>
    public void ShowBonusLevelOfferPanel()
    {
        BonusLevelHelper.OnBonusLevelPanelShowed();
        if (bonusLevelOfferPanelPrefab == null) { ShowFinish(); return; }
        var offer = Object.World.Instantiate(bonusLevelOfferPanelPrefab, Transform);
        if (offer == null) { ShowFinish(); return; }
        BonusLevelOffer = offer;
        offer.OnClose += () =>
        {
            offer.Hide();
            if (Mode == GameMode.Sequence) OnClickStartNextLevel();
            else if (Mode == GameMode.MetaParallel) ShowFinish();
        };
        offer.OnAdsButton += () =>
        {
            offer.Hide();
            Sdk.ShowRewarded(PelkorApp.AD_REWARDED_BONUS_LEVEL, watched =>
            {
                if (!Exists()) return;
                if (watched)
                {
                    StartBonusLevel();
                    return;
                }
                // The way on first, so the player has a button whatever becomes of the error display.
                ShowFinish();
                if (offer.Exists()) offer.Error();
            });
        };
        offer.OnWithoutAdsButton += () =>
        {
            StartBonusLevel();
            offer.Hide();
        };
    }

    // ---- finishing -----------------------------------------------------------------------------

    /// <summary>The next button: ends the level with the panel's score.</summary>
    public void OnClickStartNextLevel() => FinishWithScore(FINISH_SCORE);

    /// <summary>
    /// A mini-game's own next button: the panel's finishing steps, in the panel's order, with the
    /// game's score; false when the level was finished already.
    /// </summary>
    public bool FinishWithScore(int score)
    {
        if (!BeginFinish()) return false;
        animator?.Trigger(ANIMATOR_HIDE_ALL);
        SendFinishStep();
        UserProgress.FinishCurrentLevel(score, null, null);
        AfterFinish();
        return true;
    }

    /// <summary>The to-the-zoo button of the parallel mode.</summary>
    public void OnClickParallelMeta()
    {
        if (levelFinished) return;
        if (Mode != GameMode.MetaParallel)
        {
            Log.Error(PARALLEL_META_ERROR);
            OnClickStartNextLevel();
            return;
        }
        BeginFinish();
        SendFinishStep();
        UserProgress.FinishCurrentLevel(FINISH_SCORE, null, new UserProgress.NextLevelOptions { LoadMetaScene = true });
        AfterFinish();
    }

    /// <summary>Ends the level and goes to the next bonus level, without an interstitial.</summary>
    public void StartBonusLevel()
    {
        if (!BeginFinish()) return;
        SendFinishStep();
        UserProgress.FinishCurrentLevel(FINISH_SCORE, new UserProgress.AdsOptions { NoAds = true },
            new UserProgress.NextLevelOptions { LoadBonusScene = true });
        AfterFinish();
    }

    private bool BeginFinish()
    {
        if (levelFinished) return false;
        levelFinished = true;
        StopRoutine(parallelMetaRoutine);
        parallelMetaRoutine = null;
        return true;
    }

    private void SendFinishStep()
    {
        if (finishtEventSended) return;
        finishtEventSended = true;
        UserProgress.EventsController.TutorialEvents.GameFinish();
    }

    private void AfterFinish()
    {
        OnFinish.SafeInvoke();
        OnFinishEvents.Invoke();
    }

    // ---- money ---------------------------------------------------------------------------------

    /// <summary>Pays the scene's reward, with the pill's extra money, once per panel.</summary>
    public void AddMoney()
    {
        if (moneyAddeded) return;
        moneyAddeded = true;
        var reward = CurrentScene.Reward;
        if (reward.Value <= 0) return;
        if (PillUsed) reward.Value += Remote.pill_finish_add_money;
        rewardFlightPending = Mode == GameMode.MetaParallel;
        UserProgress.AddMoney(reward, PLACE_LEVEL_COMPLETED);
    }

    /// <summary>The extra-money button: a watched advertisement pays more money.</summary>
    public void OnClickRewardButton()
    {
        // After the finish the panel is on its way out; an advertisement up already answers once.
        if (levelFinished || waitingForRewardAd) return;
        if (!Sdk.IsRewardedAvailable(PelkorApp.AD_REWARDED_LEVEL_ADDITIONAL_MONEY))
        {
            animator?.Trigger(ANIMATOR_PARAM_SHOW_AD_ERROR);
            return;
        }
        waitingForRewardAd = true;
        Sdk.ShowRewarded(PelkorApp.AD_REWARDED_LEVEL_ADDITIONAL_MONEY, watched =>
        {
            waitingForRewardAd = false;
            if (!Exists()) return;
            if (!watched)
            {
                animator?.Trigger(ANIMATOR_PARAM_SHOW_AD_ERROR);
                return;
            }
            int amount = Remote.meta_speed_up_max_money;
            UserProgress.AddMoney(new Meta.Currency(Meta.CurrencyType.Money, amount), PLACE_LEVEL_ADDITIONAL_MONEY);
            animator?.Set(ANIMATOR_PARAM_SHOW_NEW_REWARD, true);
            bool preview = Mode == GameMode.MetaParallel && Remote.parallel_meta_simple_building == 1;
            StartMoneyFly(preview ? EXTRA_MONEY_COIN_DELAY_PREVIEW : EXTRA_MONEY_COIN_DELAY, amount, EXTRA_MONEY_COINS);
        });
    }
}
