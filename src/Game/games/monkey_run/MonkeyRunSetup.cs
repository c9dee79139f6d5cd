using MonkeyRun.Content;
using Shared;

namespace MonkeyRun;

/// <summary>Registers the monkey run by its name; it joins the shipped sequence and its jungle building's group.</summary>
public static class MonkeyRunSetup
{
    public const string GROUP = "monkey_jungle";

    public static void Register() => MiniGames.Register(GROUP,
        [MiniGames.Scene.Level(MonkeyRunScene.NAME, MonkeyRunScene.Build)],
        FinishRow.For<UIContoller>(4, c => c.ShowWinningFrame()));
}
