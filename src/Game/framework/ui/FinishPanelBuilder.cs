/*
 * Assembles the level-complete panel in code: Build makes the object tree from the background up,
 * hands each piece the panel needs to a field of FinishPanel, and gives its Animator the graph
 * made by Graph. The tree and the graph are joined only by object names, since the clips find
 * their targets by slash-separated paths made from the same constants that name the objects.
 * FinishPanel then drives the look by setting the graph's parameters, while the buttons call back
 * into its finishing and reward methods. Build leaves the root inactive, because activating it is
 * what starts the finish sequence.
 */
using System.Globalization;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Effects;
using Engine.UI;
using ZooGames.Content;
using ZooGames.Content.UI;
using Shared.SoundPart;
using static Shared.UI.LevelUiClips;

namespace Shared.UI;

/// <summary>
/// The look and the state graph of the level-complete panel: a ribbon that pops in over a slowly
/// turning glow, the reward line, the pill and extra-money lines, the balance counter the coins fly
/// into, the bonus box, and the buttons of each final layout. Built inactive under the level's canvas.
/// </summary>
public static class FinishPanelBuilder
{
    /// <summary>
    /// These names are half of a contract: the build methods create objects with them and Graph
    /// joins them into clip paths. Moving an object to another parent means changing its path in
    /// Graph too, or its tracks no longer find it.
    /// </summary>
    public const string ROOT = "Finish Panel";
    public const string BACK_PANEL = "Back Panel";
    public const string SAFE = "Safe";
    public const string WINDOW = "Window";
    public const string GLOW = "Glow";
    public const string STAR = "Star";
    public const string TITLE = "Title";
    public const string REWARD_LINE = "Reward Line";
    public const string PILL_LINE = "Pill Line";
    public const string NEW_REWARD = "New Reward";
    public const string COIN_START = "Coin Start";
    public const string COUNTER = "Counter";
    public const string COUNTER_COIN = "Counter Coin";
    public const string COUNTER_TEXT = "Counter Text";
    public const string BUTTONS = "Buttons";
    public const string NEXT_BUTTON = "Next Button";
    public const string NEXT_TEXT_BUTTON = "Next Text Button";
    public const string PARALLEL_META_BUTTON = "Zoo Button";
    public const string OFFER_GROUP = "Extra Money";
    public const string REWARD_BUTTON = "Extra Money Button";
    public const string HOME_GROUP = "Home";
    public const string HOME_BUTTON = "Home Button";
    public const string PREVIEW_SLOT = "Preview Slot";
    public const string PREVIEW_CONTENT = "Preview Content";
    public const string PREVIEW_NEXT_BUTTON = "Preview Next Button";
    public const string PREVIEW_SIMPLE = "Preview";
    public const string PREVIEW_AUTO = "Preview Auto";
    public const string START_WINDOW = "Start Window";
    public const string ERROR = "Finish No Video Panel";
    public const string TITLE_TEXT = "Level Complete!";
    public const string CONFETTI = "Finish Confetti";

    /// <summary>
    /// Fills the two preview roots (with a build button, self-filling) and may give the panel its start
    /// window; set by the zoo. Without it the slot shows a plain message.
    /// </summary>
    public static Action<FinishPanel, UiRect, UiRect>? PreviewContent;

    /// <summary>
    /// Shared by the button size and PREVIEW_NEXT_TOP, which comes to 200 + 170 = 370, so content
    /// measured against that edge follows a change of height.
    /// </summary>
    private const float BIG_BUTTON_HEIGHT = 170;
    private static readonly Vector2 BigButton = new(640, BIG_BUTTON_HEIGHT);
    // Clear of the banner strip at the bottom of the screen.
    private const float NEXT_Y = 360;
    // Lower beside a building preview, which needs the room above it; still clear of the save notice's strip.
    private const float PREVIEW_NEXT_Y = 200;
    /// <summary>
    /// Window offset and title offset add up because the title hangs inside the window:
    /// TITLE_BOTTOM is 170 + 40 + 190 = 400 below the safe area's top.
    /// </summary>
    private const float WINDOW_TOP = 170, TITLE_TOP = 40, TITLE_HEIGHT = 190;

