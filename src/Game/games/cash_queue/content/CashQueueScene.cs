/*
 * Builds the level in code: Build sets up the camera, light and plaza, then creates what needs the
 * HUD or canvas inside the LevelUi callback. There the helpers return their parts and Build wires
 * them by hand: the cashbox to printer and lever, the lever to display, printer and game, and the
 * game controller to bar, panel, cashbox and visitors. Shared points tie the helpers together: the
 * slot is the parent of the ticket strip and is also handed to the visitors as their ticket spawn
 * point, and the knob carries the lever hint. Animation state names come from constants in the
 * components that play them.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Cameras;
using Engine.Core;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Meta.VisitorsPart;
using Shared;
using Shared.SoundPart;
using Shared.UI;
using ZooGames.Content;
using ZooGames.Content.Models;
using ZooGames.Content.UI;
using static ZooGames.Content.ShapeKit;

namespace CashQueue.Content;

/// <summary>
/// The cash-queue level: a sunny zoo plaza seen from behind and above the ticket machine, which
/// stands in the lower third with its lever at the right side and its display and printer on top.
/// Groups of visitors come from the zoo gate far off to the seven desk spots in front of it and
/// leave to the sides. The bar at the top fills with the money of each good turn.
/// </summary>
public static class CashQueueScene
{
    public const string CAMERA = "Main Camera";
    public const string MACHINE = "Ticket Machine";
    public const string LEVER = "Lever";
    public const string DISPLAY = "Cash Display";
    public const string BAR = "Cash Progress";
    public const string HINT = "Lever Hint";
    /// <summary>
    /// Length of the spawn, desk and exit arrays built in BuildVisitors. StartNew picks unscripted
    /// group sizes with its own literals, Range(1, 8), so change the two together.
    /// </summary>
    public const int SPOTS = 7;
    /// <summary>
    /// Depth of the row where a group stands, shared by the desk spots and the rope posts. It has
    /// to stay above 1.1, where the walkable rectangle begins, or the desk spots would lie outside
    /// it.
    /// </summary>
    public const float DESK_Z = 1.75f;
    /// <summary>
    /// Neighbours stand 0.64 apart while two agents of radius 0.22 take up 0.44, which leaves 0.2
    /// between them. With three spots on each side of the middle the row reaches x = 1.92, just
    /// inside the rope posts at 2.3.
    /// </summary>
    public const float SPOT_SPACING = 0.64f;

    /// <summary>The group sizes of the very first game.</summary>
    public static readonly int[] FirstGameGroups = [1, 2, 3];

    /// <summary>
    /// One end of the lever's swing about X, LeverPulled being the other. Push divides their
    /// distance by the speed: 95 degrees at the 700 per second set in Build make a pull of about
    /// 0.14 seconds, so a wider swing also delays the moment the pull counts.
    /// </summary>
    public static readonly Vector3 LeverRest = new(-25, 0, 0);
    public static readonly Vector3 LeverPulled = new(70, 0, 0);

    private static readonly Color MachineRed = new(0.93f, 0.36f, 0.32f);
    private static readonly Color MachineCream = new(0.99f, 0.9f, 0.72f);
    private static readonly Color ScreenDark = new(0.2f, 0.2f, 0.28f);
    private static readonly Color Paving = new(0.9f, 0.8f, 0.66f);
    private static readonly Color PavingDark = new(0.84f, 0.73f, 0.58f);
    private static readonly Color Knob = new(0.98f, 0.8f, 0.25f);
    private static readonly Color Paper = new(1f, 0.95f, 0.78f);
    private static readonly Color PaperStripe = new(0.95f, 0.5f, 0.42f);

    public static void Build()
    {
        RenderSettings.Current.SkyColor = Palette.Sky;
        var camera = BuildCamera();
        BuildLight();
        BuildPlaza();

        LevelUi.BuildInSteps(new LevelUiOptions { PillBooster = false }, ui =>
        {
            var receiver = Shared.Game.GlobalSoundEventReceiver;

            var bar = ProgressBar.Create(ui.Hud, BAR);
            bar.Object.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 1), new Vector2(0, -210), new Vector2(640, 56), new Vector2(0.5f, 1));
            var coinIcon = UiTheme.Coin(bar, 96, "Bar Coin");
            coinIcon.Rect.Place(new Vector2(1, 0.5f), new Vector2(30, 0), new Vector2(96), new Vector2(0.5f));

            var game = new SceneObject("Cash Queue").AddComponent<CashQueueGameController>();
            var machine = BuildMachine(out var lever, out var leverKnob, out var slot, out var displayPoint);
            // Goes on the machine's root, the object that also carries the box collider:
            // HitsMachine accepts a tap only when the object hit is the cashbox's own.
            var cashbox = machine.AddComponent<CashboxController>();
            cashbox.cam = camera;
            var printer = BuildPrinter(machine.Transform, slot, receiver);
            cashbox.ticketsController = printer;

            var display = BuildDisplay(ui.Canvas, displayPoint, cashbox, printer, receiver);

            var arm = lever.Object.AddComponent<LeverArmVisual>();
            arm.target = lever;
            // Both poses are siblings of the lever, so their local angles are in the same space as
            // the lever's. LeverArmVisual reads only their rotation; the position merely matches.
            arm.startTransform = Pivot(machine.Transform, "Lever Rest", lever.LocalPosition, LeverRest);
            arm.finishTransform = Pivot(machine.Transform, "Lever Pulled", lever.LocalPosition, LeverPulled);
            arm.toFinishSpeed = 700f;
            arm.toStartTime = 0.22f;
            arm.toStartEase = Curve.EaseInOut(0, 0, 1, 1);
            arm.cashBox = display;
            arm.ticketsSpawn = printer;
            arm.queueGameController = game;
            arm.leverAudioSound = receiver;
            arm.leverArmAudioConfig = CashQueueSounds.Lever;
            arm.tutorialObject = BuildHint(ui.Canvas, leverKnob);
            // Has to be set before the cashbox's OnCreated runs, since that is where the lever is
            // initialised; with a null arm the call is skipped and the lever would have no cashbox
            // to count pulls for.
            cashbox.armVisual = arm;

            var visitors = BuildVisitors(slot);

            game.progressBar = bar;
            game.finishPanel = ui.FinishPanel.Object;
            game.cashboxController = cashbox;
            game.visitorsController = visitors;
            // The list's length becomes the number of good turns to win, so a first game of groups
            // 1, 2 and 3 ends after three successes instead of the default five. The spread copies
            // the array, which keeps FirstGameGroups unchanged if the list is edited. On a first
            // game an empty list makes the controller log an error and play unscripted.
            game.tutorialCashQueue = new PreparedCashQueue { humansCount = [.. FirstGameGroups] };
            game.backgroundAudioSound = receiver;
            game.backgroundAudioConfig = CashQueueSounds.Background;
            game.canvas = ui.Canvas;
            game.flyingMoneysController.rootCanvas = ui.Canvas;
            game.flyingMoneysController.flyingMoneyPrefab = UiTheme.CoinTemplate(70);
            game.flyingMoneysController.targetTransform = coinIcon.Rect;
            game.flyingMoneysController.moneyTickSound = GameSounds.CoinTick;

            ui.FinishPanel.Transform.SetAsLastSibling();
        });
    }

    private static Camera BuildCamera() => SceneKit.MainCamera(CAMERA, new Vector3(0, 6.6f, -5.6f), new Vector3(0, 0.4f, 3.6f));

    private static void BuildLight()
    {
        SceneKit.Sun();
    }

    private static Material Lit(string name, Color color) => new(name, color);

    private static void BuildPlaza()
    {
        var world = new SceneObject("Plaza").Transform;
        // The lawn runs on far past the gate: a taller window sees the ground nearly to the horizon.
        Part(world, "Grass", ShapeKind.Plane, Lit("grass", Palette.Grass), new Vector3(0, -0.01f, 90), new Vector3(260, 1, 224));
        var paving = Lit("paving", Paving);
        var dark = Lit("paving dark", PavingDark);
        // The paving is 0.04 thick around y = 0, so its top is at 0.02. The slabs laid on it reach
        // 0.022 + 0.005 = 0.027, and those 0.007 keep the two surfaces from flickering through
        // each other. The loop's test on x + z also works below zero: -4 and -1 give -5, whose
        // lowest bit is 1, so that slab is left out.
        Part(world, "Paving", ShapeKind.Box, paving, new Vector3(0, 0, 6), new Vector3(9.5f, 0.04f, 18));
        // A checker of slabs so the plaza reads as paved.
        for (int x = -4; x <= 4; x++)
            for (int z = -1; z <= 14; z++)
                if (((x + z) & 1) == 0)
                    Part(world, "Slab", ShapeKind.Box, dark, new Vector3(x, 0.022f, z), new Vector3(0.96f, 0.01f, 0.96f));

        var wood = Lit("wood", Palette.Wood);
        var leaves = Lit("leaves", Palette.Leaves);
        foreach (var (x, z, s) in new[] { (-3.6f, 5f, 1.1f), (3.7f, 6.5f, 1.2f), (-3.9f, 10f, 1.4f), (4f, 11.5f, 1.3f), (-5.5f, 2f, 1f), (5.4f, 2.6f, 1.1f) })
        {
            var tree = Pivot(world, "Tree", new Vector3(x, 0, z));
            tree.LocalScale = new Vector3(s);
            Part(tree, "Trunk", ShapeKind.Cylinder, wood, new Vector3(0, 0.7f, 0), new Vector3(0.32f, 1.4f, 0.32f));
            Part(tree, "Crown", ShapeKind.Sphere, leaves, new Vector3(0, 1.8f, 0), new Vector3(1.5f, 1.3f, 1.5f));
        }
        // The zoo gate the groups come through.
        var gate = Pivot(world, "Zoo Gate", new Vector3(0, 0, 12.5f));
        var red = Lit("gate red", MachineRed);
        Part(gate, "Post", ShapeKind.Box, red, new Vector3(-2.6f, 1.3f, 0), new Vector3(0.5f, 2.6f, 0.5f));
        Part(gate, "Post", ShapeKind.Box, red, new Vector3(2.6f, 1.3f, 0), new Vector3(0.5f, 2.6f, 0.5f));
        Part(gate, "Beam", ShapeKind.Box, Lit("gate cream", MachineCream), new Vector3(0, 2.75f, 0), new Vector3(6.2f, 0.7f, 0.5f));
        var sign = new SceneObject("Gate Text", gate);
        // The beam's near face is at -0.25, so the letters float 0.05 in front of it on the
        // camera's side; at 0 they would be inside the beam.
        sign.Transform.LocalPosition = new Vector3(0, 2.75f, -0.3f);
        var text = sign.AddComponent<WorldText>();
        text.Text = "ZOO";
        text.Size = 0.55f;
        text.Color = new Color(0.95f, 0.4f, 0.32f);
        text.OutlineColor = new Color(1f, 0.97f, 0.9f);

        // Rope posts line the desk.
        var post = Lit("post", new Color(0.85f, 0.7f, 0.3f));
        foreach (var x in new[] { -2.3f, 2.3f })
        {
            Part(world, "Rope Post", ShapeKind.Cylinder, post, new Vector3(x, 0.4f, DESK_Z), new Vector3(0.1f, 0.8f, 0.1f));
            Part(world, "Rope Knob", ShapeKind.Sphere, post, new Vector3(x, 0.82f, DESK_Z), new Vector3(0.16f, 0.16f, 0.16f));
        }

        // The plaza is walkable; the machine and its desk edge are not.
        var area = new WalkableArea();
        // Corners are x and z on the ground. The spots made in BuildVisitors have to lie inside:
        // spawns at z 11.6, desks at 1.75, exits out to x 8.5 and z 6.1. The near edge at 1.1
        // keeps clear of the machine, whose foot ends at z 0.475.
        area.AddRectangle(new Vector2(-9f, 1.1f), new Vector2(9f, 14f));
        Walkable.Area = area;
    }

    /// <summary>The machine seen from behind: a red booth with a cream top, the lever on its right.</summary>
    private static SceneObject BuildMachine(out Transform lever, out Transform knob, out Transform slot, out Transform displayPoint)
    {
        var root = new SceneObject(MACHINE);
        var t = root.Transform;
        var red = Lit("machine red", MachineRed);
        var cream = Lit("machine cream", MachineCream);
        var dark = Lit("machine screen", ScreenDark);
        Part(t, "Body", ShapeKind.Box, red, new Vector3(0, 0.6f, 0), new Vector3(1.4f, 1.2f, 0.8f));
        Part(t, "Top", ShapeKind.Box, cream, new Vector3(0, 1.25f, 0), new Vector3(1.5f, 0.12f, 0.9f));
        Part(t, "Foot", ShapeKind.Box, cream, new Vector3(0, 0.05f, 0), new Vector3(1.55f, 0.1f, 0.95f));
        Part(t, "Stripe", ShapeKind.Box, cream, new Vector3(0, 0.3f, -0.41f), new Vector3(1.2f, 0.08f, 0.02f));
        // The display faces the player, tilted back.
        var screen = Pivot(t, "Display", new Vector3(0, 0.86f, -0.42f));
        Part(screen, "Frame", ShapeKind.Box, cream, Vector3.Zero, new Vector3(1.2f, 0.56f, 0.14f));
        // Sits 0.01 proud of the frame: its near face is at -0.08 against the frame's -0.07. The
        // display point at -0.1 is in front of both.
        Part(screen, "Screen", ShapeKind.Box, dark, new Vector3(0, 0, -0.05f), new Vector3(1.08f, 0.46f, 0.06f));
        displayPoint = Pivot(screen, "Display Point", new Vector3(0, 0, -0.1f));
        // The printer sits at the front of the top, its slot facing up.
        var printer = Pivot(t, "Printer", new Vector3(0, 1.4f, 0.22f));
        Part(printer, "Case", ShapeKind.Box, cream, Vector3.Zero, new Vector3(0.68f, 0.2f, 0.34f));
        Part(printer, "Slot", ShapeKind.Box, dark, new Vector3(0, 0.1f, 0), new Vector3(0.54f, 0.02f, 0.06f));
        slot = Pivot(printer, "Slot Point", new Vector3(0, 0.1f, 0));

        Part(t, "Lever Base", ShapeKind.Cylinder, cream, new Vector3(0.78f, 0.75f, 0), new Vector3(0.22f, 0.1f, 0.22f), new Vector3(0, 0, 90));
        // The pivot is the foot of the arm: arm and knob are children above it, so turning this
        // one transform swings both.
        lever = Pivot(t, LEVER, new Vector3(0.86f, 0.75f, 0), LeverRest);
        Part(lever, "Arm", ShapeKind.Capsule, Lit("lever metal", Palette.Stone), new Vector3(0, 0.3f, 0), new Vector3(0.09f, 0.62f, 0.09f));
        knob = Pivot(lever, "Knob", new Vector3(0, 0.64f, 0));
        Part(knob, "Ball", ShapeKind.Sphere, Lit("lever knob", Knob), Vector3.Zero, new Vector3(0.24f, 0.24f, 0.24f));

        // One collider around the booth and its lever: what the player taps.
        var box = root.AddComponent<BoxCollider>();
        // Shifted 0.1 to the right, the box covers x from -0.85 to 1.05. That takes in the width
        // of the lever, whose pivot is at 0.86 and whose knob ends at 0.98.
        box.Centre = new Vector3(0.1f, 0.9f, 0);
        box.Size = new Vector3(1.9f, 1.9f, 1.1f);
        var shadow = root.AddComponent<BlobShadow>();
        shadow.Size = 2f;
        shadow.Opacity = 0.25f;
        return root;
    }

    /// <summary>A ticket of paper with a coloured band, standing upright.</summary>
    private static void TicketShapes(Transform parent)
    {
        Part(parent, "Paper", ShapeKind.Box, Lit("ticket paper", Paper), Vector3.Zero, new Vector3(0.46f, 0.2f, 0.02f));
        Part(parent, "Band", ShapeKind.Box, Lit("ticket band", PaperStripe), new Vector3(-0.14f, 0, 0), new Vector3(0.07f, 0.2f, 0.025f));
    }

    // Where each of the newest three tickets rests along the strip: up out of the slot, bending towards the queue.
    private static readonly (Vector3 Position, float Tilt)[] StripSteps =
    [
        (new Vector3(0, -0.12f, 0), 0),
        (new Vector3(0, 0.12f, 0), 0),
        (new Vector3(0, 0.33f, 0.04f), 14),
        (new Vector3(0, 0.52f, 0.14f), 32),
    ];

    /// <summary>
    /// Gives each ticket one clip per step of the strip: clip j moves it from StripSteps[j] to the
    /// next entry. A new ticket plays Show0 while the one before plays Show1 and the third newest
    /// Show2, so the strip climbs as one; older tickets stay where Show2 left them. Four steps make
    /// three clips, which has to match maxAnimationsCount in TicketsSpawnVisual, since it plays the
    /// states up to that count by name.
    /// </summary>
    private static TicketVisual CreateStripTicket()
    {
        var root = SceneObject.CreateTemplate("Printed Ticket");
        TicketShapes(root.Transform);
        var g = new AnimationGraph("Printed Ticket");
        for (int j = 0; j < StripSteps.Length - 1; j++)
        {
            var clip = new Clip(string.Format(TicketsSpawnVisual.SHOW_STATE, j), 0.16f);
            var (from, fromTilt) = StripSteps[j];
            var (to, toTilt) = StripSteps[j + 1];
            clip.AddTrack(new LocalPositionTrack("", Curve3.Linear(0, from, clip.Length, to)));
            clip.AddTrack(new LocalRotationTrack("", Curve3.Linear(0, new Vector3(fromTilt, 0, 0), clip.Length, new Vector3(toTilt, 0, 0))));
            g.AddState(clip.Name, clip);
        }
        var ticket = root.AddComponent<TicketVisual>();
        ticket.selfAnimator = root.AddComponent<Animator>();
        ticket.selfAnimator.Graph = g;
        return ticket;
    }

    private static TicketsSpawnVisual BuildPrinter(Transform machine, Transform slot, SoundEventReceiver receiver)
    {
        // Created at zero position and rotation under the slot because Flown puts the block back
        // to exactly that pose after each cut; an offset given here would be lost after the first
        // turn.
        var block = Pivot(slot, "Tickets Block", Vector3.Zero);
        var printer = machine.Object.AddComponent<TicketsSpawnVisual>();
        printer.ticketsSpawnBlock = block;
        printer.ticketPrefab = CreateStripTicket();
        // The tilt is read as local angles, so it must share the block's parent; the goal below is
        // read as a world position. With the printer's default times the strip tilts for 0.2
        // seconds and flies for 0.5, and the cashbox judges only after those 0.7 seconds.
        printer.finishRotationTransform = Pivot(slot, "Strip Tilt", Vector3.Zero, new Vector3(55, 0, 0));
        printer.finishPositionsTransform = Pivot(slot, "Strip Goal", new Vector3(0, 0.9f, 1.2f));
        printer.ticketsAudioSound = receiver;
        printer.printingAudioConfig = CashQueueSounds.Printing;
        printer.cuttingAudioConfig = CashQueueSounds.Cutting;
        return printer;
    }

    private static TicketsCashboxVisual BuildDisplay(Canvas canvas, Transform point, CashboxController cashbox, TicketsSpawnVisual printer, SoundEventReceiver receiver)
    {
        var anchor = WorldAnchor.Create(canvas, DISPLAY, point, new Vector2(380, 170));
        var panel = Ui.Image(anchor, "Screen", new Color(0.16f, 0.17f, 0.24f, 0.96f));
        panel.CornerRadius = 26;
        panel.BorderWidth = 5;
        panel.BorderColor = new Color(1f, 0.95f, 0.85f);
        panel.Rect.Stretch();
        panel.RaycastTarget = false;

        var tickets = Ui.Text(panel, "TICKETS", 30, new Color(1f, 0.88f, 0.55f));
        tickets.Rect.Place(new Vector2(0, 1), new Vector2(22, -12), new Vector2(200, 44), new Vector2(0, 1));
        tickets.Align = TextAlign.Left;
        var count = Ui.Text(panel, "x0", 56, UiTheme.TextColor);
        count.OutlineWidth = 3;
        count.Rect.Place(new Vector2(1, 1), new Vector2(-24, -6), new Vector2(160, 64), new Vector2(1, 1));
        count.Align = TextAlign.Right;

        var line = Ui.Image(panel, "Line", new Color(0.36f, 0.42f, 0.55f));
        line.CornerRadius = 16;
        line.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 52), new Vector2(350, 58), new Vector2(0.5f, 0));
        line.RaycastTarget = false;
        var lineText = Ui.Text(line, "", 34, UiTheme.TextColor);
        lineText.OutlineWidth = 2;
        lineText.Rect.Stretch();

        var track = Ui.Image(panel, "Timer Track", new Color(0.3f, 0.3f, 0.38f));
        track.CornerRadius = 9;
        track.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(350, 22), new Vector2(0.5f, 0));
        track.RaycastTarget = false;
        var fill = Ui.Image(track, "Timer Fill", new Color(1f, 0.8f, 0.3f));
        fill.CornerRadius = 9;
        fill.Rect.Stretch();
        // Grows from the start edge as the display raises FillAmount: with a maxTapDelay of 1, it
        // is 0.4 full 0.4 seconds after a pull, and the next counted pull empties it.
        fill.Fill = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Start;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;

        var blink = new Clip(TicketsCashboxVisual.BLINK_STATE, 0.5f, loop: true);
        var pulse = ClipKit.Keys((0, 1f), (0.25f, 1.08f), (0.5f, 1f));
        blink.AddTrack(new LocalScaleTrack("", new Curve3(pulse, pulse, Curve.Constant(1))));
        var idle = new Clip(TicketsCashboxVisual.IDLE_STATE, 0.1f);
        // Holding scale 1 here brings the line back to size when the display switches to Idle in
        // the middle of a pulse.
        ClipKit.HoldScale(idle, "", Vector3.One);
        var g = new AnimationGraph("Cash Line");
        g.AddState(TicketsCashboxVisual.IDLE_STATE, idle);
        g.AddState(TicketsCashboxVisual.BLINK_STATE, blink);
        var animator = line.Object.AddComponent<Animator>();
        animator.Graph = g;

        var display = anchor.Object.AddComponent<TicketsCashboxVisual>();
        display.finishProgressImage = fill;
        display.ticketsText = tickets;
        display.countText = count;
        display.lineText = lineText;
        display.lineImage = line;
        display.lineAnimator = animator;
        display.cashboxController = cashbox;
        display.ticketsSpawnVisual = printer;
        display.cashBoxAudioSound = receiver;
        display.successAudioConfig = CashQueueSounds.Success;
        display.failAudioConfig = CashQueueSounds.Fail;
        return display;
    }

    private static SceneObject BuildHint(Canvas canvas, Transform knob)
    {
        var anchor = WorldAnchor.Create(canvas, HINT, knob, new Vector2(10, 10));
        var hand = TutorialHand.Build(anchor, "Hand");
        // The hand stays active under an inactive anchor, so LeverArmVisual can show and hide the
        // hint by toggling the anchor alone.
        hand.Object.SetActive(true);
        anchor.Object.SetActive(false);
        return anchor.Object;
    }

    private static CashQueuVisitorsController BuildVisitors(Transform slot)
    {
        var root = new SceneObject("Visitors");
        var controller = root.AddComponent<CashQueuVisitorsController>();
        var spawns = new Transform?[SPOTS];
        var desks = new Transform?[SPOTS];
        var exits = new Transform?[SPOTS];
        for (int i = 0; i < SPOTS; i++)
        {
            // Desk spots fill from the middle out, so a small group stands before the machine.
            int step = (i + 1) / 2;
            // Odd indices go right and even ones left: 0, 0.64, -0.64, 1.28, -1.28, 1.92, -1.92
            // for i = 0 to 6. Integer division pairs the indices, (1 + 1) / 2 and (2 + 1) / 2 both
            // being 1.
            float x = (i % 2 == 1 ? step : -step) * SPOT_SPACING;
            // Spawn spots follow the same order, so no two paths cross.
            spawns[i] = Pivot(root.Transform, "Spawn " + i, new Vector3(x * 1.3f, 0, 11.6f), new Vector3(0, 180, 0));
            desks[i] = Pivot(root.Transform, "Desk " + i, new Vector3(x, 0, DESK_Z), new Vector3(0, 180, 0));
            // SPOTS / 2 is 3 in whole numbers, so exits 0 to 2 lie on the left and 3 to 6 on the
            // right. The side goes by index and not by desk: desk 1 is at x = 0.64 but exit 1 at
            // -8.
            float side = i < SPOTS / 2 ? -1 : 1;
            // Depth grows by 0.6 an index, from 2.5 to 6.1, which keeps the exits apart even where
            // the sideways steps repeat: 3 and 6 both have x = 7.5 but lie at z 4.3 and 6.1.
            exits[i] = Pivot(root.Transform, "Exit " + i, new Vector3(side * (7.5f + (i % 3) * 0.5f), 0, 2.5f + i * 0.6f), new Vector3(0, side * 90, 0));
        }
        controller.spawnxPoints = spawns;
        controller.cashBoxPoints = desks;
        controller.outPoints = exits;
        controller.visitorInfos = VisitorModel.Looks
            .Select((look, i) => new CashQueuVisitorsController.VisitorInfo { Prefab = CreateVisitor("Visitor " + i, look) })
            .ToArray();
        controller.VisitorsEmojiContainer = new VisitorsEmojiContainer
        {
            visitorsEmoji =
            [
                new() { emojiType = VisitorsEmojiContainer.VisitorsEmojiType.Happy, Emoji = [EmojiFaces.CreateEmoji("Happy Emoji", EmojiFaces.Happy), EmojiFaces.CreateEmoji("Heart Emoji", EmojiFaces.Heart)] },
                new() { emojiType = VisitorsEmojiContainer.VisitorsEmojiType.Sad, Emoji = [EmojiFaces.CreateEmoji("Sad Emoji", EmojiFaces.Sad)] },
            ],
        };
        var flying = SceneObject.CreateTemplate("Flying Ticket");
        var art = Pivot(flying.Transform, "Art", Vector3.Zero, new Vector3(-30, 0, 0));
        // Tilt and scale go on this child, leaving the template's root at its default pose.
        art.LocalScale = new Vector3(1.3f);
        TicketShapes(art);
        controller.ticketPrefab = flying;
        controller.ticketSpawnTransform = slot;
        return controller;
    }

    private static CashQueuVisitor CreateVisitor(string name, VisitorModel.Look look)
    {
        var template = VisitorModel.CreateTemplate(name, look);
        template.Transform.LocalScale = new Vector3(1.2f);
        var agent = template.AddComponent<NavAgent>();
        // At 3 units a second the 9.85 from the middle spawn to its desk takes more than 3
        // seconds, and the machine counts no pulls until the whole group has arrived. A slower
        // speed therefore stretches the wait at the start of each turn.
        agent.Speed = 3f;
        agent.Radius = 0.22f;
        agent.Acceleration = 10f;
        var visitor = template.AddComponent<CashQueuVisitor>();
        visitor.handPosition = template.Transform.Find(VisitorModel.HAND);
        visitor.minYSize = 0.85f;
        return visitor;
    }
}
