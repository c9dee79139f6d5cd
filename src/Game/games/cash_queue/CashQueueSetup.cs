/*
 * Hooks the level into the shared mini-game list through one static call, together with a finish
 * row that ends a running game by calling FinishGame, and supplies the words for the keys that
 * TicketsCashboxVisual looks up when it writes its texts.
 */
using Shared;
using Shared.LocalizationPart;

namespace CashQueue;

/// <summary>Registers the cash-queue scene and the display's texts.</summary>
public static class CashQueueSetup
{
    public const string SCENE = "CashQueue";

    public static void Register()
    {
        MiniGames.Register(MiniGames.ZOO_MINI_GAMES,
            [MiniGames.Scene.Level(SCENE, Content.CashQueueScene.Build)],
            FinishRow.For<CashQueueGameController>(15, g => g.FinishGame()));
        LocalizedTexts.Add(TicketsCashboxVisual.TICKETS_KEY, "TICKETS");
        LocalizedTexts.Add(TicketsCashboxVisual.READY_KEY, "READY");
        LocalizedTexts.Add(TicketsCashboxVisual.PRINT_KEY, "PRINT");
        LocalizedTexts.Add(TicketsCashboxVisual.SUCCESS_KEY, "SUCCESS");
        LocalizedTexts.Add(TicketsCashboxVisual.FAILED_KEY, "FAILED");
    }
}
