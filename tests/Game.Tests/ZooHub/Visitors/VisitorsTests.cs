/*
 * Checks how visitors fill the scene and move between strolling, standing and cheering. The
 * controller holds them in a list and each has one current state: ActivateObservers puts them all
 * into IdleState, MakeAllHappy into NewBuildingHappyState, and the cheer returns to
 * RandomMoveState by itself. A visitor's place in the list matters, because it is paired with the
 * watching place of the same index. The small VisitorGround scene serves for single behaviours,
 * the real hub for the whole sequence around a new building, and the last test looks up emoji
 * directly.
 */
using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Meta;
using Meta.VisitorsPart;
using Meta.VisitorsPart.States;
using ZooGames.Content.Models;
using static ZooGames.Tests.ZooHub.Visitors.VisitorGround;

namespace ZooGames.Tests.ZooHub.Visitors;

/// <summary>The zoo's visitors: one per way point, strolling and pausing, watching a building go up and cheering.</summary>
public class VisitorsTests
{
    /// <summary>
    /// Order counts here: new visitors take the points from the front, and a slice such as Six[..5]
    /// also sets how many visitors there are.
    /// </summary>
    private static readonly Vector3[] Six =
        [new(-6, 0, -6), new(6, 0, -6), new(6, 0, 6), new(-6, 0, 6), new(0, 0, 0), new(0, 0, 8)];

    [Fact]
    public void With_six_way_points_and_two_visitors_placed_four_more_come_at_the_first_four_way_points()
    {
        using var ground = new VisitorGround(Six, placedVisitors: 2);

        var visitors = ground.Visitors;
        Assert.Equal(6, visitors.Count);
        Assert.StartsWith("Placed", visitors[0].Name);
        Assert.StartsWith("Placed", visitors[1].Name);
        // Placed visitors hold the first two list entries, so the visitor at 2 + i belongs to way
        // point i. The ground has run only its first frames, too few to walk away from the point.
        for (int i = 0; i < 4; i++) Assert.True(Flat(Six[i], visitors[2 + i].Transform.Position) < 0.01f, $"visitor {2 + i} is not at way point {i}");
        Assert.Equal(6, VisitorWayPoint.AllPoints.Count);
        Assert.All(visitors, v => Assert.InRange(v.Agent.Priority, 0, 99));
    }

