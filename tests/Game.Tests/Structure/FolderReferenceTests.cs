/*
 * Finds uses between types that cross a forbidden folder boundary. TypeReferences.Read gives the
 * folder of each type and the types it uses; Violations looks up both ends of a use and asks
 * Forbidden for a reason. One test demands an empty result for the game's assembly, another runs
 * the same path over planted types to show that violations are really found, and the theory checks
 * the folder rules alone.
 */
namespace ZooGames.Tests.Structure;

/// <summary>
/// Each mini-game builds on the engine, the framework and the shared content alone, and the framework
/// names neither a game nor the hub: what two games share lives in content/ or framework/common/.
/// </summary>
public class FolderReferenceTests
{
    /// <summary>Where a type in <paramref name="from"/> may not reach <paramref name="to"/>, the reason; null where it may.</summary>
    public static string? Forbidden(string from, string to)
    {
        // Subfolders count as their game: "games/pig_bang/content" gives "pig_bang", so a game may
        // use its own content.
        var fromGame = Game(from);
        var toGame = Game(to);
        if (fromGame != null && toGame != null && fromGame != toGame)
            return $"the game {fromGame} uses the game {toGame}";
        if (fromGame != null && Under(to, "meta"))
            return $"the game {fromGame} uses the hub";
        if (Under(from, "framework") && toGame != null)
            return $"the framework uses the game {toGame}";
        if (Under(from, "framework") && Under(to, "meta"))
            return "the framework uses the hub";
        // A target is either in a game or in the hub, so the reason names whichever of the two
        // applies.
        if (Under(from, "content") && (toGame != null || Under(to, "meta")))
            return "the shared content uses " + (toGame != null ? "the game " + toGame : "the hub");
        // Everything else is allowed, including uses that start in the hub or in the root folder
        // "".
        return null;
    }

    /// <summary>
    /// The added slash keeps "metal" from passing as a subfolder of "meta".
    /// </summary>
    static bool Under(string folder, string top) => folder == top || folder.StartsWith(top + "/", StringComparison.Ordinal);

    static string? Game(string folder)
    {
        if (!Under(folder, "games"))
            return null;
        var parts = folder.Split('/');
        // Plain "games" has one part and belongs to no game.
        return parts.Length > 1 ? parts[1] : null;
    }

    public static List<string> Violations(TypeReferences references)
    {
        var found = new List<string>();
        foreach (var (type, used) in references.Uses)
        {
            // A type with no known folder can't be judged, so it is skipped here as a user and
            // below as a target.
            if (!references.FolderOf.TryGetValue(type, out var from))
                continue;
            foreach (var target in used)
                if (references.FolderOf.TryGetValue(target, out var to) && Forbidden(from, to) is { } why)
                    found.Add($"{type} ({from}) -> {target} ({to}): {why}");
        }
        // Makes the order independent of how the map is walked; the planted test compares the
        // whole list in order.
        found.Sort(StringComparer.Ordinal);
        return found;
    }

    [Fact]
    public void No_game_uses_another_game_or_the_hub_and_the_framework_and_content_use_neither()
    {
        var references = TypeReferences.Read(typeof(GameSetup).Assembly.Location, "/src/Game");
        // Guards against a read that found nothing, since an empty map would give no violations
        // and let the test pass.
        Assert.Contains(references.FolderOf, p => p.Value.StartsWith("games/", StringComparison.Ordinal));
        Assert.Contains(references.FolderOf, p => p.Value.StartsWith("framework/", StringComparison.Ordinal));
        var violations = Violations(references);
        Assert.True(violations.Count == 0, string.Join("\n", violations));
    }

    [Fact]
    public void A_planted_reference_from_one_game_into_another_and_into_the_hub_is_found()
    {
        // The planted fixture lies under this folder of the test project, laid out like the game's.
        var references = TypeReferences.Read(typeof(FolderReferenceTests).Assembly.Location, "/tests/Game.Tests/Structure/Planted");
        Assert.Equal(
        [
            "PlantedAlpha.AlphaFeeder (games/alpha) -> PlantedBeta.BetaFood (games/beta): the game alpha uses the game beta",
            "PlantedAlpha.AlphaFeeder (games/alpha) -> PlantedHub.HubCounter (meta): the game alpha uses the hub",
            "PlantedFramework.FrameworkPanel (framework/ui) -> PlantedHub.HubCounter (meta): the framework uses the hub",
        ], Violations(references));
    }

    [Theory]
    [InlineData("games/pig_bang", "games/pig_bang/content", null)]
    [InlineData("games/pig_bang/content", "games/monkey_run", "the game pig_bang uses the game monkey_run")]
    [InlineData("games/pig_bang", "framework/common", null)]
    [InlineData("games/pig_bang", "content/models", null)]
    [InlineData("games/cash_queue", "meta/visitors", "the game cash_queue uses the hub")]
    [InlineData("framework/flow", "games/crocodile_feeding", "the framework uses the game crocodile_feeding")]
    [InlineData("framework/ui", "meta/ui", "the framework uses the hub")]
    [InlineData("meta", "games/crocodile_feeding", null)]
    [InlineData("meta/content", "framework/ui", null)]
    [InlineData("", "games/pig_bang", null)]
    [InlineData("metal", "meta", null)]
    public void Which_folder_may_use_which(string from, string to, string? reason) =>
        Assert.Equal(reason, Forbidden(from, to));
}
