/*
 * Opens two game windows one after the other in a single WindowRun and checks that the static
 * receivers on Shared.Game belong to the world of the window now open. Each host is shut down
 * before the next one opens, as a receiver kept from the first would otherwise go unnoticed.
 */
using CashQueue;
using Engine.Core;
using Tests.Shared;

namespace ZooGames.Tests.Sound;

/// <summary>A level played in a window after another window closed in the same process.</summary>
public class WindowRunTests
{
    [WindowFact]
    public void The_second_window_gets_sound_receivers_of_its_own_world_and_builds_its_level_without_errors()
    {
        using var run = new WindowRun();
        var receivers = new List<SceneObject>();
        for (int window = 1; window <= 2; window++)
        {
            var host = run.OpenGame();
            host.Boot(CashQueueSetup.SCENE);
            host.Steps(5);
            Assert.NotNull(host.World.FindFirst<CashboxController>(true));
            var world = Shared.Game.GlobalSoundEventReceiver.Object;
            var ui = Shared.Game.UiSoundEventReceiver.Object;
            Assert.True(world.Exists() && world.World == host.World, $"window {window}: the world sound receiver belongs to another run");
            Assert.True(ui.Exists() && ui.World == host.World, $"window {window}: the interface sound receiver belongs to another run");
            // Held past the shutdown so the two windows' receivers can be compared after the loop.
            receivers.Add(world);
            host.Shutdown();
        }
        Assert.NotSame(receivers[0], receivers[1]);
        Assert.Empty(run.Log.Errors);
    }
}
