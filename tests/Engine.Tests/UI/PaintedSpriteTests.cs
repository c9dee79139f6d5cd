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
        string key = "test dot " + Guid.NewGuid().ToString("N");

        var first = UiSprite.PaintOnce(key, 4, 3, Pixel, "Dot");
        var again = UiSprite.PaintOnce(key, 4, 3, Pixel, "Dot");
        var larger = UiSprite.PaintOnce(key, 8, 3, Pixel, "Dot");

        Assert.Same(first, again);
        Assert.NotSame(first, larger);
        Assert.Equal(4 * 3 + 8 * 3, calls);
        Assert.Equal("Dot", first.Name);
        Assert.Equal(Color.White, first.Image!.GetPixel(0, 2));
        Assert.Equal(Color.Clear, first.Image.GetPixel(3, 0));
    }
}
