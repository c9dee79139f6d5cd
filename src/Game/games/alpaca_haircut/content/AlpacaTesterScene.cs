/*
 * Builds a bench scene in code for trying out the cut marks and the floor wool without the
 * haircut's game controller. Build sets up the camera, floor and alpaca, takes the brush and floor
 * material from the cut content, and passes both to BuildPanel. The panel's helpers then attach a
 * small tool component to each control and point it at that same brush, material or alpaca, so a
 * control acts on the live object. The cut content has to exist before the panel, because the
 * panel only refers to what it made.
 */
using System.Numerics;
using Alpaca_haircut_objects;
using Engine.Core;
using Engine.Meshes;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using ZooGames.Content;
using ZooGames.Content.Models;
using ZooGames.Content.UI;
using static ZooGames.Content.ShapeKit;

namespace AlpacaObjectsCut.Content;

/// <summary>
/// The haircut's tuning bench: a shorn alpaca whose skin takes cut marks under the finger, loose
/// wool on the floor, and panels to tune the brush, turn the alpaca and go back to the haircut.
/// Reached by name only; it is in no building and no level sequence.
/// </summary>
public static class AlpacaTesterScene
{
    public const string SCENE = "AlpacaHaircutTester";
    public const string ALPACA = "Tester Alpaca";
    public const string BRUSH = "Clipper Brush";
    /// <summary>
    /// The name of a material property, not a size. The similarly named constant in
    /// AlpacaCutContent is the value that Build stores under this name.
    /// </summary>
    public const string FLOOR_WOOL_RADIUS = AlpacaCutContent.WOOL_RADIUS;

    public static readonly Color[] BrushColors = [Color.Red, new(1f, 0.55f, 0.1f), new(0.3f, 0.5f, 1f), Color.Black];

    public static void Build()
    {
        RenderSettings.Current.SkyColor = Palette.Sky;
        // No orbit component is added to this camera, unlike in the haircut. The view stays put
        // and the panel turns the alpaca instead.
        SceneKit.MainCamera(AlpacaScene.CAMERA, new Vector3(-5.2f, 2.9f, -1.6f), new Vector3(0, 0.35f, 0.1f), 46f);
        SceneKit.Sun(new Vector3(0.35f, -0.85f, 0.4f), 0.85f, new Color(0.52f, 0.5f, 0.54f));
        var floor = new SceneObject("Barn Floor") { Tag = WoolFallRiged.GROUND_TAG };
        // Half a unit thick and centred at -0.25, the box has its top at height 0, the level the
        // alpaca stands on.
        floor.Transform.Position = new Vector3(0, -0.25f, 0);
        // Wide enough that its far edge lies near the horizon at every window shape.
        floor.AddComponent<BoxCollider>().Size = new Vector3(80, 0.5f, 80);
        // Sits at the collider's centre with the same dimensions, so the drawn floor and the solid
        // one coincide. Change both sizes together.
        Part(floor.Transform, "Planks", ShapeKind.Box, new Material("tester planks", new Color(0.78f, 0.58f, 0.38f)), Vector3.Zero, new Vector3(80, 0.5f, 80));

        var level = new SceneObject("Tester");
        level.AddComponent<WoolColorController>();
        var alpaca = AlpacaModel.Build(ALPACA, size: AlpacaScene.SIZE, wool: AlpacaModel.ShornSkin);
        var cut = AlpacaCutContent.Build(alpaca, level.Transform, null);
        // On the bench the input runs by itself: there is no shaver to drive it.
        cut.Input.allowUpdate = true;
        // Looks the brush up by name among the children of the level, so this has to come after
        // the cut content is built. The null-forgiving marks check nothing at run time: if BRUSH
        // stops matching the object's name, the scene fails here.
        var brush = level.Transform.Find(BRUSH)!.Object.GetComponent<DecalBrush>()!;
        // Writes to the same material that BuildPanel receives below, so the "Floor wool" slider
        // later overwrites this starting value.
        cut.FloorTexture.Parameters.SetValue(FLOOR_WOOL_RADIUS, AlpacaCutContent.FLOOR_WOOL_RADIUS);

        var loose = new SceneObject("Ground Wool", level.Transform);
        loose.Transform.Position = new Vector3(1.0f, 0.12f, -1.1f);
        var grid = loose.AddComponent<GroundWoolController>();
        // Borrows the first template of the cut bits, so the loose wool is the same kind as the
        // shavings; the list must hold at least one entry.
        grid.woolTemplate = cut.Bits.woolTemplates[0].Object;
        grid.count = 12;
        grid.rowSize = 4;
#pragma warning disable CS0618 // the two empty vibration menus of the old test scenes
        level.AddComponent<AlpacaHidenMenu>().paterns = [new VibroMenuPattern()];
        level.AddComponent<EsHidenMenu>().paterns = [new VibroMenuPattern()];
#pragma warning restore CS0618

        BuildPanel(brush, cut.FloorTexture.Parameters, alpaca.Root.Transform);
    }

