using Engine.Rendering;
using Engine.Window;

namespace Engine.Tests.Rendering;

public class FontAtlasTests
{
    [Fact]
    public void Every_glyph_with_ink_has_a_cell_of_its_own_inside_the_atlas_with_its_field_and_paper_round_it()
    {
        var codepoints = GameFont.DrawableCodepoints();
        var atlas = FontAtlas.Prepare(GameFont.Path, codepoints);

        Assert.Null(atlas.Error);
        // Letters, digits and signs all have ink; space has none.
        foreach (int c in "Aa0?!ЖяЁ€№→★✓".EnumerateRunes().Select(r => r.Value).Append(' '))
            Assert.Equal(c != ' ', c < atlas.Index.Length && atlas.Index[c] >= 0);
        var cells = atlas.Cells;
        Assert.Equal(atlas.Width * atlas.Height, atlas.Texels.Length);
        for (int i = 0; i < cells.Length; i++)
        {
            var a = cells[i];
            Assert.True(a.X >= 0 && a.Y >= 0 && a.X + a.Width <= atlas.Width && a.Y + a.Height <= atlas.Height, $"cell {i} outside the atlas");
            for (int j = i + 1; j < cells.Length; j++)
            {
                var b = cells[j];
                // At least one texel apart, so filtering never reads a neighbour.
                bool apart = a.X + a.Width < b.X || b.X + b.Width < a.X || a.Y + a.Height < b.Y || b.Y + b.Height < a.Y;
                Assert.True(apart, $"cells {i} and {j} touch");
            }
            // The cell's rim lies a border from the bitmap, whose edge lies within a texel of its outer centres.
            float rim = DistanceField.Edge - (DistanceField.Reach - 1) * DistanceField.Levels;
            for (int x = a.X; x < a.X + a.Width; x++)
            {
                Assert.True(atlas.Texels[a.Y * atlas.Width + x] <= rim, $"cell {i}: top rim at {x}");
                Assert.True(atlas.Texels[(a.Y + a.Height - 1) * atlas.Width + x] <= rim, $"cell {i}: bottom rim at {x}");
            }
            for (int y = a.Y; y < a.Y + a.Height; y++)
                Assert.True(atlas.Texels[y * atlas.Width + a.X] <= rim && atlas.Texels[y * atlas.Width + a.X + a.Width - 1] <= rim, $"cell {i}: side rim at {y}");
        }
        // The middle of 'I' is ink.
        var stem = cells[atlas.Index['I']];
        Assert.True(atlas.Texels[(stem.Y + stem.Height / 2) * atlas.Width + stem.X + stem.Width / 2] > DistanceField.Edge);
    }
}
