/*
 * Checks the static Platform services under the headless harness: opening addresses, the desktop
 * defaults, and what a restart clears. No browser is needed, because accepted addresses are
 * recorded in Platform.OpenedAddresses and the tests read them there.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Input;

namespace Engine.Tests.Hosting;

public class PlatformTests
{
    [Theory]
    [InlineData("https://example.com/privacy", true)]
    [InlineData("http://example.com", true)]
    [InlineData("market://details?id=com.zoo.games", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.com/file", false)]
    [InlineData("example.com; rm -rf ~", false)]
    [InlineData("https://", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_web_and_store_addresses_are_opened_and_headless_runs_record_them(string? address, bool accepted)
    {
        using var harness = new Harness();

        bool opened = Platform.OpenAddress(address!);

        Assert.Equal(accepted, opened);
        Assert.Equal(accepted ? new[] { address! } : Array.Empty<string>(), Platform.OpenedAddresses);
        // A refused address, null included, returns false and logs one error instead of throwing.
        Assert.Equal(accepted ? 0 : 1, harness.Log.Errors.Count());
    }

    [Fact]
    public void The_desktop_is_no_phone_and_its_safe_area_is_the_whole_screen()
    {
        using var harness = new Harness(width: 540, height: 960);

        Assert.False(Platform.IsMobile);
        Assert.False(string.IsNullOrEmpty(Platform.ApplicationId));
        // Without an override the area starts at 0,0 and takes the size given to the harness.
        Assert.Equal((0f, 0f, 540f, 960f), Platform.SafeArea);
        Assert.Equal((540, 960), (Screen.Width, Screen.Height));
    }

    [Fact]
    public void A_restart_forgets_the_addresses_of_the_run_before()
    {
        using var harness = new Harness();
        Platform.OpenAddress("https://example.com");

        // The list is static, so the restart has to empty it for the next run.
        harness.Restart();

        Assert.Empty(Platform.OpenedAddresses);
    }
}
