using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;
using Shared;
using Shared.UI;
using Shared.UserPart;
using ZooGames.Tests.Common;
using ZooGames.Tests.MonkeyRun;
using Keys = Shared.GlobalConstants.PrefsKeys;

namespace ZooGames.Tests.UiParts;

/// <summary>
/// Once the zoo has given the player pills, a level that offers the booster shows its button with the
/// count, and, for a player who has not used one yet, the tutorial's hand tapping at it. All the while
/// the button is up (beside the skip button once that comes, and on after the pill is taken), through
/// the level's camera moves, the button, its count and its hand cover no text (a board in the world, a
/// counter, a hint), no other part of the interface, no control, and none of the marks a level shows in
/// the world to read or to take hold of; they stay inside the safe area and above the banner's notice;
/// and a tap on the button spends a pill.
/// </summary>
public class PillClearanceTests
{
    public static TheoryData<string, int, int> LevelsAndShapes() => WindowShapes.Each(GameHarness.MiniGameScenes(), WindowShapes.Supported);

    // The tutorial's hand comes after the configured delay: the button is seen with its count first, then through a few of the hand's passes.
    private const double PlaySeconds = 14;
    // The skip button comes after a delay of its own, longer than that; here it comes early, so the button is seen beside it too.
    private const int SkipDelay = 4;
    // Long enough for a booster's effect to play out once the pill is taken.
    private const double AfterUseSeconds = 3;
    private const int FramesPerLook = 3;
    // What sweeps past faster than this (a board in a camera's quick move, a key pulled out, a hand carried by a camera's roll) is not read there; where it comes to rest, it is.
    private const float ReadablePixelsPerSecond = 120;

    // Levels that offer the booster only once play has begun.
    private static readonly Dictionary<string, Action<GameHarness>> FirstTouch = new()
    {
        // The race starts at the first touch, and the pill comes with it.
        [MonkeyRunRun.Scene] = game =>
        {
            game.UntilClearAt(MonkeyRunRun.Thumb);
            game.Run.Tap(MonkeyRunRun.Thumb);
        },
    };

    // Levels played on while the button is watched: before each look, the level's player takes a step of its play.
    private static readonly Dictionary<string, Func<Action<GameHarness>>> Playing = new()
    {
        // Food flung at each hippo in turn: its flight is watched.
        [HippoThrows.Scene] = () => new HippoThrows().Look,
    };

