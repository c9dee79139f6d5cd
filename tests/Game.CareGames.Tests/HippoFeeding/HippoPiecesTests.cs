/*
 * Checks small parts of the hippo game apart from a full level: the wait before chewing a burst,
 * swipe sizes, particle choice and two developer panel options. Tests that need scene objects open
 * a Stage, whose setup callback builds the components, and then drive them with scripted touches
 * or by raising the callbacks directly. Results are gathered in lists by handlers, so the tests
 * can check order and number as well as values. A small extension method at the end lets a
 * component be configured inside one expression.
 */
using System.Numerics;
using Engine.Core;
using Engine.Storage;
using HippoFeeding;
using ZooGames.Tests.Common;

namespace ZooGames.Tests.HippoFeeding;

public class HippoPiecesTests
{
    /// <summary>How long a hippo waits before chewing a piece of a burst (place, burst size, gap).</summary>
    [Theory]
    [InlineData(0, 0, 0f, 1.1f)]
    [InlineData(1, 4, 0.5f, 1.6f)]
    [InlineData(2, 4, 0.5f, 1.1f)]
    [InlineData(4, 4, 0.5f, 0.1f)]
    [InlineData(1, 1, 0.3f, 0.1f)]
    public void A_piece_of_a_burst_waits_for_the_pieces_behind_it(int place, int size, float gap, float wait)
    {
        // The expected waits with a burst follow 0.1 + (size - place) * gap: place 1 of 4 at 0.5
        // gives 0.1 + 3 * 0.5 = 1.6, and the last piece gives 0.1. A piece with place, size and
        // gap all zero is a case of its own and waits 1.1.
        using var stage = new Stage(() => { });
        var piece = new SceneObject("Piece").AddComponent<SpawnObject>();
        piece.CountStack = place;
        piece.CountAllStack = size;
        piece.DelayStack = gap;

        Assert.Equal(wait, HippoController.BurstWait(piece), 4);
    }

    /// <summary>Horizontal: each frame's step as a share of the width; vertical: the whole stroke as a share of the height.</summary>
    [Theory]
    [InlineData(false, 27f, 0f, 27f / 540f * 10f / 60f)]
    [InlineData(false, -27f, 0f, -27f / 540f * 10f / 60f)]
    [InlineData(true, 0f, 250f, 250f / 960f * 10f / 60f)]
    [InlineData(true, 60f, -250f, -250f / 960f * 10f / 60f)]
    public void A_swipe_reports_its_size_by_the_screen_and_the_frame_time(bool vertical, float dx, float dy, float delta)
    {
        // Assigned inside the setup callback, which has run by the time the Stage constructor
        // returns, so the null never reaches the code below.
        HippoInputController input = null!;
        using var stage = new Stage(() =>
        {
            input = new SceneObject("Input").AddComponent<HippoInputController>();
            input.DetectedVerticalSwipe = vertical;
        });
        var swipes = new List<(float Delta, Vector3 Direction)>();
        // Subscribing before the first press means that reports from the whole stroke are
        // captured.
        input.OnSwipe += (d, dir) => swipes.Add((d, dir));
        var start = new Vector2(200, 300);

        stage.Press(start);
        stage.Frame();
        stage.Press(start + new Vector2(dx, dy));
        stage.Frame();
        // A second finger meanwhile is ignored.
        stage.Run.Host.Press(1, new Vector2(400, 800));
        stage.Frame();
        stage.Run.Host.Release(1);
        stage.Lift();
        stage.Frame();

        // Reports with a zero delta are skipped, so the check falls on the first real movement.
        // For 27 pixels of a 540 wide screen that is 0.05 * 10 / 60, about 0.00833.
        var first = swipes.First(s => s.Delta != 0f);
        Assert.Equal(delta, first.Delta, 5);
        Assert.True(Maths.ApproxEqual(Vector3.Normalize(new Vector3(dx, dy, 0)), first.Direction));
        // A vertical stroke is reported once as a whole, so neither the frames spent holding nor
        // the second finger may add a report.
        if (vertical) Assert.Single(swipes);
    }

    [Fact]
    public void A_touch_let_go_without_moving_reports_a_stroke_of_no_direction()
    {
        HippoInputController input = null!;
        // With returns the component it configures, so the vertical flag can be set in the same
        // expression that assigns input.
        using var stage = new Stage(() => input = new SceneObject("Input").AddComponent<HippoInputController>().With(i => i.DetectedVerticalSwipe = true));
        var swipes = new List<Vector3>();
        input.OnSwipe += (_, dir) => swipes.Add(dir);

        stage.Tap(new Vector2(270, 300));

        // Assert.Single also returns the one element, so this checks both that the tap gave
        // exactly one report and that its direction is zero.
        Assert.Equal(Vector3.Zero, Assert.Single(swipes));
    }