    /// <summary>Where the preview slot's Next button ends, above the bottom of the panel's safe area.</summary>
    public const float PREVIEW_NEXT_TOP = PREVIEW_NEXT_Y + BIG_BUTTON_HEIGHT;
    /// <summary>Where the title ribbon ends, below the top of the panel's safe area.</summary>
    public const float TITLE_BOTTOM = WINDOW_TOP + TITLE_TOP + TITLE_HEIGHT;

    /// <summary>
    /// Joins names into a path below the panel's root, where the Animator sits: P(SAFE, WINDOW)
    /// gives "Safe/Window".
    /// </summary>
    private static string P(params string[] parts) => string.Join('/', parts);

    /// <summary>Builds the panel, inactive, under the parent; coins fly on the canvas given.</summary>
    public static FinishPanel Build(UiRect parent, Canvas coinCanvas, SceneObject coinTemplate)
    {
        // The root carries both the panel and the Animator, so clip paths start at its children
        // and the Show clip's event can name a method of the panel.
        var root = new SceneObject(ROOT, parent.Transform);
        var rect = root.AddComponent<UiRect>();
        rect.Stretch();
        var panel = root.AddComponent<FinishPanel>();
        var animator = root.AddComponent<Animator>();
        panel.animator = animator;

        var back = UiTheme.Backdrop(rect, BACK_PANEL);
        // Off until the finish sequence enables it: at once when no bonus box is due, otherwise
        // after the two-second wait before the box.
        back.Enabled = false;
        panel.backPanel = back;

        var safe = Ui.Element(rect, SAFE);
        // Gives the whole safe area one opacity, which the "Hide All" clip fades from 1 to 0. The
        // back panel lies outside it and does not fade with it.
        safe.Object.AddComponent<CanvasGroup>();

        // The counter's coin is kept because the flying coins need it as their target further
        // down.
        var counterCoin = BuildCounter(safe, panel);
        BuildWindow(safe, panel);
        var buttons = Ui.Element(safe, BUTTONS);
        BuildButtons(buttons, panel);
        BuildPreviewSlot(safe, panel);
        // An empty holder for the start window, handed to the panel as its window root. It stays
        // off until the MetaStart layout switches it on.
        var start = Ui.Element(safe, START_WINDOW);
        start.Object.SetActive(false);
        panel.windowRoot = start.Transform;
        NoVideoNotice(safe, ERROR, new Vector2(820, 260), new Vector2(0, -80));

        panel.bonusBoxPanelPanel = BonusBoxBuilder.Build(safe, coinCanvas, coinTemplate);
        // The box goes over everything else on the panel.
        panel.bonusBoxPanelPanel.Transform.SetAsLastSibling();

        // The controller belongs to the panel, which updates it each late frame; here it only gets
        // its canvas, coin template, target and tick sound.
        var coins = panel.flyingMoneyController;
        coins.rootCanvas = coinCanvas;
        coins.flyingMoneyPrefab = coinTemplate;
        coins.targetTransform = counterCoin;
        coins.moneyTickSound = GameSounds.CoinTick;
        panel.soundFinishGame = GameSounds.LevelComplete;
        // Only a template: the finish sequence makes an instance under the main camera, and skips
        // it when the scene has no camera.
        panel.finishCameraFxPrefab = CreateConfetti();

        animator.Graph = Graph();
        // Must stay off until the level is won: the first activation runs the finish sequence,
        // which pays the reward.
        root.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Builds the balance line, gives its text to the panel and returns the coin. The "0" stands
    /// only until the panel is enabled and writes the balance from before the reward.
    /// </summary>
    private static UiRect BuildCounter(UiRect safe, FinishPanel panel)
    {
        var (text, coin) = CoinCounter(safe, COUNTER, COUNTER_COIN, COUNTER_TEXT, "0", 0.55f);
        panel.userCurrencyCounterText = text;
        return coin;
    }

    private static void BuildWindow(UiRect safe, FinishPanel panel)
    {
        var window = Ui.Element(safe, WINDOW);
        // Anchored and pivoted at the top centre, so y offsets in this method count down from the
        // window's top edge, itself 170 below the safe area's.
        window.Place(new Vector2(0.5f, 1), new Vector2(0, -WINDOW_TOP), new Vector2(980, 900), new Vector2(0.5f, 1));
        // Needed by the "Window Pop" clip, which fades the window in as one piece during its first
        // 0.2 seconds.
        window.Object.AddComponent<CanvasGroup>();

        var glow = Ui.Image(window, GLOW, new Color(1f, 0.92f, 0.5f, 0.35f), Rays(512));
        // The pivot is the centre, so the endless turn spins the rays in place. At 130 down they
        // sit almost behind the ribbon's middle, which is at 40 + 95 = 135.
        glow.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -130), new Vector2(1000), new Vector2(0.5f));
        // Decoration takes no pointer hits, so it cannot swallow presses meant for something it
        // overlaps.
        glow.RaycastTarget = false;

