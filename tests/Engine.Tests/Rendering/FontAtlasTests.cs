using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class FontAtlasTests
{
    [Fact]
    public void Each_smaller_level_of_the_atlas_is_the_rounded_mean_of_the_four_texels_it_covers()
    {
        // 4x2 grey and alpha texels.
        byte[] pixels =
        [
            0, 255,  10, 255,  200, 0,  100, 0,
            4, 255,  11, 255,  201, 1,  100, 3,
        ];

        var chain = FontAtlas.MipChain(pixels, 4, 2, 2, out int levels);

        Assert.Equal(3, levels);
        Assert.Equal((4 * 2 + 2 * 1 + 1 * 1) * 2, chain.Length);
        Assert.Equal(pixels, chain[..16]);
        // 2x1: (0+10+4+11)/4 = 6.25 and (200+100+201+100)/4 = 150.25; alphas 255 and (0+0+1+3)/4 = 1.
        Assert.Equal(new byte[] { 6, 255, 150, 1 }, chain[16..20]);
        // 1x1 from one row: that row counts twice, (6+150)/2 = 78 and (255+1)/2 = 128.
        Assert.Equal(new byte[] { 78, 128 }, chain[20..22]);
    }
}
