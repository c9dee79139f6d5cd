/*
 * Follows the pill that turns the tower of monkeys into King Kong, from the button to the finish
 * or a loss. Two helpers prepare a run with pills in the preferences and press the button once it
 * shows; other tests call OnClickPill on the tower directly. The tests then watch the tower, its
 * King Kong part, the movement and the trace printer change together, since steering, width limit
 * and prints must switch with the body and switch back at the finish. After a loss the level is
 * replaced, so the tower has to be read from the run again.
 */
using Engine.Physics;
using Engine.Storage;
using MonkeyRun;
using MonkeyRun.Content;
using Shared;
using Shared.UI;

namespace ZooGames.Tests.MonkeyRun;

public class KingKongTests
{
    /// <summary>
    /// Stores three pills before Play, so that the count is there when the game opens. The caller
    /// owns the returned run and disposes it.
    /// </summary>
    private static MonkeyRunRun WithPills()
    {
        var run = new MonkeyRunRun(alone: true);
        Preferences.SetInt(GlobalConstants.PrefsKeys.PILL_COUNT, 3);
        Preferences.Save();
        return run.Play();
    }

    /// <summary>
    /// Needs a started race and a run from WithPills. The button shows only after a while and the
    /// change takes time after the click, so both are waited for, and a timeout fails with its own
    /// message.
    /// </summary>
    private static void TakePill(MonkeyRunRun run)
    {
        var pill = run.World.FindFirst<PillController>()!;
        Assert.True(run.Game.Until(() => pill.pillObj!.ActiveInHierarchy, 120), "the pill button never showed");
        pill.OnClickPillButton();
        Assert.True(run.Game.Until(() => run.Tower.KingKongPart!.ActiveSelf, 180), "the pill made no King Kong");
    }

