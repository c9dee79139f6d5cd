using Engine.Hosting;
using Engine.Window;
using Tests.Shared;

namespace ZooGames.Tests;

/// <summary>The whole game in a test's window: every game registered and the scripted publisher in use.</summary>
internal static class GameWindow
{
    /// <summary>Registers the games and puts the publisher in place; scenes the test stands in come after this.</summary>
    public static void UseGame(this WindowRun run, Publisher.ScriptedSdk? sdk = null)
    {
        GameSetup.Register();
        Publisher.Sdk.Use(sdk ?? new Publisher.ScriptedSdk());
    }

    /// <summary>The game in a portrait window of the usual size.</summary>
    public static WindowHost OpenGame(this WindowRun run, Publisher.ScriptedSdk? sdk = null)
    {
        run.UseGame(sdk);
        return run.Open();
    }
}
