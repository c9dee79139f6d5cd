/*
 * Tests the referee that counts animals into a lion pen and an alpaca pen and declares the win.
 * WalkIn raises a pen trigger's exit event, the referee counts the animal after a delay, and the
 * tests advance time before reading scores, labels, panel and spawner. PenStage also logs the
 * referee's static events as text, so tests can check their order. Two tests need no walking
 * animals: one asks the referee about camera trigger counts, and one checks a separate fill bar.
 */
using AnimalsSort;
using AnimalsSorteeding;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using HippoFeeding;
using ZooGames.Tests.Common;

namespace ZooGames.Tests.AnimalsSort;

/// <summary>Two pens, a lion pen and an alpaca pen, each behind a counting trigger; runners walk out of the triggers into them.</summary>
public sealed class PenStage : IDisposable
{
    public readonly Stage Stage;
    public AnimalsSortFinishUI Referee = null!;
    public FinishCollision LionPen = null!, AlpakaPen = null!;
    public SceneObject Panel = null!;
    public SpawnerController Spawner = null!;
    public readonly List<string> Events = new();

    /// <summary>
    /// The target is the score the referee aims for per kind, while penSize is the capacity of a
    /// pen, so a pen can be full below the target. Tests wait 0.6 and 1.1 seconds to pass the
    /// default 0.5-second count delay and 1-second finish delay.
    /// </summary>
    public PenStage(int target = 5, int score = 1, int penSize = 5, float countDelay = 0.5f, float finishDelay = 1f)
    {
        Stage = new Stage(() =>
        {
            Spawner = new SceneObject("Spawner").AddComponent<SpawnerController>();
            Panel = new SceneObject("Finish Panel");
            Panel.SetActive(false);
            FinishCollision Pen(string tag)
            {
                var trigger = new SceneObject($"{tag} Gate Trigger");
                trigger.AddComponent<BoxCollider>().IsTrigger = true;
                var text = new SceneObject($"{tag} Count").AddComponent<WorldText>();
                return new FinishCollision
                {
                    TagAnimals = tag, CollisionController = trigger.AddComponent<CollisionController>(), MeshPro = text,
                    TargetCount = penSize, TimeCheckFinish = countDelay,
                };
            }
            LionPen = Pen(AnimalsSortFinishUI.LION);
            AlpakaPen = Pen(AnimalsSortFinishUI.ALPAKA);
            var o = new SceneObject("Referee");
            // The referee stays inactive until its pens, delays and panel are set, so it starts
            // with complete settings.
            o.SetActive(false);
            Referee = o.AddComponent<AnimalsSortFinishUI>();
            Referee.targetCount = target;
            Referee.Score = score;
            Referee.DelayFinish = finishDelay;
            Referee.finishPanel = Panel;
            Referee.Collision = [LionPen, AlpakaPen];
            o.SetActive(true);
        });
        AnimalsSortFinishUI.FinalAnimals += (on, kind) => Events.Add($"final {on} {kind}");
        AnimalsSortFinishUI.Finish += won => Events.Add($"finish {won}");
        AnimalsSortFinishUI.LionFinish += v => Events.Add($"lions {v}");
        AnimalsSortFinishUI.AlpakaFinish += v => Events.Add($"alpacas {v}");
    }

    /// <summary>An animal of the kind walks out of the pen's counting trigger.</summary>
    public void WalkIn(FinishCollision pen, string? tag = null, bool spawned = true)
    {
        // Passing another tag sends an animal of the wrong kind through this pen's trigger.
        var animal = new SceneObject("Animal") { Tag = tag ?? pen.TagAnimals };
        var collider = animal.AddComponent<SphereCollider>();
        // With spawned false the animal counts as a resident of the pen, which the referee must
        // ignore.
        animal.AddComponent<MoveStateSortAnimals>().IsSpawn = spawned;
        pen.CollisionController!.OnExit!(collider, null, pen.CollisionController.Collider);
    }

    public void Seconds(double s) => Stage.Seconds(s);
    public void Dispose() => Stage.Dispose();
}

public class PenCounterTests
{
    [Fact]
    public void Five_lions_and_four_alpacas_start_the_final_animal_phase_and_the_fifth_alpaca_wins_once()
    {
        using var s = new PenStage();
        // All five leave at the same moment, so one wait covers the delay of each; 5/5 shows that
        // simultaneous exits are counted separately.
        for (int i = 0; i < 5; i++) s.WalkIn(s.LionPen);
        s.Seconds(0.6);
        Assert.Equal("5/5", s.LionPen.MeshPro!.Text);
        Assert.Equal(["lions True"], s.Events);
        Assert.True(s.Spawner.IsFirstObj);

        // Four is one short of the target. With the lions complete, that starts the final phase
        // for the remaining alpaca.
        for (int i = 0; i < 4; i++) s.WalkIn(s.AlpakaPen);
        s.Seconds(0.6);
        Assert.Contains("final True Alpaka", s.Events);
        Assert.Equal("4/5", s.AlpakaPen.MeshPro!.Text);

        s.WalkIn(s.AlpakaPen);
        s.Seconds(0.6);
        Assert.True(s.Referee.IsFinished);
        // Distinct drops repeats, so this checks the order in which events first appear; the
        // Single check further down proves that the win itself was raised once.
        Assert.Equal(["lions True", "final True Alpaka", "lions False", "finish True"], s.Events.Distinct());
        Assert.False(s.Spawner.isGenerate);
        Assert.False(s.Panel.ActiveSelf);
        // The panel waits for the 1-second DelayFinish, although the spawner has already stopped.
        s.Seconds(1.1);
        Assert.True(s.Panel.ActiveSelf);
        Assert.Single(s.Events, e => e == "finish True");
        Assert.Equal((5, 5), (s.Referee.CurrentScoreLion, s.Referee.CurrentScoreAlpaka));
    }

