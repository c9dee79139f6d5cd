/*
 * Checks the zoo-level meter: points from builds fill its bar, and a full bar offers levels of an
 * extra building to choose from. Open stores the meter's level and points before the hub starts,
 * so each test begins from a known fill. The meter's level picks the target, the lion at 0 and the
 * pond at 1, and a target takes 100 points. Choosing a card builds that level, raises the meter's
 * level and empties the bar. While the bar fills, the panel holds a token on the hider of the
 * ordinary progress panel.
 */
using Engine.UI;
using Meta;
using Meta.UI;
using Publisher;
using Shared;
using Shared.UI;
using ZooGames.Tests.Economy;
using static ZooGames.Tests.Economy.ZooRun;

namespace ZooGames.Tests.ZooHub;

/// <summary>The zoo-level meter: its bar, its fill after a build, and the choice of the extra building.</summary>
public class ExtraProgressPanelTests
{
    /// <summary>The target loop's zoo; the meter grants the lion gate first, then the pond.</summary>
    private static TestZoo Zoo() => new()
    {
        Buildings = () =>
        {
            var buildings = TargetPanelsTests.Zoo(0).Buildings();
            var lion = buildings.First(b => b.UniqueId == "lion");
            // Gives the lion a second level, without which the meter could not offer two cards for
            // it.
            lion.LevelInfos = [lion.LevelInfos[0], Level(200, "Game C")];
            return buildings;
        },
        Sequence = TargetPanelsTests.Zoo(0).Sequence,
        ExtraTargets = find => [new(100, find("lion")), new(100, find("pond"))],
        InitialMoney = 500,
    };

    /// <summary>
    /// A remote list passed in replaces the default one entirely, so a caller who still wants
    /// bonus_level_start at 99 has to repeat it.
    /// </summary>
    private static HubRun Open(float points, int meterLevel = 0, Action? more = null, params (string, object?)[] remote) =>
        new HubRun(Zoo(), remote.Length > 0 ? remote : [("bonus_level_start", 99)]).Open(() =>
        {
            HubRun.ReturningPlayer();
            // A target out of reach keeps the target choice closed.
            UserMeta.UserSimpleGameProgress!.CurrentTarget = UserMeta.ZooMetaConfig!.SimpleGameProgressConfig!.ProgressSequence[3];
            // Takes away the whole starting money of 500, so a test that buys something adds
            // exactly what it needs.
            UserMeta.UserCurrency!.Remove(Money(500));
            var meter = UserMeta.MetaExtraProgressController!;
            meter.CurrentLevel = meterLevel;
            meter.CurrentProgress = points;
            more?.Invoke();
        });

    /// <summary>
    /// Inactive objects are included because the panel's object is off when the remote switch
    /// disables the meter.
    /// </summary>
    private static UiMetaExtraProgress Panel(HubRun hub) => hub.Game.World.FindFirst<UiMetaExtraProgress>(includeInactive: true)!;
    private static PanelHider ProgressHider(HubRun hub) => hub.Game.World.FindFirst<UiSimpleGameProgress>()!.GetComponent<PanelHider>()!;

    [Fact]
    public void Entering_the_zoo_shows_the_stored_points_at_once_and_a_build_fills_the_bar_after_its_animation()
    {
        using var hub = Open(40);
        var panel = Panel(hub);
        var hider = ProgressHider(hub);

        // 40 of 100 points give 0.4, shown without a fill, and the text counts from one, so meter
        // level 0 reads as zoo level 1.
        Assert.Equal(0.4f, panel.progressImage!.FillAmount, 3);
        Assert.Equal(0, hider.TokenCount);
        Assert.Equal("Zoo level 1", panel.progressText!.Text);

        // The yard's next level earns 10 points; the bar waits for the build to finish.
        UserMeta.UserCurrency!.Add(Money(150));
        Assert.True(hub.Buildings.Upgrade(hub.Building("yard"), null));
        hub.Game.Seconds(1);
        Assert.True(hub.Buildings.IsPlaying);
        // The points are already earned while the build plays, but the bar must still stand at
        // 0.4.
        Assert.Equal(0.4f, panel.CurrentProgressShown, 3);
        Assert.True(hub.Game.Until(() => !hub.Buildings.IsPlaying, 600));
        hub.Game.Seconds(0.2);
        // The build's 10 points move the bar from 0.4 to 0.5. After 0.2 seconds it is strictly
        // between the two, and 0.3 seconds later it has arrived and the hider's token is released.
        Assert.InRange(panel.CurrentProgressShown, 0.41f, 0.49f);
        Assert.Equal(1, hider.TokenCount);
        hub.Game.Seconds(0.3);

        Assert.Equal(0.5f, panel.progressImage.FillAmount, 3);
        Assert.Equal(0, hider.TokenCount);
        Assert.False(panel.ChooseWindowShowed);
    }