    [Fact]
    public void A_particle_group_plays_the_entries_named_for_the_piece_or_else_the_unnamed_ones_and_a_missing_group_is_reported()
    {
        HippoController hippo = null!;
        HippoParticlesController particles = null!;
        SceneObject named = null!, any = null!;
        using var stage = new Stage(() =>
        {
            var pool = new SceneObject("Pool").AddComponent<ObjectPool>();
            named = PoolProps.Template("Named", "named");
            any = PoolProps.Template("Any", "any");
            pool.Pools.Add(new Pool(named, 2));
            pool.Pools.Add(new Pool(any, 2));
            var point = new SceneObject("Point").Transform;
            var o = new SceneObject("Hippo");
            hippo = o.AddComponent<HippoController>();
            particles = o.AddComponent<HippoParticlesController>();
            particles.HippoController = hippo;
            particles.particlesData = new ParticlesData
            {
                particleGroups =
                [
                    new ParticlesGroup
                    {
                        // Two entries share this group: one bound to "Apple" and one with an empty
                        // NameObject, which serves pieces that have no entry of their own. The
                        // second action below names a group that is not in the list, to provoke
                        // the error.
                        Id = "bits",
                        ParticlesData =
                        [
                            new ParticlesGroupData { NameObject = "Apple", Name = "named", Particle = named, SpawnPos = point },
                            new ParticlesGroupData { NameObject = "", Name = "any", Particle = any, SpawnPos = point },
                        ],
                    },
                ],
                patterns =
                [
                    new ParticleActionsPattern
                    {
                        ObjectTags = [SpawnObjectTag.Edible], PossibleHeadStates = [HippoHeadState.Chewing],
                        Actions = [new ParticlesAction { ParticleGroup = "bits", PlayState = AnimationEventState.ChewingBegin },
                            new ParticlesAction { ParticleGroup = "nowhere", PlayState = AnimationEventState.ChewingBegin }],
                    },
                ],
            };
        });
        var pool = ObjectPool.Instance!;
        // The pattern applies only to an edible piece while the head is chewing, so the head state
        // has to be announced before the animation moment is raised.
        hippo.OnHeadState!(HippoHeadState.Chewing);

        hippo.OnObjectInMouth!(SpawnObjectTag.Edible, "Apple");
        particles.OnAnimationEvent(AnimationEventState.ChewingBegin);
        // Copies carry a "(Copy)" suffix, which is stripped to compare template names. "Any" must
        // be absent here, since a matching name keeps the unnamed entry from playing.
        Assert.Equal(["Named"], pool.HandedOut.Select(h => h.Name.Replace("(Copy)", "").Trim()).Distinct());

        hippo.OnObjectInMouth!(SpawnObjectTag.Edible, "Pear");
        particles.OnAnimationEvent(AnimationEventState.ChewingBegin);
        // The pool's list is cumulative: one particle for the apple and one for the pear, which
        // has no entry of its own.
        Assert.Equal(2, pool.HandedOut.Count);
        Assert.Contains(stage.Log.Errors, e => e.StartsWith(HippoParticlesController.BAD_GROUPS + "nowhere", StringComparison.Ordinal));
        particles.OnAnimationEvent(AnimationEventState.ChewingEnd);
        // No action is bound to ChewingEnd, so the total stays at two.
        Assert.Equal(2, pool.HandedOut.Count);
    }

    [Theory]
    [InlineData("Both", true, true)]
    [InlineData("Anwil", false, true)]
    [InlineData("Bowling", true, false)]
    [InlineData("None", false, false)]
    public void The_spawn_list_of_the_developer_panel_raises_both_callbacks(string option, bool bowling, bool anvil)
    {
        using var stage = new Stage(() => { });
        // Both handlers write to one list, so the final comparison also fixes the order, bowling
        // before anvil, and that a false value is raised too and not skipped.
        var seen = new List<bool>();
        ConfigurationUI.OnNeedBowlingSpawnChanged += b => seen.Add(b);
        ConfigurationUI.OnNeedAnwilSpawnChanged += b => seen.Add(b);

        ConfigurationUI.OnSpawnObjects(option);

        Assert.Equal([bowling, anvil], seen);
    }

    [Theory]
    [InlineData("30/80", 30, 80)]
    [InlineData("x/80", 0, 80)]
    [InlineData("12.7/3", 12, 3)]
    public void A_vibration_option_reads_two_whole_numbers_around_its_slash(string option, long a, long b)
    {
        (long, long) got = default;
        // An unreadable half becomes 0 without spoiling the other one, and a fraction is cut off,
        // not rounded: "12.7" gives 12.
        ConfigurationUI.Vibro(option, (x, y) => got = (x, y));
        Assert.Equal((a, b), got);
    }
}

internal static class ComponentWith
{
    /// <summary>
    /// Returns the same instance it was given, so the call can end an expression lambda or an
    /// assignment.
    /// </summary>
    public static T With<T>(this T component, Action<T> set)
    {
        set(component);
        return component;
    }
}
