/*
 * Checks that StartupProfile.Begin, given a folder it cannot create, logs a single warning about
 * the profile and returns instead of throwing.
 */
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Hosting;

public class StartupProfileTests
{
    [Fact]
    public void A_data_folder_that_cannot_be_made_only_warns_and_the_start_goes_on()
    {
        using var log = new LogCapture();
        var blocked = Path.Combine(Path.GetTempPath(), "zoo-profile-" + Guid.NewGuid().ToString("N"));
        // A plain file takes the parent's path, so no folder can be made beneath it.
        File.WriteAllText(blocked, "a file where the folder should be");
        try
        {
            StartupProfile.Begin(Path.Combine(blocked, "data"));

            var warning = Assert.Single(log.Entries, e => e.Text.Contains("start-up profile"));
            Assert.Equal(LogLevel.Warning, warning.Level);
        }
        finally { File.Delete(blocked); }
    }
}