    [Fact]
    public void With_two_points_a_count_the_scores_go_two_four_six_and_the_final_phase_never_comes()
    {
        using var s = new PenStage(score: 2, penSize: 5);
        var scores = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            s.WalkIn(s.LionPen);
            s.Seconds(0.6);
            // Two points per animal step over the target of 5, from 4 to 6, so the score is not
            // capped.
            scores.Add(s.Referee.CurrentScoreLion);
        }
        // The alpacas pass through 4 here too, but with the lions at 6 rather than 5 the final
        // phase does not start. The win still comes with both at 6.
        for (int i = 0; i < 3; i++) { s.WalkIn(s.AlpakaPen); s.Seconds(0.6); }

        Assert.Equal([2, 4, 6], scores);
        Assert.DoesNotContain(s.Events, e => e.StartsWith("final", StringComparison.Ordinal));
        Assert.True(s.Referee.IsFinished);
    }

    /// <summary>What walking out of a counting trigger does not count.</summary>
    [Theory]
    [InlineData("a resident", 0)]
    [InlineData("the wrong kind", 0)]
    [InlineData("a full pen", 2)]
    public void Some_animals_leaving_a_counting_trigger_are_not_counted(string who, int expected)
    {
        // The pen holds 2 while the target is 5, so a refused third animal is due to the pen being
        // full and not to the level being won.
        using var s = new PenStage(penSize: 2, target: 5);
        switch (who)
        {
            case "a resident": s.WalkIn(s.LionPen, spawned: false); break;
            case "the wrong kind": s.WalkIn(s.LionPen, tag: AnimalsSortFinishUI.ALPAKA); break;
            default:
                s.WalkIn(s.LionPen);
                s.WalkIn(s.LionPen);
                // The first two must be counted before the third arrives, so that it meets a full
                // pen.
                s.Seconds(0.6);
                s.WalkIn(s.LionPen);
                break;
        }
        s.Seconds(1);

        Assert.Equal(expected, s.Referee.CountOf(s.LionPen));
        // The label reads "0/2" even when no animal was counted, and its second number is the
        // pen's size, not the target.
        Assert.Equal($"{expected}/2", s.LionPen.MeshPro!.Text);
    }

    [Fact]
    public void A_forced_win_on_a_fresh_level_shows_the_panel_after_no_wait_with_no_score_and_clears_the_events_when_the_scene_goes()
    {
        using var s = new PenStage();
        // The argument replaces the 1-second DelayFinish, so one frame is enough for the panel.
        // The second call must not raise another win.
        s.Referee.FinishGame(0);
        s.Referee.FinishGame(0);
        s.Stage.Frame();

        Assert.True(s.Panel.ActiveSelf);
        Assert.Equal(["finish True"], s.Events);
        Assert.Equal((0, 0), (s.Referee.CurrentScoreLion, s.Referee.CurrentScoreAlpaka));

        s.Stage.World.Destroy(s.Referee.Object);
        s.Stage.Frame();
        Assert.Null(AnimalsSortFinishUI.Instance);
        // The stage subscribed its own handlers to these events, so null shows that destroying the
        // referee drops outside subscribers too.
        Assert.Null(AnimalsSortFinishUI.Finish);
        Assert.Null(AnimalsSortFinishUI.LionFinish);
    }

    [Fact]
    public void A_camera_trigger_check_asks_every_watched_pen_for_its_target()
    {
        using var s = new PenStage(penSize: 3);
        var camera = new SceneObject("Camera Trigger").AddComponent<BoxCollider>();
        s.LionPen.CameraCheckCollider = camera;

        // A pen without an entry in the dictionary does not block the check, and the alpaca pen
        // has no camera collider to watch. With a size of 3, a count of 2 fails and 3 passes.
        Assert.True(s.Referee.CollisionCheckValue(new Dictionary<Collider, int>()));
        Assert.False(s.Referee.CollisionCheckValue(new Dictionary<Collider, int> { [camera] = 2 }));
        Assert.True(s.Referee.CollisionCheckValue(new Dictionary<Collider, int> { [camera] = 3 }));
    }

    [Fact]
    public void A_fill_bar_fills_its_first_image_up_to_its_maximum_and_zero_empties_all()
    {
        using var stage = new Stage(() => { });
        var images = new[] { Engine.UI.Ui.Image(Engine.UI.Ui.Canvas(), "A"), Engine.UI.Ui.Image(Engine.UI.Ui.Canvas(), "B") };
        // The second image starts partly filled so that the final reset to zero can be seen on it.
        images[1].FillAmount = 0.7f;
        var bar = new SceneObject("Bar").AddComponent<SortProgress>();
        bar.maxProgress = 4;
        bar.Image = images;

        bar.SetProgress(3);
        Assert.Equal(0.75f, images[0].FillAmount);
        // A value above the maximum of 4 is ignored rather than clamped, so the fill stays at 3/4
        // = 0.75.
        bar.SetProgress(5);
        Assert.Equal(0.75f, images[0].FillAmount);
        bar.SetProgress(0);
        Assert.All(images, i => Assert.Equal(0f, i.FillAmount));
    }
}
