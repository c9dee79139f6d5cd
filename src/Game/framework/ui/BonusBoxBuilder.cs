/*
 * Assembles the bonus box in code and wires it to BonusBoxPanel, which holds the state and decides
 * what plays. Build creates the visible parts first, its helpers storing the elements the panel
 * needs in the panel's fields, and then passes them to BuildTimelines, whose tracks are bound to
 * them. From then on control alternates: the panel plays a timeline, and the timeline's signals
 * call the panel back. A full box goes from the appearance through the count-up, the waiting loop
 * and the buttons to one of four presentations, and at last to the hiding.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Timeline;
using Engine.UI;
using ZooGames.Content.UI;
using Shared.SoundPart;
using static Shared.UI.LevelUiClips;

namespace Shared.UI;

/// <summary>
/// The look and the timelines of the bonus box: a gift box whose grey cover shrinks as it fills, the
/// percentage under it, the content (pills, and money in the parallel mode), its buttons and the
/// "no video" notice. The timelines call the box's moments: the count-up once it has appeared, the
/// buttons once the full box waits, the credits and the end in each presentation.
/// </summary>
public static class BonusBoxBuilder
{
    public const string ROOT = "Bonus Box";
    public const string CONTENT = "Content";
    public const string GIFT = "Gift";
    public const string COVER = "Cover";
    public const string LID = "Lid";
    public const string GLOW = "Glow";
    public const string PERCENT = "Percent";
    public const string REWARD = "Reward";
    public const string REWARD_META = "Reward Meta";
    public const string MONEY_START = "Money Start";
    public const string BUTTONS = "Box Buttons";
    public const string ADS_BUTTON = "Open Box Button";
    public const string FREE_BUTTON = "Free Box Button";
    public const string SKIP_BUTTON = "Skip Box Button";
    public const string ERROR = "Box No Video Panel";
    public const string COUNTER = "Box Counter";

    public const float APPEAR_SECONDS = 0.5f;
    /// <summary>
    /// Length of one wobble of the full box, and so also the wait between the end of the count-up
    /// and the first offer of the buttons.
    /// </summary>
    public const float WAIT_PASS = 0.9f;
    public const float GIVE_SECONDS = 2f;
    /// <summary>
    /// Seconds into a free presentation; the content has finished popping out by then, at 0.15 +
    /// 0.45 = 0.6.
    /// </summary>
    public const float CREDIT_MOMENT = 0.8f;
    /// <summary>After a watched advertisement the pills are credited once the pill has landed on its button.</summary>
    public const float AD_CREDIT_MOMENT = 1.2f;
    /// <summary>The money is credited just after the pills; its coins need this long to reach the counter.</summary>
    public const float COIN_FLIGHT_SECONDS = 2.4f;
    public const float HIDE_SECONDS = 0.35f;

    private static readonly Vector2 GiftSize = new(380, 300);

    /// <summary>Builds the box, inactive, under the panel's safe area; its coins fly on the canvas given.</summary>
    public static BonusBoxPanel Build(UiRect parent, Canvas coinCanvas, SceneObject coinTemplate)
    {
        var root = new SceneObject(ROOT, parent.Transform);
        var rect = root.AddComponent<UiRect>();
        rect.Stretch();
        var box = root.AddComponent<BonusBoxPanel>();

        var counterCoin = BuildCounter(rect, box);
        var content = Ui.Element(rect, CONTENT);
        content.Place(new Vector2(0.5f), new Vector2(0, -150), new Vector2(820, 700));

        UiTheme.Title(content, "Bonus Box", "Box Title").Rect.TopBand(130, 0);
        var glow = Ui.Image(content, GLOW, new Color(1f, 0.93f, 0.55f), Rays(384));
        glow.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -330), new Vector2(640), new Vector2(0.5f));
        glow.RaycastTarget = false;
        // Invisible until StartButton plays the shine loop, whose keys keep the alpha between 0.4
        // and 0.9.
        glow.Alpha = 0;
        // Behind the title and the gift.
        glow.Transform.SetAsFirstSibling();
        var gift = BuildGift(content, box);

        var percent = UiTheme.Label(content, "0%", 100, TextAlign.Center, PERCENT);
        percent.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(500, 140));
        box.percentText = percent;

        // Both reward groups are built whatever the mode; the panel picks one by the game mode
        // when it plays a presentation.
        var reward = BuildReward(content, REWARD, withMoney: false, box);
        var rewardMeta = BuildReward(content, REWARD_META, withMoney: true, box);
        var buttons = BuildButtons(rect, box);
        box.errorPanel = NoVideoNotice(rect, ERROR, new Vector2(820, 260), new Vector2(0, 300));

        // The panel owns this controller and updates it in its late frame; here it only learns
        // where its coins are drawn, what they look like and where they land.
        var coins = box.flyingMoneyController;
        coins.rootCanvas = coinCanvas;
        coins.flyingMoneyPrefab = coinTemplate;
        coins.targetTransform = counterCoin;
        coins.moneyTickSound = GameSounds.CoinTick;

        // Comes after all the parts, because the tracks are bound to the finished objects.
        BuildTimelines(box, content.Object, gift, glow.Object, reward, rewardMeta, buttons);
        // Activating this root is what starts the box, since the appear player plays on enabling.
        root.SetActive(false);
        return box;
    }

    private static UiRect BuildCounter(UiRect root, BonusBoxPanel box)
    {
        // Drawn over the finish panel's own counter, so the box's coins land where the player looks.
        var (text, coin) = CoinCounter(root, COUNTER, "Box Counter Coin", "Box Counter Text", "", 0.85f);
        // The panel writes the balance here only in the parallel mode; otherwise the text stays
        // empty. During the flight it leaves out the coins still in the air: with 10 of 20 coins
        // flying and 100 money given, it shows the balance minus 50.
        box.userCurrencyCounterText = text;
        return coin;
    }

    private static SceneObject BuildGift(UiRect content, BonusBoxPanel box)
    {
        var gift = Ui.Element(content, GIFT);
        gift.Place(new Vector2(0.5f, 1), new Vector2(0, -330), new Vector2(420, 420), new Vector2(0.5f));

        var body = Ui.Image(gift, "Body", UiTheme.PillRed);
        body.CornerRadius = 30;
        body.BorderWidth = 8;
        body.BorderColor = UiTheme.PanelBorder;
        body.RaycastTarget = false;
        body.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 0), GiftSize, new Vector2(0.5f, 0));
        var band = Ui.Image(body, "Ribbon", UiTheme.CoinColor);
        // 16 less than the body's height, which leaves the 8 wide border free at the top and the
        // bottom.
        band.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(70, GiftSize.Y - 16));
        band.RaycastTarget = false;

        // The grey cover over the part not yet filled: the box fills from the bottom up.
        var cover = Ui.Image(body, COVER, new Color(0.45f, 0.42f, 0.5f, 0.8f));
        cover.CornerRadius = 30;
        cover.Rect.Stretch();
        cover.Fill = FillMethod.Vertical;
        cover.FillOrigin = FillOrigin.End;
        // Fully covered until the panel sets 1 - percent / 100, so a box at 30% keeps 0.7 of its
        // cover.
        cover.FillAmount = 1;
        cover.RaycastTarget = false;
        box.imageFillAmount = cover;

        // The lid is 430 wide and starts 215 left of the centre, so it sits centred; its bottom is
        // at 280, overlapping the 300 high body by 20.
        var lid = Ui.Image(gift, LID, new Color(0.85f, 0.27f, 0.33f));
        lid.CornerRadius = 24;
        lid.BorderWidth = 8;
        lid.BorderColor = UiTheme.PanelBorder;
        lid.RaycastTarget = false;
        // Hinged on its left corner, so a turn lifts it open.
        lid.Rect.Place(new Vector2(0.5f, 0), new Vector2(-215, GiftSize.Y - 20), new Vector2(430, 110), new Vector2(0, 0));
        var lidBand = Ui.Image(lid, "Ribbon", UiTheme.CoinColor);
        // Insets of 180 on both sides of the 430 wide lid leave 70, the width of the ribbon on the
        // body.
        lidBand.Rect.Stretch(180, 0, 180, 0);
        lidBand.RaycastTarget = false;
        // Two loops, 100 wide and 48 to either side of the middle, so they overlap by 4 and read
        // as one bow.
        foreach (var side in new[] { -1f, 1f })
        {
            var loop = Ui.Image(lid, "Bow", UiTheme.CoinColor, UiSprite.Circle(100));
            loop.BorderWidth = 6;
            loop.BorderColor = UiTheme.CoinRim;
            loop.Rect.Place(new Vector2(0.5f, 1), new Vector2(side * 48, 30), new Vector2(100, 80));
            loop.RaycastTarget = false;
        }
        return gift.Object;
    }

    private static SceneObject BuildReward(UiRect content, string name, bool withMoney, BonusBoxPanel box)
    {
        var group = Ui.Element(content, name);
        group.Place(new Vector2(0.5f, 1), new Vector2(0, -300), new Vector2(760, 220), new Vector2(0.5f));
        var backing = Ui.Image(group, "Backing", UiTheme.PanelColor);
        backing.CornerRadius = 60;
        backing.BorderWidth = 8;
        backing.BorderColor = UiTheme.CoinColor;
        backing.Rect.Stretch();
        backing.RaycastTarget = false;

        // With money the row moves left to make room: the pill count ends at 10, the coin spans 40
        // to 140 and the money text starts at 150. Alone, the pill and its count sit around the
        // middle.
        float pillX = withMoney ? -250 : -90;
        var pill = UiTheme.Pill(group, new Vector2(170, 82), "Reward Pill");
        pill.Rect.Place(new Vector2(0.5f), new Vector2(pillX, 0), new Vector2(170, 82));
        pill.Transform.LocalRotation = Maths.EulerToQuaternion(new Vector3(0, 0, 30));
        // Empty until GiveBonus writes the count, as "x3" for three pills; below two it stays
        // empty.
        var pills = Ui.Text(group, "", 80, UiTheme.DarkTextColor, TextAlign.Left, 0, "Pill Count");
        pills.Rect.Place(new Vector2(0.5f), new Vector2(pillX + 100, 0), new Vector2(160, 120), new Vector2(0, 0.5f));
        if (withMoney)
        {
            box.consumableMetaRectTransform = pill.Rect;
            box.countPillMeta = pills;
            var coin = UiTheme.Coin(group, 100, "Reward Coin");
            coin.Rect.Place(new Vector2(0.5f), new Vector2(90, 0), new Vector2(100));
            // The amount is written at building because AddBonus does not write it; GiveBonus
            // writes it again from the settings then in effect.
            var money = Ui.Text(group, PelkorGameConfig.Current.bonus_box_add_money.ToString(CultureInfo.InvariantCulture), 80,
                UiTheme.DarkTextColor, TextAlign.Left, 0, "Money Count");
            money.Rect.Place(new Vector2(0.5f), new Vector2(150, 0), new Vector2(220, 120), new Vector2(0, 0.5f));
            box.countMoneyMeta = money;
            // An empty element with the place and size of the reward coin, so the flying coins
            // seem to leave from it.
            var start = Ui.Element(group, MONEY_START);
            start.Place(new Vector2(0.5f), new Vector2(90, 0), new Vector2(100));
            box.startMoneyFlyTransform = start;
        }
        else
        {
            box.consumableRectTransform = pill.Rect;
            box.countPill = pills;
        }
        // Stays hidden until the activation track of a presentation shows it.
        group.Object.SetActive(false);
        return group.Object;
    }

    private static SceneObject BuildButtons(UiRect root, BonusBoxPanel box)
    {
        // A child of the root and not of the content, so the appear and hide animations of the
        // content leave the buttons alone; the panel switches each button off itself.
        var group = Ui.Element(root, BUTTONS);
        var open = UiTheme.Button(group, "Open", ButtonKind.Money, new Vector2(560, 160), ADS_BUTTON);
        Bottom(open, 360);
        VideoBadge(open.Object.GetComponent<UiImage>()!);
        open.OnClick.Bind(box, b => b.OnAdsButton());
        box.adsBoxButton = open;

        // Has the place and size of the advertisement button, which works because StartButton
        // shows only one of the two, by bonus_box_without_ads.
        var free = UiTheme.Button(group, "Open", ButtonKind.Go, new Vector2(560, 160), FREE_BUTTON);
        Bottom(free, 360);
        free.OnClick.Bind(box, b => b.OnWithoutAdsButton());
        box.withoutAdsBoxButton = free;

        var skip = UiTheme.Button(group, "No, thanks", ButtonKind.Close, new Vector2(420, 100), SKIP_BUTTON, UiTheme.SmallTextSize);
        Bottom(skip, 215);
        // The player's own skip: the finish panel may take it as the way on.
        skip.OnClick.Bind(box, (b, click) => b.OnSkipButton(click), true);
        box.skipBoxButton = skip;

        // Only StartButton switches buttons on. Shown earlier, they could be pressed before the
        // box is full.
        foreach (var b in new[] { open, free, skip }) b.Object.SetActive(false);
        return group.Object;
    }

    // ---- the timelines -----------------------------------------------------------------------------

    private static void BuildTimelines(BonusBoxPanel box, SceneObject content, SceneObject gift, SceneObject glow,
        SceneObject reward, SceneObject rewardMeta, SceneObject buttons)
    {
        var root = box.Object;
        // Looked up by name among the gift's children, so the lid must keep the name LID and its
        // place directly under the gift.
        var lid = gift.Transform.Find(LID)!.Object;

        var appear = new TimelineAsset("Box Appear", APPEAR_SECONDS);
        var appearPop = appear.AddAnimationTrack("Content");
        appearPop.AddClip(0, Make("Appear", APPEAR_SECONDS, Pop("", APPEAR_SECONDS)));
        // The signal is only a marker on the track; the pair given to Player binds it to the call.
        // AddPercent sets the flag that CountUp polls, so the count may be requested before the
        // box has appeared, but without this signal it would wait for ever and a box that is not
        // full would not close.
        var addPercent = new SignalAsset(nameof(BonusBoxPanel.AddPercent));
        appear.AddSignalTrack().Add(APPEAR_SECONDS, addPercent);
        Player(root, "Appear Sequence", appear, [(appearPop, content)],
            [(addPercent, (_, calls) => calls.Bind(box, b => b.AddPercent()))], playOnEnable: true);

        var wait = new TimelineAsset("Box Full", WAIT_PASS);
        var wobble = wait.AddAnimationTrack("Gift");
        // Ends at 0.6 in the rest pose, so the gift stands still until 0.9 and the loop repeats
        // without a jump.
        wobble.AddClip(0, Make("Wobble", WAIT_PASS, Turn("", (0, 0), (0.15f, 7), (0.3f, -7), (0.45f, 4), (0.6f, 0)),
            Scale("", (0, 1), (0.3f, 1.08f), (0.6f, 1))));
        var startButton = new SignalAsset(nameof(BonusBoxPanel.StartButton));
        // Fires at the end of every pass of the loop; StartButton ignores all but the first.
        wait.AddSignalTrack().Add(WAIT_PASS, startButton);
        box.timelinePlayableLoop = Player(root, "Full Loop", wait, [(wobble, gift)],
            [(startButton, (_, calls) => calls.Bind(box, b => b.StartButton()))], wrap: TimelineWrap.Loop);

        var offer = new TimelineAsset("Box Buttons", 0.35f);
        var offerPop = offer.AddAnimationTrack("Buttons");
        offerPop.AddClip(0, Make("Buttons Pop", 0.35f, Pop("")));
        // Animates the group, not the single buttons, so one timeline serves whichever buttons
        // StartButton switches on.
        box.timelinePlayableStartButton = Player(root, "Buttons Sequence", offer, [(offerPop, buttons)]);

        var shine = new TimelineAsset("Box Shine", 1.2f);
        var shineTrack = shine.AddAnimationTrack("Glow");
        // The first and last keys are equal in scale and alpha, so the loop has no visible seam.
        shineTrack.AddClip(0, Make("Shine", 1.2f, Scale("", (0, 1), (0.6f, 1.25f), (1.2f, 1)), Alpha("", (0, 0.4f), (0.6f, 0.9f), (1.2f, 0.4f))));
        box.timelineLoopBonus = Player(root, "Shine Loop", shine, [(shineTrack, glow)], wrap: TimelineWrap.Loop);

        // GiveBonus plays this one or the Meta one by the game mode; AddBonus chooses likewise
        // between the two Ad ones.
        box.timelinePlayable = Presentation(box, "Give", GIVE_SECONDS, CREDIT_MOMENT, money: false, lid, reward);
        // Pills at 0.8, money at 0.9 and the end at 0.8 + 0.1 + 2.4 = 3.3 seconds. The 0.1 repeats
        // the delay in Presentation; change both together, or the coins get another flight time
        // before the end.
        box.timelinePlayableMeta = Presentation(box, "Give Meta", CREDIT_MOMENT + 0.1f + COIN_FLIGHT_SECONDS, CREDIT_MOMENT, money: true, lid, rewardMeta);
        // The panel's pill flight waits 0.15 and lasts 1 second, so it is over at 1.15, just
        // before the credit at 1.2.
        box.timelineADDFinish = Presentation(box, "Ad Finish", GIVE_SECONDS, AD_CREDIT_MOMENT, money: false, lid, reward);
        box.timelineADDFinishMeta = Presentation(box, "Ad Finish Meta", AD_CREDIT_MOMENT + 0.1f + COIN_FLIGHT_SECONDS, AD_CREDIT_MOMENT, money: true, lid,
            rewardMeta);

        var hide = new TimelineAsset("Box Hide", HIDE_SECONDS);
        var hideTrack = hide.AddAnimationTrack("Content");
        // Swells to 1.05 for a moment and then shrinks to nothing. Only the content shrinks, so
        // the counter remains as a target for coins still flying.
        hideTrack.AddClip(0, Make("Shrink", HIDE_SECONDS, Scale("", (0, 1), (0.1f, 1.05f), (HIDE_SECONDS, 0))));
        var hideSignal = new SignalAsset(nameof(BonusBoxPanel.Hide));
        // Hide switches the root off at the end of the shrink, or once the last coin has landed if
        // some are still in flight.
        hide.AddSignalTrack().Add(HIDE_SECONDS, hideSignal);
        box.timelinePlayableHide = Player(root, "Hide Sequence", hide, [(hideTrack, content)],
            [(hideSignal, (_, calls) => calls.Bind(box, b => b.Hide()))]);
    }

    /// <summary>The lid opens, the content pops out, is credited at its moment, and the box is done at the end.</summary>
    private static TimelinePlayer Presentation(BonusBoxPanel box, string name, float seconds, float credit, bool money,
        SceneObject lid, SceneObject content)
    {
        var asset = new TimelineAsset("Box " + name, seconds);
        var shown = asset.AddActivationTrack("Content Shown");
        // Covers the whole length, so the reward group does not vanish before the end signal.
        shown.AddClip(0, seconds);
        var open = asset.AddAnimationTrack("Lid");
        // Swings past its resting angle, to 40 degrees at 0.25, and settles at 32.
        open.AddClip(0, Make("Lid Open", 0.4f, Turn("", (0, 0), (0.25f, 40), (0.4f, 32))));
        var pop = asset.AddAnimationTrack("Content Pop");
        // Starts while the lid is still turning, so the content seems to come out of the opening
        // box.
        pop.AddClip(0.15f, Make("Content Pop", 0.45f, Pop("", 0.45f)));

        var signals = asset.AddSignalTrack();
        var pills = new SignalAsset(nameof(BonusBoxPanel.PreFinishAddBonus));
        var coins = new SignalAsset(nameof(BonusBoxPanel.AddMoneyBonus));
        var end = new SignalAsset(nameof(BonusBoxPanel.FinishAddBonus));
        signals.Add(credit, pills);
        // Only the money presentations get this signal. The others bind it below as well, but it
        // has no place on their track and so does not fire.
        if (money) signals.Add(credit + 0.1f, coins);
        // FinishAddBonus reports the end through OnSkipButton(false), so it has to come after the
        // credits; the listener may then close the box.
        signals.Add(seconds, end);

        var player = Player(box.Object, name + " Sequence", asset, [(open, lid), (pop, content)],
        [
            (pills, (_, calls) => calls.Bind(box, b => b.PreFinishAddBonus())),
            (coins, (_, calls) => calls.Bind(box, b => b.AddMoneyBonus())),
            (end, (_, calls) => calls.Bind(box, b => b.FinishAddBonus())),
        ]);
        // The activation track is bound apart from the animation tracks. Without it the reward
        // group, built inactive, would not be shown.
        player.Bind(shown, content);
        return player;
    }
}
