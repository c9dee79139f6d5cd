using System.Numerics;
using CrocodileFeeding;
using CrocodileFeeding.Content;
using Engine.Cameras;
using Engine.Physics;
using Engine.Rendering;
using Shared.UserPart;
using ZooGames.Tests.CrocodileFeeding;

namespace ZooGames.Tests.UiParts;

/// <summary>
/// While progress is not saved, the notice over the banner is a floor that the controls keep above
/// through a camera's move as well as once it is at rest: in the joystick hook level the far shot
/// comes in as the meat goes onto the hook and the joystick's box rises with it.
/// </summary>
public class SaveNoticeCameraMoveTests
{
    public static TheoryData<int, int> Shapes()
    {
        // The portrait window and the other shapes the game supports.
        return new TheoryData<int, int> { { 540, 960 }, { 540, 1170 }, { 450, 1000 }, { 768, 1024 } };
    }

    /// <summary>The lowest screen height of the joystick's box and stick, as the main camera draws them now.</summary>
    private static float LowestOfTheStick(HookRun run)
    {
        var camera = Camera.Main!;
        var box = run.Stick.GetComponentInParent<CHSControlPanelMover>()!;
        float lowest = float.MaxValue;
        foreach (var shape in box.GetComponentsInChildren<ShapeRenderer>())
        {
            var b = new Bounds(shape.Transform.Position, shape.Transform.LossyScale);
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
                var p = camera.WorldToScreenPoint(corner);
                if (p.Z > 0 && p.X >= 0 && p.X <= Engine.Input.Screen.Width) lowest = MathF.Min(lowest, p.Y);
            }
        }
        return lowest;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Through_the_move_to_the_far_shot_the_joystick_stays_above_the_save_notice(int width, int height)
    {
        var folder = Path.Combine(Path.GetTempPath(), "zoo-move-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Another copy of the game holds the data folder: the notice shows over the banner.
            using var firstCopy = new Engine.Storage.PreferenceStore(folder);
            using var run = new HookRun(scene: CrocodileSetup.HOOK_STICK_SCENE, width: width, height: height, dataFolder: folder);
            run.Game.Boot(GameStarter.BootSceneFor(run.Scene));
            run.Game.UntilScene(run.Scene);
            var notice = Assert.Single(run.Game.World.FindAll<Shared.SaveNotice>(includeInactive: true));
            Assert.NotEqual("", notice.Shown);
            run.DragOntoHook(run.UntilMeat());
            var zoomOut = run.Game.World.FindFirst<CHSTimlineHandler>()!.zoomOutTimeline!;
            // From the hook taking the meat, every frame of the move and a while at rest.
            var under = new List<string>();
            for (int frame = 0; frame < 180; frame++)
            {
                run.Game.Frame();
                var box = run.Stick.GetComponentInParent<CHSControlPanelMover>()!;
                if (!zoomOut.ActiveSelf) continue;
                float floor = notice.Strip!.Rect.ScreenRect.YMax;
                float lowest = LowestOfTheStick(run);
                if (lowest < floor - 0.5f) under.Add($"frame {frame}: the joystick's box reaches down to {lowest:F1}, under the notice's top at {floor:F1}");
            }
            Assert.True(zoomOut.ActiveSelf, "the far shot never came");
            Assert.True(under.Count == 0, $"at {width}x{height}:\n{string.Join("\n", under)}");
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
