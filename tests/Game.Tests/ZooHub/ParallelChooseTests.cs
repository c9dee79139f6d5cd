/*
 * Checks the parallel mode's choose window, the alert for missing money and the price tags that
 * hover over buildings. Open builds the hub with a purse and a list of built levels, and the tests
 * then work the window through its handlers or through taps on the screen. A card or tag stands
 * for a building's next level that can be built now, whether or not the purse can pay for it.
 * Results are read from the window's cards, the user's buildings and purse, and the tracked
 * events.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Storage;
using Engine.UI;
using Meta;
using Meta.UI;
using Publisher;
using Shared;
using ZooGames.Tests.Economy;
using ZooGames.Tests.UiParts;
using static ZooGames.Tests.Economy.ZooRun;

namespace ZooGames.Tests.ZooHub;

/// <summary>The parallel mode's choose window, its alert and video money, and the price tags over the buildings.</summary>
public class ParallelChooseTests
{
    /// <summary>
    /// The built text is a list such as "pond:2,yard:2", each part a building and its level; an
    /// empty text sets nothing. Without returning, the player is left as on a first visit.
    /// </summary>
    private static HubRun Open(int money, string built, bool returning = true) =>
        new HubRun(TargetPanelsTests.Zoo(money), ("use_parallel_meta_mode", 1), ("bonus_level_start", 99)).Open(() =>
        {
            if (returning) HubRun.ReturningPlayer();
            foreach (var part in built.Split(',', StringSplitOptions.RemoveEmptyEntries))
                SetLevel(part.Split(':')[0], int.Parse(part.Split(':')[1]));
        });

    private static UIParallelMetaChoose Window(HubRun hub) => hub.Game.World.FindFirst<UIParallelMetaChoose>()!;

    /// <summary>
    /// Turns the visible cards into a text such as "lion:1 pond:3", in card order, naming the
    /// building and the level that each card would build.
    /// </summary>
    private static string Shown(UIParallelMetaChoose window) => string.Join(" ", window.Variants.Where(v => v.Object.ActiveSelf)
        .Select(v => v.CurrentTarget!.LastSubTarget!.BuildingConfig!.UniqueId + ":" + v.CurrentTarget.LastSubTarget.Level));

    /// <summary>
    /// The middle of a building as a screen point, dropping the depth, so that a test can tap the
    /// building itself.
    /// </summary>
    private static Vector2 OnScreen(ZooBuildingZone zone)
    {
        var p = Camera.Main!.WorldToScreenPoint(zone.Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// With nothing built the lion has no card yet. With the pond at 4 and the lion at 1 neither
    /// has a card left, so only the yard remains.
    /// </summary>
    [Theory]
    // built levels -> cards shown
    [InlineData("pond:2,yard:2", "lion:1 pond:3 yard:3")]
    [InlineData("", "pond:2 yard:2")]
    [InlineData("pond:4,yard:2,lion:1", "yard:3")]
    public void The_window_shows_a_card_and_a_separator_per_buildable_target_and_hides_the_rest(string built, string cards)
    {
        // The purse is empty, so a card here depends on what may be built and not on its price.
        using var hub = Open(0, built);
        var window = Window(hub);

        window.OnClickShowWindow();

        Assert.Equal(cards, Shown(window));
        Assert.Equal(cards.Split(' ').Length, window.Lines.Count(l => l.ActiveSelf));
        Assert.Equal(3, window.Variants.Count);
        // Each card is followed by its separator.
        Assert.Equal(Enumerable.Range(0, 6), window.Variants.Select(v => v.Transform.SiblingIndex).Concat(window.Lines.Select(l => l.Transform.SiblingIndex)).Order());
        // Card and separator are neighbours for the same index; with the six places above filled
        // without gaps, the order is card, separator, card, separator and so on.
        Assert.All(window.Variants, v => Assert.Equal(window.Lines[window.Variants.ToList().IndexOf(v)].Transform.SiblingIndex - 1, v.Transform.SiblingIndex));
        Assert.True(window.IsShowed);
    }

    [Fact]
    public void The_finger_shows_until_the_window_is_first_opened_and_never_again()
    {
        using (var hub = Open(0, "", returning: false))
        {
            var window = Window(hub);
            Assert.True(window.tutorialFinger!.ActiveSelf);
            window.OnClickShowWindow();
            Assert.False(window.tutorialFinger.ActiveSelf);
            Assert.Equal("1", hub.Zoo.OnDisk(GlobalConstants.PrefsKeys.PARALLEL_META_FINGER));
            window.HideChooseWindow();
            // The restart drops the running scene, so the finger can stay hidden only through the
            // stored 1. The hub is then loaded directly, since the model is already up.
            hub.Zoo.Restart();
            UserProgress.LoadScene(new Shared.UserPart.SceneLoader.SceneInfo { SceneName = HubRun.Hub, GroupId = "" }, 0);
            hub.Game.UntilScene(HubRun.Hub);
            Assert.False(Window(hub).tutorialFinger!.ActiveSelf);
        }
    }

    [Fact]
    public void Choosing_an_affordable_card_builds_it_closes_the_window_and_plays_the_build_after_a_moment()
    {
        using var hub = Open(150, "");
        var window = Window(hub);
        window.OnClickShowWindow();
        // The window needs frames to open before a tap can land on the card's button.
        hub.Game.Frames(40);

        hub.Tap(window.Variants[0].Object.GetComponentsInChildren<UiButton>()[0].Object);

        Assert.Equal(2, UserMeta.UserBuildings!.Get("pond").CurrentLevel);
        // The pond's level 2 costs 100, leaving 50 of the 150.
        Assert.Equal(50, UserMeta.UserCurrency!.Get(CurrencyType.Money).Value);
        // The tracked name ends in 1 although the pond is now at level 2: it counts the first
        // upgrade, from level 1 to 2.
        Assert.Single(hub.Game.Tracked, t => t.StartsWith("TrackItem(\"meta_pond_upgrade_1\"", StringComparison.Ordinal));
        // The purchase is booked at once, but the window closes and the build plays only after a
        // pause of between 0.5 and 0.7 seconds.
        Assert.True(window.IsShowed);
        Assert.False(hub.Buildings.IsPlaying);
        hub.Game.Seconds(0.5);
        Assert.False(hub.Buildings.IsPlaying);
        hub.Game.Seconds(0.2);
        Assert.True(hub.Buildings.IsPlaying);
        Assert.False(window.IsShowed);
    }

    [Theory]
    [InlineData(RewardedScript.Watched)]
    [InlineData(RewardedScript.Closed)]
    public void An_unaffordable_card_opens_the_alert_whose_video_pays_the_money_when_it_closes_watched_or_not(RewardedScript video)
    {
        using var hub = Open(50, "");
        hub.Game.Sdk.Rewarded = video;
        var window = Window(hub);
        window.OnClickShowWindow();
        // 50 is less than the pond's 100, so the choice leads to the alert and not to a building.
        window.OnChooseVariant(window.Variants[0]);

        Assert.True(window.alertWindowRoot!.ActiveSelf);
        Assert.True(window.adsButton!.ActiveSelf);
        Assert.Equal("+300", window.adsMoneyText!.Text);
        window.OnClickBuildWithAds();

        Assert.False(window.alertWindowRoot.ActiveSelf);
        // The 300 is added to the 50 whichever way the video ended.
        Assert.Equal(350, UserMeta.UserCurrency!.Get(CurrencyType.Money).Value);
        Assert.Contains("TrackSoftIncome(300, 50, \"meta_parallel_ads_money\")", hub.Game.Tracked);
        Assert.True(window.IsShowed);
        // 350 would now pay for the pond, but the video only brings money; the card has to be
        // chosen again.
        Assert.Equal(1, UserMeta.UserBuildings!.Get("pond").CurrentLevel);
    }

    [Fact]
    public void Without_a_video_ready_the_video_buttons_hide_and_a_press_shows_the_no_video_toast()
    {
        using var hub = Open(50, "");
        // Set before the window is opened, so that the window shows itself with no video to offer.
        hub.Game.Sdk.Rewarded = RewardedScript.Unavailable;
        var window = Window(hub);
        window.OnClickShowWindow();

        Assert.False(window.chooseAdsButton!.ActiveSelf);
        Assert.False(window.adsButton!.ActiveSelf);
        // The button is hidden, so the handler is called directly to reach the case of a press
        // without a video.
        window.OnClickBuildWithAds();
        hub.Game.Seconds(0.3);

        Assert.True(hub.Game.World.FindFirst<Shared.UI.NoAdsWarning>()!.content!.Alpha > 0);
        Assert.Equal(50, UserMeta.UserCurrency!.Get(CurrencyType.Money).Value);
    }

    [Fact]
    public void A_tap_on_a_buildable_building_opens_its_card_alone_and_a_tap_on_another_does_nothing()
    {
        using var hub = Open(0, "");
        var window = Window(hub);
        var hot = hub.Game.World.FindFirst<UiParallelMetaHotBuilding>()!;
        // The lion cannot be built yet and has no visible tag, which is why the first tap below
        // must do nothing.
        Assert.Equal(["pond", "yard"], hot.Elements.Where(e => e.Object.ActiveSelf).Select(e => e.Zone!.ZooBuildingConfig!.UniqueId));
        Assert.Equal("100", hot.Elements[0].priceText!.Text);
        Assert.True(hot.Elements[0].upgradeImage!.ActiveSelf);

        hub.Game.Run.Tap(OnScreen(hub.Zone("lion")));
        Assert.False(window.IsShowed);

        hub.Game.Run.Tap(OnScreen(hub.Zone("yard")));
        Assert.True(window.IsShowed);
        // The pond could be built too, but the window shows the tapped building alone.
        Assert.Equal("yard:2", Shown(window));
    }

    /// <summary>
    /// The tags follow their buildings over the map, so one may pass under the Build button or the
    /// open window: a tap there belongs to the button or the window, not to the tag (which would open
    /// its one card alone).
    /// </summary>
    [Fact]
    public void The_price_tags_lie_under_the_build_button_and_the_open_window()
    {
        using var hub = Open(0, "pond:2,yard:2");
        var window = Window(hub);
        var hot = hub.Game.World.FindFirst<UiParallelMetaHotBuilding>()!;
        var tag = hot.Elements.First(e => e.Object.ActiveSelf);
        var ui = Engine.UI.UiSystem.Current;
        var open = UiScreen.Find(hub.Game, Meta.Content.HubPanelsBuilder.PARALLEL_OPEN);

        // A tag that has come to stand on the Build button.
        var button = open.GetComponent<UiRect>()!.ScreenBox.Center;
        var tagRect = tag.GetComponent<UiRect>()!;
        // Screen pixels for each layout unit. A tag 100 units wide that covers 200 pixels gives 2,
        // so a move of 60 pixels is a shift of 30 units.
        float scale = tagRect.ScreenBox.Size.X / tagRect.Size.X;
        tagRect.AnchoredPosition += (button - tagRect.ScreenBox.Center) / scale;
        // The moved box is known only after a layout, and the check and the hit test below both
        // depend on it.
        ui.Layout();
        Assert.True(Vector2.Distance(button, tagRect.ScreenBox.Center) < 2f);
        var hit = ui.HitTest(button)!.Object;
        // The hit may be the button itself or a part inside it, such as its label.
        Assert.True(hit == open || hit.Transform.IsChildOf(open.Transform), $"the tap lands on '{hit.Name}'");

        window.OnClickShowWindow();
        hub.Game.Frames(40);
        // The tag may have moved again during the 40 frames, so its place is read anew.
        var at = tag.GetComponent<UiRect>()!.ScreenBox.Center;
        // The hit may be neither the tag nor an object that holds it.
        Assert.False(tag.Transform.IsChildOf(ui.HitTest(at)!.Object.Transform) || ui.HitTest(at)!.Object == tag.Object,
            "a tag is hit through the open window");
        hub.Game.Run.Tap(at);
        hub.Game.Frames(2);
        // The single-card flag would be set if the tap had reached the tag, as that opens the
        // window for one building.
        Assert.False(window.chooseWindowAnimator!.GetBool(UIParallelMetaChoose.CHOOSE_WINDOW_SHOW_SINGLE));
    }
}
