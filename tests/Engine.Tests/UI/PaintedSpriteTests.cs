/*
 * Checks the cache behind UiSprite.PaintOnce: a key and size give back one shared sprite, and
 * painting one picture does not block another. The first test counts painter calls; the second
 * holds a painter open on a worker thread while the test asks for other sprites.
 */
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public class PaintedSpriteTests
{
    [Fact]
    public void A_sprite_painted_once_is_painted_once_per_key_and_size()
    {
        int calls = 0;
        Color Pixel(int x, int y) { calls++; return x == 0 ? Color.White : Color.Clear; }
        // The cache is shared across calls, so a fresh key keeps sprites painted elsewhere from
        // changing the count.
        string key = "test dot " + Guid.NewGuid().ToString("N");

        var first = UiSprite.PaintOnce(key, 4, 3, Pixel, "Dot");
        var again = UiSprite.PaintOnce(key, 4, 3, Pixel, "Dot");
        var larger = UiSprite.PaintOnce(key, 8, 3, Pixel, "Dot");

        Assert.Same(first, again);
        Assert.NotSame(first, larger);
        // The painter runs once per pixel: 12 for the first sprite, none for the repeat and 24 for
        // the larger one.
        Assert.Equal(4 * 3 + 8 * 3, calls);
        Assert.Equal("Dot", first.Name);
        Assert.Equal(Color.White, first.Image!.GetPixel(0, 2));
        Assert.Equal(Color.Clear, first.Image.GetPixel(3, 0));
    }

    [Fact]
    public async Task A_picture_being_painted_on_another_thread_holds_up_no_other_picture_and_both_painters_get_the_one_kept()
    {
        string slow = "test slow " + Guid.NewGuid().ToString("N"), quick = "test quick " + Guid.NewGuid().ToString("N");
        using var painting = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var onWorker = Task.Run(() => UiSprite.PaintOnce(slow, 2, 2, (x, y) =>
        {
            painting.Set();
            // The worker's painting is held until the other pictures are made.
            release.Wait(TimeSpan.FromSeconds(10));
            return Color.White;
        }));
        Assert.True(painting.Wait(TimeSpan.FromSeconds(10)));

        // Made here while the worker is still inside its painter; before, the cache's lock made this wait.
        var other = Task.Run(() => UiSprite.PaintOnce(quick, 2, 2, (x, y) => Color.Black));
        // Five seconds is shorter than the worker's ten-second hold, so a painter blocked by the
        // worker cannot finish in time.
        bool otherDone = await Task.WhenAny(other, Task.Delay(TimeSpan.FromSeconds(5))) == other;
        var same = UiSprite.PaintOnce(slow, 2, 2, (x, y) => Color.White);
        // Released after the same key was painted here, so the two paintings overlap, and before
        // the asserts, so a failure does not leave the worker waiting.
        release.Set();

        Assert.True(otherDone, "a picture of another key waited for the one being painted");
        Assert.Same(same, await onWorker);
        Assert.Same(await other, UiSprite.PaintOnce(quick, 2, 2, (x, y) => Color.Black));
    }
}
