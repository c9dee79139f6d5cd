/*
 * Tries four small components on scene objects built by hand, in a booted zoo run, without opening
 * the hub through its opening sequence. Each test wires the component's fields itself, then
 * activates or calls it and lets frames or seconds pass. Where a component acts on activation, its
 * object is kept inactive until the fields are filled.
 */
using Engine.Animation;
using Engine.Core;
using Engine.UI;
using Meta;
using Meta.UI;
using Shared;
using Shared.UI;
using Shared.UserPart;
using ZooGames.Tests.Economy;

namespace ZooGames.Tests.ZooHub;

/// <summary>The hub's small pieces: the no-video toast, the mode disabler, the debug money and the attention animation.</summary>
public class SmallHubPanelsTests
{
    /// <summary>
    /// Boots a zoo with 500 in the purse. The caller owns the run and must dispose of it.
    /// </summary>
    private static ZooRun Model()
    {
        var run = new ZooRun(ZoneTests.Zoo(money: 500));
        run.Boot();
        return run;
    }

    [Fact]
    public void The_no_video_toast_fades_in_holds_and_fades_out_and_a_second_call_restarts_from_where_it_was()
    {
        using var run = Model();
        var o = new SceneObject("Toast");
        var group = o.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        var toast = o.AddComponent<NoAdsWarning>();
        toast.content = group;

        toast.Show();
        run.Game.Seconds(0.25);
        float midway = group.Alpha;
        // A quarter of a second gives roughly half the alpha, so the full fade takes about half a
        // second.
        Assert.InRange(midway, 0.3f, 0.7f);

        // Shown again while fading in: it goes on from where it was, up to full, then holds half a second.
        toast.Show();
        Assert.True(group.Alpha >= midway);
        Assert.True(run.Game.Until(() => group.Alpha >= 1f, 40), "the toast never showed fully");
        double held = 0;
        // Time is counted in frames of 1/60 second, so the range below leaves room for rounding.
        // The limit of 2 stops the loop if the toast stays up.
        while (group.Alpha >= 1f && held < 2) { run.Game.Frame(); held += 1 / 60.0; }
        Assert.InRange(held, 0.45, 0.6);
        Assert.True(run.Game.Until(() => group.Alpha <= 0f, 40), "the toast never faded out");
    }

    [Theory]
    [InlineData(GameMode.Meta, false)]
    [InlineData(GameMode.MetaParallel, true)]
    public void An_object_marked_for_a_mode_leaves_the_hub_in_that_mode(GameMode mode, bool gone)
    {
        // The mode is reached through the remote setting; without it the run is in the plain hub
        // mode.
        using var run = new ZooRun(ZoneTests.Zoo(), mode == GameMode.MetaParallel ? [("use_parallel_meta_mode", (object?)1)] : []);
        run.Boot();
        var o = new SceneObject("Parallel Only");
        // Adding the component to an active object would let it wake before its mode list is set.
        o.SetActive(false);
        o.AddComponent<MetaObjectsDisabler>().disableFor = [GameMode.MetaParallel, GameMode.Sequence];

        o.SetActive(true);

        Assert.Equal(!gone, o.ActiveSelf);
    }

    [Theory]
    [InlineData(false, 500)]
    [InlineData(true, 750)]
    public void Debug_money_is_added_only_while_the_debug_menu_is_on(bool debugMenu, int purse)
    {
        using var run = Model();
        UserProgress.GameConfig.EnableDebugMenu = debugMenu;
        var menu = new SceneObject("Hidden Menu").AddComponent<UIMetaHidenMenu>();

        menu.AddMoney(250);

        Assert.Equal(purse, UserMeta.UserCurrency!.Get(CurrencyType.Money).Value);
        // With the debug menu off the call adds nothing and also switches the menu's own object
        // off.
        Assert.Equal(debugMenu, menu.Object.ActiveSelf);
        Assert.DoesNotContain(run.Game.Tracked, t => t.Contains("SoftIncome", StringComparison.Ordinal));
    }

    /// <summary>
    /// With workBeforeSomeLvl set, 4 completed levels still play and 5 do not, which fixes the
    /// limit. In the last row the group stays at alpha 0, so the trigger stays unset even after the
    /// delay.
    /// </summary>
    [Theory]
    [InlineData(false, 0, false, true)]
    [InlineData(true, 5, false, false)]
    [InlineData(true, 4, false, true)]
    [InlineData(false, 0, true, false)]
    public void The_attention_animation_plays_after_its_delay_for_new_players_and_once_its_group_shows(
        bool beforeLevel, int completed, bool hiddenGroup, bool plays)
    {
        using var run = Model();
        UserProgress.CountOfCompletedLevels = completed;
        var o = new SceneObject("Attention");
        o.SetActive(false);
        var graph = new AnimationGraph("Attention");
        // The component's trigger has to exist in the graph, and no transition is added that would
        // use it up before the test reads it.
        graph.AddTrigger(UiAnimationAfterDelay.ANIMATOR_PARAM_PLAY);
        graph.AddState("Idle");
        var animator = o.AddComponent<Animator>();
        animator.Graph = graph;
        var group = new SceneObject("Group").AddComponent<CanvasGroup>();
        group.Alpha = 0;
        var attention = o.AddComponent<UiAnimationAfterDelay>();
        attention.animator = animator;
        attention.animationDelay = 1f;
        attention.workBeforeSomeLvl = beforeLevel;
        attention.hidedByAlpha = hiddenGroup;
        attention.hidedCanvasGroup = group;

        o.SetActive(true);
        run.Game.Seconds(0.9);
        // The delay is 1 second: at 0.9 nothing may have fired, and at 1.1 the row's result is
        // due.
        Assert.False(animator.IsTriggerSet(UiAnimationAfterDelay.ANIMATOR_PARAM_PLAY));
        run.Game.Seconds(0.2);

        Assert.Equal(plays, animator.IsTriggerSet(UiAnimationAfterDelay.ANIMATOR_PARAM_PLAY));
    }
}
