/*
 * Checks that the analytics sender holds events back until the SDK is ready, and that one sender
 * lives on across scene loads. The two buffering tests start with an SDK that is not ready, send
 * events, then call MakeSdkReady and run a frame so the buffer flushes. What reached the SDK is
 * read from game.Tracked, where PlaceOf cuts each recorded call down to its place.
 */
using Engine.Core;
using Shared;
using Shared.PelkorEvents;

namespace ZooGames.Tests.Analytics;

public class EventSenderTests
{
    private sealed class BrokenEvent : PelkorEvent
    {
        public override void Send() => throw new InvalidOperationException("the record is broken");
    }

    private static RewardedOfferEvent Offer(string place) => new() { Place = place };

    [Fact]
    public void Events_raised_before_the_sdk_is_ready_reach_it_in_order_with_later_ones_queued_behind()
    {
        // No frame count reaches long.MaxValue in a test, so MakeSdkReady alone decides when the
        // SDK is ready.
        using var game = new GameHarness(sdk => sdk.InitializedAtFrame = long.MaxValue);
        game.Boot(GameSetup.ToyScene);
        var sender = UserProgress.EventsController;
        // Cleared after boot, so the exact lists below hold only what this test sends.
        game.Sdk.ClearJournal();

        sender.Send(Offer("first"));
        sender.Send(Offer("second"));
        game.Frames(5);
        sender.Send(Offer("third"));
        Assert.Empty(game.Tracked);
        Assert.Equal(3, sender.BufferedCount);

        // Ready now, but the flush has not run: a new event must wait behind the three.
        game.MakeSdkReady();
        sender.Send(Offer("fourth"));
        Assert.Empty(game.Tracked);

        // One frame is enough for the flush to empty the buffer, oldest event first.
        game.Frame();
        Assert.Equal(["first", "second", "third", "fourth"], game.Tracked.Select(PlaceOf));
        Assert.Equal(0, sender.BufferedCount);

        sender.Send(Offer("fifth"));
        Assert.Equal("fifth", PlaceOf(game.Tracked[^1]));
    }

    [Fact]
    public void A_broken_event_in_the_buffer_is_logged_and_dropped_and_the_rest_still_go_out()
    {
        using var game = new GameHarness(sdk => sdk.InitializedAtFrame = long.MaxValue);
        game.Boot(GameSetup.ToyScene);
        var sender = UserProgress.EventsController;
        game.Sdk.ClearJournal();

        sender.Send(Offer("before"));
        sender.Send(new BrokenEvent());
        sender.Send(Offer("after"));
        game.MakeSdkReady();
        game.Frame();

        Assert.Equal(["before", "after"], game.Tracked.Select(PlaceOf));
        // The logged error must carry both the event's type name and the exception's message.
        Assert.Contains(game.Log.Errors, e => e.Contains("BrokenEvent") && e.Contains("the record is broken"));
        Assert.Equal(0, sender.BufferedCount);

        // Nothing stalls: the next event goes straight through.
        sender.Send(Offer("later"));
        Assert.Equal("later", PlaceOf(game.Tracked[^1]));
    }

    [Fact]
    public void The_sender_is_one_kept_object_with_its_funnel_and_survives_loads()
    {
        using var game = new GameHarness();
        game.Boot(GameSetup.ToyScene);
        var sender = UserProgress.EventsController;

        // If a load made a sender of its own, this second load would break the same-instance and
        // single-object checks below.
        game.World.LoadScene(GameSetup.ToyScene);
        game.Frames(2);

        Assert.Same(sender, UserProgress.EventsController);
        Assert.True(sender.Exists());
        Assert.Equal(UserProgress.EVENTS_CONTROLLER_NAME, sender.Name);
        Assert.True(sender.Object.IsKept);
        Assert.Same(sender.TutorialEvents, sender.GetComponent<PelkorTutorialEventsController>());
        Assert.Single(game.World.FindAll<PelkorEventsController>());
    }

    /// <summary>
    /// TrackRewardedOffer("first") becomes first: the range skips the opening text and drops the
    /// closing quote and bracket.
    /// </summary>
    private static string PlaceOf(string call) => call["TrackRewardedOffer(\"".Length..^2];
}
