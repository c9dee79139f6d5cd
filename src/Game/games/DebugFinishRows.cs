/*
 * Gives the debug menu one row per mini-game, pairing a component type with the call that wins
 * that game. Register only hands over delegates; the component is looked up when the menu runs the
 * row, so no game has to be loaded at registration.
 */
using Engine.Core;
using Shared;

namespace ZooGames;

/// <summary>The debug menu's forced win of every mini-game, each at its place in the menu's order.</summary>
public static class DebugFinishRows
{
    public static void Register()
    {
        Row<CrocodileFeeding.CrocodileFinishUI>(1, f => f.Finish());
        Row<Elephant_Shower.EsFinishUI>(2, f => f.Finish());
        Row<AlpacaObjectsCut.AlpacaFinishUI>(3, f => f.ShowFinishPanel());
        Row<MonkeyRun.UIContoller>(4, c => c.ShowWinningFrame());
        Row<CrocodileBalance.BalanceFinishUI>(5, f => f.Finish());
        Row<StealerMonkey.SmGameController>(6, g => g.Finish());
        Row<AnimalPath.UIController>(7, c => c.ShowWinningFrame());
        Row<ElephantDrink.Scripts.EdGameController>(8, g => g.Finish());
        Row<Elephant_Shower.FoodSlicerFinishUI>(9, f => f.DebugFinish());
        Row<Pull_Out.PullOutFinishUI>(10, f => f.FinishGame());
        Row<HippoFeeding.HippoFinishUI>(11, f => f.FinishGame());
        Row<AnimalsSorteeding.AnimalsSortFinishUI>(12, f => f.FinishGame(0));
        Row<CleaningСorralAnimals.FinishCleaningCorral>(13, f => f.FinishGame(true));
        Row<DrawLineAnimals.FinishDrawLine>(14, f => f.Finish(true));
        Row<CashQueue.CashQueueGameController>(15, g => g.FinishGame());
        Row<PigBang.PigGameController>(16, g => g.FinishGame());
        Row<Chameleon.FinishChameleon>(17, f => f.FinishGame());
    }

    /// <summary>
    /// Wraps the games' differing finish calls in one form for the menu: true after the call was
    /// made, false when the world holds no T, in which case nothing is called. The type's full name
    /// labels the row.
    /// </summary>
    private static void Row<T>(int order, Action<T> finish) where T : Component =>
        SceneButtonsMenu.AddFinishRow(order, typeof(T).FullName!, w =>
        {
            var c = w.FindFirst<T>();
            if (c == null) return false;
            finish(c);
            return true;
        });
}
