/*
 * Checks three progress displays: a plain bar, a bar divided into stages with markers, and a
 * counter made of pips. Each test builds its display in a small Stage scene, sets values, and
 * reads back fill amounts, marker states or pips. The staged bar and the counter are handed over
 * through static fields that StagedScene and CounterScene fill, so a test has to open its scene
 * before it touches them. Refused input is checked through the stage's error log together with the
 * state that must stay as it was.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.UI;
using ZooGames.Tests.Common;
using Shared;

namespace ZooGames.Tests.UiParts;

public class ProgressBarTests
{
    /// <summary>
    /// The ratio is held between 0 and 1: 15 of 10 would be 1.5 and gives 1, and -3 of 10 gives 0.
    /// </summary>
    [Theory]
    [InlineData(5f, 10f, 0.5f)]
    [InlineData(15f, 10f, 1f)]
    [InlineData(-3f, 10f, 0f)]
    [InlineData(0f, 3f, 0f)]
    public void The_bar_fills_to_current_over_maximum_within_its_ends(float current, float max, float fill)
    {
        ProgressBar bar = null!;
        using var stage = new Stage(() => bar = ProgressBar.Create(Ui.Canvas()));

        bar.SetProgress(current, max);

        Assert.Equal(fill, bar.progressLine!.FillAmount, 5);
    }

    /// <summary>
    /// NaN fails every ordered comparison, so a guard that only asks whether the maximum is at most
    /// 0 would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_maximum_that_is_not_positive_is_refused_and_the_bar_stays(float max)
    {
        ProgressBar bar = null!;
        using var stage = new Stage(() => bar = ProgressBar.Create(Ui.Canvas()));
        // Puts the bar at 0.25 first, so a refused call can be told apart from one that resets the
        // bar to 0.
        bar.SetProgress(1, 4);

        bar.SetProgress(3, max);

        Assert.Single(stage.Log.Errors);
        Assert.Equal(0.25f, bar.progressLine!.FillAmount);
    }

    /// <summary>
    /// Overwritten by each StagedScene call. xUnit runs the tests of one class one after another by
    /// default, so they do not disturb each other here.
    /// </summary>
    private static ProgressBarWithStages staged = null!;
    private static Stage StagedScene() => new(() => staged = ProgressBarWithStages.Create(Ui.Canvas()));

    /// <summary>
    /// One character per marker, in stage order. ActiveSelf reads the marker's own switch, whatever
    /// its parents are.
    /// </summary>
    private static string Shown(List<SceneObject> markers) => string.Concat(markers.Select(m => m.ActiveSelf ? "x" : "."));

    [Fact]
    public void Four_stages_at_sixty_percent_show_two_earned_the_third_current_and_the_fourth_ahead()
    {
        using var stage = StagedScene();

        // 0.6 of 4 stages is 2.4: two are complete and the third is under way. The back fill
        // reaches the end of the current stage, 3/4 = 0.75.
        staged.SetProgress(0.6f, 1f, 4);

        Assert.Equal(0.6f, staged.progressLine!.FillAmount, 5);
        Assert.Equal(0.75f, staged.currentStageBack!.FillAmount, 5);
        Assert.Equal("xx..", Shown(staged.earnedStages));
        Assert.Equal("..x.", Shown(staged.currentStages));
        Assert.Equal("...x", Shown(staged.notEarnedStages));
        float w = staged.currentStageBack.Rect.Width;
        // Each marker stands at the right end of its stage, so the last one is at the full width.
        Assert.Equal(new[] { w / 4, w / 2, w * 3 / 4, w }, staged.currentStages.Select(m => m.Transform.LocalPosition.X));
        Assert.All(staged.earnedStages, m => Assert.Same(staged.currentStageBack.Transform, m.Transform.Parent));
    }

    [Fact]
    public void At_full_progress_every_stage_is_earned_and_none_is_current()
    {
        using var stage = StagedScene();

        // With all 4 stages complete there is no next one to mark, and the back fill stops at 1
        // instead of going on to 5/4.
        staged.SetProgress(8f, 8f, 4);

        Assert.Equal(1f, staged.currentStageBack!.FillAmount);
        Assert.Equal("xxxx", Shown(staged.earnedStages));
        Assert.Equal("....", Shown(staged.currentStages));
        Assert.Equal("....", Shown(staged.notEarnedStages));
    }

    [Fact]
    public void The_same_number_of_stages_only_switches_markers_and_a_new_number_rebuilds_them()
    {
        using var stage = StagedScene();
        staged.SetProgress(0.1f, 1f, 4);
        // A copy, because the bar's own list is refilled when the number of stages changes.
        var first = staged.earnedStages.ToArray();

        staged.SetProgress(0.3f, 1f, 4);
        Assert.Equal(first, staged.earnedStages);
        Assert.Equal("x...", Shown(staged.earnedStages));

        // 0.3 of 5 stages is 1.5, so one is earned and the second is current; with 4 stages it was
        // 1.2.
        staged.SetProgress(0.3f, 1f, 5);
        stage.Frame();
        Assert.Equal(5, staged.currentStages.Count);
        Assert.All(first, m => Assert.False(m.Exists()));
        Assert.Equal("x....", Shown(staged.earnedStages));
        Assert.Equal(".x...", Shown(staged.currentStages));
    }

    [Fact]
    public void Without_a_maximum_the_current_value_is_the_ratio()
    {
        using var stage = StagedScene();

        // Unlike the plain bar, a maximum of 0 is accepted here. 0.5 of 4 is exactly 2, and a
        // stage just completed counts as earned, so the third is current.
        staged.SetProgress(0.5f, 0f, 4);

        Assert.Equal(0.5f, staged.progressLine!.FillAmount);
        Assert.Equal("..x.", Shown(staged.currentStages));
    }

    [Fact]
    public void A_bar_without_its_optional_parts_still_counts_its_stages()
    {
        var bar = (ProgressBarWithStages)null!;
        using var stage = new Stage(() => bar = new SceneObject("Bare").AddComponent<ProgressBarWithStages>());

        bar.SetProgress(0.5f, 1f, 3);
        // Zero stages is refused with the one logged error, and the count of 3 from the call
        // before stays.
        bar.SetProgress(0.5f, 1f, 0);

        Assert.Equal(3, bar.currentStagesCount);
        Assert.Empty(bar.currentStages);
        Assert.Single(stage.Log.Errors);
    }

    private static ProgressCounter counter = null!;
    private static Stage CounterScene() => new(() => counter = ProgressCounter.Create(Ui.Canvas()));

    /// <summary>
    /// A pip counts as reached once its animator is enabled, which AddProgress does.
    /// </summary>
    private static bool Lit(ProgressElement e) => e.GetComponent<Animator>()!.Enabled;

    [Fact]
    public void A_counter_of_five_lights_its_pips_in_order_and_ignores_a_sixth_step()
    {
        using var stage = CounterScene();
        counter.Init(5);
        Assert.Equal(5, counter.elements.Count);
        Assert.All(counter.elements, e => Assert.Same(counter.elementsHolder, e.Transform.Parent));
        Assert.DoesNotContain(counter.elements, Lit);

        counter.AddProgress();
        counter.AddProgress();
        Assert.Equal(new[] { true, true, false, false, false }, counter.elements.Select(Lit));

        // Four more steps after two make six for five pips. The index stops at 5, one past the
        // last pip, and the extra step logs no error.
        for (int i = 0; i < 4; i++) counter.AddProgress();
        Assert.All(counter.elements, e => Assert.True(Lit(e)));
        Assert.Equal(5, counter.currentElementIndex);
        Assert.Empty(stage.Log.Errors);
    }

    [Fact]
    public void A_reached_pip_plays_its_animation_and_reports_when_it_has_run_its_length()
    {
        using var stage = CounterScene();
        counter.Init(2);
        var pip = counter.elements[0];
        int finished = 0;
        pip.OnProgressAnimationFinish = () => finished++;
        var image = pip.GetComponent<UiImage>()!;
        Assert.Equal(Ui.TrackColor, image.Color);

        counter.AddProgress();
        // The two waits bracket the end of the animation: 0.05 seconds before it nothing is
        // reported, and 0.05 seconds after it there is one report.
        stage.Seconds(ProgressCounter.REACH_SECONDS - 0.05);
        Assert.Equal(0, finished);
        stage.Seconds(0.1);

        Assert.Equal(1, finished);
        Assert.Equal(Ui.ButtonColor, image.Color);
        Assert.Equal(Ui.TrackColor, counter.elements[1].GetComponent<UiImage>()!.Color);
    }

    [Fact]
    public void A_second_init_appends_more_pips()
    {
        using var stage = CounterScene();

        counter.Init(3);
        counter.Init(2);
        // A negative count is refused with an error and changes nothing. The pips add up to 3 + 2
        // = 5, while targetCount holds only the last accepted count, 2.
        counter.Init(-1);

        Assert.Equal(5, counter.elements.Count);
        Assert.Equal(2, counter.targetCount);
        Assert.Single(stage.Log.Errors);
    }
}