    [Fact]
    public void A_wandering_visitor_reaches_its_way_point_pauses_there_and_goes_on_to_another()
    {
        using var ground = new VisitorGround(Six);
        var game = ground.Game;
        var visitor = ground.Visitors[0];
        var stroll = visitor.RandomMoveState;
        Assert.Same(stroll, visitor.CurrentState);

        VisitorWayPoint? previous = null;
        for (int leg = 0; leg < 3; leg++)
        {
            // On its way the legs move and the animator hears the speed.
            Assert.True(game.Until(() => !stroll.IsPausing && visitor.Agent.Velocity.Length() > 0.5f, 1200), "the visitor never walked");
            Assert.True(visitor.Animator!.GetFloat(VisitorModel.PARAM_SPEED) > 0.5f);
            Assert.True(game.Until(() => stroll.IsPausing, 60 * 30), "the visitor never arrived");
            var target = stroll.Target!;
            // Target is the way point itself and TargetPosition the spot actually walked to, which
            // can lie a little beside it. The first check measures arrival at the spot, the second
            // that the spot belongs to the way point.
            Assert.True(Flat(visitor.Transform.Position, stroll.TargetPosition) < RandomMoveState.ARRIVED_NEAR_TARGET);
            Assert.True(Flat(visitor.Transform.Position, target.Transform.Position) < 1.5f, "the visitor stopped away from its way point");
            // With several points to choose from, the next one must differ from the last, or the
            // visitor would pause and then stay where it is.
            if (previous != null) Assert.NotSame(previous, target);
            previous = target;

            // It stands a second or three, then picks another way point.
            int paused = 0;
            // One to three seconds at 60 frames each make 60 to 180 frames; the range below leaves
            // five frames of slack at either end.
            while (stroll.IsPausing) { game.Frame(); paused++; }
            Assert.InRange(paused, 55, 185);
            // The next target is already chosen when the pause ends, so no extra frame is needed
            // before comparing.
            Assert.NotSame(target, stroll.Target);
        }
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void With_a_single_way_point_a_visitor_pauses_near_it_again_and_again()
    {
        using var ground = new VisitorGround([new Vector3(2, 0, 2)]);
        var game = ground.Game;
        var visitor = ground.Visitors.Single();
        var stroll = visitor.RandomMoveState;
        Assert.True(game.Until(() => stroll.IsPausing, 600));
        var point = VisitorWayPoint.AllPoints.Single();
        for (int i = 0; i < 3; i++)
        {
            // Read while the visitor still pauses, since the next spot is judged against the place
            // where it stood.
            var standing = visitor.Transform.Position;
            Assert.True(game.Until(() => !stroll.IsPausing, 300));
            // No other way point: the next target is about where the visitor stands.
            Assert.Same(point, stroll.Target);
            // An offset of at most 1 along each of the two ground axes gives a distance of at most
            // the square root of 2; the 0.01 allows for rounding.
            Assert.True(Flat(stroll.TargetPosition, standing) <= MathF.Sqrt(2) + 0.01f);
            Assert.True(game.Until(() => stroll.IsPausing, 300));
        }
    }

    [Fact]
    public void A_way_point_far_off_the_ground_is_walked_to_at_its_own_position()
    {
        // The ground ends at 10 and this point lies at 15, so no walkable spot is there to choose.
        var off = new Vector3(HalfSize + 5, 0, 0);
        using var ground = new VisitorGround([off]);
        var stroll = ground.Visitors.Single().RandomMoveState;
        Assert.True(ground.Game.Until(() => stroll.Target != null, 300));
        ground.Game.Frame();
        // Exact equality shows that the position is taken as it is, with neither an offset nor a
        // move to the nearest ground.
        Assert.Equal(off, stroll.TargetPosition);
    }

    /// <summary>A zone whose watching places are the given points.</summary>
    private static ZooBuildingZone ZoneWatchedFrom(params Vector3[] places)
    {
        var zone = new SceneObject("Zone").AddComponent<ZooBuildingZone>();
        zone.ObserverPoints = places.Select((p, i) =>
        {
            var o = new SceneObject("Observer Point " + i);
            o.Transform.Position = p;
            // Each place is turned 90 degrees further than the one before, so a visitor that took
            // its neighbour's rotation would be noticed.
            o.Transform.Rotation = Maths.EulerToQuaternion(new Vector3(0, 90 * i, 0));
            return o.AddComponent<VisitorObserverPoint>();
        }).ToArray();
        return zone;
    }

    [Fact]
    public void Before_a_building_goes_up_the_first_visitors_stand_at_its_watching_places_and_the_rest_stand_still_where_they_are()
    {
        // Five visitors share three watching places, so the last two have to stay where they are.
        using var ground = new VisitorGround(Six[..5]);
        var game = ground.Game;
        // Lets the visitors stroll away from their way points first, so that standing still is
        // tested at places other than the starting ones.
        game.Seconds(3);
        var zone = ZoneWatchedFrom(new(1, 0, 1), new(2, 0, 1), new(3, 0, 1));
        var visitors = ground.Visitors;
        // Captured before the call, since afterwards there would be no way to tell whether the
        // visitors without a place had been moved.
        var standing = visitors.Skip(3).Select(v => v.Transform.Position).ToList();

        ground.Controller.ActivateObservers(zone);
        // Long enough for a visitor that was still strolling to leave its spot and fail the
        // distance checks.
        game.Seconds(5);

        for (int i = 0; i < 3; i++)
        {
            Assert.True(Flat(zone.ObserverPoints[i].Transform.Position, visitors[i].Transform.Position) < 0.01f);
            Assert.Equal(zone.ObserverPoints[i].Transform.Rotation, visitors[i].Transform.Rotation);
        }
        for (int i = 3; i < 5; i++) Assert.True(Flat(standing[i - 3], visitors[i].Transform.Position) < 0.05f);
        Assert.All(visitors, v =>
        {
            Assert.Same(v.IdleState, v.CurrentState);
            Assert.True(v.IdleState.IsActive);
            // Standing takes both: the agent is halted and its old path is dropped, so no
            // remaining route can carry the visitor on.
            Assert.True(v.Agent.Stopped);
            Assert.False(v.Agent.HasPath);
        });
    }

    [Fact]
    public void A_watching_place_off_the_ground_is_logged_and_the_visitor_turns_where_it_stands()
    {
        using var ground = new VisitorGround(Six[..1]);
        var visitor = ground.Visitors[0];
        var before = visitor.Transform.Position;
        // At 30 along the axis the place is far beyond the ground's edge at 10, so the teleport
        // cannot succeed.
        var zone = ZoneWatchedFrom(new Vector3(0, 0, HalfSize + 20));
        zone.ObserverPoints[0].Transform.Rotation = Maths.EulerToQuaternion(new Vector3(0, 180, 0));

        ground.Controller.ActivateObservers(zone);

        Assert.Contains(VisitorAiController.CantTeleport, ground.Game.Log.Errors);
        Assert.Equal(before, visitor.Transform.Position);
        // The rotation is applied although the move failed, so the visitor still faces the way the
        // watching place does.
        Assert.Equal(zone.ObserverPoints[0].Transform.Rotation, visitor.Transform.Rotation);
    }

    [Fact]
    public void When_the_building_stands_every_visitor_jumps_or_claps_some_with_an_emoji_and_then_strolls_on()
    {
        using var ground = new VisitorGround(Six);
        var game = ground.Game;
        var visitors = ground.Visitors;
        int cheers = 0, emoji = 0;
        for (int round = 0; round < 5; round++)
        {
            // A zone without watching places moves nobody: all visitors go idle where they stand,
            // and the cheer starts from there.
            ground.Controller.ActivateObservers(ZoneWatchedFrom());
            ground.Controller.MakeAllHappy();
            var seenEmoji = new HashSet<VisitorAiController>();
            // Within a second each one starts its cheer: a jump (with one of three variants) or a clap, never both.
            game.Seconds(1.1);
            foreach (var v in visitors)
            {
                var a = v.Animator!;
                Assert.Same(v.NewBuildingHappyState, v.CurrentState);
                // Two booleans that differ mean that exactly one is set, which rules out both
                // together and neither.
                Assert.NotEqual(a.GetBool(VisitorModel.PARAM_JUMP), a.GetBool(VisitorModel.PARAM_CLAP));
                if (a.GetBool(VisitorModel.PARAM_JUMP)) Assert.InRange(a.GetInt(VisitorModel.PARAM_JUMP_VARIANT), 0, 2);
                if (v.NewBuildingHappyState.Emoji != null)
                {
                    // As a child of the visitor the emoji moves along with it.
                    Assert.Same(v.Transform, v.NewBuildingHappyState.Emoji.Transform.Parent);
                    Assert.Equal(NewBuildingHappyState.EMOJI_HEIGHT, v.NewBuildingHappyState.Emoji.Transform.Position.Y, 3);
                    seenEmoji.Add(v);
                }
                cheers++;
            }
            emoji += seenEmoji.Count;

            // Four to eight seconds later the cheer is over: both bools off, the emoji gone, strolling again.
            game.Seconds(8);
            // A cheer that starts after one second and lasts eight ends at nine; 1.1 + 8 = 9.1
            // seconds have passed, so even the longest is over.
            foreach (var v in visitors)
            {
                Assert.Same(v.RandomMoveState, v.CurrentState);
                Assert.False(v.Animator!.GetBool(VisitorModel.PARAM_JUMP));
                Assert.False(v.Animator.GetBool(VisitorModel.PARAM_CLAP));
                Assert.Null(v.NewBuildingHappyState.Emoji);
                Assert.False(v.Agent.Stopped);
            }
            // The state's empty reference does not prove that the effect has left the scene, so
            // the world is searched as well.
            Assert.DoesNotContain(game.World.FindAll<Engine.Effects.ParticleEmitter>(), e => e.Name.Contains("Emoji"));
        }
        // Five rounds of six visitors make thirty cheers. Whether an emoji appears is left to
        // chance, so the next check accepts a wide band around fifteen.
        Assert.Equal(30, cheers);
        Assert.InRange(emoji, 7, 23);
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void In_the_zoo_the_visitors_gather_in_front_of_a_new_building_cheer_when_it_stands_and_stroll_on()
    {
        using var hub = new HubRun(ZoneTests.Zoo()).Open(() => HubRun.ReturningPlayer());
        var game = hub.Game;
        Assert.True(game.Until(() => !hub.Start.IsPlayStarting, 600));
        var visitors = game.World.FindFirst<VisitorsController>()!.visitors;
        Assert.Equal(VisitorWayPoint.AllPoints.Count, visitors.Count);
        var zone = hub.Zone("yard");

        // A construction site: it opens no game, so the visit goes on.
        Assert.True(hub.Buildings.Upgrade(hub.Building("yard"), null));
        // A single frame is enough, because visitors are placed at the watching places directly
        // and do not walk there.
        game.Frame();

        // The shorter of the two lists sets the number of pairs, and the check that it is above
        // zero keeps the loop from passing without testing anything.
        int watching = Math.Min(visitors.Count, zone.ObserverPoints.Length);
        Assert.True(watching > 0);
        for (int i = 0; i < watching; i++)
            Assert.True(Flat(zone.ObserverPoints[i].Transform.Position, visitors[i].Transform.Position) < 0.01f, $"visitor {i} is not watching");
        // This covers the visitors left without a place too: they stop strolling like the rest.
        Assert.All(visitors, v => Assert.Same(v.IdleState, v.CurrentState));

        // The build sequence reaches its happy moment: everyone cheers, then strolls on.
        Assert.True(game.Until(() => visitors.All(v => v.CurrentState == v.NewBuildingHappyState), 120), "nobody cheered");
        // All visitors must be strolling in the same frame, so the wait lasts until the longest
        // cheer has ended.
        Assert.True(game.Until(() => visitors.All(v => v.CurrentState == v.RandomMoveState), 60 * 10), "the cheering never ended");
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void An_emoji_kind_the_set_lacks_or_an_empty_slot_is_logged_and_gives_nothing()
    {
        // No visitors are needed; the scene is there for the error log that the last assertion
        // reads.
        using var ground = new VisitorGround([]);
        var happy = ZooGames.Content.Models.EmojiFaces.CreateEmoji("Happy", ZooGames.Content.Models.EmojiFaces.Happy);
        var set = new VisitorsEmojiContainer
        {
            visitorsEmoji = [new() { emojiType = VisitorsEmojiContainer.VisitorsEmojiType.Happy, Emoji = [happy] }],
        };
        Assert.Same(happy, set.GetEmoji(VisitorsEmojiContainer.VisitorsEmojiType.Happy));
        Assert.Null(set.GetEmoji(VisitorsEmojiContainer.VisitorsEmojiType.Sad));
        // The kind is still listed but its only slot is empty, which takes a different path from a
        // kind that is absent and logs its own message.
        set.visitorsEmoji[0].Emoji = [null];
        Assert.Null(set.GetEmoji(VisitorsEmojiContainer.VisitorsEmojiType.Happy));
        Assert.Equal(["No emoji type or emoji Sad", "No emoji Happy"], ground.Game.Log.Errors);
    }
}
