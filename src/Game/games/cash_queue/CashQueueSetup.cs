using Engine.Core;
using Shared.LocalizationPart;

namespace CashQueue;

/// <summary>Registers the cash-queue scene and the display's texts.</summary>
public static class CashQueueSetup
{
    public const string SCENE = Meta.ZooContent.Scenes.CASH_QUEUE;
    /// <summary>The bonus level group the zoo's ticket-office games share.</summary>
    public const string BONUS_GROUP = "zoo_mini_games";

    public static void Register()
    {
        SceneRegistry.Register(SCENE, Content.CashQueueScene.Build);
        Shared.GameConfigAsset.AddShippedLevel(SCENE);
        Shared.GameConfigAsset.AddMiniGame(BONUS_GROUP, SCENE);
        LocalizedTexts.Add(TicketsCashboxVisual.TICKETS_KEY, "TICKETS");
        LocalizedTexts.Add(TicketsCashboxVisual.READY_KEY, "READY");
        LocalizedTexts.Add(TicketsCashboxVisual.PRINT_KEY, "PRINT");
        LocalizedTexts.Add(TicketsCashboxVisual.SUCCESS_KEY, "SUCCESS");
        LocalizedTexts.Add(TicketsCashboxVisual.FAILED_KEY, "FAILED");
    }
}
