using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Storage;
using Engine.UI;
using Pull_Out;
using Shared;
using Shared.UI;
using Shared.UserPart;
using ZooGames.Tests.Common;
using static Pull_Out.Content.PullOutScene;
using Keys = Shared.GlobalConstants.PrefsKeys;

namespace ZooGames.Tests.PullOut;

/// <summary>
/// The pill turns the tower upside down. Once it has rolled, with the skip button up, every key's knob
/// stays half a finger's width clear of every control (Restart, Skip, the pill, the settings), the title
/// board reads above the banner, no control lies over the board, the animals or the sliding shelf,
/// and a tap anywhere on a knob's visible face pulls that key and nothing else.
/// </summary>
public class RolledViewTests
{
    // About half a fingertip (4 mm of a phone's 1080 units across), in canvas units: a tap aimed at a knob's edge must not land on a button.
    private const float FingerMargin = 64;
    // The skip button comes early, so the knobs are seen beside it.
    private const int SkipDelay = 1;
    // The roll takes a second; the moved buttons settle after it.
    private const double RollSeconds = 1.5;

    public static TheoryData<int, int> Shapes() => WindowShapes.Rows();

    [Theory]
    [MemberData(nameof(Shapes))]
    public void After_the_roll_every_knob_is_clear_of_every_button_the_board_above_the_banner_and_a_tap_on_a_knob_pulls_its_key(int width, int height)
    {
        using var game = new GameHarness(sdk => sdk.RemoteOverrides = $"{{\"skip_button_delay\":{SkipDelay}}}", width: width, height: height);
        Preferences.SetInt(Keys.PILL_COUNT, 3);
        // Through the level flow, as a player comes: the banner then shows along the bottom.
        game.Boot(GameStarter.BootSceneFor(PullOutSetup.SCENE));
        game.UntilScene(PullOutSetup.SCENE);
        var skip = game.World.FindFirst<SkipButton>(true)!;
        var pills = game.World.FindFirst<PillController>(true)!;
        Assert.True(game.Until(() => skip.IsShown && pills.pillObj!.ActiveInHierarchy, 60 * 5), "the skip or the pill button never showed");
        game.Run.Tap(pills.pillObj!.GetComponent<UiRect>()!.ScreenRect.Center);
        game.Seconds(RollSeconds);
        var camera = Camera.Main!;
        Assert.Equal(180, game.World.AllObjects(true).First(o => o.Name == BOX_CAMERA).Transform.LocalEulerAngles.Z, 1);

        var faults = new List<string>();
        float margin = FingerMargin * pills.GetComponentInParent<Canvas>()!.ScaleFactor;
        float banner = Screen.Height * Publisher.PublisherSdk.BannerShare;
        var controls = game.World.FindAll<UiControl>()
            .Where(c => c.Object.ActiveInHierarchy && c.GetComponentInParent<Canvas>() is { } canvas && !canvas.Name.StartsWith("Publisher", StringComparison.Ordinal))
            .Select(c => (c.Object.Name, Rect: c.Object.GetComponent<UiRect>()!.ScreenBox.Bounds)).ToList();
        Assert.Contains(controls, c => c.Name == RESTART);
        Assert.Contains(controls, c => c.Name == SkipButtonTemplate.BUTTON);

        var keys = game.World.FindAll<PullOutKeyController>().ToList();
        Assert.Equal(3, keys.Count);
        var faces = new Dictionary<PullOutKeyController, (Vector2 Min, Vector2 Max)>();
        foreach (var key in keys)
        {
            var face = OnScreen.ScreenBounds(key.Transform.Find("Handle")!.Object, camera);
            faces[key] = face;
            if (face.Min.X < 0 || face.Max.X > Screen.Width || face.Max.Y > Screen.Height || face.Min.Y < banner)
                faults.Add($"the knob of {key.Name} {face.Min}..{face.Max} leaves the screen or goes under the banner's top at {banner:0.#}");
            foreach (var (name, r) in controls)
            {
                float gap = Gap(face.Min, face.Max, r);
                if (gap < margin) faults.Add($"the knob of {key.Name} {face.Min}..{face.Max} is {gap:0.#} px from {name} {r}, less than {margin:0.#}");
            }
        }
        var title = game.World.FindAll<Engine.Rendering.WorldText>().First(t => t.Text == "FEED THEM!");
        var board = OnScreen.TextBounds(title, camera);
        Assert.NotNull(board);
        if (board.Value.Min.Y < banner || board.Value.Max.Y > Screen.Height)
            faults.Add($"the board \"{title.Text}\" {board.Value.Min}..{board.Value.Max} is not above the banner's top at {banner:0.#}");
        // The rest of the rolled tower the player watches and touches shows beside the buttons too, none under one.
        var watched = new[] { (Name: $"the board \"{title.Text}\"", board.Value.Min, board.Value.Max) }
            .Concat(new[] { MONKEY, LION, PENGUIN, RAMP }.Select(n => (Name: n, Bounds: OnScreen.ScreenBounds(game.World.AllObjects().First(o => o.Name == n), camera)))
                .Select(a => (a.Name, a.Bounds.Min, a.Bounds.Max)));
        foreach (var (what, min, max) in watched)
            foreach (var (name, r) in controls)
                if (Gap(min, max, r) <= 0) faults.Add($"{what} {min}..{max} lies under {name} {r}");
        Assert.True(faults.Count == 0, $"{width}x{height} after the roll:\n" + string.Join("\n", faults));

        // Every point of a knob's face, its edges a little inside, is the key's where the knob shows (the box's
        // side walls hide its inner rim): no control takes it, and the touch's ray finds the key. Its centre and lower edge always show.
        foreach (var key in keys)
            foreach (var (at, i) in FacePoints(faces[key]).Select((p, i) => (p, i)))
            {
                var over = UiSystem.Current.HitTest(at)?.GetComponentInParent<UiControl>();
                Assert.True(over == null, $"{over?.Name} takes {at} on the knob of {key.Name}");
                Assert.True(PhysicsWorld.Current.CastRay(camera.ScreenPointToRay(at), out var ray, PieceTouch.RAY_LENGTH, Layers.Default), $"{at} on the knob of {key.Name} reaches nothing");
                bool hidden = ray.Collider.Object != key.Object && ray.Collider.Object.GetComponent<Engine.Rendering.ShapeRenderer>() is { Visible: true };
                Assert.True(ray.Collider.Object == key.Object || (hidden && i > 1),
                    $"{at} on the knob of {key.Name} reaches {ray.Collider.Object.Name}, not the key");
            }

        // The player taps each knob at its lower edge, one after another, as quickly as the pieces fall: each key goes, and none comes back.
        foreach (var key in keys)
        {
            game.Run.Tap(FacePoints(faces[key]).ElementAt(1));
            Assert.True(key.isPulled, $"a tap on the lower edge of the knob of {key.Name} did not pull it");
        }
        game.Frames(5);
        foreach (var key in keys) Assert.True(key.isPulled, $"{key.Name} was put back: a tap restarted the puzzle");
        Assert.Empty(game.Log.Errors);
    }

    /// <summary>How far apart a rectangle of the screen and a control's are; 0 when they touch or overlap.</summary>
    private static float Gap(Vector2 min, Vector2 max, ScreenRect r)
    {
        float dx = MathF.Max(0, MathF.Max(r.X - max.X, min.X - r.XMax));
        float dy = MathF.Max(0, MathF.Max(r.Y - max.Y, min.Y - r.YMax));
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>
    /// Points of a round face: its centre, its lower edge 3 px inside, then 3 px inside its edge round
    /// the rest of it, every eighth of a turn.
    /// </summary>
    private static IEnumerable<Vector2> FacePoints((Vector2 Min, Vector2 Max) face)
    {
        var centre = (face.Min + face.Max) / 2;
        var radius = (face.Max - face.Min) / 2 - new Vector2(3);
        yield return centre;
        for (int i = 0; i < 8; i++)
        {
            // From straight down (y is up on the screen), round.
            float a = -MathF.PI / 2 + i * MathF.PI / 4;
            yield return centre + new Vector2(MathF.Cos(a) * radius.X, MathF.Sin(a) * radius.Y);
        }
    }
}