    private static void BuildPanel(DecalBrush brush, Material floorValues, Transform alpaca)
    {
        var screen = Ui.Canvas("Tester Canvas");
        // Everything sits in the safe area, clear of the banner along the bottom.
        var canvas = Ui.Element(screen, "Safe Area");
        screen.Object.AddComponent<Shared.CanvasSafeAreaController>().safeAreas = [canvas];
        var fps = UiTheme.Label(canvas, "", UiTheme.SmallTextSize, TextAlign.TopLeft, "Fps Text");
        fps.Rect.Place(new Vector2(0, 1), new Vector2(30, -30), new Vector2(300, 60), new Vector2(0, 1));
        var counter = fps.Object.AddComponent<FpsCounter>();
        counter.refresh = 0.5f;
        counter.display = "{0} FPS";

        var back = UiTheme.Button(canvas, "Haircut", ButtonKind.Go, new Vector2(330, 120), "Back Button", 44);
        back.GetComponent<UiRect>()!.Place(new Vector2(1, 1), new Vector2(-30, -30), new Vector2(330, 120), new Vector2(1, 1));
        back.Object.AddComponent<SceneLoadButton>().sceneName = AlpacaSetup.SCENE;

        var panel = UiTheme.Panel(canvas, new Vector2(1020, 760), "Tools Panel");
        panel.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(1020, 760), new Vector2(0.5f, 0));
        // Row moves this down by 105 a time, giving rows at -60, -165, -270, -375 and -480. The
        // last ends 515 below the top of the 760-high panel, leaving 245 beneath it, while the
        // buttons reach up to 150. A sixth row at -585 would end at 140 and overlap them, so the
        // panel must grow first.
        float y = -60;
        PaintRow(panel, "Opacity", brush, PaintSlider.Property.Opacity, 0f, 1f, ref y);
        PaintRow(panel, "Radius", brush, PaintSlider.Property.Radius, 0.02f, 0.3f, ref y);
        PaintRow(panel, "Hardness", brush, PaintSlider.Property.Hardnes, 0f, 1f, ref y);

        var woolSlider = Row(panel, "Floor wool", 0.01f, 0.15f, ref y, out var woolText);
        // This slider writes a named property of the floor material, so it needs a different tool
        // from the brush rows.
        var woolTool = woolSlider.Object.AddComponent<MaterialSlider>();
        woolTool.material = floorValues;
        woolTool.propertyName = FLOOR_WOOL_RADIUS;
        woolTool.valueText = woolText;
        woolSlider.OnValueChanged.Add(woolTool.OnValueChanged);

        // The value text is discarded, so this row's readout stays blank.
        var turnSlider = Row(panel, "Turn", -180f, 180f, ref y, out _);
        var rotator = turnSlider.Object.AddComponent<LamaRotator>();
        rotator.lamaTransform = alpaca;
        turnSlider.OnValueChanged.Add(rotator.OnSlide);

