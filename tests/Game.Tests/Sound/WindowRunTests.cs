using CashQueue;
using Engine.Core;
using Engine.Hosting;
using Tests.Shared;

namespace ZooGames.Tests.Sound;

/// <summary>A level played in a window after another window closed in the same process.</summary>
public class WindowRunTests
{
    [WindowFact]
    public void The_second_window_gets_sound_receivers_of_its_own_world_and_builds_its_level_without_errors()
    {
        using var screen = VirtualScreen.Open();
        using var log = new LogCapture();
        var data = Path.Combine(Path.GetTempPath(), "zoo-window-run-" + Guid.NewGuid().ToString("N"));
        bool couldOpenAddresses = Platform.CanOpenAddresses;
        try
        {
            var receivers = new List<SceneObject>();
            for (int window = 1; window <= 2; window++)
            {
                GameSetup.Register();
                Publisher.Sdk.Use(new Publisher.ScriptedSdk());
                using var host = new WindowHost(new HostOptions { DataFolder = data }) { FixedFrameTime = true };
                Assert.True(host.IsOpen, string.Join("\n", log.Errors));
                host.Boot(CashQueueSetup.SCENE);
                for (int i = 0; i < 5; i++) host.Step();
                Assert.NotNull(host.World.FindFirst<CashboxController>(true));
                var world = Shared.Game.GlobalSoundEventReceiver.Object;
                var ui = Shared.Game.UiSoundEventReceiver.Object;
                Assert.True(world.Exists() && world.World == host.World, $"window {window}: the world sound receiver belongs to another run");
                Assert.True(ui.Exists() && ui.World == host.World, $"window {window}: the interface sound receiver belongs to another run");
                receivers.Add(world);
                host.Shutdown();
            }
            Assert.NotSame(receivers[0], receivers[1]);
            Assert.Empty(log.Errors);
        }
        finally
        {
            Platform.CanOpenAddresses = couldOpenAddresses;
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
