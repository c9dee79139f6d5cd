/*
 * Starts the game on damaged input and checks that sound values beside the damage still count. One
 * test damages the stored preferences, the publisher settings and the remote record together, in a
 * folder made for it; the other feeds broken level texts through the remote record alone. In both,
 * the local order is Level A, Level B, which the second test expects back when a remote list is
 * rejected.
 */
using System.Text;
using Engine.Storage;
using Shared;
using Shared.UserPart;

namespace ZooGames.Tests.Flow;

/// <summary>A player whose data folder and remote values hold damage still reaches the first level.</summary>
public class DamagedDataStartTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "zoo-damaged-" + Guid.NewGuid().ToString("N"));

    public DamagedDataStartTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // A folder that can't be deleted stays in the temp directory rather than failing the test.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Fact]
    public void Bad_members_in_every_file_and_remote_text_cost_only_themselves()
    {
        var preferences = Path.Combine(folder, PreferenceStore.FileName);
        byte[] stored = [.. Encoding.UTF8.GetBytes("{\"ints\":{\"PP_LevelCompletedCount\":1,\"\\ud800\":3},\"texts\":{\"name\":\"a"),
            0xFF, .. Encoding.UTF8.GetBytes("\"}}")];
        File.WriteAllBytes(preferences, stored);
        File.WriteAllText(Path.Combine(folder, Publisher.PublisherSettings.FileName), """{"\ud800": 1, "rate_prompt": false}""");
        const string levels = """{\"\\ud800\":[\"X\"],\"levels\":[\"Level B\",\"Level A\"]}""";
        // Both negative bonus settings come out as 3. The remote order B, A is the opposite of the
        // local one, so Level A is second only if the remote list was taken.
        using var game = new GameHarness(
            sdk => sdk.RemoteOverrides = $$"""{"\udc00": 1, "bonus_level_loop": -1, "bonus_level_start": -2147483648, "levels": "{{levels}}"}""",
            () =>
            {
                FlowFixtures.UseConfig(GameMode.Sequence, ["Level A", "Level B"]);
                FlowFixtures.Levels("Level A", "Level B");
            },
            folder);

        game.Boot();
        // The second level of the remote order, as the stored count says one level is done.
        game.UntilScene("Level A");

        Assert.Equal(["Level B", "Level A"], UserProgress.LevelSequenceController.Levels);
        Assert.Equal((3, 3), (game.Remote.bonus_level_start, game.Remote.bonus_level_loop));
        Assert.Equal(1, UserProgress.CountOfCompletedLevels);
        var warning = Assert.Single(game.Log.Warnings, w => w.Contains(preferences));
        Assert.Contains("\"name\" in \"texts\"", warning);
        // The damaged file's bytes are kept unchanged under a .bad- name, so what was dropped can
        // still be looked up.
        var aside = Assert.Single(Directory.GetFiles(folder, PreferenceStore.FileName + ".bad-*"));
        Assert.Equal(stored, File.ReadAllBytes(aside));
        Assert.Contains(game.Log.Errors, e => e.Contains("'bonus_level_loop' of PelkorGameConfig"));
        Assert.DoesNotContain(game.Log.Entries, e => e.Text.Contains("failed", StringComparison.Ordinal));
    }

    /// <summary>
    /// A null or half-surrogate entry rejects the whole levels list, not just that entry, so the
    /// local order returns; faults in the group lists leave a good levels list in force.
    /// </summary>
    public static TheoryData<string, string[]> BadLevelTexts => new()
    {
        // As JSON texts inside the remote record, so escapes are doubled.
        { """{\"levels\":[null,\"Level B\"]}""", ["Level A", "Level B"] },
        { """{\"levels\":\"Level B\"}""", ["Level A", "Level B"] },
        { """{\"levels_groups\":[null,{\"group_id\":null}],\"levels\":[\"Level B\"]}""", ["Level B"] },
        { """{\"levels\":[\"\\ud800\"]}""", ["Level A", "Level B"] },
        { """\ud800{\"levels\":[\"Level B\"]}""", ["Level A", "Level B"] },
        { """{\"levels\":[\"Level B\"],\"bonus_level_groups\":[null,\"\\udc00\"]}""", ["Level B"] },
    };

    [Theory]
    [MemberData(nameof(BadLevelTexts))]
    public void A_broken_remote_levels_text_never_stops_the_start(string levels, string[] expected)
    {
        using var game = new GameHarness(
            sdk => sdk.RemoteOverrides = $$"""{"levels": "{{levels}}"}""",
            () =>
            {
                FlowFixtures.UseConfig(GameMode.Sequence, ["Level A", "Level B"]);
                FlowFixtures.Levels("Level A", "Level B");
            });

        game.Boot();
        // Nothing is completed yet, so the start must land on the first level of the list.
        game.UntilScene(expected[0]);

        Assert.Equal(expected, UserProgress.LevelSequenceController.Levels);
        Assert.DoesNotContain(game.Log.Entries, e => e.Text.Contains("failed", StringComparison.Ordinal));
    }
}