        // The button row: colour, stamp, hold-to-turn.
        var colour = UiTheme.Button(panel, "Colour", ButtonKind.Money, new Vector2(220, 110), "Colour Button", 36);
        // The row is packed by hand from the left: 40 to 260, 280 to 480, 500 to 700, 720 to 840
        // and 860 to 980. That leaves gaps of 20 and a margin of 40 in the 1020-wide panel, so
        // widening one button means shifting those after it.
        colour.GetComponent<UiRect>()!.Place(new Vector2(0, 0), new Vector2(40, 40), new Vector2(220, 110), Vector2.Zero);
        var draw = colour.Object.AddComponent<TestDrawColor>();
        // The spread copies the colours, so the component does not share the public static array.
        draw.colors = [.. BrushColors];
        draw.brush = brush;
        colour.OnClick.Add(draw.ChangeColor);
        // Round passes no image at all; only the star needs one generated.
        StampButton(panel, "Round", null, brush, 280);
        StampButton(panel, "Star", StarStamp(64), brush, 500);
        TurnButton(panel, "<", alpaca, -90f, 720);
        TurnButton(panel, ">", alpaca, 90f, 860);
    }

    /// <summary>
    /// Makes a row whose slider drives one brush property. The tool gets its brush, property and
    /// readout before it is subscribed, so its handler never runs half set up.
    /// </summary>
    private static void PaintRow(Component panel, string label, DecalBrush brush, PaintSlider.Property property, float min, float max, ref float y)
    {
        var slider = Row(panel, label, min, max, ref y, out var text);
        var tool = slider.Object.AddComponent<PaintSlider>();
        tool.paint = brush;
        tool.property = property;
        tool.valueText = text;
        slider.OnValueChanged.Add(tool.OnValueChanged);
    }

    /// <summary>
    /// Lays out label, slider and readout centred on y, measured down from the panel's top, then
    /// lowers y for the next call, so the order of calls is the order on screen. The slider comes
    /// back with no listener; the caller must add one.
    /// </summary>
    private static UiSlider Row(Component panel, string label, float min, float max, ref float y, out UiText value)
    {
        var name = UiTheme.Label(panel, label, 34, TextAlign.Left, label + " Label");
        name.Rect.Place(new Vector2(0, 1), new Vector2(40, y), new Vector2(250, 70), new Vector2(0, 0.5f));
        var slider = Ui.Slider(panel, min, max, min, null, label + " Slider");
        slider.GetComponent<UiRect>()!.Place(new Vector2(0, 1), new Vector2(300, y), new Vector2(520, 60), new Vector2(0, 0.5f));
        value = UiTheme.Label(panel, "", 34, TextAlign.Right, label + " Value");
        value.Rect.Place(new Vector2(1, 1), new Vector2(-40, y), new Vector2(150, 70), new Vector2(1, 0.5f));
        y -= 105;
        return slider;
    }

    private static void StampButton(Component panel, string label, Image? stamp, DecalBrush brush, float x)
    {
        var button = UiTheme.Button(panel, label, ButtonKind.Close, new Vector2(200, 110), label + " Stamp Button", 36);
        button.GetComponent<UiRect>()!.Place(Vector2.Zero, new Vector2(x, 40), new Vector2(200, 110), Vector2.Zero);
        var tool = button.Object.AddComponent<BrushTextureButton>();
        tool.texture = stamp;
        tool.decal = brush;
        button.OnClick.Add(tool.SetTexture);
    }

    /// <summary>
    /// The sign of the speed picks both the direction and the object's name: -90 gives "Turn Left
    /// Button", 90 gives "Turn Right Button". No click handler is added, since the turning is left
    /// to the RotateButton component.
    /// </summary>
    private static void TurnButton(Component panel, string label, Transform alpaca, float degreesPerSecond, float x)
    {
        var button = UiTheme.Button(panel, label, ButtonKind.Go, new Vector2(120, 110), "Turn " + (degreesPerSecond < 0 ? "Left" : "Right") + " Button", 48);
        button.GetComponent<UiRect>()!.Place(Vector2.Zero, new Vector2(x, 40), new Vector2(120, 110), Vector2.Zero);
        var turn = button.Object.AddComponent<RotateButton>();
        turn.target = alpaca;
        turn.speed = new Vector3(0, degreesPerSecond, 0);
    }

    /// <summary>A five-pointed star in the alpha of a square image, for the brush's stamp.</summary>
    public static Image StarStamp(int size)
    {
        var image = new Image(size, size, Color.Clear) { Name = "star stamp" };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Maps pixel centres to the range -1 to 1. At size 64 the first column lies at
                // about -0.98, beyond the longest reach of 0.95, so the outermost pixels stay
                // clear.
                var p = new Vector2(x + 0.5f, y + 0.5f) / size * 2f - Vector2.One;
                float angle = MathF.Atan2(p.Y, p.X) + MathF.PI / 2;
                // Gives 1 along a point of the star and 0 midway between two, five times round.
                // Adding 1 and taking the remainder again is needed because % keeps a negative
                // sign in C#: -0.25 becomes 0.75. Straight towards row 0 the angle is 0, so sector
                // is 1 and reach 0.95; in the opposite direction the quotient is 2.5, so sector is
                // 0 and reach 0.45.
                float sector = MathF.Abs((angle / (MathF.Tau / 5) % 1 + 1) % 1 - 0.5f) * 2;
                float reach = 0.45f + 0.5f * sector;
                if (p.Length() <= reach) image.SetPixel(x, y, Color.White);
            }
        return image;
    }
}
