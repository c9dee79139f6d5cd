/*
 * Follows the visitors' money from the saved record to the purse, with the local clock tied to
 * game time so that waiting is exact and repeatable. Hub installs that clock and then opens the
 * zoo, and a callback can save a record first with Store. On opening, the controller credits whole
 * periods of 60 seconds up to nine stacks and hands money to at most three visitors, each with a
 * button in the panel. A tap pays up to three stacks of 10 each. Tests compare the controller's
 * live MoneyData with Stored, the record read back from preferences.
 */
using System.Globalization;
using System.Numerics;
using Engine.Cameras;
using Engine.Storage;
using Engine.Timing;
using Meta;
using Meta.UI;
using Meta.VisitorsPart;
using Shared;
using Shared.Helpers;
using Shared.UserPart;
using ZooGames.Tests.Economy;
using static Meta.VisitorsPart.VisitorsController;

namespace ZooGames.Tests.ZooHub.Visitors;

/// <summary>
/// The visitors' money in the real hub: stacks pile up over time and while the player is away,
/// carriers show a button, a tap pays stacks into the purse. The clock runs with game time.
/// </summary>
public class VisitorMoneyTests
{
    private const string Key = GlobalConstants.PrefsKeys.VISITOR_MONEY_DATA;
    private static readonly DateTime Start = new(2026, 5, 1, 12, 0, 0, DateTimeKind.Local);

    /// <summary>Local time that runs with the game's clock, from a fixed morning.</summary>
    private static void UseGameClock(double offsetSeconds = 0) =>
        LocalClock.Now = () => Start.AddSeconds(offsetSeconds + Time.NowPrecise);

    /// <summary>
    /// The round-trip format keeps fractions down to the clock tick, so a stamp that is stored,
    /// advanced and read back can be compared for equality.
    /// </summary>
    private static string Stamp(DateTime t) => t.ToString("O", CultureInfo.InvariantCulture);

    /// <summary>
    /// The record is written by hand, so its field names must stay the ones VisitorsMoneyData is
    /// read from; a renamed field would break these tests and players' saved records alike.
    /// </summary>
    private static void Store(DateTime time, int count) =>
        Preferences.SetString(Key, $"{{\"LastUpdateTimeString\":\"{Stamp(time)}\",\"MoneyStackCount\":{count}}}");

    private static HubRun Hub(Action? before = null, TestZoo? zoo = null, params (string, object?)[] remote)
    {
        var hub = new HubRun(zoo ?? ZoneTests.Zoo(), remote);
        // The clock must be in place before the hub opens, since the callback computes its stamps
        // from LocalClock.Now and the controller measures the absence against the same clock.
        UseGameClock();
        hub.Open(() =>
        {
            HubRun.ReturningPlayer();
            before?.Invoke();
        });
        return hub;
    }

    private static VisitorsController Visitors(HubRun hub) => hub.Game.World.FindFirst<VisitorsController>()!;
    private static UiVisitorsPanel Panel(HubRun hub) => hub.Game.World.FindFirst<UiVisitorsPanel>()!;
    private static int Purse => UserMeta.UserCurrency!.Get(CurrencyType.Money).Value;
    /// <summary>
    /// Parses the preference on each call, so assertions on it cover what was saved and not the
    /// controller's copy in memory.
    /// </summary>
    private static VisitorsMoneyData Stored => Json.FromJson<VisitorsMoneyData>(Preferences.GetString(Key)!);

    /// <summary>Leaves the zoo for a level and comes back after the given seconds of play.</summary>
    private static void PlayALevelAndComeBack(HubRun hub, double seconds)
    {
        UserProgress.LoadScene(new SceneLoader.SceneInfo { SceneName = ZooRun.Games[0], GroupId = "" }, 0);
        hub.Game.UntilScene(ZooRun.Games[0]);
        // These seconds also pass on the local clock, because it follows game time, and so they
        // count as absence from the zoo.
        hub.Game.Seconds(seconds);
        UserProgress.LoadScene(new SceneLoader.SceneInfo { SceneName = HubRun.Hub, GroupId = "" }, 0);
        hub.Game.UntilScene(HubRun.Hub);
        hub.Game.Frames(3);
    }

    [Fact]
    public void A_first_visit_stores_one_stack_at_the_current_time_and_one_visitor_shows_a_button()
    {
        using var hub = Hub();
        hub.Game.Frames(3);

        var stored = Stored;
        Assert.Equal(1, stored.MoneyStackCount);
        // The clock ran on for some frames after the stamp was taken, hence a tolerance in place
        // of equality.
        Assert.True(Math.Abs((LocalClock.Now() - stored.LastUpdateTime).TotalSeconds) < 3);
        Assert.Matches("^\\{\"LastUpdateTimeString\":\"[0-9T:.+-]+\",\"MoneyStackCount\":1\\}$", ZooRun.OnDisk(hub.Zoo.DataFolder, Key));
        Assert.Equal(1, Visitors(hub).VisitorsWithMoney());
        var carrier = Assert.Single(Panel(hub).Buttons).Key;
        Assert.True(carrier.HasMoney);
        Assert.Empty(hub.Log.Errors);
    }

