using System.Numerics;
using Engine.Core;
using Engine.Storage;
using Engine.UI;
using Meta;
using Shared;

namespace ZooGames.Tests.Flow;

/// <summary>While a run's progress does not reach the disk the screen says so, on every scene, and stops saying it once it does.</summary>
public class SaveNoticeTests : IDisposable
{
    private const string AnotherCopy = "This copy saves no progress until it is restarted: another copy was open";
    private const string NotWritable = "Progress is not being saved: the data folder cannot be written";
    private const string LockUnusable = "Progress is not being saved: the file preferences.lock cannot be used";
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

    // What stands in the way of saving, made before the game starts; the action that clears it.
    private Action Block(string kind, GameHarness? game = null)
    {
        var lockPath = Path.Combine(folder, PreferenceStore.LockFileName);
        switch (kind)
        {
            case "full disk":
                // A folder where the next save goes makes every save fail, as a full disk does.
                var blocker = game!.Run.Host.Store.TempFilePath!;
                Directory.CreateDirectory(blocker);
                return () => Directory.Delete(blocker);
            case "lock file a folder":
                Directory.CreateDirectory(lockPath);
                return () => Directory.Delete(lockPath);
            case "lock file a pipe":
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", lockPath)) mkfifo.WaitForExit();
                return () => File.Delete(lockPath);
            case "lock file unreadable":
                // A link that leads back to itself cannot be opened, whoever runs the game.
                File.CreateSymbolicLink(lockPath, lockPath);
                return () => File.Delete(lockPath);
            default:
                throw new ArgumentException(kind);
        }
    }

    // The zoo's records and the game's own saves, as a few minutes of play make them.
    private static void PlayWithSaves()
    {
        var purse = new CurrencyContainer(new Currency(CurrencyType.Money, 100), GlobalConstants.PrefsKeys.USER_CURRENCY);
        var bank = new UserRewardBank(GlobalConstants.PrefsKeys.USER_CURRENCY_BANK);
        for (int i = 0; i < 25; i++)
        {
            purse.Add(new Currency(CurrencyType.Money, 1));
            bank.Reward = new UserRewardBank.RewardData { Currency = new Currency(CurrencyType.Money, i), ZoneUniqueId = "" };
            using (MetaStore.Batch()) { purse.Add(new Currency(CurrencyType.Money, 1)); Preferences.SetInt("plays", i); }
            Preferences.Save();
        }
    }

    [Theory]
    [InlineData("full disk", NotWritable)]
    [InlineData("lock file a folder", LockUnusable)]
    [InlineData("lock file a pipe", LockUnusable)]
    [InlineData("lock file unreadable", LockUnusable)]
    public void Each_kind_of_save_failure_is_one_line_and_its_own_notice_until_saving_works_again_said_once(string kind, string notice)
    {
        if (!OperatingSystem.IsLinux()) return;
        Action unblock = kind == "full disk" ? () => { } : Block(kind);
        using var game = new GameHarness(dataFolder: folder);
        game.Boot();
        game.UntilIdle();
        if (kind == "full disk") unblock = Block(kind, game);

        PlayWithSaves();
        game.Frame();

        Assert.Equal(notice, Notice(game).Shown);
        var line = Assert.Single(game.Log.Errors);
        Assert.Contains("could not be saved", line);
        if (notice == LockUnusable) Assert.Contains(PreferenceStore.LockFileName, line);

        unblock();
        PlayWithSaves();
        game.Frame();
        Assert.Equal("", Notice(game).Shown);
        Assert.Single(game.Log.Errors);
        Assert.Single(game.Log.Entries, e => e.Text.EndsWith(" again"));
        Assert.Contains("\"plays\":24", File.ReadAllText(Path.Combine(folder, PreferenceStore.FileName)));
    }

    [Fact]
    public void A_second_copy_says_it_saves_nothing_until_restarted_also_once_the_first_has_closed_in_one_line()
    {
        var firstCopy = new PreferenceStore(folder);
        using var game = new GameHarness(dataFolder: folder);
        game.Boot();
        game.UntilIdle();
        PlayWithSaves();
        game.Frame();
        Assert.Equal(AnotherCopy, Notice(game).Shown);

        firstCopy.Dispose();
        PlayWithSaves();
        game.Frames(10);

        // This copy still never writes the folder: the notice keeps telling the truth.
        Assert.Equal(AnotherCopy, Notice(game).Shown);
        Assert.Contains("in use by another run", Assert.Single(game.Log.Errors));
        Assert.False(File.Exists(Path.Combine(folder, PreferenceStore.FileName)));
    }
}
