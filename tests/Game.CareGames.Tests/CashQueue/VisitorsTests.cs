/*
 * Drives the visitors' controller by hand, with the game controller disabled so that the tests
 * make the StartFor and End calls themselves. StartFor brings a group to the desk; End takes the
 * turn's result and the number of tickets, after which the visitors show a feeling and walk off.
 * Feeling reads what a visitor shows from the emitter found under it. Wherever a group is followed
 * after End, it is first copied out of activeVisitors.
 */
using CashQueue;
using Engine.Effects;
using Meta.VisitorsPart;

namespace ZooGames.Tests.CashQueue;

/// <summary>The groups at the desk and the hand-out of the printed tickets.</summary>
public class VisitorsTests
{
    /// <summary>A group of the size standing at the desk, with the turns left to the test.</summary>
    private static CashQueueRun GroupAtDesk(int size)
    {
        var run = new CashQueueRun().Open();
        // The controller is switched off before StartFor, so that it does not run turns of its own
        // beside the test's group.
        run.Controller.Enabled = false;
        run.Visitors.StartFor(size, 0);
        Assert.True(run.Game.Until(() => run.Visitors.AllVisitorsOnTargetPoint, 900), "the group never reached the desk");
        run.Seconds(0.5);
        return run;
    }

    /// <summary>
    /// Gives null until an emitter hangs under the visitor. A name containing "Sad" means sad, and
    /// any other name counts as happy.
    /// </summary>
    private static string? Feeling(CashQueuVisitor v)
    {
        var emoji = v.GetComponentsInChildren<ParticleEmitter>(true).FirstOrDefault();
        if (emoji == null) return null;
        return emoji.Name.Contains("Sad") ? "sad" : "happy";
    }

    /// <summary>
    /// With 3 visitors and 5 tickets, the tickets go to visitors 0, 1, 2, 0, 1: the first two hold
    /// two each and are sad, the third holds one and is happy. Their times add up as 0.7, 1.4 and
    /// 1.9. Without flying tickets the pulls do not matter: the result alone sets one feeling for
    /// the whole group at once.
    /// </summary>
    [Theory]
    // Group size, pulls, flying tickets, the turn's result; each visitor's feeling and when it shows (s after the hand-out begins).
    [InlineData(3, 3, true, true, "happy@0.5 happy@1.0 happy@1.5")]
    [InlineData(3, 5, true, false, "sad@0.7 sad@1.4 happy@1.9")]
    [InlineData(4, 2, true, false, "happy@0.5 happy@1.0 sad@1.0 sad@1.5")]
    [InlineData(3, 2, false, true, "happy@0.0 happy@0.0 happy@0.0")]
    [InlineData(3, 3, false, false, "sad@0.0 sad@0.0 sad@0.0")]
    public void Ticket_k_goes_to_visitor_k_modulo_the_group_and_exactly_those_with_one_ticket_are_happy(int size, int pulls, bool flying, bool result, string expected)
    {
        using var run = GroupAtDesk(size);
        run.Visitors.useFlyingTickets = flying;
        var group = run.Visitors.activeVisitors.ToArray();
        // An entry stays null until its visitor first shows a feeling, and is not overwritten
        // afterwards.
        var shown = new (string Feeling, double At, bool Cheering)?[size];
        double t = 0;
        double dt = 1.0 / 60;
        run.Visitors.End(result, pulls);
        // The feelings are read before the frame is run, so one shown by End itself is recorded at
        // 0.0. The 180 frames cover 3 s, well past the latest expected time of 1.9 s.
        for (int frame = 0; frame < 180; frame++)
        {
            for (int i = 0; i < size; i++)
                if (shown[i] == null && group[i].Exists() && Feeling(group[i]) is { } f)
                    shown[i] = (f, t, group[i].animator!.GetBool(CashQueuVisitor.PARAM_JUMP) || group[i].animator!.GetBool(CashQueuVisitor.PARAM_CLAP));
            run.Frames(1);
            t += dt;
        }
        var feelings = expected.Split(' ').Select(e => e.Split('@')).ToArray();
        for (int i = 0; i < size; i++)
        {
            Assert.True(shown[i] != null, $"visitor {i} showed no feeling");
            Assert.Equal(feelings[i][0], shown[i]!.Value.Feeling);
            // The margin of 0.05 s is three frames either way. The invariant culture reads "0.5"
            // the same on a machine that writes decimals with a comma.
            Assert.InRange(shown[i]!.Value.At, double.Parse(feelings[i][1], System.Globalization.CultureInfo.InvariantCulture) - 0.05, double.Parse(feelings[i][1], System.Globalization.CultureInfo.InvariantCulture) + 0.05);
            Assert.Equal(feelings[i][0] == "happy", shown[i]!.Value.Cheering);
        }
        // Then the whole group walks off and is gone.
        Assert.True(run.Game.Until(() => group.All(v => !v.Exists()), 900), "the group never left");
        Assert.False(run.Visitors.IsActive);
        Assert.Empty(run.Game.Log.Errors);
    }

