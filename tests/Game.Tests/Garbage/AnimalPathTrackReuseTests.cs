using AnimalPath;
using Engine.Core;
using Tests.Shared;
using ZooGames.Tests.AnimalPathGame;
using static ZooGames.Tests.AnimalPathGame.AnimalPathRun;

namespace ZooGames.Tests.Garbage;

public class AnimalPathTrackReuseTests
{
    [Fact]
    public void A_piece_taken_off_the_field_comes_back_on_the_next_drawn_cell_as_a_new_piece_would()
    {
        using var run = new AnimalPathRun(SmallBoard()).OpenFixture();
        var pool = run.World.GetSystem<CopyPool>();
        var template = run.CellAt(0, 1).GetPrefab("LionTrack")!;
        // One road look for every piece of this field, so a kept piece and a new one choose alike.
        template.GetComponent<RoadAppearance>()!.chanseForRoad1 = 100;

        // First life going up: the dust is turned round and a road look shows.
        run.Draw(P((0, 1), (0, 2), (0, 3)));
        run.Game.Seconds(1);
        var first = run.Pieces(0, 1).Concat(run.Pieces(0, 2)).ToList();
        Assert.Equal(2, first.Count);
        Assert.All(first, p => Assert.NotNull(p.GetComponent<RoadAppearance>()!.Shown));
        run.Press(new GridPoint(0, 1));
        run.Release();
        Assert.Empty(run.Pieces(0, 2));
        Assert.Equal(2, pool.KeptCount(template));

        // Second life going right, beside pieces copied new.
        run.Draw(P((0, 1), (0, 2), (1, 2), (2, 2), (3, 2)));
        var reused = run.Pieces(0, 2).Single();
        var fresh = run.Pieces(1, 2).Single();
        Assert.Contains(reused, first);
        Assert.DoesNotContain(fresh, first);
        Assert.Equal(0, pool.KeptCount(template));
        Assert.Null(reused.GetComponent<RoadAppearance>()!.Shown);
        run.Game.Seconds(1);

        // Particles live in the first `count` slots of the emitter's buffers (the slots past them are
        // dead), and their ids only tell one emitter's particles apart.
        Assert.Empty(CopyComparison.Differences(reused, fresh, "ParticleEmitter.particles", "ParticleEmitter.previous", "ParticleEmitter.nextParticleId"));
        Assert.NotNull(reused.GetComponent<RoadAppearance>()!.Shown);
    }
}
