using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Engine.Rendering;
using Engine.UI;
using Meta.Content;
using Meta.UI;
using ZooGames.Content;
using ZooGames.Content.Models;
using ZooGames.Content.UI;
using static ZooGames.Content.ShapeKit;

namespace Meta.VisitorsPart.Content;

/// <summary>
/// The hub's visitors: the walkable ground (the avenue, the entrance square and the cross paths in
/// front of each row of buildings), the way points they stroll between, the visitor and VIP
/// templates, their configuration, and the layer of buttons over their heads.
/// </summary>
public static class VisitorsBuilder
{
    public const string VISITORS = "Visitors";
    public const string WAY_POINTS = "Way Points";
    public const string BUTTONS = "Visitor Buttons";
    public const string MONEY_BUTTON = "Visitor Money Button";
    public const string AD_BUTTON = "VIP Ad Button";

    public const float WALK_SPEED = 1.4f;
    public const float AVENUE_HALF_WIDTH = 1.0f;
    public const float CROSS_HALF_LENGTH = 6.0f;
    public const float GATE_Z = -6.0f;
    public const float MONEY_BUTTON_SIZE = 130f;

    /// <summary>Where the cross path in front of a row of buildings runs (its middle line).</summary>
    public static float CrossPathZ(int row) => row * MetaSceneBuilder.ROW_SPACING - 3.3f;

    /// <summary>The ground visitors walk on, for a zoo of the given number of rows.</summary>
    public static WalkableArea Ground(int rows)
    {
        float far = Math.Max(0, rows - 1) * MetaSceneBuilder.ROW_SPACING;
        var area = new WalkableArea();
        area.AddRectangle(new Vector2(-AVENUE_HALF_WIDTH, GATE_Z), new Vector2(AVENUE_HALF_WIDTH, far + 3f));
        area.AddRectangle(new Vector2(-2.6f, GATE_Z), new Vector2(2.6f, -4.3f));
        for (int r = 0; r < rows; r++)
            area.AddRectangle(new Vector2(-CROSS_HALF_LENGTH, CrossPathZ(r) - 0.7f), new Vector2(CROSS_HALF_LENGTH, CrossPathZ(r) + 0.7f));
        return area;
    }

    /// <summary>The way points: the entrance, one end of each cross path (the sides in turn), and the avenue every other row.</summary>
    public static List<Vector3> WayPointPositions(int rows)
    {
        var points = new List<Vector3> { new(0, 0, -5.2f) };
        for (int r = 0; r < rows; r++)
        {
            points.Add(new Vector3((r % 2 == 0 ? -1 : 1) * 4.6f, 0, CrossPathZ(r)));
            if (r % 2 == 1) points.Add(new Vector3(0, 0, r * MetaSceneBuilder.ROW_SPACING - 0.5f));
        }
        return points;
    }

    /// <summary>Builds the visitors of a zoo of the given rows under the hub's canvas.</summary>
    public static VisitorsController Build(int rows, Canvas? canvas, IMoneyFlyShower[] moneyShowers)
    {
        Walkable.Area = Ground(rows);
        var wayPoints = new SceneObject(WAY_POINTS).Transform;
        foreach (var p in WayPointPositions(rows))
        {
            var point = new SceneObject("Way Point", wayPoints);
            point.Transform.Position = p;
            point.AddComponent<VisitorWayPoint>();
        }

        var root = new SceneObject(VISITORS);
        var controller = root.AddComponent<VisitorsController>();
        controller.visitorsConfig = Config();
        controller.vipVisitorsConfig = new VIPVisitorsConfig { Name = "VIP Visitors Config", VIPVisitorPrefabs = [VipTemplate()] };

        if (canvas != null) controller.visitorsPanel = BuildPanel(canvas, moneyShowers);
        return controller;
    }

    public static VisitorsConfig Config() => new()
    {
        Name = "Visitors Config",
        VisitorPrefabs = VisitorModel.Looks.Select((look, i) => VisitorTemplate("Visitor " + i, look)).ToArray(),
        VisitorsEmojiContainer = new VisitorsEmojiContainer
        {
            visitorsEmoji =
            [
                new() { emojiType = VisitorsEmojiContainer.VisitorsEmojiType.Happy, Emoji = [EmojiFaces.CreateEmoji("Visitor Happy Emoji", EmojiFaces.Happy), EmojiFaces.CreateEmoji("Visitor Heart Emoji", EmojiFaces.Heart)] },
                new() { emojiType = VisitorsEmojiContainer.VisitorsEmojiType.Sad, Emoji = [EmojiFaces.CreateEmoji("Visitor Sad Emoji", EmojiFaces.Sad)] },
            ],
        },
    };

