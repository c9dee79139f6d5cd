/*
 * Checks how HippoFinishUI turns reported bites into score, progress, quotas and the end of the
 * level. RefereeRun registers a scene builder, boots the game into that scene and exposes the
 * referee, hippos, panel and bar. Tests raise the static HippoController delegates themselves
 * instead of moving food into a mouth, then read the results. Those delegates and
 * HippoFinishUI.IsFinish are static and outlive a single object, so a bite needs a booted scene
 * with its listeners attached, and a run has to be disposed.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.UI;
using HippoFeeding;
using Shared;
using Shared.UI;

namespace ZooGames.Tests.HippoFeeding;

/// <summary>
/// A hippo level's referee on the real level interface: a bar, the combo display, the finish panel
/// and a few hippos whose bites the test reports, booted straight into through the level flow.
/// </summary>
public sealed class RefereeRun : IDisposable
{
    /// <summary>
    /// The same name registers the scene and fills the level sequence, and the analytics check
    /// below spells it out as text, so change them together.
    /// </summary>
    public const string Scene = "HippoRefereeTest";
    public readonly GameHarness Game;

    public RefereeRun(int target = 10, int hippos = 1, bool quotas = false, ComboMultiplicator[]? combos = null)
    {
        Game = new GameHarness(setup: () =>
        {
            // Configuration and scene must be registered in the setup callback, ahead of Boot. The
            // sequence names the scene twice, so an entry remains after the first level is
            // completed.
            Flow.FlowFixtures.UseConfig(Shared.UserPart.GameMode.Sequence, [Scene, Scene]);
            SceneRegistry.Register(Scene, () => Build(target, hippos, quotas, combos));
        });
        Game.Boot();
        Game.UntilScene(Scene);
        Game.Frames(2);
    }

    private static void Build(int target, int hippos, bool quotas, ComboMultiplicator[]? combos)
    {
        {
            var ui = LevelUi.Build(new LevelUiOptions { PillBooster = false, SkipButton = false, SettingsButton = false });
            var heads = new List<HippoController>();
            for (int i = 0; i < hippos; i++)
            {
                var hippo = new SceneObject($"Hippo {i}");
                var mouth = hippo.AddComponent<SphereCollider>();
                // The mouth starts as a trigger, which lets the quota test see it switched off
                // when a hippo is done.
                mouth.IsTrigger = true;
                var head = hippo.AddComponent<HippoController>();
                head.openColl = mouth;
                head.hippoAnimator = hippo.AddComponent<HippoAnimator>();
                // Controller and animator refer to each other, so both links are set by hand here.
                head.hippoAnimator.HippoController = head;
                heads.Add(head);
            }
            var referee = new SceneObject("Referee").AddComponent<HippoFinishUI>();
            referee.targetCount = target;
            referee.DeactevateHippo = quotas;
            referee.hippos = heads;
            referee.ComboMultiplicator = combos ?? [new ComboMultiplicator(2, 1.5f), new ComboMultiplicator(3, 2f)];
            referee.finishPanel = ui.FinishPanel.Object;
            referee.progressBar = ProgressBar.Create(ui.Hud);
            foreach (var o in new[] { ui.FinishPanel.nextButton, ui.FinishPanel.nextButtonOnlyText })
            {
                var button = o?.GetComponent<UiButton>();
                // Existing click handlers are cleared before binding, so a press reaches the
                // referee's own method alone. Either button may be absent, hence the null checks.
                button?.OnClick.Clear();
                button?.OnClick.Bind(referee, r => r.OnClickStartNextLevel());
            }
            var combo = new SceneObject("Combo").AddComponent<HippoComboUi>();
            combo.countText = Ui.Text(ui.Hud, "");
            // The heads are created before the referee and the combo display, so these links can
            // be filled in only now.
            foreach (var head in heads) (head.referee, head.combo) = (referee, combo);
        }
    }

    public HippoFinishUI Referee => Game.World.FindFirst<HippoFinishUI>()!;
    public List<HippoController> Hippos => Game.World.FindAll<HippoController>();
    /// <summary>
    /// The true argument makes the search cover inactive objects; the panel is hidden until the
    /// level is won and would otherwise not be found.
    /// </summary>
    public FinishPanel Panel => Game.World.FindFirst<FinishPanel>(true)!;
    public float Bar => Referee.progressBar!.progressLine!.FillAmount;

    /// <summary>
    /// Reports a bite by raising the delegate directly. It throws if nothing has subscribed or if
    /// the hippo index is beyond the number built.
    /// </summary>
    public void Bite(int score, int count, int hippo = 0) => HippoController.OnObjectEaten!(score, count, Hippos[hippo]);

    public void Dispose() => Game.Dispose();
}

public class RefereeTests
{
    /// <summary>Combos {2, ×1.5} and {3, ×2} unless the row says otherwise.</summary>
    [Theory]
    [InlineData(6, 3, null, 36)]
    [InlineData(2, 1, null, 2)]
    [InlineData(3, 2, null, 9)]
    [InlineData(1, 2, "2:1.5 2:3", 6)]
    [InlineData(1, 1, "1:0.5", 0)]
    [InlineData(5, 0, null, 0)]
    public void A_bite_scores_its_value_times_its_pieces_times_the_last_matching_combo(int score, int count, string? rows, int points)
    {
        // Rows are count:multiplier pairs split by spaces, and null keeps the defaults. With
        // "2:1.5 2:3" both rows match two pieces and the later one wins: 1 × 2 × 3 = 6. With
        // "1:0.5" the product 0.5 comes out as 0 whole points.
        var combos = rows?.Split(' ').Select(r => r.Split(':'))
            .Select(p => new ComboMultiplicator(int.Parse(p[0]), float.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture))).ToArray();
        // A target of 1000 lies far above the scores used here, so the bar stays an exact
        // fraction, such as 36 / 1000.
        using var run = new RefereeRun(target: 1000, combos: combos);

        run.Bite(score, count);

        Assert.Equal(points, run.Referee.CurrentScore);
        Assert.Equal(points / 1000f, run.Bar, 4);
    }

    [Fact]
    public void Bites_fill_the_bar_and_the_one_past_the_target_shows_the_panel_once_whose_next_button_ends_the_level_once()
    {
        using var run = new RefereeRun(target: 10);
        int finished = 0;
        HippoFinishUI.IsFinish += won => { if (won) finished++; };
        run.Game.Frame();
        Assert.Equal(0f, run.Bar);
        Assert.False(run.Panel.Object.ActiveSelf);

        run.Bite(2, 2);
        // Two pieces worth 2 with the 1.5 combo give 6 of 10 points.
        Assert.Equal(0.6f, run.Bar, 4);
        Assert.False(run.Panel.Object.ActiveSelf);

        run.Bite(3, 2);
        run.Bite(1, 1);
        // The next bite adds 3 × 2 × 1.5 = 9, which makes 15 and wins. The last one still adds its
        // point, but the bar stays at 1 and the win is not announced again.
        Assert.Equal(16, run.Referee.CurrentScore);
        Assert.Equal(1f, run.Bar);
        Assert.Equal(1, finished);
        Assert.True(run.Panel.Object.ActiveSelf);

        var next = run.Game.ShownNextButton();
        next.OnClick.Invoke();
        next.OnClick.Invoke();
        run.Game.UntilIdle();
        // The level ends once, however often the button is pressed (the analytics event carries no score).
        Assert.Single(run.Game.Tracked, t => t.StartsWith("TrackLevelCompleted(\"HippoRefereeTest\", 1,", StringComparison.Ordinal));
        Assert.Equal(1, UserProgress.CountOfCompletedLevels);
        Assert.Empty(run.Game.Log.Errors);
    }

    [Fact]
    public void A_forced_win_keeps_the_score_stops_the_spawner_and_clears_its_listeners_when_the_scene_goes()
    {
        using var run = new RefereeRun(target: 10);
        var spawner = new SceneObject("Spawner").AddComponent<SpawnerController>();
        bool told = false;
        HippoFinishUI.IsFinish += won => told = won;
        run.Bite(2, 1);

        run.Referee.FinishGame();
        run.Referee.FinishGame();

        // A forced win awards no points: the score is still the 2 from the single bite.
        Assert.Equal(2, run.Referee.CurrentScore);
        Assert.True(run.Panel.Object.ActiveSelf);
        Assert.False(spawner.isGenerate);
        // Generation is switched off without the flag that freezes the spawner's timers.
        Assert.False(spawner.isStopTime);
        Assert.True(told);
        run.Game.World.Destroy(run.Referee.Object);
        run.Game.Frame();
        // The event is static, so a listener left behind would be called by the referee of a later
        // scene.
        Assert.Null(HippoFinishUI.IsFinish);
    }

    /// <summary>Each hippo gets the target divided by the hippos, in whole numbers, and is done when its own bites fill it.</summary>
    [Theory]
    [InlineData(2, 10, 5f)]
    [InlineData(3, 10, 3f)]
    public void With_quotas_each_hippo_is_done_once_its_own_share_is_eaten(int hippos, int target, float share)
    {
        using var run = new RefereeRun(target: target, hippos: hippos, quotas: true);
        // The division drops the remainder: 10 over 3 hippos gives 3 each, not 3.33.
        Assert.All(run.Hippos, h => Assert.Equal(share, run.Referee.QuotaOf(h)));

        run.Bite(2, 1, hippo: 0);
        Assert.False(run.Hippos[0].IsFinished);
        // This bite belongs to another hippo and must not count towards the first one's share.
        run.Bite(1, 1, hippo: 1);
        // Tops the first hippo up to exactly its share, 2 + 3 = 5 or 2 + 1 = 3. The total of 6 or
        // 4 stays below 10, so the hippo is finished by its quota and not by a won level.
        run.Bite((int)share - 2, 1, hippo: 0);
        Assert.True(run.Hippos[0].IsFinished);
        Assert.False(run.Hippos[0].openColl!.IsTrigger);
        Assert.True(run.Hippos[0].hippoAnimator!.IsFinished);
        Assert.False(run.Hippos[1].IsFinished);
        Assert.True(run.Hippos[1].openColl!.IsTrigger);
    }

    [Fact]
    public void The_combo_display_shows_the_count_of_a_growing_bite_and_hides_when_it_is_eaten()
    {
        using var run = new RefereeRun();
        var combo = run.Game.World.FindFirst<HippoComboUi>()!;
        var piece = new SceneObject("Piece").AddComponent<SpawnObject>();

        HippoController.OnObjectCombo!(1, piece);
        // A count of 1 is no combo yet, so the display stays hidden, which ShownCount reports as
        // 0.
        Assert.Equal(0, combo.ShownCount);
        HippoController.OnObjectCombo!(2, piece);
        Assert.Equal("x2", combo.countText!.Text);
        Assert.Equal(2, combo.ShownCount);
        run.Bite(1, 2);
        Assert.Equal(0, combo.ShownCount);
    }
}