    [Fact]
    public void The_pill_makes_King_Kong_who_smashes_the_crates_gathers_riders_turns_late_and_is_a_taller_tower_again_at_the_finish()
    {
        using var run = WithPills();
        run.Start();
        TakePill(run);
        var tower = run.Tower;
        var kong = tower.KingKongBody!;
        var printer = run.World.FindFirst<TracePrinter>()!;
        Assert.False(tower.SmallMonkeys!.Object.ActiveSelf);
        // Steering has passed from a monkey to King Kong's body, and his sideways limit is 0.75
        // where the tower of monkeys has 1.
        Assert.Same(kong.Transform, run.Movment.SteeredMonkey);
        Assert.Equal(0.75f, run.Movment.CurrentMaxXDeviation);
        Assert.True(printer.isKingkong);
        Assert.True(printer.kingkongDustEffect!.ActiveSelf);

        // Two free monkeys in the middle lane: both ride on his back.
        Assert.True(run.RunUntil(() => tower.Transform.Position.Z > 8f));
        var slots = tower.KingKongPart!.Transform;
        Assert.Equal(4, slots.ChildCount);
        Assert.Equal(2, tower.monkeyOnKingKongCount);
        Assert.Equal(new[] { true, true, false }, Enumerable.Range(1, 3).Select(i => slots.GetChild(i).Object.ActiveSelf));
        // King Kong stands for one and the two riders are added: 1 + 2 = 3. With four riders the
        // same sum gives 5.
        Assert.Equal(3, tower.monkeyCount);
        // Broad as he is, he takes the two beside the middle too; the last slot never shows.
        Assert.True(run.RunUntil(() => tower.Transform.Position.Z > 12f));
        Assert.Equal(4, tower.monkeyOnKingKongCount);
        // Four riders are counted but still only two of these three slots show, so the visible
        // riders are no measure of monkeyCount.
        Assert.Equal(new[] { true, true, false }, Enumerable.Range(1, 3).Select(i => slots.GetChild(i).Object.ActiveSelf));
        Assert.Equal(5, tower.monkeyCount);

        var stack = run.Handler.Level!.Transform.Find("Box Stack")!.Object.GetComponent<BoxCollisionDetector>()!;
        // The crates are held kinematic until he meets them. Afterwards physics moves them, the
        // detector is off, and the count stays at 5, so the smash costs no rider.
        Assert.All(stack.Bodies, b => Assert.True(b.IsKinematic));
        Assert.True(run.RunUntil(() => tower.Transform.Position.Z > 16f));
        Assert.All(stack.Bodies, b => Assert.False(b.IsKinematic));
        Assert.False(stack.Enabled);
        Assert.Equal(5, tower.monkeyCount);

        // The turn comes half a second, three units, after King Kong meets the marker.
        Assert.True(run.RunUntil(() => tower.Transform.Position.Z > MonkeyRunLevel.TURN_Z + 0.5f));
        // Half a unit past the marker he is not yet turning. At 6 units a second, half a second of
        // delay is 3 units, and the range below allows 2.2 to 3.2 for where contact and frames
        // fall.
        Assert.False(run.Movment.isRotating);
        Assert.True(run.RunUntil(() => run.Movment.isRotating, 2));
        Assert.InRange(tower.Transform.Position.Z, MonkeyRunLevel.TURN_Z + 2.2f, MonkeyRunLevel.TURN_Z + 3.2f);

        Assert.True(run.RunUntil(() => !tower.KingKongPart.ActiveSelf, 10), "King Kong never reached the finish trigger");
        // The monkeys, shown again inside the finish trigger, take the pill away.
        run.Game.Frames(3);
        Assert.True(tower.SmallMonkeys.Object.ActiveSelf);
        Assert.False(tower.pillIsActive);
        Assert.False(printer.isKingkong);
        Assert.Equal(1f, run.Movment.CurrentMaxXDeviation);
        Assert.True(run.Movment.needAlign);
        // During the King Kong part the riders were only a number; now the list must hold as many
        // monkeys as the count says.
        Assert.Equal(tower.monkeyCount, tower.monkeys.Count);
        Assert.True(tower.monkeyCount >= 5);
        // The first monkey takes over King Kong's sideways place, so the tower does not jump when
        // the bodies change, and steering goes back to that monkey.
        Assert.Equal(kong.Transform.LocalPosition.X, tower.monkeys[0].Transform.LocalPosition.X, 3);
        Assert.Same(tower.monkeys[0].Transform, run.Movment.SteeredMonkey);
        // PosInTower starts at 1 while the list starts at 0, so the first three entries hold 1, 2
        // and 3.
        Assert.Equal(new[] { 1, 2, 3 }, tower.monkeys.Take(3).Select(m => m.PosInTower));

        Assert.True(run.RunUntil(() => run.Panel.Object.ActiveSelf, 10), "the taller tower never won");
        Assert.Equal(0, run.Fails);
        Assert.Empty(run.Game.Log.Errors);
    }

    [Fact]
    public void After_a_loss_in_a_pill_attempt_the_next_run_turns_into_King_Kong_when_its_start_rotation_ends_without_the_button()
    {
        using var run = WithPills();
        run.Start();
        TakePill(run);
        var pill = run.World.FindFirst<PillController>()!;
        // King Kong loses nothing to obstacles: the race logic is told the last monkey went.
        run.Tower.MonkeyHit(ObstacleType.Box, 1);
        Assert.True(run.Ui.IsFading);
        Assert.False(pill.pillObj!.ActiveSelf);
        // The loss is counted only after the fade has run for a time. The extra frame lets the new
        // level settle before the tower is read again.
        Assert.True(run.Game.Until(() => run.Handler.tryAmount == 1, 200));
        run.Game.Frame();
        var tower = run.Tower;
        Assert.False(tower.KingKongPart!.ActiveSelf);
        run.Start();
        // The start rotation comes first. King Kong must stay hidden while rotateFirst holds and
        // appear as soon as it ends.
        Assert.True(run.Movment.rotateFirst);
        Assert.False(tower.KingKongPart.ActiveSelf);
        Assert.True(run.Game.Until(() => !run.Movment.rotateFirst, 60));
        Assert.True(tower.KingKongPart.ActiveSelf);
        Assert.False(pill.pillObj!.ActiveSelf);
        // Three pills less one: the first change used a pill, and the repeated change after the
        // loss took none.
        Assert.Equal(2, Preferences.GetInt(GlobalConstants.PrefsKeys.PILL_COUNT, 0));
    }

