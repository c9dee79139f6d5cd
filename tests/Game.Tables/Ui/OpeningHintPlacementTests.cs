using System.Numerics;
using Engine.Animation;
using Engine.Cameras;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Shared.UserPart;
using ZooGames.Tests.Common;

namespace ZooGames.Tests.UiParts;

/// <summary>
/// Every level's opening hint (an outlined text over the view, on no panel) sits where it covers no
/// animated actor and no other mark of the interface, at every window shape the game supports.
/// </summary>
public class OpeningHintPlacementTests
{
    public static TheoryData<string, int, int> ScenesAndShapes() => WindowShapes.Each(GameHarness.MiniGameScenes(), WindowShapes.Supported);

    private static bool Overlaps(ScreenRect a, Vector2 min, Vector2 max) => a.X < max.X && a.XMax > min.X && a.Y < max.Y && a.YMax > min.Y;
    private static bool Inside(ScreenRect a, ScreenRect b) => a.X >= b.X - 1 && a.XMax <= b.XMax + 1 && a.Y >= b.Y - 1 && a.YMax <= b.YMax + 1;

    [Theory]
    [MemberData(nameof(ScenesAndShapes))]
    public void The_opening_hint_covers_no_actor_and_no_mark(string scene, int width, int height)
    {
        using var game = new GameHarness(width: width, height: height);
        game.Boot(GameStarter.BootSceneFor(scene));
        game.UntilScene(scene);
        var covered = new List<string>();
        // Over ten seconds of a player reading: patrols come round (the draw-line lion reaches the words at about eight).
        for (int look = 0; look < 20; look++)
        {
            game.Seconds(0.5);
            var parts = PaintedParts.Of(game.World);
            float screen = width * height;
            var marks = parts.Fills.Where(f => f.Color.A > 0.05f).Select(f => f.Rect).Where(f => f.Width * f.Height < screen * 0.5f).ToList();
            var texts = parts.Texts.Where(t => !string.IsNullOrWhiteSpace(t.Words) && t.Ink.A >= 0.3f)
                .Select(t => (Text: t.Words, t.Rect, t.Outlined)).ToList();
            // A hint is an outlined text on no panel of its own; a button's or a panel's words are part of it.
            var hints = texts.Where(t => t.Outlined && !marks.Any(m => Inside(t.Rect, m))).ToList();
            var camera = Camera.Main!;
            foreach (var (text, rect, _) in hints)
            {
                foreach (var actor in game.World.FindAll<Animator>().Select(a => a.Object).Distinct())
                {
                    if (actor.GetComponent<UiRect>() != null || actor.Transform.Parent?.Object.GetComponent<UiRect>() != null) continue;
                    var (min, max) = OnScreen.ScreenBounds(actor, camera);
                    if (min.X > max.X || max.X < 0 || min.X > width || max.Y < 0 || min.Y > height) continue;
                    if ((max.X - min.X) * (max.Y - min.Y) > screen * 0.5f) continue;
                    if (Overlaps(rect, min, max)) covered.Add($"\"{text}\" {rect} covers {actor.Name} {min}..{max}");
                }
                foreach (var other in texts.Where(t => t.Text != text && !hints.Any(h => h.Rect.Equals(t.Rect))))
                    if (Overlaps(rect, new Vector2(other.Rect.X, other.Rect.Y), new Vector2(other.Rect.XMax, other.Rect.YMax)))
                        covered.Add($"\"{text}\" {rect} covers the text \"{other.Text}\" {other.Rect}");
                foreach (var m in marks)
                    if (Overlaps(rect, new Vector2(m.X, m.Y), new Vector2(m.XMax, m.YMax)))
                        covered.Add($"\"{text}\" {rect} covers a mark {m}");
            }
        }
        Assert.True(covered.Count == 0, $"{scene} at {width}x{height}:\n{string.Join("\n", covered.Distinct())}");
    }
}
