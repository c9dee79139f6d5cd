using System.Numerics;
using CrocodileFeeding;
using CrocodileFeeding.Content;
using Engine.Cameras;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.UI;
using Project.UI;
using Publisher;
using Shared.UserPart;
using ZooGames.Tests.CrocodileFeeding;

namespace ZooGames.Tests.UiParts;

/// <summary>
/// The banner the level flow shows after every load covers the bottom strip of the screen. At the
/// portrait window and at a wider and a narrower one, no control a player must touch lies under it:
/// interface buttons, sliders, toggles and touch areas, and the things in the world that take a touch.
/// </summary>
public class BannerStripTests
{
    public static readonly (int Width, int Height)[] Shapes = [(540, 960), (720, 960), (450, 1000), (540, 1170), (768, 1024)];

    public static TheoryData<string, int, int> ScenesAndShapes()
    {
        var data = new TheoryData<string, int, int>();
        var scenes = GameHarness.MiniGameScenes().Append(AlpacaObjectsCut.Content.AlpacaTesterScene.SCENE).Append(SceneLoader.META_SCENE_NAME);
        foreach (var scene in scenes)
            foreach (var (w, h) in Shapes) data.Add(scene, w, h);
        return data;
    }

    private static float Strip => Screen.Height * PublisherSdk.BannerShare;

    /// <summary>Every control on screen now, by name, with its rectangle in screen pixels (y up).</summary>
    private static List<(string Name, ScreenRect Rect)> Controls(World world)
    {
        var found = new List<(string, ScreenRect)>();
        foreach (var c in world.FindAll<UiControl>())
            if (c.Object.ActiveInHierarchy && c.Object.GetComponent<UiRect>() is { } r) found.Add((c.Object.Name, r.ScreenRect));
        foreach (var t in world.FindAll<EventTrigger>())
        {
            if (!t.Object.ActiveInHierarchy || t.Object.GetComponent<UiGraphic>() is not { IsBackground: false } g) continue;
            // A publisher strip is the banner itself.
            if (g.Rect.Canvas?.Name.StartsWith("Publisher", StringComparison.Ordinal) == true) continue;
            found.Add((t.Object.Name, g.Rect.ScreenRect));
        }
        var camera = Camera.Main;
        if (camera == null) return found;
        IEnumerable<Component> touchables = world.FindAll<Component>().Where(c => c is ITouchableCHS or CHSMechanismStick
            or Pull_Out.PullOutKeyController or Pull_Out.PullOutMovingPlatformController);
        foreach (var c in touchables)
        {
            // The joystick takes a touch only once armed (its box then stands up on the jetty).
            if (!c.Object.ActiveInHierarchy || c is CHSMechanismStick { IsActive: false }) continue;
            var owner = c is CHSMechanismStick ? c.GetComponentInParent<CHSControlPanelMover>()?.Object ?? c.Object : c.Object;
            foreach (var collider in owner.GetComponentsInChildren<Collider>())
                if (Projected(camera, collider.Bounds) is { } rect) found.Add((c.Object.Name, rect));
            if (c is CHSMechanismStick)
                // The box the stick stands on: unit shapes sized by their scale.
                foreach (var shape in owner.GetComponentsInChildren<Engine.Rendering.ShapeRenderer>())
                    if (Projected(camera, new Bounds(shape.Transform.Position, shape.Transform.LossyScale)) is { } rect) found.Add((c.Object.Name + " box", rect));
        }
        return found;
    }

