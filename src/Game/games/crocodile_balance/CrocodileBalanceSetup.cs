using CrocodileBalance.Content;
using Shared;

namespace CrocodileBalance;

/// <summary>Registers the balance level by its name; it joins the shipped sequence and the crocodile bridge's games.</summary>
public static class CrocodileBalanceSetup
{
    public const string GROUP = "crocodile_bridge";

    public static void Register() => MiniGames.Register(GROUP,
        [MiniGames.Scene.Level(BalanceScene.NAME, BalanceScene.Build)],
        FinishRow.For<BalanceFinishUI>(5, f => f.Finish()));
}