    [Fact]
    public void Feelings_shown_by_a_group_that_left_are_kept_for_the_next_group()
    {
        using var run = GroupAtDesk(3);
        var copies = run.Game.World.GetSystem<EffectCopies>();
        // Distinct keeps a template listed under more than one entry from being counted twice in
        // Kept.
        var happy = run.Visitors.VisitorsEmojiContainer!.visitorsEmoji
            .Where(e => e.emojiType == VisitorsEmojiContainer.VisitorsEmojiType.Happy).SelectMany(e => e.Emoji).Distinct().ToArray();
        int Kept() => happy.Sum(t => copies.KeptCount(t!));
        var group = run.Visitors.activeVisitors.ToArray();
        run.Visitors.End(true, 3);
        Assert.True(run.Game.Until(() => group.All(v => Feeling(v) != null), 300), "the group showed no feelings");
        // Owns picks the effect copies out from the other children of a visitor.
        var keptCopies = group.SelectMany(v => v.Transform.Children).Select(c => c.Object).Where(copies.Owns).ToList();
        Assert.Equal(3, keptCopies.Count);
        Assert.True(run.Game.Until(() => group.All(v => !v.Exists()), 900), "the group never left");
        Assert.Equal(3, Kept());
        Assert.All(keptCopies, o => Assert.True(o.Exists() && !o.IsDestroyed && !o.ActiveSelf));

        run.Visitors.StartFor(3, 0);
        Assert.True(run.Game.Until(() => run.Visitors.AllVisitorsOnTargetPoint, 900), "the next group never reached the desk");
        var next = run.Visitors.activeVisitors.ToArray();
        run.Visitors.End(true, 3);
        Assert.True(run.Game.Until(() => next.All(v => Feeling(v) != null), 300), "the next group showed no feelings");
        Assert.All(next, v => Assert.Equal("happy", Feeling(v)));
        // Each template's kept copies serve first: only a template with none left made a new one.
        var shownCopies = next.SelectMany(v => v.Transform.Children).Select(c => c.Object).Where(copies.Owns).ToList();
        Assert.Equal(3, shownCopies.Count);
        int reused = shownCopies.Count(keptCopies.Contains);
        Assert.True(reused > 0);
        // Each reused copy leaves the kept ones and each new copy leaves them untouched. If two of
        // the three were reused, one is still kept, because the third visitor's template had no
        // spare copy.
        Assert.Equal(3 - reused, Kept());
        Assert.Empty(run.Game.Log.Errors);
    }

    [Fact]
    public void A_group_larger_than_the_desk_is_logged_and_seven_visitors_come()
    {
        using var run = GroupAtDesk(8);
        Assert.Equal(7, run.Visitors.ActiveCount);
        Assert.Contains("Count: 8 more than points count!", run.Game.Log.Errors);
    }

    [Fact]
    public void A_visitor_blocked_on_its_way_for_more_than_a_second_is_put_on_its_spot()
    {
        using var run = new CashQueueRun().Open();
        // GroupAtDesk is no use here, since it returns only when the visitor has already arrived.
        run.Controller.Enabled = false;
        run.Visitors.StartFor(1, 0);
        var visitor = run.Visitors.activeVisitors[0];
        run.Seconds(0.5);
        visitor.Agent!.Stopped = true;
        var stuckAt = visitor.Transform.Position;
        // At 0.9 s the visitor is still within the allowed second and must not have moved. The
        // further 0.3 s makes 1.2 s, past the limit.
        run.Seconds(0.9);
        Assert.False(visitor.OnTargetPoint);
        Assert.Equal(stuckAt, visitor.Transform.Position);
        run.Seconds(0.3);
        Assert.True(visitor.OnTargetPoint);
        var spot = visitor.CashBoxPoint!.Position;
        Assert.True(System.Numerics.Vector3.Distance(spot, visitor.Transform.Position) < 0.01f, $"the visitor stands at {visitor.Transform.Position}, not {spot}");
        Assert.Empty(run.Game.Log.Errors);
    }
}
