using System.Numerics;
using Engine.Storage;
using Engine.UI;
using Shared;

namespace ZooGames.Tests.Flow;

/// <summary>While a run's progress does not reach the disk the screen says so, on every scene, and stops saying it once it does.</summary>
public class SaveNoticeTests : IDisposable
{
    private const string AnotherCopy = "Progress is not being saved: another copy of the game is open";
    private const string NotWritable = "Progress is not being saved: the data folder cannot be written";
    private readonly string folder = Path.Combine(Path.GetTempPath(), "zoo-notice-" + Guid.NewGuid().ToString("N"));

    public SaveNoticeTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private static SaveNotice Notice(GameHarness game) => Assert.Single(game.World.FindAll<SaveNotice>(includeInactive: true));

    [Fact]
    public void A_second_copy_on_the_folder_shows_the_notice_on_every_scene_and_it_takes_no_touches()
    {
        using var firstCopy = new PreferenceStore(folder);
        using var game = new GameHarness(dataFolder: folder);
        game.Boot();
        game.Frame();

        Assert.Equal(AnotherCopy, Notice(game).Shown);
        game.UntilIdle();
        game.Run.World.LoadScene(ToyScene);
        game.UntilScene(ToyScene);
        Assert.Equal(AnotherCopy, Notice(game).Shown);

        // Clear of the banner's strip along the bottom, and every touch passes through it.
        var strip = Notice(game).Strip!;
        Span<Vector2> corners = stackalloc Vector2[4];
        strip.Rect.GetScreenCorners(corners);
        float bannerTop = Publisher.Sdk.BannerHeight * game.Run.Host.Options.Height / 1920f;
        Assert.True(corners[0].Y >= bannerTop, $"the notice reaches down to {corners[0].Y}, into the banner below {bannerTop}");
        Assert.All(strip.Object.GetComponentsInChildren<UiGraphic>(true), g => Assert.False(g.RaycastTarget, g.Object.Name));
    }

    private const string ToyScene = GameSetup.ToyScene;

    [Fact]
    public void A_folder_that_cannot_be_written_shows_the_notice_until_a_save_works_again()
    {
        using var game = new GameHarness(dataFolder: folder);
        game.Boot();
        game.UntilIdle();
        Assert.Equal("", Notice(game).Shown);

        // A folder where the next save goes makes every save fail, as a full disk does.
        var blocker = game.Run.Host.Store.TempFilePath!;
        Directory.CreateDirectory(blocker);
        for (int i = 0; i < 20; i++) Preferences.Save();
        game.Frame();
        Assert.Equal(NotWritable, Notice(game).Shown);
        Assert.Single(game.Log.Errors, e => e.Contains("could not be saved"));

        Directory.Delete(blocker);
        Assert.True(Preferences.Save());
        game.Frame();
        Assert.Equal("", Notice(game).Shown);
    }
}
