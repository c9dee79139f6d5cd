/*
 * Checks the hub's shared colour materials and the step-by-step dressing of its buildings. The
 * palette test keeps the materials from a first round of lookups and compares them with a second
 * round, then resets the static state to show that the store is emptied. The dressing test runs
 * the returned steps one after another and looks at the container after each, since every step
 * changes the same building configs.
 */
using Engine.Core;
using Meta;
using Meta.Content;
using static ZooGames.Tests.Economy.ZooRun;

namespace ZooGames.Tests.ZooHub;

/// <summary>The hub's shared materials and the buildings' visuals made a few buildings at a time.</summary>
public class HubContentTests
{
    [Fact]
    public void The_palette_gives_one_material_per_colour_and_kind_also_past_its_first_store_and_after_a_tint()
    {
        StaticReset.ResetAll();
        // Red climbs from 0 to 69/70 while blue falls, so no two of the 70 colours are equal.
        var colors = Enumerable.Range(0, 70).Select(i => new Color(i / 70f, 0.5f, 1 - i / 70f)).ToArray();
        var lit = colors.Select(HubPalette.Lit).ToArray();
        var flat = colors.Select(HubPalette.Flat).ToArray();
        // A material handed out and then tinted is still the one for its colour, and no other colour's.
        lit[3].Color = colors[4];

        // Asking again for colour 3 must still give the material that now shows colour 4, so the
        // lookup cannot go by a material's present colour.
        Assert.Equal(lit, colors.Select(HubPalette.Lit));
        Assert.Equal(flat, colors.Select(HubPalette.Flat));
        // 70 lit and 70 flat materials make 140; one shared between two colours or between the
        // kinds would lower the count.
        Assert.Equal(140, lit.Concat(flat).Distinct().Count());
        Assert.All(lit, m => Assert.True(m.Lit));
        Assert.All(flat, m => Assert.False(m.Lit));

        StaticReset.ResetAll();
        Assert.NotSame(lit[0], HubPalette.Lit(colors[0]));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(ZooBuildingVisuals.BUILDINGS_A_PART, 1)]
    [InlineData(ZooBuildingVisuals.BUILDINGS_A_PART * 2 + 1, 3)]
    public void Dressing_in_parts_dresses_a_few_buildings_a_part_with_the_templates_all_of_them_share(int buildings, int parts)
    {
        var container = new ZooBuildingsContainerConfig
        {
            Buildings = Enumerable.Range(0, buildings).Select(i => Building("b" + i, 0, Level(10, "Game A"), Level(20, "Game A"))).ToArray(),
        };

        var steps = ZooBuildingVisuals.DressInParts(container);

        // An empty container still gives one step, while only a null one gives no steps at all.
        Assert.Equal(parts, steps.Count);
        for (int p = 0; p < steps.Count; p++)
        {
            steps[p]();
            // The last part may be short: with two full parts and one building more, the third
            // step would count past the end without the minimum.
            int dressed = Math.Min(buildings, (p + 1) * ZooBuildingVisuals.BUILDINGS_A_PART);
            Assert.All(container.Buildings.Take(dressed), b => Assert.NotNull(b.LevelInfos[1].Prefab));
            Assert.All(container.Buildings.Skip(dressed), b => Assert.Null(b.LockedVisual));
        }
        // Templates are shared, so the distinct count is 1 however many buildings there are, and 0
        // when there is none to look at.
        Assert.Equal(buildings > 0 ? 1 : 0, container.Buildings.Select(b => b.LockedVisual).Distinct().Count());
        Assert.Equal(buildings > 0 ? 1 : 0, container.Buildings.Select(b => b.TargetAditionalVisual).Distinct().Count());
        Assert.Empty(ZooBuildingVisuals.DressInParts(null));
    }
}
