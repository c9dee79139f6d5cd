using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace ZooGames.Tests.UiParts;

/// <summary>The desktop banner lies over the bottom strip of every scene; no button a level shows at its start may sit under it.</summary>
public class BannerClearanceTests
{
    // The strip of the desktop banner, in the reference units of a 1920-high canvas.
    private const float BannerHeight = 150f, ReferenceHeight = 1920f;

    public static TheoryData<string> Scenes() => new(GameHarness.MiniGameScenes());

    [Theory]
    [MemberData(nameof(Scenes))]
    public void No_button_of_a_level_at_its_start_lies_under_the_banner(string scene)
    {
        using var game = new GameHarness();
        game.Boot(Shared.UserPart.GameStarter.BootSceneFor(scene));
        game.UntilScene(scene);
        game.Frames(3);
        float band = Screen.Height * BannerHeight / ReferenceHeight;
        var covered = game.World.FindAll<UiButton>()
            .Where(b => b.Object.ActiveInHierarchy)
            .Select(b => (b.Object.Name, Rect: b.Object.GetComponent<UiRect>()!.ScreenRect))
            .Where(b => b.Rect.Y < band - 0.5f)
            .Select(b => $"{b.Name} {b.Rect}")
            .ToList();
        Assert.Empty(covered);
    }
}