    /// <summary>
    /// The first card is built without a video and the second asks for one. The Closed and
    /// Unavailable rows show that level 2 is built whatever becomes of the video.
    /// </summary>
    [Theory]
    // card level chosen, video script -> built level
    [InlineData(1, RewardedScript.Watched)]
    [InlineData(2, RewardedScript.Watched)]
    [InlineData(2, RewardedScript.Closed)]
    [InlineData(2, RewardedScript.Unavailable)]
    public void A_full_meter_offers_the_first_two_levels_and_builds_the_chosen_one_a_video_or_not(int level, RewardedScript video)
    {
        using var hub = Open(100);
        hub.Game.Sdk.Rewarded = video;
        var panel = Panel(hub);
        Assert.True(hub.Game.Until(() => panel.ChooseWindowShowed, 60));

        Assert.Equal([1, 2], panel.Cards.Select(c => c.BuildingLevel));
        Assert.All(panel.Cards, c => Assert.Equal("lion", c.BuildingConfig!.UniqueId));
        Assert.Equal("Zoo level 2", panel.variantsHeaderText!.Text);
        Assert.Contains("TrackRewardedOffer(\"ad_rewarded_meta_extra_build\")", hub.Game.Tracked);
        hub.Game.Frames(40);
        var card = panel.Cards[level - 1];
        // Taps the centre of the card's first button on screen, so the press goes through real
        // input and depends on the card being laid out there.
        hub.Game.Run.Tap(card.Object.GetComponentsInChildren<UiButton>()[0].Object.GetComponent<UiRect>()!.ScreenBox.Center);

        Assert.Equal(level, UserMeta.UserBuildings!.Get("lion").CurrentLevel);
        Assert.Equal(level == 2, hub.Game.Calls("ShowRewarded").Any(c => c.Contains("ad_rewarded_meta_extra_build")));
        var meter = UserMeta.MetaExtraProgressController!;
        // The choice uses up the full meter: level 0 becomes 1 and the 100 points drop to 0.
        Assert.Equal((1, 0f), (meter.CurrentLevel, meter.CurrentProgress));
        Assert.False(panel.ChooseWindowShowed);
        Assert.True(hub.Buildings.IsPlaying);
        hub.Game.Frame();
        Assert.Equal(0f, panel.CurrentProgressShown);
        Assert.Equal("Zoo level 2", panel.progressText!.Text);
        // The build's own points came and went with the new zoo level: the progress panel is back.
        Assert.Equal(0, ProgressHider(hub).TokenCount);
    }

    /// <summary>
    /// Meter level 1 makes the pond the target. With the pond at 1 only level 2 is offered and the
    /// meter waits at 1; with the pond at 2 no card is left, so the meter moves to 2 by itself.
    /// </summary>
    [Theory]
    // the pond's stored level -> cards offered, meter level after
    [InlineData(1, "2", 1)]
    [InlineData(2, "", 2)]
    public void A_card_never_lowers_a_building_and_with_nothing_left_to_grant_the_zoo_level_still_goes_up(int pond, string cards, int levelAfter)
    {
        // The pond's level is stored during set-up, before the hub opens, so the meter finds it
        // when it works out its cards.
        using var hub = Open(100, meterLevel: 1, () => SetLevel("pond", pond));
        var panel = Panel(hub);
        hub.Game.Frames(30);

        Assert.Equal(cards, string.Join(",", panel.Cards.Select(c => c.BuildingLevel)));
        Assert.Equal(cards != "", panel.ChooseWindowShowed);
        Assert.Equal(levelAfter, UserMeta.MetaExtraProgressController!.CurrentLevel);
        Assert.Equal(pond, UserMeta.UserBuildings!.Get("pond").CurrentLevel);
        Assert.Equal(cards == "", hub.Log.Contains("UiMetaExtraProgress: pond already has level 2; the zoo level goes up without a building"));
        // Once every extra building is granted the meter stays hidden.
        Assert.Equal(cards != "", panel.progressWindowRoot!.ActiveSelf);
    }

    [Fact]
    public void A_card_built_already_is_refused_and_builds_nothing_lower()
    {
        using var hub = Open(100);
        var panel = Panel(hub);
        Assert.True(hub.Game.Until(() => panel.ChooseWindowShowed, 60));
        var first = panel.Cards[0];
        // Raises the lion behind the open window, so the first card, made for level 1, is now out
        // of date.
        SetLevel("lion", 2);

        panel.BuildFor(first);

        Assert.Equal(2, UserMeta.UserBuildings!.Get("lion").CurrentLevel);
        // The refusal leaves the meter at level 0, so the player does not lose the full bar to a
        // card that built nothing.
        Assert.Equal(0, UserMeta.MetaExtraProgressController!.CurrentLevel);
        Assert.True(hub.Log.Contains("UiMetaExtraProgress: lion already has level 2; level 1 is not built"));
    }

    [Fact]
    public void With_the_remote_switch_off_the_meter_never_shows()
    {
        // The meter is full here, which would otherwise open the choice, so only the switch can be
        // keeping it hidden.
        using var hub = Open(100, remote: [("bonus_level_start", 99), ("meta_extra_progress", 0)]);
        var panel = Panel(hub);
        hub.Game.Frames(30);

        Assert.False(panel.Object.ActiveSelf);
        Assert.False(panel.progressWindowRoot!.ActiveSelf);
        Assert.False(panel.ChooseWindowShowed);
    }
}
