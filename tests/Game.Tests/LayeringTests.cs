namespace ZooGames.Tests;

/// <summary>The game draws and sounds through the engine's seams; Raylib stays in the engine's window back end.</summary>
public class LayeringTests
{
    [Theory]
    [InlineData("Raylib-cs")]
    [InlineData("Engine.Window")]
    public void The_game_references_neither_raylib_nor_the_window_back_end(string backEnd) =>
        Assert.DoesNotContain(typeof(GameSetup).Assembly.GetReferencedAssemblies(), a => a.Name == backEnd);
}