    [Fact]
    public void Once_the_pill_is_deactivated_a_click_does_nothing_and_without_monkeys_the_pill_only_raises_the_event()
    {
        using var run = new MonkeyRunRun().Open();
        var tower = run.Tower;
        // Both towers below add to this one counter. It must be 0 after the first, whose pill is
        // deactivated, and 1 after the second.
        int became = 0;
        tower.OnBecameKingkong += () => became++;
        tower.TryDeactivatePill();
        tower.OnClickPill();
        Assert.Equal(0, became);
        Assert.False(tower.KingKongPart!.ActiveSelf);

        using var empty = new MonkeyRunRun().Open();
        var t = empty.Tower;
        // With the list empty there is no monkey to change, so the event is raised but the King
        // Kong part stays hidden.
        t.monkeys.Clear();
        t.OnBecameKingkong += () => became++;
        t.OnClickPill();
        Assert.Equal(1, became);
        Assert.False(t.KingKongPart!.ActiveSelf);
    }

    [Fact]
    public void King_Kong_drops_down_a_precipice_he_runs_into_and_lands_with_a_bounce()
    {
        using var run = new MonkeyRunRun().Open();
        run.Start();
        // Calls the tower directly, so neither the button nor the stored pill count matters here.
        run.Tower.OnClickPill();
        var movment = run.Movment;
        // On the high platform, just before its edge.
        movment.Transform.Position = new System.Numerics.Vector3(0, MonkeyRunLevel.PLATFORM_HEIGHT, MonkeyRunLevel.PLATFORM_TO - 1.5f);
        var edge = run.Handler.Level!.Transform.Find("Precipice")!.Object;
        // Meeting the edge starts the fall, hides the edge object and takes control away from the
        // player until he lands.
        Assert.True(run.RunUntil(() => movment.isFall, 1), "King Kong never met the edge");
        Assert.False(edge.ActiveSelf);
        Assert.False(movment.canControl);
        Assert.True(run.RunUntil(() => !movment.isFall, 2));
        // The landing must put him exactly on the ground at height 0, start the bouncer and end
        // the jump animation.
        Assert.Equal(0f, movment.Transform.Position.Y);
        Assert.True(run.Tower.GetComponent<TowerBouncer>()!.Enabled);
        Assert.False(run.Tower.KingKongBody!.animator!.GetBool(KingKong.JUMP));
    }

    [Fact]
    public void The_tower_and_King_Kong_of_each_level_copy_print_with_that_copys_trace_printer()
    {
        using var run = new MonkeyRunRun(alone: true).Play();
        var template = run.Handler.levelTemplate!;
        var printer = template.GetComponentInChildren<TracePrinter>(true)!;
        Assert.Same(printer, template.GetComponentInChildren<MovmentController>(true)!.tracePrinter);
        Assert.Same(printer, template.GetComponentInChildren<KingKong>(true)!.tracePrinter);

        var level = run.Handler.Level!;
        var levelPrinter = level.GetComponentInChildren<TracePrinter>(true)!;
        // The copy must have a printer of its own. Without this check the two below could pass
        // while the copy still shared the template's printer, and its prints would go to the wrong
        // object.
        Assert.NotSame(printer, levelPrinter);
        Assert.Same(levelPrinter, level.GetComponentInChildren<MovmentController>(true)!.tracePrinter);
        Assert.Same(levelPrinter, level.GetComponentInChildren<KingKong>(true)!.tracePrinter);
    }
}
