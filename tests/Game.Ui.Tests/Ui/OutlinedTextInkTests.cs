using System.Numerics;
using AlpacaObjectsCut;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Shared;
using Shared.UI;
using Shared.UserPart;
using ZooGames.Tests.Common;

namespace ZooGames.Tests.UiParts;

/// <summary>
/// A text drawn with an outline reads by the outline's edge: its ink stands out from the outline, as
/// the theme's light labels on their dark rim do. Dark ink on the dark rim reads as a smudge, so a
/// label recoloured dark goes without the outline. Judged on every scene's interface as it opens and
/// once won (the zoo's building preview on the finish panel too), and on the panel's start window.
/// </summary>
public class OutlinedTextInkTests
{
    // Large text's threshold: the letters' edge against their own rim.
    private const double MinContrast = 3.0;

    public static TheoryData<string> Scenes()
    {
        GameHarness.MiniGameScenes();
        var data = new TheoryData<string>();
        foreach (var scene in SceneRegistry.Names.ToList()) data.Add(scene);
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void No_text_is_drawn_in_ink_like_its_outline(string scene)
    {
        // The parallel mode's finish panel carries the zoo's building preview.
        using var game = new GameHarness(s => s.RemoteOverrides = "{\"use_parallel_meta_mode\":1}");
        game.Boot(GameStarter.BootSceneFor(scene));
        if (scene == GameSetup.FirstScene) game.Frames(2);
        else
        {
            game.UntilScene(scene);
            game.Seconds(1);
        }
        var faults = new List<string>();
        Judge(game, "as it opens", faults);

        if (game.World.FindFirst<SceneButtonsMenu>(true) is { } menu && game.World.FindFirst<FinishPanel>(true) is { } panel)
        {
            menu.OnTryFinishLevel();
            var hidden = game.World.FindFirst<HidenMenu>(true);
            if (hidden?.content?.ActiveSelf == true) hidden.SwitchShow();
            Assert.True(game.Until(() => panel.IsFinishShown, 1200), $"the finish panel of {scene} never came");
            game.Seconds(3);
            Judge(game, "once won", faults);
        }
        Assert.True(faults.Count == 0, $"{scene}:\n{string.Join("\n", faults)}");
    }

    [Fact]
    public void The_finish_panels_start_window_draws_no_text_in_ink_like_its_outline()
    {
        using var game = new GameHarness();
        game.Boot(GameStarter.BootSceneFor(global::CrocodileFeeding.CrocodileSetup.CLASSIC_SCENE));
        game.UntilScene(global::CrocodileFeeding.CrocodileSetup.CLASSIC_SCENE);
        var window = game.World.FindFirst<FinishPanel>(true)!.metaStartWindowPrefab;
        Assert.True(window != null, "the finish panel has no start window");
        // The window's own texts and the card it lays out per new building, as built.
        var texts = window!.GetComponentsInChildren<UiText>(true).ToList();
        Assert.True(window.newBuildingPrefab != null, "the start window has no building card");
        texts.AddRange(window.newBuildingPrefab!.GetComponentsInChildren<UiText>(true));
        var faults = texts.Where(t => t.OutlineWidth > 0 && t.OutlineColor.A > 0.5f && Contrast(t.Color, t.OutlineColor) < MinContrast)
            .Select(t => $"\"{t.Object.Name}\" in {t.Color} on its outline {t.OutlineColor}: a contrast of {Contrast(t.Color, t.OutlineColor):0.0}")
            .ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static void Judge(GameHarness game, string when, List<string> faults)
    {
        foreach (var text in PaintedParts.Of(game.World).Texts)
        {
            if (!text.Outlined || string.IsNullOrWhiteSpace(text.Words)) continue;
            double contrast = Contrast(text.Ink, text.Outline);
            if (contrast < MinContrast)
                faults.Add($"{when}, \"{text.Words}\" is drawn in {text.Ink} on its outline {text.Outline}: a contrast of {contrast:0.0}, under {MinContrast}");
        }
    }

    private static double Contrast(Color a, Color b) => Legibility.Contrast(a, b);
}