    [Fact]
    public void Coming_back_after_150_seconds_with_two_stacks_credits_two_more_gives_three_buttons_and_the_next_stack_no_fourth()
    {
        // 150 seconds hold two whole periods and 30 seconds over, so 2 + 2 = 4 stacks are there at
        // once and the fifth is due about 30 seconds later.
        using var hub = Hub(() => Store(LocalClock.Now().AddSeconds(-150), 2));
        hub.Game.Frames(2);
        var visitors = Visitors(hub);
        Assert.Equal(4, visitors.MoneyData.MoneyStackCount);
        Assert.Equal(3, visitors.VisitorsWithMoney());
        Assert.Equal(3, Panel(hub).Buttons.Count);

        // The routine waits out the rest of its period, then adds the fifth stack with the time of now.
        Assert.True(hub.Game.Until(() => visitors.MoneyData.MoneyStackCount == 5, 60 * 35), "no fifth stack");
        Assert.True(Math.Abs((LocalClock.Now() - Stored.LastUpdateTime).TotalSeconds) < 0.1);
        Assert.Equal(5, Stored.MoneyStackCount);
        hub.Game.Frames(2);
        Assert.Equal(3, visitors.VisitorsWithMoney());
    }

    [Fact]
    public void Two_short_visits_after_one_absence_credit_it_once()
    {
        // Counted from the fixed start and not from the running clock, so the expected stamp can
        // be worked out to the tick.
        var away = Start.AddSeconds(-150);
        using var hub = Hub(() => Store(away, 2));
        hub.Game.Frames(2);
        Assert.Equal(4, Stored.MoneyStackCount);
        // The stamp moved on by the two periods it paid for.
        Assert.Equal(away.AddSeconds(120), Stored.LastUpdateTime);

        // After the credit the stamp stands 30 seconds before the start. Five seconds of play do
        // not complete the next period, so nothing is added; had the stamp stayed at 150 seconds,
        // the same two periods would be paid again.
        PlayALevelAndComeBack(hub, 5);

        Assert.Equal(4, Visitors(hub).MoneyData.MoneyStackCount);
        Assert.Equal(away.AddSeconds(120), Stored.LastUpdateTime);
        Assert.Equal(3, Visitors(hub).VisitorsWithMoney());
    }

    public static TheoryData<string, double, int, int, int> AbsenceCases => new()
    {
        // seconds away (negative: the clock was set back), stored count -> count in the first frames, buttons
        { "no stacks, a long absence: no catch-up, counting starts again at 1", 100_000, 0, 1, 1 },
        { "a long absence fills up to the cap", 100_000, 8, 9, 3 },
        { "a clock set back takes nothing away; the next stack comes at once", -3_600, 3, 4, 3 },
        { "less than a period credits nothing", 40, 1, 1, 1 },
        { "three periods", 200, 1, 4, 3 },
    };

    /// <summary>
    /// Whole periods are added to the stored count: 200 seconds hold three, so 1 becomes 4, and 40
    /// seconds hold none. A stored 8 stops at 9 however long the absence. The number of buttons is
    /// the count or three, whichever is smaller.
    /// </summary>
    [Theory]
    [MemberData(nameof(AbsenceCases))]
    public void Time_away_is_credited_in_whole_periods_up_to_the_cap(string story, double secondsAway, int storedCount, int count, int buttons)
    {
        // A negative absence puts the stored stamp in the future, which is how a clock set back
        // looks to the controller.
        using var hub = Hub(() => Store(LocalClock.Now().AddSeconds(-secondsAway), storedCount));
        hub.Game.Frames(2);
        var visitors = Visitors(hub);
        Assert.True(count == visitors.MoneyData.MoneyStackCount, story);
        Assert.Equal(count, Stored.MoneyStackCount);
        Assert.Equal(buttons, visitors.VisitorsWithMoney());
    }

    [Fact]
    public void At_the_cap_the_count_stays_nine_and_the_time_stamp_stops_moving()
    {
        using var hub = Hub(() => Store(LocalClock.Now().AddSeconds(-10), 9));
        hub.Game.Frames(2);
        var stamp = Stored.LastUpdateTimeString;
        Assert.Equal(9, Stored.MoneyStackCount);

        // Several periods end within these 200 seconds, and none of them may touch the count or
        // the stamp once the cap is reached.
        hub.Game.Seconds(200);

        Assert.Equal(9, Stored.MoneyStackCount);
        Assert.Equal(stamp, Stored.LastUpdateTimeString);
        Assert.Equal(3, Visitors(hub).VisitorsWithMoney());
    }

    /// <summary>
    /// The first text is not JSON; the second is well formed but has a word where the count
    /// belongs. Both must end in a logged error and the one stack of a first visit.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"MoneyStackCount\":\"many\"}")]
    public void An_unreadable_record_is_logged_and_counting_starts_afresh(string text)
    {
        using var hub = Hub(() => Preferences.SetString(Key, text));
        hub.Game.Frames(2);

        Assert.Contains(hub.Log.Errors, e => e.StartsWith("VisitorsController MoneyData Load: ", StringComparison.Ordinal));
        Assert.Equal(1, Stored.MoneyStackCount);
        Assert.Equal(1, Visitors(hub).VisitorsWithMoney());
    }

