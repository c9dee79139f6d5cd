using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.UI;
using ZooGames.Tests.Common;
using Project.CameraGroup;
using Project.UI;

namespace ZooGames.Tests.Input;

/// <summary>
/// An orthographic main camera showing a virtual camera of size 15 whose pinch zoom (strength 10)
/// listens to the background surface, and a "Go" button in the middle of the screen.
/// </summary>
public class CameraZoomFromUITests
{
    private const float StartSize = 15f;
    // The diagonal of the 540×960 screen in pixels.
    private static readonly float Diagonal = new Vector2(960, 540).Length();

    private static CameraZoomFromUI zoom = null!;
    private static Camera main = null!;
    private static Lens lens = null!;

    private static Stage Build(bool withSurface = true) => new(() =>
    {
        var hud = Ui.Canvas("Hud");
        Ui.Button(hud, "Go");
        if (withSurface) BackEventTrigger.Create();
        main = new SceneObject("Main Camera").AddComponent<Camera>();
        main.Orthographic = true;
        main.Object.AddComponent<CameraBrain>();
        var o = new SceneObject("ZoomCamera");
        lens = o.AddComponent<VirtualCamera>().Lens;
        lens.OrthographicSize = StartSize;
        zoom = o.AddComponent<CameraZoomFromUI>();
        zoom.ortoZoom = true;
        zoom.ortoZoomStrength = 10f;
    });

    /// <summary>Both fingers go down, then move by their own steps over ten frames, then lift.</summary>
    private static void Pinch(Stage stage, Vector2 a, Vector2 b, Vector2 moveA, Vector2 moveB)
    {
        stage.Run.PressFingers(a, b);
        stage.Frame();
        for (int i = 1; i <= 10; i++)
        {
            stage.Press(a + moveA * i / 10f, 0);
            stage.Press(b + moveB * i / 10f, 1);
            stage.Frame();
        }
        stage.Run.ReleaseAll();
        stage.Frame();
    }

    [Theory]
    [InlineData(-50f, 50f)]   // both fingers apart by 50
    [InlineData(0f, 100f)]    // one finger apart by 100
    public void Fingers_moving_apart_zoom_in_by_their_change_of_distance(float moveLeft, float moveRight)
    {
        using var stage = Build();

        Pinch(stage, new Vector2(170, 700), new Vector2(370, 700), new Vector2(moveLeft, 0), new Vector2(moveRight, 0));

        Assert.Equal(StartSize - 10f * 100f / Diagonal, lens.OrthographicSize, 3);
        Assert.Equal(lens.OrthographicSize, main.OrthographicSize);
        Assert.Empty(zoom.ActivePointers);
    }

    [Fact]
    public void Fingers_moving_together_zoom_out()
    {
        using var stage = Build();

        Pinch(stage, new Vector2(170, 700), new Vector2(370, 700), new Vector2(60, 0), Vector2.Zero);

        Assert.Equal(StartSize + 10f * 60f / Diagonal, lens.OrthographicSize, 3);
    }

    [Fact]
    public void One_finger_or_a_finger_that_went_down_on_a_button_does_not_zoom()
    {
        using var stage = Build();

        stage.Run.Drag(new Vector2(100, 800), new Vector2(300, 800));
        Pinch(stage, new Vector2(170, 800), new Vector2(270, 480), new Vector2(-80, 0), new Vector2(0, -100));

        Assert.Equal(StartSize, lens.OrthographicSize);
    }

    [Fact]
    public void Without_a_surface_in_the_scene_the_zoom_says_so()
    {
        using var stage = Build(withSurface: false);

        Assert.Contains(stage.Log.Errors, e => e.Contains("no BackEventTrigger"));
    }

    [Fact]
    public void Without_a_virtual_camera_the_orthographic_zoom_does_nothing()
    {
        using var stage = Build();
        var bare = new SceneObject("Bare").AddComponent<CameraZoomFromUI>();
        bare.ortoZoom = true;

        bare.Zoom(0.2f);

        Assert.Equal(StartSize, lens.OrthographicSize);
        Assert.Empty(stage.Log.Errors);
    }

    [Theory]
    [InlineData(12f, 0.2f, 10f)]     // clamped at the smallest size
    [InlineData(12f, 0.05f, 10.5f)]
    [InlineData(12f, -0.2f, 18f)]
    [InlineData(12f, -1f, 20f)]      // clamped at the largest size
    [InlineData(12f, 0f, 12f)]
    public void The_orthographic_zoom_changes_the_size_within_its_limits(float size, float factor, float expected)
    {
        using var stage = Build();
        zoom.ortoZoomStrength = 30f;
        lens.OrthographicSize = size;

        zoom.Zoom(factor);

        Assert.Equal(expected, lens.OrthographicSize, 4);
    }

    [Theory]
    [InlineData(10.5f, 0.1f, 10f)]      // a 3-unit step would cross the lowest height: it stops on it
    [InlineData(10f, 0.1f, 10f)]        // already at the lowest height
    [InlineData(15f, 0.01f, 14.78787f)] // 0.3 along a view 45° down
    [InlineData(19.5f, -0.1f, 20f)]     // zooming out stops on the highest height
    [InlineData(20f, -0.1f, 20f)]
    public void The_move_zoom_never_passes_its_heights(float height, float factor, float expected)
    {
        using var stage = Build();
        zoom.ortoZoom = false;
        zoom.moveZoom = true;
        zoom.Transform.Position = new Vector3(0, height, 0);
        zoom.Transform.Rotation = Maths.LookRotation(new Vector3(0, -1, 1));

        zoom.Zoom(factor);

        Assert.Equal(expected, zoom.Transform.Position.Y, 4);
        Assert.Equal(StartSize, lens.OrthographicSize);
    }
}