    private static ScreenRect? Projected(Camera camera, Bounds b)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
            var p = camera.WorldToScreenPoint(corner);
            if (p.Z <= 0) return null;
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        // Off the screen's sides or top, nothing is under the banner.
        if (x1 < 0 || x0 > Screen.Width || y0 > Screen.Height) return null;
        return new ScreenRect(x0, y0, x1 - x0, y1 - y0);
    }

    private static List<string> UnderTheBanner(World world) => Below(world, Strip);

    /// <summary>The controls on screen that reach below the height, in screen pixels.</summary>
    private static List<string> Below(World world, float top) => Controls(world)
        .Where(c => c.Rect.Y < top - 0.5f && c.Rect.Height > 0 && c.Rect.Width > 0
            && c.Rect.X < Screen.Width && c.Rect.X + c.Rect.Width > 0)
        .Select(c => $"{c.Name} {c.Rect}").ToList();

    [Theory]
    [MemberData(nameof(ScenesAndShapes))]
    public void No_control_of_a_scene_lies_under_the_banner(string scene, int width, int height)
    {
        using var game = new GameHarness(width: width, height: height);
        game.Boot(GameStarter.BootSceneFor(scene));
        game.UntilScene(scene);
        game.Frames(30);
        // Scenes the flow opens without a load of its own (the hub at boot, the tuning bench) get it as any scene may.
        if (!game.Sdk.IsBannerShown) Publisher.Sdk.ShowBanner();
        game.Frames(3);
        Assert.True(game.Sdk.IsBannerShown);
        Assert.Equal(Strip, Screen.SafeArea.Y, 3);
        Assert.Empty(UnderTheBanner(game.World));
    }

    [Theory]
    [MemberData(nameof(ScenesAndShapes))]
    public void While_the_save_notice_shows_no_control_of_a_scene_lies_under_its_strip(string scene, int width, int height)
    {
        var folder = Path.Combine(Path.GetTempPath(), "zoo-strip-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Another copy of the game holds the data folder: this run's progress is not saved, and the notice says so.
            using var firstCopy = new Engine.Storage.PreferenceStore(folder);
            using var game = new GameHarness(dataFolder: folder, width: width, height: height);
            game.Boot(GameStarter.BootSceneFor(scene));
            game.UntilScene(scene);
            game.Frames(30);
            if (!game.Sdk.IsBannerShown) Publisher.Sdk.ShowBanner();
            game.Frames(3);
            var notice = Assert.Single(game.World.FindAll<Shared.SaveNotice>(includeInactive: true));
            Assert.NotEqual("", notice.Shown);
            float top = notice.Strip!.Rect.ScreenRect.YMax;
            Assert.True(top > Strip, $"the notice's strip ends at {top}, inside the banner's {Strip} px");
            Assert.True(Screen.SafeArea.Y >= top, $"the safe area starts at {Screen.SafeArea.Y}, under the notice's top at {top}");
            Assert.Empty(Below(game.World, top));
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 960)]
    [InlineData(450, 1000)]
    [InlineData(540, 1170)]
    [InlineData(768, 1024)]
    public void The_testers_debug_panel_keeps_its_buttons_above_the_banner(int width, int height)
    {
        using var game = new GameHarness(width: width, height: height);
        game.Boot(GameStarter.BootSceneFor("Chameleon"));
        game.UntilScene("Chameleon");
        game.World.FindFirst<AlpacaObjectsCut.HidenMenu>(true)!.SwitchShow();
        game.Frames(5);
        // The panel and its actions column; the list of scenes is longer than any screen and runs off its bottom.
        var column = game.World.AllObjects().First(o => o.Name == "Actions");
        var panel = column.Transform.Parent!.Object.GetComponent<UiRect>()!.ScreenRect;
        Assert.True(panel.Y >= Strip - 0.5f, $"the debug panel {panel} reaches under the banner's {Strip} px");
        var actions = column.GetComponentsInChildren<UiButton>().Select(b => (b.Object.Name, b.Object.GetComponent<UiRect>()!.ScreenRect)).ToList();
        Assert.Equal(4, actions.Count);
        Assert.All(actions, a => Assert.True(a.ScreenRect.Y >= Strip, $"{a.Name} {a.ScreenRect}"));
    }

    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(720, 960, false)]
    [InlineData(450, 1000, false)]
    [InlineData(540, 1170, false)]
    [InlineData(768, 1024, false)]
    // With the save notice over the banner too.
    [InlineData(540, 960, true)]
    [InlineData(450, 1000, true)]
    [InlineData(540, 1170, true)]
    [InlineData(768, 1024, true)]
    public void Once_the_meat_is_hooked_the_far_shot_keeps_the_joystick_above_the_banner(int width, int height, bool notice)
    {
        var folder = Path.Combine(Path.GetTempPath(), "zoo-stick-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using var firstCopy = notice ? new Engine.Storage.PreferenceStore(folder) : null;
            using var run = new HookRun(scene: CrocodileSetup.HOOK_STICK_SCENE, width: width, height: height, dataFolder: folder);
            run.Game.Boot(GameStarter.BootSceneFor(run.Scene));
            run.Game.UntilScene(run.Scene);
            run.DragOntoHook(run.UntilMeat());
            Assert.True(run.Game.Until(() => run.Stick.IsActive, 120), "the joystick never armed");
            run.Game.Seconds(3);
            Assert.True(run.Game.World.AllObjects().First(o => o.Name == HookScene.ZOOM_OUT).ActiveSelf);
            var shown = Assert.Single(run.Game.World.FindAll<Shared.SaveNotice>(includeInactive: true));
            Assert.Equal(notice, shown.Shown != "");
            float floor = notice ? shown.Strip!.Rect.ScreenRect.YMax : Strip;
            var stick = Controls(run.Game.World).Where(c => c.Name.StartsWith(run.Stick.Object.Name, StringComparison.Ordinal)).ToList();
            Assert.NotEmpty(stick);
            Assert.All(stick, s => Assert.True(s.Rect.Y >= floor, $"{s.Name} {s.Rect} under the {(notice ? "notice" : "banner")}'s {floor} px at {width}x{height}"));
            Assert.Empty(Below(run.Game.World, floor));
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