    /// <summary>
    /// One stack is held back for each other carrier, but a tap pays at least one while there are
    /// any: 2 stacks with 3 carriers would leave nothing to pay, yet 1 is paid. With 7 stacks, 5
    /// are free and the limit of 3 applies.
    /// </summary>
    public static TheoryData<int, int, int> Taps => new()
    {
        // stored stacks, carriers (the tapped one among them) -> stacks paid
        { 7, 3, 3 },
        { 2, 3, 1 },
        { 9, 1, 3 },
        { 1, 1, 1 },
        { 4, 2, 3 },
        { 0, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void A_tap_leaves_one_stack_for_each_other_carrier_and_pays_the_rest_up_to_three(int stacks, int carriers, int paid)
    {
        using var hub = Hub();
        hub.Game.Frames(2);
        var visitors = Visitors(hub);
        // A running routine could add a stack between the setup and the click and upset the
        // counts.
        visitors.StopAllRoutines();
        visitors.MoneyData = new VisitorsMoneyData(LocalClock.Now(), stacks);
        // The first visit has already given one visitor money, so only the difference is added:
        // two more for three carriers, none for one.
        visitors.AddMoneyToRandomVisitor(carriers - visitors.VisitorsWithMoney());
        Assert.Equal(carriers, visitors.VisitorsWithMoney());
        var (tapped, button) = Panel(hub).Buttons.First();
        int before = Purse;
        // Only income events after this point are compared, so anything tracked while the hub
        // opened is left out.
        int incomes = hub.Game.Calls("TrackSoftIncome").Count;

        button.Click();

        Assert.Equal(before + paid * 10, Purse);
        Assert.Equal(stacks - paid, Stored.MoneyStackCount);
        // The tapped visitor loses its money and its button even when there were no stacks to pay;
        // in that case no income event is sent either.
        Assert.False(tapped.HasMoney);
        Assert.False(Panel(hub).Buttons.ContainsKey(tapped));
        Assert.Equal(carriers - 1, visitors.VisitorsWithMoney());
        var sent = hub.Game.Calls("TrackSoftIncome").Skip(incomes).ToList();
        Assert.Equal(paid > 0 ? [$"TrackSoftIncome({paid * 10}, {before}, \"meta_visitors\")"] : [], sent);
    }

    [Fact]
    public void The_player_taps_a_money_button_over_a_visitor_and_the_purse_counts_up()
    {
        using var hub = Hub(() =>
        {
            // Ten seconds is less than a period, so the seven stacks are neither raised nor capped
            // on opening.
            Store(LocalClock.Now().AddSeconds(-10), 7);
            // A target chosen already and not yet affordable: no hub panel covers the zoo.
            UserMeta.UserSimpleGameProgress!.CurrentTarget = UserMeta.ZooMetaConfig!.SimpleGameProgressConfig!.ProgressSequence[0];
        }, ZoneTests.Zoo(money: 50));
        var game = hub.Game;
        Assert.True(game.Until(() => !hub.Start.IsPlayStarting, 600));
        Assert.Equal(3, Panel(hub).Buttons.Count);
        var carrier = Panel(hub).Buttons.Keys.First();
        // The carrier stands still in the middle of the view.
        carrier.StartIdleState();
        // Turns a point on the screen into the spot on the ground beneath it, so the carrier and
        // its button come into view for the tap.
        var middle = CameraExtensions.GetGroundCameraPosition(Camera.Main!.ScreenPointToRay(new Vector2(270, 300)));
        carrier.Teleport(middle, carrier.Transform.Rotation);
        // The button follows its visitor, so its screen rectangle is right only after some frames
        // have passed since the teleport.
        game.Frames(2);
        var button = Panel(hub).Buttons[carrier];
        var shower = game.World.FindFirst<UiUserCurrencyShower>()!;
        int before = Purse;

        // A tap at screen coordinates has to find the button through the interface, unlike the
        // direct Click of the other tests.
        game.Run.Tap(button.Object.GetComponent<Engine.UI.UiRect>()!.ScreenRect.Center);

        // Seven stacks, two other carriers keep one each: three are paid, four stay.
        Assert.Equal(before + 30, Purse);
        Assert.Equal(4, Stored.MoneyStackCount);
        Assert.False(Panel(hub).Buttons.ContainsKey(carrier));
        Assert.Equal(2, Panel(hub).Buttons.Count);
        // The purse holds the money at once, while the label counts up over later frames and has
        // to be waited for.
        Assert.True(game.Until(() => shower.ShownValue == before + 30, 300), "the purse never counted up");
        Assert.Equal((before + 30).ToString(CultureInfo.InvariantCulture), shower.countText!.Text);
        Assert.DoesNotContain(hub.Log.Errors, e => e.StartsWith("Visitors", StringComparison.Ordinal));
    }
}
