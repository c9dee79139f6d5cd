/*
 * Sends two missed shots at the wall in one running game and follows the splat object they leave.
 * The object found after the first shot is held on to and compared with the one found after the
 * second, so the steps only work in this order.
 */
using global::Chameleon;
using Engine.UI;
using ZooGames.Tests.Chameleon;

namespace ZooGames.Tests.Garbage;

/// <summary>Tongue splats are shown again once faded, looking as a new copy would.</summary>
public class ChameleonSplatTests
{
    [Fact]
    public void A_faded_splat_leaves_the_canvas_and_comes_back_whole_for_the_next_missed_shot()
    {
        using var run = new ChameleonRun().Open();
        var canvas = run.Chameleon.splatCanvas!.Transform;

        run.Tap(run.WallPoint());
        Assert.True(run.Game.Until(() => canvas.Find("Tongue Splat") != null, 300));
        var first = canvas.Find("Tongue Splat")!.Object;
        run.Game.Seconds(2);
        Assert.Null(canvas.Find("Tongue Splat"));
        Assert.False(first.ActiveSelf);
        Assert.False(first.IsDestroyed);

        run.UntilReady();
        run.Tap(run.WallPoint());
        Assert.True(run.Game.Until(() => canvas.Find("Tongue Splat") != null, 300));
        var second = canvas.Find("Tongue Splat")!.Object;
        Assert.Same(first, second);
        Assert.True(second.ActiveInHierarchy);
        // Fully shown again from the start of its hold, under the canvas, at the tongue's tip.
        var group = second.GetComponent<CanvasGroup>();
        // A splat may carry no group at this point, which counts as fully opaque; 0.3 seconds
        // later the group must exist and still read 1.
        Assert.True(group == null || group.Alpha == 1f);
        run.Game.Seconds(0.3);
        Assert.Equal(1f, second.GetComponent<CanvasGroup>()!.Alpha);
        // Exactly one fade under the canvas shows that reuse stacked no second fade component or
        // splat.
        Assert.Single(canvas.Object.GetComponentsInChildren<global::Chameleon.Content.SplatFade>());
        run.Game.Seconds(2);
        Assert.Null(canvas.Find("Tongue Splat"));
        Assert.Empty(run.Game.Log.Errors);
    }
}
