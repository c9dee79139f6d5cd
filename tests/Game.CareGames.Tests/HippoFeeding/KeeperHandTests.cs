using System.Numerics;
using HippoFeeding;
using HippoFeeding.Content;

namespace ZooGames.Tests.HippoFeeding;

public class KeeperHandTests
{
    /// <summary>
    /// A carried piece whose hand went back to the pool before the let-go (its life ran out, say
    /// after a bounce held the piece up) lets go of nothing: not of the pooled hand, nor of that
    /// hand once another piece carries it.
    /// </summary>
    [Fact]
    public void A_piece_lets_go_only_of_the_hands_it_still_carries()
    {
        using var run = new HippoRun().Play();
        run.Spawner.IsGenerate(false);
        run.Seconds(4);
        var pool = ObjectPool.Instance!;
        var template = run.Game.World.FindAll<SpawnObject>(true).First(p => p.Object.Name.StartsWith(HippoProps.WATERMELON, StringComparison.Ordinal)).Object;
        SpawnObject Melon(float x) => pool.SpawnFromPool(HippoProps.WATERMELON, template, new Vector3(x, 2f, -3f), Quaternion.Identity, null)!.GetComponent<SpawnObject>()!;
        Hand? HandOf(SpawnObject piece) => piece.GetComponentInChildren<Hand>();

        var first = Melon(8f);
        var lost = HandOf(first)!;
        lost.RemainingLife = 0f;
        run.Game.Frame();
        Assert.False(lost.Object.ActiveSelf);
        run.Seconds(1.0);

        // Later pieces take hands from the pool until one carries the hand the first one lost.
        SpawnObject? second = null;
        for (int i = 0; i < 4 && second == null; i++)
        {
            var piece = Melon(-8f - i);
            if (HandOf(piece) == lost) second = piece;
        }
        Assert.NotNull(second);

        // The first piece reaches its let-go; the second one is still carrying.
        run.Seconds(1.3);
        Assert.Same(second!.Transform, lost.Transform.Parent);
        Assert.True(lost.Object.ActiveInHierarchy);
        Assert.DoesNotContain(run.Game.Log.Warnings, w => w.Contains("cannot play", StringComparison.Ordinal));
    }
}