    [Theory]
    [MemberData(nameof(LevelsAndShapes))]
    public void With_pills_in_store_the_button_its_count_and_hand_cover_no_board_counter_hint_or_control(string scene, int width, int height)
    {
        using var game = new GameHarness(sdk => sdk.RemoteOverrides = $"{{\"skip_button_delay\":{SkipDelay}}}", width: width, height: height);
        Preferences.SetInt(Keys.PILL_COUNT, 3);
        // Past the first level and no pill used yet: the tutorial's hand comes too.
        Preferences.SetInt(Keys.LEVEL_COMPLETED_COUNT, 1);
        game.Boot(GameStarter.BootSceneFor(scene));
        game.UntilScene(scene);
        var pills = game.World.FindFirst<PillController>(includeInactive: true);
        // A level without the booster has nothing to place.
        if (pills == null) return;
        if (FirstTouch.TryGetValue(scene, out var touch)) touch(game);
        var booster = new BoosterLook(pills);
        var notice = game.World.FindFirst<SaveNotice>(includeInactive: true)!;
        var skip = game.World.FindFirst<SkipButton>(includeInactive: true);

        // Each fault once, as first seen, and how many looks saw it.
        var covered = new Dictionary<string, (string First, int Looks, int LastFrame)>();
        int frame = 0;
        void Fault(string key, string detail)
        {
            if (!covered.TryGetValue(key, out var f)) covered[key] = (detail, 1, frame);
            else if (f.LastFrame != frame) covered[key] = (f.First, f.Looks + 1, frame);
        }
        var worldBefore = new Dictionary<SceneObject, Vector2>();
        var interfaceBefore = new Dictionary<UiRect, Vector2>();
        var play = new PlayObjects.Watch(scene, ReadablePixelsPerSecond * FramesPerLook / 60f);
        var player = Playing.TryGetValue(scene, out var playing) ? playing() : null;
        bool up = false, handSeen = false, skipSeen = false;
        void Watch(double seconds)
        {
            for (int end = frame + (int)(seconds * 60); frame < end;)
            {
                player?.Invoke(game);
                game.Frames(FramesPerLook);
                frame += FramesPerLook;
                var world = InTheWorld(game.World, worldBefore);
                if (!pills.pillObj!.ActiveInHierarchy)
                {
                    play.Lost();
                    continue;
                }
                up = true;
                handSeen |= booster.HandShown;
                skipSeen |= skip is { IsShown: true };
                string at = $"from {frame / 60.0:0.00} s";
                var safe = pills.Transform.Parent!.Object.GetComponent<UiRect>()!.ScreenRect;
                float floor = MathF.Max(safe.Y, notice.Strip!.Rect.ScreenRect.YMax);
                var (parts, without) = booster.Paint(game.World);
                var others = InTheInterface(game.World, without, interfaceBefore).Concat(world).ToList();
                if (Camera.Main is { } camera) others.AddRange(play.Of(game.World, camera));
                foreach (var (part, r) in parts)
                {
                    if (r.X < safe.X - 0.5f || r.XMax > safe.XMax + 0.5f || r.YMax > safe.YMax + 0.5f || r.Y < floor - 0.5f)
                        Fault($"{part} out", $"{at}: {part} {r} leaves the safe area {safe} or goes under the notice's top at {floor:0.#}");
                    foreach (var (what, min, max) in others)
                        if (BoosterLook.Covers(r, min, max))
                        {
                            string named = what.StartsWith(Painted, StringComparison.Ordinal) ? $"{what} of {PaintedBy(game.World, min, max)}" : what;
                            Fault($"{part} over {named}", $"{at}: {part} {r} covers {named} {min}..{max}");
                        }
                }
            }
        }

        Watch(PlaySeconds);
        if (!up) return;
        Assert.True(handSeen, $"{scene}: the tutorial's hand never came");
        Assert.True(skip == null || skipSeen, $"{scene}: the skip button never came");

        // The player taps the button where it stands: a pill goes, the level's booster is told, and
        // the button stays clear while the booster acts (a camera may turn the level round).
        if (pills.pillObj!.ActiveInHierarchy)
        {
            int raised = 0;
            pills.OnClick += () => raised++;
            game.Run.Tap(pills.pillObj.GetComponent<UiRect>()!.ScreenRect.Center);
            Watch(AfterUseSeconds);
            Assert.Equal(2, pills.PillCount);
            Assert.Equal(1, raised);
        }
        Assert.True(covered.Count == 0, $"{scene} at {width}x{height}:\n" +
            string.Join("\n", covered.Values.Select(f => $"{f.First} ({f.Looks * FramesPerLook / 60.0:0.00} s in all)")));
    }

    /// <summary>
    /// What the booster must keep off in the interface: every text painted (counters and hints among
    /// them), every other part painted and every control, short of a backdrop; parts carried across the
    /// screen too fast to read (a hand that follows a key through a camera's roll) left out.
    /// </summary>
    private static List<(string What, Vector2 Min, Vector2 Max)> InTheInterface(World world, PaintedParts painted, Dictionary<UiRect, Vector2> before)
    {
        float half = Engine.Input.Screen.Width * Engine.Input.Screen.Height * 0.5f;
        var fast = new List<ScreenRect>();
        var seen = new Dictionary<UiRect, Vector2>();
        foreach (var canvas in world.GetSystem<UiSystem>().Canvases)
            foreach (var rect in canvas.GetComponentsInChildren<UiRect>())
            {
                var box = rect.ScreenRect;
                seen[rect] = box.Center;
                if (before.TryGetValue(rect, out var was) && Vector2.Distance(was, box.Center) > ReadablePixelsPerSecond * FramesPerLook / 60f)
                    fast.Add(rect.ScreenBox.Bounds);
            }
        before.Clear();
        foreach (var (rect, centre) in seen) before[rect] = centre;

        // A painted part is its element's box; a line of text lies inside its element's.
        bool Carried(ScreenRect r, bool text) =>
            fast.Any(f => text ? f.X <= r.X && f.XMax >= r.XMax && f.Y <= r.Y && f.YMax >= r.YMax : f == r);
        var things = new List<(string, Vector2, Vector2)>();
        void Add(string what, ScreenRect r, bool text = false)
        {
            if (r.Width * r.Height <= half && !Carried(r, text)) things.Add((what, new Vector2(r.X, r.Y), new Vector2(r.XMax, r.YMax)));
        }
        foreach (var t in painted.Texts.Where(t => !string.IsNullOrWhiteSpace(t.Words) && t.Ink.A >= 0.3f)) Add($"the text \"{t.Words}\"", t.Rect, text: true);
        foreach (var f in painted.Fills.Where(f => f.Color.A > 0.05f)) Add($"{Painted}{f.Kind}", f.Rect);
        foreach (var canvas in world.GetSystem<UiSystem>().Canvases)
            foreach (var c in canvas.GetComponentsInChildren<UiControl>())
                if (c.GetComponentInParent<PillController>() == null) Add($"the control {c.Object.Name}", c.Object.GetComponent<UiRect>()!.ScreenBox.Bounds);
        return things;
    }

