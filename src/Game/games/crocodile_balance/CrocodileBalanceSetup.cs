using CrocodileBalance.Content;
using Engine.Core;
using Shared;

namespace CrocodileBalance;

/// <summary>Registers the balance level by its name; it joins the shipped sequence and the crocodile bridge's games.</summary>
public static class CrocodileBalanceSetup
{
    public static void Register()
    {
        SceneRegistry.Register(BalanceScene.NAME, BalanceScene.Build);
        GameConfigAsset.AddShippedLevel(BalanceScene.NAME);
        GameConfigAsset.AddMiniGame(Meta.ZooContent.Ids.CROCODILE_BRIDGE, BalanceScene.NAME);
    }
}
