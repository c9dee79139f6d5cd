using System.Numerics;
using CrocodileBalance;
using CrocodileBalance.Content;
using Engine.Cameras;
using Engine.Rendering;
using Engine.UI;
using Shared;
using Shared.UserPart;
using ZooGames.Tests.Common;
using ZooGames.Tests.UiParts;

namespace ZooGames.Tests.CrocodileBalance;

/// <summary>
/// The opening hint of the balance level sits where it covers nothing the player watches: not the
/// keeper, the monkey or a crocodile, and not the sleeper's "Z" over the water, at any window shape.
/// </summary>
public class BalanceHintPlacementTests
{
    public static TheoryData<int, int> Shapes() => WindowShapes.Rows();

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_opening_hint_covers_no_actor_and_no_mark(int width, int height)
    {
        using var game = new GameHarness(setup: () => Flow.FlowFixtures.UseConfig(GameMode.Sequence, [BalanceScene.NAME, BalanceScene.NAME]),
            width: width, height: height);
        game.Boot(GameStarter.BootSceneFor(BalanceScene.NAME));
        game.UntilScene(BalanceScene.NAME);
        var spawner = game.World.FindFirst<BalanceSpawner>()!;
        // Over the while the hint waits for the first touch: the sleeper's "Z" comes a little after the start.
        for (int look = 0; look < 6; look++)
        {
            game.Seconds(0.5);
            var hint = HintClearance.HintRect(game.World, BalanceScene.HINT_TEXT);
            Assert.True(hint is not null, $"at {width}x{height} the opening hint is not shown");
            var camera = Camera.Main!;
            var actors = new[] { spawner.Man!.Object, spawner.Monkey!.Object }
                .Concat(game.World.FindAll<BalanceCrocodileController>().Select(c => c.Object));
            var marks = game.World.FindAll<SpriteRenderer>().Where(s => s.IsDrawn).Select(sprite =>
            {
                var (min, max) = SpriteBounds(sprite, camera);
                return ($"the mark {sprite.Object.Name}", min, max);
            });
            // The interface's own marks count too: the timer, the settings button.
            var covered = HintClearance.Covered(game.World, hint!.Value, BalanceScene.HINT_TEXT, actors, marks);
            Assert.True(covered.Count == 0,
                $"at {width}x{height}, {look * 0.5 + 0.5} s in, the hint over {hint} covers:\n{string.Join("\n", covered)}");
        }
    }

    /// <summary>A camera-facing sprite's square on the screen.</summary>
    private static (Vector2 Min, Vector2 Max) SpriteBounds(SpriteRenderer sprite, Camera camera)
    {
        var t = sprite.Transform;
        var s = t.LossyScale;
        var right = Vector3.Transform(Vector3.UnitX, camera.Transform.Rotation) * (sprite.Size.X * MathF.Abs(s.X) * 0.5f);
        var up = Vector3.Transform(Vector3.UnitY, camera.Transform.Rotation) * (sprite.Size.Y * MathF.Abs(s.Y) * 0.5f);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in new[] { right + up, right - up, -right + up, -right - up })
        {
            var p = camera.WorldToScreenPoint(t.Position + corner);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return (min, max);
    }
}
