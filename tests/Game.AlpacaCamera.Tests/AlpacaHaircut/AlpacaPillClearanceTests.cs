using System.Numerics;
using Alpaca_haircut_objects;
using AlpacaObjectsCut.Content;
using Engine.Cameras;
using Engine.Core;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;
using Shared.UI;
using ZooGames.Tests.Common;
using Keys = Shared.GlobalConstants.PrefsKeys;

namespace ZooGames.Tests.AlpacaHaircutGame;

/// <summary>
/// With pills in store and the tutorial's hand tapping at the button, the player turns the barn camera
/// round the alpaca, low and high: wherever the camera comes to rest, before the pill is taken and after,
/// the button, its count and the hand cover no drawn part of the alpaca (its wool, the jars stuck in it)
/// nor the clipper.
/// </summary>
public class AlpacaPillClearanceTests
{
    // Sideways drags along the floor, each followed by a rest: the camera is looked at where it stops.
    private const float TurnPixels = 40;
    private const int RestFrames = 8;
    // What moves faster than this on the screen is swept past, not read, as in the levels' pill table.
    private const float ReadablePixelsPerSecond = 120;

    public static TheoryData<int, int> Shapes() => WindowShapes.Rows();

    /// <summary>The whole level at a window shape, with pills in store, played until the tutorial's hand taps at the button.</summary>
    private static (AlpacaRun Run, PillController Pills, BoosterLook Booster) WithTheHand(int width, int height)
    {
        var run = new AlpacaRun(allParts: true, width: width, height: height);
        Preferences.SetInt(Keys.PILL_COUNT, 3);
        // Past the first level and no pill used yet: the tutorial's hand comes.
        Preferences.SetInt(Keys.LEVEL_COMPLETED_COUNT, 1);
        run.Open();
        var pills = run.Game.World.FindFirst<PillController>(includeInactive: true)!;
        var booster = new BoosterLook(pills);
        Assert.True(run.Game.Until(() => booster.HandShown, 60 * 15), "the tutorial's hand never came");
        return (run, pills, booster);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Wherever_the_camera_rests_the_pill_its_count_and_hand_cover_no_part_of_the_alpaca_nor_the_clipper(int width, int height)
    {
        var (run, pills, booster) = WithTheHand(width, height);
        using var _ = run;
        var game = run.Game;

        // The alpaca (its body, wool and the jars in it) and the clipper, each drawn shape on its own.
        var parts = new List<(string What, Transform Part)>();
        foreach (var name in new[] { "Alpaca", "Shaver" })
            foreach (var root in game.World.AllObjects(includeInactive: true).Where(o => o.Name == name))
                parts.AddRange(OnScreen.DrawnParts(root).Select(p => (name, p)));
        Assert.Contains(parts, p => p.What == "Alpaca");
        Assert.Contains(parts, p => p.What == "Shaver");
        // The jars stuck in the wool are drawn among the alpaca's parts.
        Assert.NotEmpty(run.Trash.trashObjects);
        foreach (var jar in run.Trash.trashObjects)
            Assert.Contains(parts, p => p.What == "Alpaca" && p.Part.IsChildOf(jar.Transform));

        var covered = new Dictionary<string, string>();
        int looks = 0, handLooks = 0;
        var orbit = run.Orbit;
        string Pose() => $"yaw {orbit.Transform.EulerAngles.Y:F0}, pitch {RotationCamera.SignedPitch(orbit.Transform.EulerAngles.X):F0}";
        void Look(string stage)
        {
            if (!pills.pillObj!.ActiveInHierarchy) return;
            looks++;
            if (booster.HandShown) handLooks++;
            var (boosterParts, _) = booster.Paint(game.World);
            var camera = Camera.Main!;
            var drawn = parts.Select(p => (p.What, p.Part, Box: OnScreen.PartBounds(p.Part, camera))).Where(p => p.Box != null).ToList();
            foreach (var (piece, r) in boosterParts)
                foreach (var (what, part, box) in drawn)
                    if (BoosterLook.Covers(r, box!.Value.Min, box.Value.Max))
                        covered.TryAdd($"{piece} over {what}", $"{stage}, {Pose()}: {piece} {r} covers {what}'s {part.Object.Name} {box.Value.Min}..{box.Value.Max}");
        }

        // Yaw all round at the lowest pitch, a little and well above it, and at the highest a drag reaches:
        // drags up and down the floor on the right, sideways along the bottom, clear of the button on the left.
        void TurnRound(string stage)
        {
            const float y = 100, from = 40;
            float side = width - 40;
            for (int i = 0; i < 4; i++) game.Run.Drag(new Vector2(side, 200), new Vector2(side, 260), 10);
            float raised = 0;
            foreach (var raise in new[] { 0f, 60f, 60f, 120f })
            {
                if (raise > 0) game.Run.Drag(new Vector2(side, 400), new Vector2(side, 400 - raise), 10);
                raised += raise;
                float turned = 0;
                for (int step = 0; turned < 360f; step++)
                {
                    Assert.True(step < 60, $"{stage}: after {step} drags the camera has turned only {turned:F0}°");
                    float yaw = orbit.Transform.EulerAngles.Y;
                    game.Run.Drag(new Vector2(from, y), new Vector2(from + TurnPixels, y), 6);
                    game.Frames(RestFrames);
                    turned += MathF.Abs(Maths.DeltaAngle(yaw, orbit.Transform.EulerAngles.Y));
                    Look($"{stage}, dragged {raised} px down from the lowest pitch");
                }
            }
            // The last round went at the top of the clamp.
            Assert.Equal(orbit.RotationCameraSettings.clampRotationX.Y, RotationCamera.SignedPitch(orbit.Transform.EulerAngles.X), 1);
        }

        TurnRound("with the hand");
        Assert.True(handLooks > looks / 3, $"the hand showed in {handLooks} of {looks} looks");
        game.Run.Tap(pills.pillObj!.GetComponent<UiRect>()!.ScreenRect.Center);
        game.Seconds(1);
        Assert.Equal(2, pills.PillCount);
        TurnRound("after the pill");
        Assert.True(covered.Count == 0, $"{width}x{height}:\n" + string.Join("\n", covered.Values));
    }

    /// <summary>
    /// The last part is played from the camera's start view, its turning off: the player drags the
    /// vacuum over the floor to take the shaved wool. From the moment the camera is home and the vacuum
    /// comes in, with the pill not taken yet and its hand tapping at it, the button, its count and the
    /// hand cover none of the wool left on the floor, the vacuum, the alpaca, nor the part's texts,
    /// bars and controls, and stay in the safe area above the notice.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void In_the_vacuum_part_the_pill_its_count_and_hand_cover_no_fallen_wool_vacuum_alpaca_nor_the_interface(int width, int height)
    {
        const int framesPerLook = 3;
        var (run, pills, booster) = WithTheHand(width, height);
        using var _ = run;
        var game = run.Game;
        var notice = game.World.FindFirst<global::Shared.SaveNotice>(includeInactive: true)!;
        run.SkipToShavingEnd();
        Assert.True(game.Until(() => run.Sequencer.State == "vacuum starting timeline" && !run.Orbit.IsReturning, 60 * 10),
            $"the vacuum never came: {run.Sequencer.State}");
        Assert.False(run.Orbit.AllowUserRotation);
        Assert.True(pills.pillObj!.ActiveInHierarchy, "the button is not up for the vacuum part");

        var vacuum = run.Sequencer.Vacuum!;
        var alpaca = OnScreen.DrawnParts(game.World.FindByName(AlpacaScene.ALPACA)!);
        var cleaner = OnScreen.DrawnParts(game.World.FindByName(AlpacaVacuumContent.VACUUM)!);
        Assert.NotEmpty(cleaner);

        var covered = new Dictionary<string, string>();
        var before = new Dictionary<Transform, Vector2>();
        const float readable = ReadablePixelsPerSecond * framesPerLook / 60f;
        int looks = 0, handLooks = 0;
        void Look(string stage)
        {
            if (!pills.pillObj!.ActiveInHierarchy) return;
            looks++;
            if (booster.HandShown) handLooks++;
            var (boosterParts, without) = booster.Paint(game.World);
            var camera = Camera.Main!;
            var things = new List<(string What, Vector2 Min, Vector2 Max)>();
            void AddParts(string what, IEnumerable<Transform> parts)
            {
                foreach (var part in parts)
                    if (OnScreen.PartBounds(part, camera) is var (a, b))
                    {
                        // A part swept past faster than it is read (the vacuum let down, the nozzle carried, a piece sucked in) is left out.
                        var centre = (a + b) / 2;
                        bool swept = before.TryGetValue(part, out var was) && Vector2.Distance(was, centre) > readable;
                        before[part] = centre;
                        if (!swept) things.Add(($"{what} {part.Object.Name}", a, b));
                    }
            }
            foreach (var piece in vacuum.notGrabedWools)
                if (piece.Exists()) AddParts("the fallen wool", OnScreen.DrawnParts(piece.Object));
            AddParts("the vacuum's", cleaner);
            AddParts("the alpaca's", alpaca);
            // The part's interface: its texts, painted parts short of a backdrop, and controls.
            float half = width * height * 0.5f;
            void AddRect(string what, ScreenRect r)
            {
                if (r.Width * r.Height <= half) things.Add((what, new Vector2(r.X, r.Y), new Vector2(r.XMax, r.YMax)));
            }
            foreach (var t in without.Texts.Where(t => !string.IsNullOrWhiteSpace(t.Words) && t.Ink.A >= 0.3f)) AddRect($"the text \"{t.Words}\"", t.Rect);
            foreach (var f in without.Fills.Where(f => f.Color.A > 0.05f)) AddRect($"a painted {f.Kind}", f.Rect);
            foreach (var canvas in game.World.GetSystem<UiSystem>().Canvases)
                foreach (var c in canvas.GetComponentsInChildren<UiControl>())
                    if (c.GetComponentInParent<PillController>() == null) AddRect($"the control {c.Object.Name}", c.Object.GetComponent<UiRect>()!.ScreenBox.Bounds);

            var safe = pills.Transform.Parent!.Object.GetComponent<UiRect>()!.ScreenRect;
            float floor = MathF.Max(safe.Y, notice.Strip!.Rect.ScreenRect.YMax);
            foreach (var (piece, r) in boosterParts)
            {
                if (r.X < safe.X - 0.5f || r.XMax > safe.XMax + 0.5f || r.YMax > safe.YMax + 0.5f || r.Y < floor - 0.5f)
                    covered.TryAdd($"{piece} out", $"{stage}: {piece} {r} leaves the safe area {safe} or goes under the notice's top at {floor:0.#}");
                foreach (var (what, min, max) in things)
                    if (BoosterLook.Covers(r, min, max))
                        covered.TryAdd($"{piece} over {what}", $"{stage}: {piece} {r} covers {what} {min}..{max}");
            }
        }

        for (int i = 0; i < 600 && run.Sequencer.State != "vacuum"; i += framesPerLook)
        {
            game.Frames(framesPerLook);
            Look("as the vacuum comes in");
        }
        Assert.Equal("vacuum", run.Sequencer.State);

        // The finger held on the floor, carried from piece to piece across the pile (left to right,
        // then bottom to top), resting a moment on each: the nozzle follows it over the wool.
        var button = pills.pillObj.GetComponent<UiRect>()!.ScreenRect;
        bool Free(Vector2 p) => p.X is > 20 && p.X < width - 20 && p.Y is > 20 && p.Y < height - 20
            && !(p.X > button.X - 40 && p.X < button.XMax + 40 && p.Y > button.Y - 40 && p.Y < button.YMax + 40);
        var lying = vacuum.notGrabedWools.Select(p => AlpacaRun.ScreenOf(p.Transform.Position with { Y = 0 })).Where(Free).ToList();
        Assert.True(lying.Count > 20, $"only {lying.Count} pieces of wool lie in view");
        List<Vector2> Spread(IEnumerable<Vector2> sorted) { var l = sorted.ToList(); return Enumerable.Range(0, 6).Select(i => l[i * (l.Count - 1) / 5]).ToList(); }
        var stops = Spread(lying.OrderBy(p => p.X)).Concat(Spread(lying.OrderBy(p => p.Y))).ToList();
        int taken = vacuum.CurrentGrabedWool, frame = 0;
        var finger = stops[0];
        game.Run.Press(finger);
        foreach (var stop in stops)
        {
            int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(finger, stop) / 15f)) + 9;
            for (int s = 1; s <= steps && run.Sequencer.State == "vacuum"; s++)
            {
                game.Run.Press(Vector2.Lerp(finger, stop, MathF.Min(1f, s / (float)(steps - 9))));
                game.Frame();
                if (++frame % framesPerLook == 0) Look("while the vacuum takes the wool");
            }
            finger = stop;
        }
        game.Run.Release();
        game.Frame();
        Assert.True(vacuum.CurrentGrabedWool > taken + 10, $"the vacuum took {vacuum.CurrentGrabedWool - taken} pieces");
        Assert.True(looks > 40, $"only {looks} looks with the button up");
        Assert.True(handLooks > looks / 2, $"the hand showed in {handLooks} of {looks} looks");
        Assert.True(covered.Count == 0, $"{width}x{height}:\n" + string.Join("\n", covered.Values));
    }
}