    /// <summary>
    /// What the booster must keep off in the world, as the camera draws it now: the boards' texts and
    /// the marks a level shows for the player to read or take hold of (the crocodile's wish bubble, the
    /// pull-out keys and shelves, the path animals and their goals), those sweeping past too fast to read left
    /// out; and the level's tutorial gloves, which move to be followed.
    /// </summary>
    private static List<(string What, Vector2 Min, Vector2 Max)> InTheWorld(World world, Dictionary<SceneObject, Vector2> before)
    {
        var things = new List<(string, Vector2, Vector2)>();
        if (Camera.Main is not { } camera) return things;
        var seen = new Dictionary<SceneObject, Vector2>();
        void Add(SceneObject o, string what, Vector2 min, Vector2 max, bool moves)
        {
            var centre = (min + max) / 2;
            seen[o] = centre;
            bool readable = before.TryGetValue(o, out var was) && Vector2.Distance(was, centre) <= ReadablePixelsPerSecond * FramesPerLook / 60f;
            if (moves || readable) things.Add((what, min, max));
        }
        foreach (var o in world.AllObjects())
        {
            if (o.GetComponent<WorldText>() is { IsDrawn: true } text && OnScreen.TextBounds(text, camera) is { } b)
                Add(o, $"the board text \"{text.Text}\"", b.Min, b.Max, moves: false);
            bool glove = o.Name == "Glove" && o.GetComponent<UiRect>() == null;
            string? mark = glove ? "the level's tutorial glove"
                : o.GetComponent<global::CrocodileFeeding.EmojiController>() != null ? "the crocodile's wish bubble"
                : o.GetComponent<global::Pull_Out.PullOutKeyController>() != null ? $"the key {o.Name}"
                : o.GetComponent<global::Pull_Out.PullOutMovingPlatformController>() != null ? $"the sliding shelf {o.Name}"
                : o.GetComponent<global::AnimalPath.AnimalFinish>() != null ? $"the path goal {o.Name}"
                : o.GetComponent<global::AnimalPath.Animal>() != null ? $"the animal {o.Name}, where its path starts"
                : null;
            if (mark != null && OnScreen.ScreenBounds(o, camera) is var (min, max) && min.X <= max.X) Add(o, mark, min, max, moves: glove);
        }
        before.Clear();
        foreach (var (o, centre) in seen) before[o] = centre;
        return things;
    }

    private const string Painted = "a painted ";

    /// <summary>The interface element drawn over exactly this rectangle, by its path.</summary>
    private static string PaintedBy(World world, Vector2 min, Vector2 max)
    {
        static bool Near(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.01f;
        var drawn = world.FindAll<UiGraphic>().FirstOrDefault(g => g.Object.ActiveInHierarchy
            && g.Rect.ScreenBox.Bounds is var r && Near(new Vector2(r.X, r.Y), min) && Near(new Vector2(r.XMax, r.YMax), max));
        string Path(Transform t) => t.Parent == null ? t.Object.Name : Path(t.Parent) + "/" + t.Object.Name;
        return drawn == null ? "an element" : Path(drawn.Transform);
    }
}
