using System.Numerics;
using CrocodileFeeding;
using CrocodileFeeding.Content;
using Engine.Cameras;
using Engine.Physics;
using Engine.Rendering;
using Shared.UserPart;
using ZooGames.Tests.CrocodileFeeding;
using ZooGames.Tests.Common;

namespace ZooGames.Tests.UiParts;

/// <summary>
/// While progress is not saved, the notice over the banner is a floor that the controls keep above
/// through a camera's move as well as once it is at rest: in the joystick hook level the far shot
/// comes in as the meat goes onto the hook and the joystick's box rises with it, and the near
/// shot comes back once a crocodile has taken the meat and the box goes down again.
/// </summary>
public class SaveNoticeCameraMoveTests
{
    public static TheoryData<int, int> Shapes() => WindowShapes.Rows();

    /// <summary>
    /// The lowest screen height of what shows of the joystick's box and stick, as the main camera draws
    /// them now: the parts above the jetty's top, since the box slides up from under it; null when
    /// nothing shows.
    /// </summary>
    private static float? LowestOfTheStick(HookRun run)
    {
        var camera = Camera.Main!;
        var box = run.Stick.GetComponentInParent<CHSControlPanelMover>()!;
        float? lowest = null;
        foreach (var shape in box.GetComponentsInChildren<ShapeRenderer>())
        {
            var b = new Bounds(shape.Transform.Position, shape.Transform.LossyScale);
            if (b.Max.Y <= HookScene.DOCK_TOP) continue;
            var min = b.Min with { Y = MathF.Max(b.Min.Y, HookScene.DOCK_TOP) };
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? min.X : b.Max.X, (i & 2) == 0 ? min.Y : b.Max.Y, (i & 4) == 0 ? min.Z : b.Max.Z);
                var p = camera.WorldToScreenPoint(corner);
                if (p.Z > 0 && p.X >= 0 && p.X <= Engine.Input.Screen.Width) lowest = MathF.Min(lowest ?? float.MaxValue, p.Y);
            }
        }
        return lowest;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Through_the_moves_of_a_feeding_the_joystick_stays_above_the_save_notice(int width, int height)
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
            var brain = Camera.Main!.GetComponent<CameraBrain>()!;
            var under = new List<string>();
            int frame = 0, blended = 0;
            void Step()
            {
                run.Game.Frame();
                frame++;
                if (brain.IsBlending) blended++;
                float floor = notice.Strip!.Rect.ScreenRect.YMax;
                if (LowestOfTheStick(run) is { } lowest && lowest < floor - 0.5f)
                    under.Add($"frame {frame}{(brain.IsBlending ? " (blending)" : "")}: the joystick's box shows down to {lowest:F1}, under the notice's top at {floor:F1}");
            }

            run.DragOntoHook(run.UntilMeat());
            // The move out to the far shot as the box rises; then the hook steered over the first sleeper
            // with a finger leant that way, and the move back once the crocodile has the meat.
            for (int i = 0; i < 90; i++) Step();
            var rope = run.Stick.rope!.Transform;
            var sleeper = HookStickScene.Sleepers[0];
            var centre = new Vector2(width / 2f, height * 0.42f);
            run.Game.Run.Press(centre);
            Step();
            for (int i = 0; i < 600; i++)
            {
                var d = new Vector2(sleeper.X - rope.Position.X, sleeper.Z - rope.Position.Z);
                if (d.Length() < 0.15f) break;
                run.Game.Run.Press(centre + Vector2.Normalize(d) * 120f);
                Step();
            }
            run.Game.Run.Release();
            int score = run.Finish.CurrentScore;
            for (int i = 0; i < 900 && run.Finish.CurrentScore == score; i++) Step();
            Assert.True(run.Finish.CurrentScore == score + 1, "the crocodile never took the meat");
            for (int i = 0; i < 240; i++) Step();

            Assert.True(blended > 30, $"the camera blended in only {blended} frames");
            Assert.True(under.Count == 0, $"at {width}x{height}:\n{string.Join("\n", under)}");
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