    /// <summary>A visitor that strolls on the hub's ground.</summary>
    public static SceneObject VisitorTemplate(string name, VisitorModel.Look look)
    {
        var root = VisitorModel.CreateTemplate(name, look);
        var agent = root.AddComponent<NavAgent>();
        agent.Speed = WALK_SPEED;
        agent.Acceleration = 4f;
        agent.Radius = 0.3f;
        agent.TurnSpeed = 300f;
        root.AddComponent<VisitorAiController>();
        return root;
    }

    public static readonly VisitorModel.Look VipLook = new(
        new Color(0.22f, 0.2f, 0.3f), new Color(0.16f, 0.15f, 0.22f), new Color(0.3f, 0.2f, 0.14f), new Color(1f, 0.84f, 0.7f));

    /// <summary>The VIP: a dark suit, a gold top hat and a gold bow.</summary>
    public static SceneObject VipTemplate()
    {
        var root = VisitorTemplate("VIP Visitor", VipLook);
        var gold = HubPalette.Lit(HubPalette.Gold);
        var head = root.Transform.Find(VisitorModel.HEAD)!;
        Part(head, "Hat Brim", ShapeKind.Cylinder, gold, new Vector3(0, 0.2f, 0), new Vector3(0.5f, 0.04f, 0.5f));
        Part(head, "Hat", ShapeKind.Cylinder, gold, new Vector3(0, 0.36f, 0), new Vector3(0.32f, 0.3f, 0.32f));
        Part(head, "Hat Band", ShapeKind.Cylinder, HubPalette.Lit(Palette.EyeDark), new Vector3(0, 0.25f, 0), new Vector3(0.33f, 0.06f, 0.33f));
        var torso = root.Transform.Find("Body/Bouncer")!;
        Part(torso, "Bow", ShapeKind.Sphere, gold, new Vector3(0, 0.86f, 0.16f), new Vector3(0.16f, 0.08f, 0.06f));
        var vip = root.AddComponent<VIPVisitor>();
        vip.visitorAiController = root.GetComponent<VisitorAiController>();
        return root;
    }

    // ---- the buttons over the heads ----

    private static UiVisitorsPanel BuildPanel(Canvas canvas, IMoneyFlyShower[] moneyShowers)
    {
        var layer = Ui.Element(canvas, BUTTONS);
        // Above the zone buttons, below the panels of the safe area.
        var safe = canvas.Transform.Find("Safe Area");
        if (safe != null) layer.Transform.SiblingIndex = safe.SiblingIndex;
        var panel = layer.Object.AddComponent<UiVisitorsPanel>();
        panel.rootCanvas = canvas;
        panel.moneyShowers = moneyShowers;
        panel.moneyButtonPrefab = MoneyButtonTemplate();
        panel.adMoneyButtonPrefab = AdButtonTemplate();
        return panel;
    }

    private static UiButton ButtonRoot(string name, Vector2 size, Color color, float corner)
    {
        var root = SceneObject.CreateTemplate(name);
        var rect = root.AddComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.SizeDelta = size;
        var face = root.AddComponent<UiImage>();
        face.Color = color;
        face.CornerRadius = corner;
        face.BorderWidth = 7;
        face.BorderColor = new Color(1, 1, 1, 0.9f);
        var button = root.AddComponent<UiButton>();
        button.TargetGraphic = face;
        root.AddComponent<PopIn>().fromScale = 0.4f;
        return button;
    }

    /// <summary>A round button with a little stack of coins.</summary>
    public static UiButton MoneyButtonTemplate()
    {
        const float size = MONEY_BUTTON_SIZE;
        var button = ButtonRoot(MONEY_BUTTON, new Vector2(size), UiTheme.GoColor, size / 2);
        var face = button.Object.GetComponent<UiImage>()!;
        face.Sprite = UiSprite.Circle((int)size);
        for (int i = 0; i < 3; i++)
        {
            var coin = UiTheme.Coin(face, size * 0.5f, "Coin " + i);
            coin.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2((i - 1) * size * 0.12f, (i - 1) * size * 0.14f), new Vector2(size * 0.5f), new Vector2(0.5f));
        }
        return button;
    }

    /// <summary>A wide gold button: a play mark for the advertisement and a coin.</summary>
    public static UiButton AdButtonTemplate()
    {
        var size = new Vector2(230, 130);
        var button = ButtonRoot(AD_BUTTON, size, UiTheme.MoneyColor, 50);
        var face = button.Object.GetComponent<UiImage>()!;
        var play = Ui.Image(face, "Ad Mark", UiTheme.TextColor, Shared.UI.LevelUiClips.Triangle(64));
        play.Rect.Place(new Vector2(0, 0.5f), new Vector2(28, 0), new Vector2(64, 64), new Vector2(0, 0.5f));
        play.RaycastTarget = false;
        var coin = UiTheme.Coin(face, 80, "Coin");
        coin.Rect.Place(new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(80), new Vector2(1, 0.5f));
        var plus = UiTheme.Label(face, "+", 64, TextAlign.Center, "Plus");
        plus.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(-4, 2), new Vector2(60, 80));
        return button;
    }
}
