using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Engine.Window;
using Tests.Shared;
using ZooGames.Tests.Common;

namespace ZooGames.Tests.UiParts;

/// <summary>
/// Every registered scene, at every window shape the game supports, draws its world out to the
/// window's edges and down to the banner. The sky is drawn in a colour no scene uses and the interface
/// is put away for the picture, so what shows of that colour is what no ground, wall or backdrop covers.
/// The portrait shape is the framing each scene was made for, and there the bare colour is the scene's
/// sky (above hills, or a plain backdrop behind a stage) or nothing. A taller or wider window sees
/// further: what it shows inside the portrait's frame is bare only where the portrait is, and what it
/// shows past that frame is bare only as more of the portrait's sky, no lower than the portrait's sky
/// comes down. A lawn seen from above, an indoor wall or a field's near edge that ends inside the
/// window fails. A scene with no camera (the start's splash, the interface gallery) draws no world.
/// </summary>
public class WorldReachesEdgesTests
{
    private static readonly Color Bare = new(1f, 0f, 1f);
    // Outlines land a pixel or two apart at another size, and a horizon seen further round a little lower.
    private const int Slack = 2;
    private const float ElevationSlack = 0.01f;
    // A sky shows along at least this share of the portrait's top row, a backdrop along its bottom row: a few stray pixels in a corner are neither.
    private const float EdgeShare = 0.02f;
    // Fewer stray pixels than this are an outline's rounding, not a band.
    private const int LeastFault = 40;