        var ribbon = Ui.Image(window, TITLE, UiTheme.GoColor);
        ribbon.CornerRadius = 60;
        ribbon.BorderWidth = 10;
        ribbon.BorderColor = UiTheme.PanelBorder;
        ribbon.RaycastTarget = false;
        ribbon.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -TITLE_TOP), new Vector2(900, TITLE_HEIGHT), new Vector2(0.5f, 1));
        UiTheme.Title(ribbon, TITLE_TEXT).Rect.Stretch(20, 10, 20, 0);

        var badge = Ui.Image(window, STAR, UiTheme.CoinColor, Star(256));
        badge.RaycastTarget = false;
        // Centred 310 down and 230 high, the star begins at 195, while the ribbon ends at 230: it
        // overlaps the ribbon by 35 and is drawn over it because it is created later.
        badge.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -310), new Vector2(230), new Vector2(0.5f));
        var shine = Ui.Image(badge, "Shine", UiTheme.CoinShine, Star(160));
        shine.RaycastTarget = false;
        shine.Rect.Center(new Vector2(120), new Vector2(0, 4));

        // "+0" is a placeholder; the display component added below writes the scene's reward into
        // this text through countText.
        var reward = CoinLine(window, REWARD_LINE, "+0", 110, new Vector2(-90, -510), 480);
        var rewardDisplay = reward.Object.AddComponent<Meta.UI.UiGameRewardCurrencyShower>();
        rewardDisplay.countText = reward;
        panel.rewardDisplay = rewardDisplay;

        // An invisible point at the reward line's height, 510 down, so coins starting here seem to
        // come out of the reward.
        var start = Ui.Element(window, COIN_START);
        start.Place(new Vector2(0.5f, 1), new Vector2(0, -510), new Vector2(100), new Vector2(0.5f));
        panel.startMoneyFlyTransform = start;

        var pillLine = Ui.Element(window, PILL_LINE);
        pillLine.Place(new Vector2(0.5f, 1), new Vector2(0, -690), new Vector2(600, 130), new Vector2(0.5f));
        var pill = UiTheme.Pill(pillLine, new Vector2(150, 72));
        // The pill spans -175 to -25 and its text starts at 10, which leaves a gap of 35 and keeps
        // the pair roughly centred in the 600-wide line.
        pill.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(-100, 0), new Vector2(150, 72), new Vector2(0.5f));
        pill.Transform.LocalRotation = Maths.EulerToQuaternion(new Vector3(0, 0, 30));
        var pillText = UiTheme.Label(pillLine, "+0", 90, TextAlign.Left, "Pill Money");
        pillText.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(10, 0), new Vector2(300, 130), new Vector2(0, 0.5f));
        // The finish sequence replaces the "+0" with the configured pill money; the line itself
        // appears only on the ActivatePill trigger.
        panel.pillRewardText = pillText;
        pillLine.Object.SetActive(false);

        // Read once, when the panel is built. OnClickRewardButton reads the same setting when it
        // pays, so label and payment must keep using one source.
        int extra = PelkorGameConfig.Current.meta_speed_up_max_money;
        var newReward = CoinLine(window, NEW_REWARD, "+" + extra.ToString(CultureInfo.InvariantCulture), 100, new Vector2(-90, -820), 480);
        newReward.Color = UiTheme.CoinColor;
        newReward.Object.SetActive(false);
    }

    private static void BuildButtons(UiRect buttons, FinishPanel panel)
    {
        // This button, the text-only one and the zoo button share one position, so just one of
        // them should be on at a time.
        var next = UiTheme.Button(buttons, "Next", ButtonKind.Go, BigButton, NEXT_BUTTON);
        Bottom(next, NEXT_Y);
        var arrow = Ui.Image(next.Object.GetComponent<UiImage>()!, "Arrow", UiTheme.TextColor, Triangle(64));
        arrow.Rect.Place(new Vector2(1, 0.5f), new Vector2(-70, 6), new Vector2(64), new Vector2(0.5f));
        arrow.RaycastTarget = false;
        // A second press is harmless: the panel finishes a level once and ignores later finishing
        // calls.
        next.OnClick.Bind(panel, p => p.OnClickStartNextLevel());
        panel.nextButton = next.Object;

        var nextText = UiTheme.Button(buttons, "Next", ButtonKind.Go, BigButton, NEXT_TEXT_BUTTON);
        Bottom(nextText, NEXT_Y);
        nextText.OnClick.Bind(panel, p => p.OnClickStartNextLevel());
        panel.nextButtonOnlyText = nextText.Object;

        var zoo = UiTheme.Button(buttons, "To the Zoo", ButtonKind.Money, BigButton, PARALLEL_META_BUTTON);
        Bottom(zoo, NEXT_Y);
        zoo.OnClick.Bind(panel, p => p.OnClickParallelMeta());
        panel.parallelMetaButton = zoo.Object;

        // The graph scales the whole button group but has no track for these three, so a layout
        // shows none of them until code switches one on through the panel's fields.
        foreach (var o in new[] { next.Object, nextText.Object, zoo.Object }) o.SetActive(false);

        var offer = Ui.Element(buttons, OFFER_GROUP);
        int extra = PelkorGameConfig.Current.meta_speed_up_max_money;
        var reward = UiTheme.Button(offer, "+" + extra.ToString(CultureInfo.InvariantCulture), ButtonKind.Money, BigButton, REWARD_BUTTON);
        // Sits above the next button: that one covers 360 to 530 and this one starts at 560, a gap
        // of 30.
        Bottom(reward, NEXT_Y + 200);
        var face = reward.Object.GetComponent<UiImage>()!;
        var coin = UiTheme.Coin(face, 96, "Coin");
        coin.Rect.Place(new Vector2(0, 0.5f), new Vector2(90, 6), new Vector2(96), new Vector2(0.5f));
        VideoBadge(face);
        reward.OnClick.Bind(panel, p => p.OnClickRewardButton());
        // The group, not the button, is switched: the WithReward layout turns it on and the idle
        // state turns it off.
        offer.Object.SetActive(false);

        var home = Ui.Element(buttons, HOME_GROUP);
        var homeButton = UiTheme.Button(home, "To the Zoo", ButtonKind.Close, new Vector2(460, 100), HOME_BUTTON, UiTheme.SmallTextSize);
        // Starts at 210 and ends at 310, so 50 stay free below the next button. The ParallelMeta
        // trigger shows its group.
        Bottom(homeButton, NEXT_Y - 150);
        homeButton.OnClick.Bind(panel, p => p.OnClickParallelMeta());
        home.Object.SetActive(false);
    }

    /// <summary>
    /// Where the zoo's building preview goes in the parallel mode: one root per preview layout, and
    /// the slot's next button as the way on from either.
    /// </summary>
    private static void BuildPreviewSlot(UiRect safe, FinishPanel panel)
    {
        var slot = Ui.Element(safe, PREVIEW_SLOT);
        var simple = Ui.Element(slot, PREVIEW_SIMPLE);
        var auto = Ui.Element(slot, PREVIEW_AUTO);
        // The hook gets both roots while they are still active, and before the next button exists,
        // so that button is drawn over whatever the hook adds.
        if (PreviewContent != null) PreviewContent(panel, simple, auto);
        else
        {
            // The plain message hangs on the slot itself, not on either root, so both preview
            // layouts show it.
            var frame = UiTheme.Panel(slot, new Vector2(860, 560), PREVIEW_CONTENT);
            frame.Rect.Center(new Vector2(860, 520), new Vector2(0, -120));
            frame.RaycastTarget = false;
            var text = UiTheme.SmallPrint(frame, "Your zoo is waiting for its next building!");
            text.Rect.Stretch(50, 220, 50, 60);
        }
        // Both previews end the level through this button.
        var next = UiTheme.Button(slot, "Next", ButtonKind.Go, BigButton, PREVIEW_NEXT_BUTTON);
        Bottom(next, PREVIEW_NEXT_Y);
        next.OnClick.Bind(panel, p => p.OnClickStartNextLevel());
        // A preview layout has to switch on the slot and one root together, as either alone shows
        // no preview.
        simple.Object.SetActive(false);
        auto.Object.SetActive(false);
        slot.Object.SetActive(false);
    }

    /// <summary>
    /// A burst of confetti for the panel to put in front of the main camera: three colours thrown
    /// up from below the middle of the view, falling back down.
    /// </summary>
    public static SceneObject CreateConfetti()
    {
        var root = SceneObject.CreateTemplate(CONFETTI);
        // Relative to the camera it will hang under: 2.2 below the centre of the view and 6 along
        // its depth axis.
        root.Transform.LocalPosition = new Vector3(0, -2.2f, 6f);
        // Tips the emitters so that the cone throws upwards; gravity then brings the pieces back.
        root.Transform.LocalRotation = Maths.EulerToQuaternion(new Vector3(-90, 0, 0));
        foreach (var (name, color) in new[] { ("Gold", UiTheme.CoinColor), ("Pink", UiTheme.PillRed), ("Green", UiTheme.GoColor) })
        {
            // Each piece takes a colour between the full tone and 85 percent of it, so one burst
            // is not a flat single colour.
            var emitter = EffectKit.Burst(new SceneObject(name, root.Transform), 24, 2.5f, new FloatRange(1.8f, 2.6f), new FloatRange(5f, 8.5f), new FloatRange(0.1f, 0.18f),
                new ColorRange(color, color * new Color(0.85f, 0.85f, 0.85f)), cone: 35f, gravity: 0.9f);
            emitter.ShapeRadius = 0.6f;
        }
        return root;
    }

    // ---- the state graph -------------------------------------------------------------------------

    private static AnimationGraph Graph()
    {
        // Builds independent layers, so the pill, the error notice or the extra reward can change
        // without disturbing the window or the chosen layout.
        var g = new AnimationGraph("Finish Panel");
        // Lasting choices are bools and one-time signals are triggers. The panel must use Set for
        // the former and Trigger for the latter, and the transitions below must test the same
        // kind.
        foreach (var b in new[]
        {
            FinishPanel.ANIMATOR_PARAM_WITHOUT_REWARD, FinishPanel.ANIMATOR_PARAM_WITH_REWARD, FinishPanel.ANIMATOR_PARAM_ONLY_NEXT,
            FinishPanel.ANIMATOR_PARAM_SHOW_NEW_REWARD, FinishPanel.ANIMATOR_PARAM_META_START,
            FinishPanel.ANIMATOR_BUILDING_INTERACTIVE_PREVIEW, FinishPanel.ANIMATOR_BUILDING_INTERACTIVE_PREVIEW_AUTO,
        }) g.AddBool(b);
        foreach (var t in new[]
        {
            FinishPanel.ANIMATOR_PARAM_SHOW_AD_ERROR, FinishPanel.ANIMATOR_HIDE_ALL, FinishPanel.ANIMATOR_ACTIVATE_PILL,
            FinishPanel.ANIMATOR_HIDE_PILL, FinishPanel.ANIMATOR_PARALLEL_META_BUTTON,
        }) g.AddTrigger(t);

        string window = P(SAFE, WINDOW), buttons = P(SAFE, BUTTONS);

        // The window pops in when the panel opens and goes with the whole panel after the next press.
        var show = Make("Window Pop", 0.8f, Scale(window, (0, 0.3f), (0.3f, 1.08f), (0.45f, 1)), Alpha(window, (0, 0), (0.2f, 1)),
            Scale(P(window, STAR), (0, 0), (0.3f, 0), (0.6f, 1.25f), (0.8f, 1)), Turn(P(window, STAR), (0, -40), (0.3f, -40), (0.8f, 0)));
        // Refreshes the reward text at 0.05 seconds, while the window is still fading in. The
        // event finds the method by name, and nameof keeps that name right through a rename.
        show.AddEvent(0.05f, nameof(FinishPanel.AnimatorEventUpdateReward));
        var shown = g.AddState("Show", show);
        var hidden = g.AddState("Hidden", Make("Hide All", 0.3f, Scale(SAFE, (0, 1), (0.3f, 0.85f)), Alpha(SAFE, (0, 1), (0.3f, 0))));
        g.BaseLayer.DefaultState = shown;
        // No transition leads out of Hidden, so once HideAll fires the panel stays faded out.
        g.BaseLayer.AddTransitionFromAny(hidden).WhenTriggered(FinishPanel.ANIMATOR_HIDE_ALL);

        var glow = g.AddLayer("Glow");
        // A full turn of 360 degrees in 12 seconds is 30 degrees a second, and it ends where it
        // began, so the loop shows no jump.
        glow.AddState("Turn", Loop("Glow Turn", 12f, Turn(P(window, GLOW), (0, 0), (12f, -360))));

        // Each final layout pops the buttons in; the ones with parts of their own switch them on.
        var layout = g.AddLayer("Layout");
        // Holds the buttons at scale 0 so they stay out of sight until a layout is chosen, and
        // keeps the offer, preview slot and start window off.
        layout.AddState("Idle", Make("No Layout", 0.1f, Scale(buttons, (0, 0)), Active(P(buttons, OFFER_GROUP), false),
            Active(P(SAFE, PREVIEW_SLOT), false), Active(P(SAFE, START_WINDOW), false)));
        // This layout and the next have the same tracks; what tells them apart on screen is which
        // buttons the code has switched on. Set only one layout parameter, as each can enter its
        // state from any other.
        Layout(layout, FinishPanel.ANIMATOR_PARAM_WITHOUT_REWARD, buttons);
        Layout(layout, FinishPanel.ANIMATOR_PARAM_ONLY_NEXT, buttons);
        // The offer pops inside a group that is itself popping, so the two scales multiply and the
        // offer settles slightly later.
        Layout(layout, FinishPanel.ANIMATOR_PARAM_WITH_REWARD, buttons, Active(P(buttons, OFFER_GROUP), true), Pop(P(buttons, OFFER_GROUP), 0.5f));
        Layout(layout, FinishPanel.ANIMATOR_PARAM_META_START, buttons, Active(P(SAFE, START_WINDOW), true));
        string slot = P(SAFE, PREVIEW_SLOT);
        // Each preview layout also switches the other root off, so the simple and automatic
        // previews do not show together.
        Layout(layout, FinishPanel.ANIMATOR_BUILDING_INTERACTIVE_PREVIEW, buttons, Active(slot, true), Active(P(slot, PREVIEW_SIMPLE), true),
            Active(P(slot, PREVIEW_AUTO), false), Pop(slot));
        Layout(layout, FinishPanel.ANIMATOR_BUILDING_INTERACTIVE_PREVIEW_AUTO, buttons, Active(slot, true), Active(P(slot, PREVIEW_AUTO), true),
            Active(P(slot, PREVIEW_SIMPLE), false), Pop(slot));

        string pillLine = P(window, PILL_LINE);
        var pill = g.AddLayer("Pill");
        pill.AddState("None", Make("No Pill", 0.1f, Active(pillLine, false)));
        // Stays until HidePill fires; a new ActivatePill can bring the line back from Hidden.
        var pillShown = pill.AddState("Shown", Make("Pill Shown", 0.35f, Active(pillLine, true), Pop(pillLine)));
        var pillHidden = pill.AddState("Hidden", Make("Pill Hidden", 0.1f, Active(pillLine, false)));
        pill.AddTransitionFromAny(pillShown).WhenTriggered(FinishPanel.ANIMATOR_ACTIVATE_PILL);
        pill.AddTransitionFromAny(pillHidden).WhenTriggered(FinishPanel.ANIMATOR_HIDE_PILL);

        string error = P(SAFE, ERROR);
        var errors = g.AddLayer("Error");
        var noError = errors.AddState("None", Make("No Error", 0.1f, Active(error, false)));
        var errorShown = errors.AddState("Shown", Make("Error Shown", 2f, Active(error, true), Pop(error)));
        var again = errors.AddTransitionFromAny(errorShown).WhenTriggered(FinishPanel.ANIMATOR_PARAM_SHOW_AD_ERROR);
        // Lets another failed advertisement restart a notice that is already up, giving it its
        // full time again.
        again.CanRestartCurrent = true;
        // The notice clears itself when its clip has run out, so no code has to hide it.
        errorShown.AddTransition(noError).AfterExitTime(1f);

        OnWhen(g.AddLayer("New Reward"), P(window, NEW_REWARD), FinishPanel.ANIMATOR_PARAM_SHOW_NEW_REWARD, isTrigger: false);
        OnWhen(g.AddLayer("Parallel Meta"), P(buttons, HOME_GROUP), FinishPanel.ANIMATOR_PARALLEL_META_BUTTON, isTrigger: true);
        return g;
    }

    /// <summary>
    /// Adds one final layout: a state named after its parameter and entered when that turns true.
    /// The pop lifts the buttons from the idle scale of 0, so a layout without it would leave them
    /// invisible; extra tracks play in the same clip.
    /// </summary>
    private static void Layout(GraphLayer layer, string parameter, string buttons, params ClipTrack[] extra)
    {
        var state = layer.AddState(parameter, Make(parameter, 0.5f, [Pop(buttons, 0.4f), .. extra]));
        layer.AddTransitionFromAny(state).WhenTrue(parameter);
    }

    /// <summary>
    /// Makes a layer that shows one object when its parameter fires. There is no way back to
    /// "None", so the object stays on. isTrigger must match how Graph registered the parameter.
    /// </summary>
    private static void OnWhen(GraphLayer layer, string path, string parameter, bool isTrigger)
    {
        layer.AddState("None", Make("Off", 0.1f, Active(path, false)));
        var on = layer.AddState("Shown", Make("On", 0.4f, Active(path, true), Pop(path, 0.4f)));
        var t = layer.AddTransitionFromAny(on);
        if (isTrigger) t.WhenTriggered(parameter);
        else t.WhenTrue(parameter);
    }
}
