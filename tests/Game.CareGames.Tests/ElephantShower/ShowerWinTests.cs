/*
 * Plays one level from boot to the finish panel, with three pills stored beforehand. The narrow
 * hose sprays first, then the pill brings the wide one, which runs until the level counts itself
 * finished. ShowerLevel.Spray holds and steers the finger, while a local callback keeps the
 * highest drip count seen.
 */
using Elephant_Shower;
using Elephant_Shower.Content;
using Engine.Meshes;
using Shared.UI;

namespace ZooGames.Tests.ElephantShowerGame;

/// <summary>The whole level with everything of the yard in play.</summary>
public class ShowerWinTests
{
    [Fact]
    public void A_player_who_takes_the_pill_washes_the_elephant_with_drips_running_to_the_finish_panel()
    {
        using var level = new ShowerLevel(pills: 3);
        var finish = level.World.FindFirst<EsFinishUI>()!;
        var narrow = level.Jet.GetComponent<EsWashDrips>()!;
        var wide = level.WideJet;
        int mostDrips = 0;
        void Count()
        {
            mostDrips = Math.Max(mostDrips, narrow.activeDrips.Count + (wide.GetComponent<EsWashDrips>()?.activeDrips.Count ?? 0));
        }

        level.Spray(60 * 4, null, Count);
        Assert.True(mostDrips > 0, "four seconds of water on the elephant made no drip");
        float before = ChannelCounter.RatioOfAll();

        var pill = level.World.FindFirst<PillController>()!;
        // Spray returns with the finger still pressed, so it is lifted here before the wait for
        // the pill button.
        level.Game.Run.Release();
        Assert.True(level.Game.Until(() => pill.pillObj!.ActiveInHierarchy, 240), "the pill button never showed");
        pill.OnClickPillButton();
        Assert.True(level.Game.Until(() => wide.ActiveSelf, 180), "the pill did not bring the wide hose");
        Assert.True(level.Pill.isActive);

        level.Spray(60 * 240, () => finish.isFinished, Count);
        Assert.True(finish.isFinished, $"still {finish.currentRatio} mud after four minutes");
        Assert.True(ChannelCounter.RatioOfAll() < before);
        // A drip is either running or cached, so after the long wash the two counts must still add
        // up to the pool's 20.
        Assert.True(wide.GetComponent<EsWashDrips>()!.activeDrips.Count + wide.GetComponent<EsWashDrips>()!.CachedCount == 20);
        level.Game.Run.Release();
        Assert.True(level.Game.Until(() => finish.finishPanel!.ActiveSelf, 120));
        finish.OnClickStartNextLevel();
        level.Game.UntilIdle();
        Assert.Contains(level.Game.Tracked, t => t.StartsWith("TrackLevelCompleted", StringComparison.Ordinal));
        Assert.Empty(level.Game.Log.Errors);
    }
}