    [WindowFact]
    public void Every_scene_draws_its_world_out_to_every_window_edge_and_the_banner()
    {
        using var run = new WindowRun();
        run.UseGame();
        var scenes = SceneRegistry.Names.ToList();
        var portrait = new Dictionary<string, Picture>();
        var faults = new List<string>();
        foreach (var (width, height) in WindowShapes.Supported)
        {
            var host = run.Open(width, height, Engine.Hosting.EdgeSmoothing.Off);
            // The start scene brings the publisher's services up, which the hub and every level read, and hands over.
            host.Boot(GameSetup.FirstScene);
            Assert.True(host.StepUntil(() => host.World.CurrentSceneName is { } now && now != GameSetup.FirstScene, 600), "the start scene never handed over");
            foreach (var scene in scenes)
            {
                var picture = Shoot(host, scene);
                if (!portrait.TryGetValue(scene, out var reference))
                {
                    portrait[scene] = picture;
                    continue;
                }
                Assert.True((picture.View == null) == (reference.View == null), $"{scene} has a camera at one shape and none at another");
                var strays = picture.BareWhereWorld(reference);
                if (strays.Count < LeastFault) continue;
                faults.Add($"{scene} at {width}x{height}: {strays}");
                reference.Save($"zoo-edges-{scene}-portrait.png");
                picture.Save($"zoo-edges-{scene}-{width}x{height}.png");
            }
        }
        Assert.True(faults.Count == 0, "bare background where the world should go on (the pictures are in the temporary folder):\n" + string.Join("\n", faults));
        // The zoo's remote settings are asked for before the services are up at every boot, and said so.
        var errors = run.Log.Errors.Where(e => e != Meta.MetaRemoteConfigOverrides.NotInitializedError).Distinct().ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    public static TheoryData<string, int, int> FoodSlicerLevels() =>
        WindowShapes.Each([FoodSlicer.FoodSlicerSetup.TUTORIAL_SCENE, FoodSlicer.FoodSlicerSetup.SCENE], WindowShapes.Supported);

    /// <summary>The awning over the snack counter is a backdrop too: the wall shows through where it stops, so the bare colour cannot tell.</summary>
    [Theory]
    [MemberData(nameof(FoodSlicerLevels))]
    public void The_food_slicer_awning_runs_from_side_to_side(string scene, int width, int height)
    {
        using var game = new GameHarness(width: width, height: height);
        game.Boot(Shared.UserPart.GameStarter.BootSceneFor(scene));
        game.UntilScene(scene);
        game.Frames(3);
        var camera = Camera.Main!;
        var stripes = game.World.FindAll<ShapeRenderer>().Where(r => r.Object.Name == "Awning Stripe").ToList();
        Assert.NotEmpty(stripes);
        float left = float.MaxValue, right = float.MinValue;
        foreach (var stripe in stripes)
            foreach (var corner in Corners(stripe.Transform))
            {
                float x = camera.WorldToScreenPoint(corner).X;
                left = MathF.Min(left, x);
                right = MathF.Max(right, x);
            }
        Assert.True(left <= 0f && right >= width, $"{scene} at {width}x{height}: the awning runs from {left:F0} to {right:F0} px of {width}");
    }

    private static IEnumerable<Vector3> Corners(Transform part)
    {
        var half = part.LossyScale / 2;
        foreach (var sx in new[] { -1f, 1f })
            foreach (var sy in new[] { -1f, 1f })
                foreach (var sz in new[] { -1f, 1f })
                    yield return part.Position + Vector3.Transform(half * new Vector3(sx, sy, sz), part.Rotation);
    }

    /// <summary>The scene a second into play (the boot scene as it first shows), its interface put away and its sky in the bare colour.</summary>
    private static Picture Shoot(WindowHost host, string scene)
    {
        host.Boot(scene);
        Assert.True(host.StepUntil(() => host.World.CurrentSceneName == scene, 300), $"{scene} did not load");
        host.Steps(scene == GameSetup.FirstScene ? 2 : 60);
        RenderSettings.Current.SkyColor = Bare;
        var canvases = host.World.FindAll<Canvas>().Where(c => c.IsRoot && c.Object.ActiveSelf).ToList();
        foreach (var c in canvases) c.Object.SetActive(false);
        var shot = host.Shoot();
        foreach (var c in canvases) c.Object.SetActive(true);
        return new Picture(shot, View.Of(Camera.Main));
    }

    private readonly record struct Strays(int Count, int Left, int Top, int Right, int Bottom, int Width, int Height)
    {
        public override string ToString() => $"{Count} pixels, columns {Left}..{Right} and rows {Top}..{Bottom} from the top of {Width}x{Height}";
    }

    /// <summary>What a camera saw with: enough to tell which of its pixels looks along a ray.</summary>
    private readonly record struct View(Vector3 Position, Quaternion Rotation, bool Orthographic, float HalfHeight, float Aspect)
    {
        public static View? Of(Camera? camera) => camera == null ? null : new View(camera.Transform.Position, camera.Transform.Rotation, camera.Orthographic,
            camera.Orthographic ? camera.ViewOrthographicSize : MathF.Tan(camera.ViewFieldOfView * 0.5f * Maths.Deg2Rad), camera.Aspect);

        /// <summary>The ray through a point of a picture of this view, 0..1 each way from the bottom-left.</summary>
        public Ray Ray(Vector2 viewport)
        {
            var across = new Vector2((viewport.X * 2f - 1f) * HalfHeight * Aspect, (viewport.Y * 2f - 1f) * HalfHeight);
            return Orthographic
                ? new Ray(Position + Vector3.Transform(new Vector3(across, 0f), Rotation), Vector3.Transform(Vector3.UnitZ, Rotation))
                : new Ray(Position, Vector3.Transform(new Vector3(across, 1f), Rotation));
        }

        /// <summary>Where a ray lands in a picture of this view, 0..1 each way inside it, or null when it runs away from the view.</summary>
        public Vector2? Viewport(Ray ray)
        {
            var inverse = Quaternion.Conjugate(Rotation);
            Vector3 local;
            if (Orthographic) local = Vector3.Transform(ray.Origin - Position, inverse) with { Z = 1f };
            else
            {
                local = Vector3.Transform(ray.Direction, inverse);
                if (local.Z <= 1e-4f) return null;
            }
            return new Vector2(local.X / local.Z / (HalfHeight * Aspect) * 0.5f + 0.5f, local.Y / local.Z / HalfHeight * 0.5f + 0.5f);
        }
    }

    /// <summary>A picture of the bare colour and the view it was taken with; rows under the banner's strip are not seen and not judged.</summary>
    private sealed class Picture
    {
        private readonly ScreenCapture shot;
        private readonly int rows;
        public View? View { get; }
        /// <summary>How far down the bare colour comes, as the height of a unit ray (its sine of elevation); none bare: +∞.</summary>
        public float LowestBare { get; } = float.PositiveInfinity;
        public bool HasSky { get; }
        public bool HasBackdrop { get; }

        public Picture(ScreenCapture shot, View? view)
        {
            this.shot = shot;
            View = view;
            rows = (int)MathF.Floor(shot.Height * (1f - Publisher.PublisherSdk.BannerShare));
            int top = 0, bottom = 0;
            for (int y = 0; y < rows; y++)
                for (int x = 0; x < shot.Width; x++)
                {
                    if (!IsBare(x, y)) continue;
                    if (y == 0) top++;
                    if (y == rows - 1) bottom++;
                    if (view is { } v) LowestBare = MathF.Min(LowestBare, v.Ray(Viewport(x, y)).Direction.Y);
                }
            HasSky = top >= shot.Width * EdgeShare;
            HasBackdrop = bottom >= shot.Width * EdgeShare;
        }

        /// <summary>Keeps a copy in the temporary folder to look at.</summary>
        public void Save(string name) => shot.SavePng(Path.Combine(Path.GetTempPath(), name));

        private Vector2 Viewport(int x, int y) => new((x + 0.5f) / shot.Width, 1f - (y + 0.5f) / shot.Height);

        private bool IsBare(int x, int y)
        {
            int i = (y * shot.Width + x) * 4;
            return shot.Pixels[i] >= 250 && shot.Pixels[i + 1] <= 5 && shot.Pixels[i + 2] >= 250;
        }

        /// <summary>Whether the bare colour shows at (or a pixel or two round) a point inside this picture.</summary>
        private bool BareAt(Vector2 viewport)
        {
            int cx = (int)(viewport.X * shot.Width), cy = (int)((1f - viewport.Y) * shot.Height);
            for (int y = Math.Max(0, cy - Slack); y <= Math.Min(rows - 1, cy + Slack); y++)
                for (int x = Math.Max(0, cx - Slack); x <= Math.Min(shot.Width - 1, cx + Slack); x++)
                    if (IsBare(x, y)) return true;
            return false;
        }

        /// <summary>
        /// Whether the portrait picture lets this picture's bare colour show along a ray: inside what it
        /// judged (its frame above the banner) where it shows it too; past that as more of its sky, or
        /// anywhere past it for a plain backdrop.
        /// </summary>
        private bool MayBeBare(Ray ray)
        {
            if (View!.Value.Viewport(ray) is { } at && at.X >= 0f && at.X < 1f && at.Y < 1f && (1f - at.Y) * shot.Height < rows) return BareAt(at);
            if (HasBackdrop) return true;
            return HasSky && ray.Direction.Y >= LowestBare - ElevationSlack;
        }

        /// <summary>The pixels of bare colour in this picture that the portrait one says should be world.</summary>
        public Strays BareWhereWorld(Picture portrait)
        {
            if (View is not { } view) return default;
            int count = 0, left = int.MaxValue, top = int.MaxValue, right = -1, bottom = -1;
            for (int y = 0; y < rows; y++)
                for (int x = 0; x < shot.Width; x++)
                {
                    if (!IsBare(x, y) || portrait.MayBeBare(view.Ray(Viewport(x, y)))) continue;
                    count++;
                    left = Math.Min(left, x); right = Math.Max(right, x);
                    top = Math.Min(top, y); bottom = Math.Max(bottom, y);
                }
            return new Strays(count, left, top, right, bottom, shot.Width, shot.Height);
        }
    }
}
