/*
 * Builds the animal-path level entirely in code: scenery, UI, both boards, their goals, the camera
 * and the tutorial, then sets the references that join them. Layout turns starts, goals and
 * obstacles into a config; the same config object goes to BuildField for the board and to
 * BuildGoals for the hop routes and food, so the two agree on cells. Nearly everything is made
 * inside the callback given to LevelUi.BuildInSteps, because it needs the finished UI. Within it
 * the order counts: controllers and templates come first, the boards that take them next, and
 * FieldPassage and GameFieldsSwitcher last, since they hold the finished boards.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Cameras;
using Engine.Core;
using Engine.Effects;
using Engine.Rendering;
using Engine.UI;
using Shared.SoundPart;
using Shared.UI;
using Shared.Vibro;
using ZooGames.Content;
using ZooGames.Content.UI;
using static AnimalPath.GameFieldConfig3D;
using static ZooGames.Content.ClipKit;
using static ZooGames.Content.ShapeKit;

namespace AnimalPath.Content;

/// <summary>
/// The animal-path level: a checkered grass board of 5 × 6 cells seen from above, with obstacles,
/// an alpaca, a lion and a monkey on their pads and their food over the goal bowls, and the cubs
/// watching from beyond the far edge. A second board lies 20 cells to the right and wakes when the
/// first is won; the view glides over to it.
/// </summary>
public static class AnimalPathScene
{
    public const string NAME = AnimalPathSetup.SCENE;
    /// <summary>
    /// Cells run from 0 to 4 in x and 0 to 5 in y. The wooden frame and the fence's depth are
    /// worked out from these sizes, but the camera, the fence's rails and posts, the trees and the
    /// tutorial use literal numbers, so a new size means moving those by hand.
    /// </summary>
    public const int WIDTH = 5, HEIGHT = 6;
    public const int FIRST_X_OFFSET = 0, SECOND_X_OFFSET = 20;
    public const string FIRST_FIELD = "Field 1", SECOND_FIELD = "Field 2";
    public const string WARNING_TEXT = "FILL EVERY CELL!";
    /// <summary>
    /// Shared by the spectators' controller and the fence, so that the fence moves back with them
    /// when this grows.
    /// </summary>
    public const float SPECTATOR_OFFSET = 0.9f;
    /// <summary>
    /// The x of 2 is the middle column, (5 - 1) / 2. The target has the same x, so the camera looks
    /// straight along the board without turning to either side.
    /// </summary>
    public static readonly Vector3 CameraPosition = new(2f, 10.6f, -3.4f);
    public static readonly Vector3 CameraTarget = new(2f, 0f, 3.1f);

    /// <summary>The first board: lion start and goal side by side, so a quick lion leaves cells empty.</summary>
    public static GameFieldConfig3D FirstLayout() => Layout(
        (Animals.Lion, new GridPoint(0, 0), new GridPoint(0, 1)),
        (Animals.Monkey, new GridPoint(0, 2), new GridPoint(1, 2)),
        (Animals.Alpaca, new GridPoint(2, 2), new GridPoint(4, 5)),
        [(new GridPoint(2, 3), 0, 0), (new GridPoint(3, 5), 1, 0)]);

    /// <summary>
    /// Same shape as the first board: three animals and two obstacles. Each obstacle tuple reads
    /// cell, type, turn; this board uses types 2 and 3 where the first uses 0 and 1.
    /// </summary>
    public static GameFieldConfig3D SecondLayout() => Layout(
        (Animals.Lion, new GridPoint(4, 5), new GridPoint(2, 4)),
        (Animals.Monkey, new GridPoint(4, 4), new GridPoint(2, 2)),
        (Animals.Alpaca, new GridPoint(4, 2), new GridPoint(1, 1)),
        [(new GridPoint(3, 4), 2, 0), (new GridPoint(2, 1), 3, 0)]);

    /// <summary>
    /// Each animal adds two cells, a start and a goal, and each obstacle adds one, so three animals
    /// and two obstacles give eight entries; cells not listed are the free ones. Points are stored
    /// as given, so the caller must keep them distinct and inside the board.
    /// </summary>
    private static GameFieldConfig3D Layout((Animals kind, GridPoint start, GridPoint goal) a, (Animals kind, GridPoint start, GridPoint goal) b,
        (Animals kind, GridPoint start, GridPoint goal) c, (GridPoint at, int type, int turn)[] obstacles)
    {
        var config = new GameFieldConfig3D { x = WIDTH, y = HEIGHT };
        foreach (var (kind, start, goal) in new[] { a, b, c })
        {
            config.gridCell.Add(new GridCell(start.x, start.y, CellType.AnimalStart, kind));
            config.gridCell.Add(new GridCell(goal.x, goal.y, CellType.AnimalGoal, kind));
        }
        // Obstacles belong to no animal, hence Animals.None, and they alone fill in the type and
        // turn, which starts and goals leave at their defaults.
        foreach (var (at, type, turn) in obstacles)
            config.gridCell.Add(new GridCell(at.x, at.y, CellType.Obstacle, Animals.None, type, turn));
        return config;
    }

    public static void Build() => Build(FirstLayout(), SecondLayout());

    /// <summary>The level with the two boards laid out as given.</summary>
    public static void Build(GameFieldConfig3D firstLayout, GameFieldConfig3D secondLayout)
    {
        RenderSettings.Current.SkyColor = Palette.Sky;
        SceneKit.Sun();
        var ground = new SceneObject("Meadow").Transform;
        // The grass lies at y -0.2, level with the underside of the board frames: those are
        // centred at -0.12 and 0.16 thick, so they reach down to -0.2 and rest on it.
        Part(ground, "Grass", ShapeKind.Plane, new Material("meadow", Palette.Hill), new Vector3(10, -0.2f, 4), new Vector3(80, 1, 60));

        // The boards fill the window's width, the waiting animals stand in a row above them and the skip button comes in the corner above:
        // the pill stands by the left edge between the skip button and the lion, its hand coming down beside the lion, over the fence.
        LevelUi.BuildInSteps(new LevelUiOptions { PillBooster = Resources.Has(PillTemplate.RESOURCE_NAME), PillPlace = new PillPlace(0.826f, Left: true) }, ui =>
        {
            var input = ui.BackEvents.Object.AddComponent<InputController3D>();

            var game = new SceneObject("Animal Path Game");
            var vibration = game.AddComponent<VibrationController>();
            vibration.patternRoadAppearance = new VibroPatternConfig
            {
                Name = "Road Appearance",
                CurrentPattern = VibroPatternConfig.PatternType.ContinuousHaptic,
                SimpleHapticType = VibroPatternConfig.HapticTypesOverride.LightImpact,
                ContinuousIntensity = 0.3f,
                ContinuousSharpness = 0.4f,
                ContinuousDuration = 3f,
            };
            vibration.patternWin = VibroPatterns.Success;
            vibration.patternWarning = new VibroPatternConfig { Name = "Warning", SimpleHapticType = VibroPatternConfig.HapticTypesOverride.Warning };
            input.vibrationController = vibration;
            // The pill is asked for only when its template resource exists, so ui.Pill may be null
            // here and in the walkers and spectators that receive it below.
            game.AddComponent<AnimalPathPillController>().pillController = ui.Pill;

            var uiController = game.AddComponent<UIController>();
            uiController.finishPanel = ui.FinishPanel.Object;
            uiController.cellsWarningPanel = BuildWarningPanel(ui.Hud);

            // Every start outline shares this renderer's material and twinkles with it.
            var twinkle = new SceneObject("Start Outline Twink", game.Transform);
            // A box a hundredth of a unit wide, hidden at once: it is there to give the twinkle
            // component a renderer, not to be seen.
            var twinkleLook = Part(twinkle.Transform, "Shared Outline", ShapeKind.Box, new Material("outline", Color.White), Vector3.Zero, Vector3.One * 0.01f);
            twinkleLook.Visible = false;
            var outlineTwink = twinkle.AddComponent<StartOutlineTwink>();
            outlineTwink.material = new Material("start outline", new Color(1f, 1f, 0.85f, 0.8f));
            // Brightness climbs from 0.25 to 0.9 in 0.6 seconds and is back at 0.25 by 1.2. First
            // and last keys are equal, so the loop repeats without a jump.
            outlineTwink.twinkleCurve = new Curve(new CurveKey(0, 0.25f), new CurveKey(0.6f, 0.9f), new CurveKey(1.2f, 0.25f)) { PostWrap = CurveWrap.Loop };
            outlineTwink.renderer = twinkleLook;

            var prefabs = AnimalPathModels.Prefabs(new Material("start outline", new Color(1f, 1f, 0.85f, 0.8f)));
            var cellTemplate = AnimalPathModels.Cell(prefabs);
            // The walkers and spectators are templates of this scene, so their clones keep the scene's pill.
            var walkers = AnimalPathModels.Kinds.Select(AnimalPathModels.Walker).ToList();
            // Has to happen before BuildField hands the list to the boards. Each walker template
            // must carry an Animal on its own object, or this line throws.
            foreach (var walker in walkers) walker.GetComponent<Animal>()!.pillController = ui.Pill;
            var spectators = BuildSpectators(game.Transform, ui.Pill);

            // Both boards get the same cell template, walkers, UI controller, vibration and
            // spectators, so a change to any of these objects shows on both. Only the layout, the
            // offset and the cell materials are their own.
            var first = BuildField(FIRST_FIELD, FIRST_X_OFFSET, firstLayout, cellTemplate, walkers, uiController, vibration, spectators);
            var second = BuildField(SECOND_FIELD, SECOND_X_OFFSET, secondLayout, cellTemplate, walkers, uiController, vibration, spectators);
            var firstGoals = BuildGoals(firstLayout, FIRST_X_OFFSET, 1);
            var secondGoals = BuildGoals(secondLayout, SECOND_X_OFFSET, 2);
            BuildSurroundings(FIRST_X_OFFSET);
            BuildSurroundings(SECOND_X_OFFSET);
            // Switching off the board's root takes its frame and builder along. The goals have no
            // parent, so each of them must be switched off separately in the next step. The second
            // board's surroundings stay on.
            second.Object.SetActive(false);
            foreach (var o in secondGoals) o.SetActive(false);

            var camera = SceneKit.MainCamera("Main Camera", CameraPosition, CameraTarget, 50f);

            var passage = new SceneObject("Passage", game.Transform);
            var glide = passage.AddComponent<FieldPassage>();
            // Seven objects to show, the second board plus a route and a food for each of its
            // three animals, against six to hide. The first board itself is not in the hide list.
            glide.show = [second.Object, .. secondGoals];
            glide.hide = firstGoals;
            glide.view = camera.Transform;
            // Moving the camera by 20 - 0 = 20 takes it from x 2 to x 22, the middle column of the
            // second board, so both boards are framed alike.
            glide.shift = new Vector3(SECOND_X_OFFSET - FIRST_X_OFFSET, 0, 0);
            // The passage is left inactive and given to the switcher as its timeline, so the glide
            // does not begin with the level.
            passage.SetActive(false);

            var switcher = game.AddComponent<GameFieldsSwitcher>();
            switcher.UiController = uiController;
            switcher.timeline = passage;
            // The order must match the offsets below: the first board goes with CurrentXOffset,
            // the second with SecondGameXOffset.
            switcher.GameFieldsOnScene = [first, second];
            switcher.input = input;
            switcher.CurrentXOffset = FIRST_X_OFFSET;
            switcher.SecondGameXOffset = SECOND_X_OFFSET;

            BuildTutorial(ui, game.Transform);
        });
    }

    /// <summary>
    /// Builds one board under a root that stays at the world origin. Only the builder child is
    /// moved by xOffset, and the frame adds xOffset to its own position; moving the root as well
    /// would shift both twice. The returned changer sits on the root, so its Object switches the
    /// whole board.
    /// </summary>
    private static GameFieldChanger BuildField(string name, int xOffset, GameFieldConfig3D layout, SceneObject cellTemplate, List<SceneObject> walkers,
        UIController uiController, VibrationController vibration, SpectatorsController spectators)
    {
        var root = new SceneObject(name);
        var field = root.AddComponent<GameFieldChanger>();
        field.UiController = uiController;
        field.VibrationController = vibration;
        field.soundEventReceiver = root.AddComponent<SoundEventReceiver>();
        field.removePath = AnimalPathSounds.RemovePath;
        field.adAlpacaPath = AnimalPathSounds.AlpacaPath;
        field.adLionPath = AnimalPathSounds.LionPath;
        field.adMonkeyPath = AnimalPathSounds.MonkeyPath;
        var builderObject = new SceneObject(name + " Builder", root.Transform);
        builderObject.Transform.LocalPosition = new Vector3(xOffset, 0, 0);
        var builder = builderObject.AddComponent<GamefieldCreator>();
        builder.config = layout;
        builder.spectators = spectators;
        builder.CellPrefab = cellTemplate;
        builder.AnimalsPrefabs = walkers;
        builder.darkMaterial = new Material("dark cell", AnimalPathModels.DarkCell);
        builder.lightMaterial = new Material("light cell", AnimalPathModels.LightCell);
        field.gamefieldCreator = builder;

        // A wooden frame under the board.
        Part(root.Transform, "Frame", ShapeKind.Box, new Material("board frame", Palette.Wood),
            new Vector3(xOffset + (WIDTH - 1) * 0.5f, -0.12f, (HEIGHT - 1) * 0.5f), new Vector3(WIDTH + 0.3f, 0.16f, HEIGHT + 0.3f));
        return field;
    }

    /// <summary>Per kind: the route of the hop into the goal and the food over the bowl.</summary>
    private static SceneObject[] BuildGoals(GameFieldConfig3D layout, int xOffset, int number)
    {
        // Collects a route and a food for each goal cell, six objects for three animals, so that
        // the caller can show or hide them together. The number only keeps the names of the two
        // boards' objects apart.
        var objects = new List<SceneObject>();
        foreach (var cell in layout.gridCell)
        {
            if (cell.cellType != CellType.AnimalGoal) continue;
            var kind = cell.occupiedAnimal;
            // Cell x becomes world x plus the offset and cell y becomes world z. The second
            // board's lion goal (2, 4) therefore lands at (22, 0.05, 4), just above the board.
            var at = new Vector3(cell.x + xOffset, 0.05f, cell.y);

            // The frame's local z points the way the animal arrives, its y up, once the food turns it.
            var routeObject = new SceneObject($"Route {kind} {number}");
            routeObject.Transform.Position = at;
            routeObject.Transform.Rotation = Maths.EulerToQuaternion(new Vector3(-90, 0, 0));
            var route = routeObject.AddComponent<Route>();
            route.animal = kind;
            var frame = Pivot(routeObject.Transform, "Control Points", Vector3.Zero, new Vector3(90, -90, -90));
            // Listed in the order of travel: P0 is one cell before the goal, P1 and P2 lift the
            // path to 0.9, and P3 is the goal itself. Being children of the frame, they all turn
            // with it.
            route.controlPointsParent =
            [
                Pivot(frame, "P0", new Vector3(0, 0, -1f)),
                Pivot(frame, "P1", new Vector3(0, 0.9f, -0.7f)),
                Pivot(frame, "P2", new Vector3(0, 0.9f, -0.25f)),
                Pivot(frame, "P3", new Vector3(0, 0, 0)),
            ];
            objects.Add(routeObject);

            var foodObject = new SceneObject($"Food {kind} {number}");
            foodObject.Transform.Position = at;
            var food = foodObject.AddComponent<FoodOnFinish>();
            food.animalType = kind;
            // The food is given the inner frame and not the route object, so turning it swings the
            // hop's control points while the route object keeps its own rotation.
            food.routeTransform = frame;
            food.delay = 0.7f;
            // The positions already include the goal's place, though the pieces are parented to
            // the food object. They stack upwards at 0.8, 0.95 and 1.1 above the goal point,
            // slightly scattered sideways, and the last argument tells the three apart.
            food.foodArray =
            [
                AnimalPathModels.FoodPiece(kind, foodObject.Transform, at + new Vector3(-0.1f, 0.8f, 0.05f), 0),
                AnimalPathModels.FoodPiece(kind, foodObject.Transform, at + new Vector3(0.12f, 0.95f, -0.06f), 1),
                AnimalPathModels.FoodPiece(kind, foodObject.Transform, at + new Vector3(0.02f, 1.1f, 0.1f), 2),
            ];
            objects.Add(foodObject);
        }
        return objects.ToArray();
    }

    private static SpectatorsController BuildSpectators(Transform parent, PillController? pill)
    {
        var o = new SceneObject("Spectators", parent);
        var controller = o.AddComponent<SpectatorsController>();
        controller.offsetAboveGamefield = SPECTATOR_OFFSET;
        // ToList matters: without it the Select would build fresh templates on every pass, and the
        // pill set in the loop below would be lost on objects nobody keeps.
        controller.spectatorsPrefab = AnimalPathModels.Kinds.Select(k => AnimalPathModels.Spectator(k, AnimalPathSounds.Happy)).ToList();
        foreach (var spectator in controller.spectatorsPrefab) spectator.GetComponent<Spectator>()!.pillController = pill;
        // Both sets of places are centred on x 0: three places 1.5 apart with one in the middle,
        // or two places 1.6 apart with none. A row of either kind thus stands symmetrically.
        controller.oddPositions = [Pivot(o.Transform, "Odd 1", new Vector3(-1.5f, 0, 0)), Pivot(o.Transform, "Odd 2", Vector3.Zero), Pivot(o.Transform, "Odd 3", new Vector3(1.5f, 0, 0))];
        controller.evenPositions = [Pivot(o.Transform, "Even 1", new Vector3(-0.8f, 0, 0)), Pivot(o.Transform, "Even 2", new Vector3(0.8f, 0, 0))];
        return controller;
    }

    /// <summary>A low fence behind the spectators and a few trees beside the board.</summary>
    private static void BuildSurroundings(int xOffset)
    {
        var root = new SceneObject("Surroundings " + xOffset).Transform;
        var wood = new Material("fence", Palette.Wood);
        // 6 + 0.9 + 0.8 gives z 7.7, which keeps the fence 0.8 behind the spectators' offset.
        float z = HEIGHT + SPECTATOR_OFFSET + 0.8f;
        Part(root, "Rail", ShapeKind.Box, wood, new Vector3(xOffset + 2f, 0.35f, z), new Vector3(6.4f, 0.1f, 0.08f));
        Part(root, "Rail", ShapeKind.Box, wood, new Vector3(xOffset + 2f, 0.15f, z), new Vector3(6.4f, 0.1f, 0.08f));
        // Seven posts one unit apart, from x -1 to 5 before the offset. The rails are 6.4 long
        // around x 2, from -1.2 to 5.2, so they stick out 0.2 past the end posts.
        for (int i = 0; i <= 6; i++)
            Part(root, "Post", ShapeKind.Box, wood, new Vector3(xOffset - 1f + i, 0.25f, z), new Vector3(0.12f, 0.5f, 0.12f));
        var trunk = new Material("trunk", Palette.Wood);
        var leaves = new Material("leaves", Palette.Leaves);
        // All four trees stand outside the frame, which spans x -0.65 to 4.65 before the offset.
        // The depth is called zz because z already holds the fence's.
        foreach (var (x, zz) in new[] { (-1.4f, 1f), (5.4f, 3.5f), (-1.5f, 5.5f), (5.5f, 0f) })
        {
            Part(root, "Trunk", ShapeKind.Cylinder, trunk, new Vector3(xOffset + x, 0.3f, zz), new Vector3(0.2f, 0.6f, 0.2f));
            Part(root, "Crown", ShapeKind.Sphere, leaves, new Vector3(xOffset + x, 0.85f, zz), new Vector3(0.8f, 0.7f, 0.8f));
        }
    }

    /// <summary>
    /// FailUI sits on a holder stretched over the HUD, and the panel beneath it is the object it
    /// animates. The panel is what gets returned, so the UI controller holds the panel and not the
    /// holder.
    /// </summary>
    private static SceneObject BuildWarningPanel(UiRect hud)
    {
        var holder = Ui.Element(hud, "Cells Warning");
        holder.Stretch();
        var failUi = holder.Object.AddComponent<FailUI>();
        failUi.delayTime = 0.3f;
        var panel = UiTheme.Panel(holder, new Vector2(760, 150), "Warning Panel");
        panel.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0, -330), new Vector2(760, 150), new Vector2(0.5f));
        panel.Color = new Color(1f, 0.5f, 0.42f);
        // Neither the panel nor its label takes touches, so the warning does not keep a finger
        // from what lies behind it.
        panel.RaycastTarget = false;
        var label = UiTheme.Label(panel, WARNING_TEXT, 56);
        label.OutlineWidth = 6f;
        label.RaycastTarget = false;
        var show = new Clip("Show", 0.3f);
        // Pops past full size, 0.2 to 1.1 in 0.2 seconds, and settles at 1 by 0.3. The shrink
        // below starts from that same 1, so hiding a settled panel does not jump.
        var grow = Keys((0, 0.2f), (0.2f, 1.1f), (0.3f, 1f));
        Scale(show, "", grow, grow, Still(1));
        var hide = new Clip("Hide", 0.25f);
        var shrink = Keys((0, 1f), (0.25f, 0f));
        Scale(hide, "", shrink, shrink, Still(1));
        var rest = new Clip("Rest", 0.1f);
        HoldScale(rest, "", Vector3.One);
        var g = new AnimationGraph("Cells Warning");
        g.AddTrigger(FailUI.START_FAIL);
        g.AddTrigger(FailUI.STOP_FAIL);
        var restState = g.AddState("Rest", rest);
        var showState = g.AddState("Show", show);
        var hideState = g.AddState("Hide", hide);
        // Both transitions start from any state, so a new failure can bring the panel back even
        // while it is still shrinking. No transition leads to Rest, so once it has been left the
        // panel moves only between Show and Hide.
        g.BaseLayer.AddTransitionFromAny(showState).WhenTriggered(FailUI.START_FAIL);
        g.BaseLayer.AddTransitionFromAny(hideState).WhenTriggered(FailUI.STOP_FAIL);
        _ = restState;
        var animator = panel.Object.AddComponent<Animator>();
        animator.Graph = g;
        failUi.fail = panel.Object;
        failUi.animator = animator;
        return panel.Object;
    }

    /// <summary>A hand tapping the first lion and a dashed line along its way, both gone at the first win.</summary>
    private static void BuildTutorial(LevelUi ui, Transform parent)
    {
        // The point the hand follows slides along the lion's first cells, over and over.
        var lionStart = Pivot(parent, "Tutorial Target", new Vector3(FIRST_X_OFFSET, 0.2f, 0));
        var slide = new Clip("Slide", 2.4f, loop: true);
        // The point waits on x 0 for half a second, slides to x 3 by 1.9, holds until 2.4 and
        // jumps back as the clip loops. The path is fixed to row 0, so a first layout passed to
        // Build needs its lion at (0, 0) for the hint to fit.
        Position(slide, "", Keys((0, FIRST_X_OFFSET), (0.5f, FIRST_X_OFFSET), (1.9f, FIRST_X_OFFSET + 3), (2.4f, FIRST_X_OFFSET + 3)), Still(0.2f), Still(0));
        var slideGraph = new AnimationGraph("Tutorial Slide");
        slideGraph.AddState("Slide", slide);
        lionStart.Object.AddComponent<Animator>().Graph = slideGraph;
        var anchor = WorldAnchor.Create(ui.Canvas, "Tutorial", lionStart, new Vector2(10, 10));
        var hand = TutorialHand.Build(anchor, "Tutorial Hand", 200);
        hand.Object.SetActive(true);
        var tutorial = anchor.Object.AddComponent<Tutorial>();
        tutorial.animator = hand.Object.GetComponent<Animator>();
        // Both parts are looked up by child name. If TutorialHand names them otherwise, the fields
        // become null without an error here.
        tutorial.fingerImage = hand.Transform.Find("Art")?.Object;
        tutorial.circleImage = hand.Transform.Find("Ring")?.Object;

        var lineObject = new SceneObject("Hint Line", parent);
        var line = lineObject.AddComponent<PolyLine>();
        line.StartWidth = 0.14f;
        line.EndWidth = 0.14f;
        line.Material = new Material("hint line", new Color(1f, 1f, 1f, 0.9f)) { Lit = false, Texture = DashImage(), TextureScale = new Vector2(8, 1) };
        var moving = lineObject.AddComponent<MovingLine>();
        // The line's ends are the lion's start (0, 0) and goal (0, 1) from FirstLayout, written as
        // literals and not read from the config, so they must be changed along with it.
        moving.startPosition = new Vector3(FIRST_X_OFFSET, 0.09f, 0);
        moving.endPosition = new Vector3(FIRST_X_OFFSET, 0.09f, 1);
        moving.pointCount = 40;
        moving.scrollSpeed = 0.5f;
        // Traces a U over the first two rows: x runs from 0 to 4 by 0.44, stays there while z goes
        // from 0 to 1 between 0.44 and 0.56, then x returns to 0. The hint thus visits ten cells
        // instead of stepping straight to the goal next door.
        moving.DrawL = new HippoFeeding.AnimationCurve3D(
            new Curve(new CurveKey(0, 0), new CurveKey(0.44f, 4), new CurveKey(0.56f, 4), new CurveKey(1, 0)),
            Curve.Constant(0),
            new Curve(new CurveKey(0, 0), new CurveKey(0.44f, 0), new CurveKey(0.56f, 1), new CurveKey(1, 1)));
    }

    private static Image DashImage()
    {
        var image = new Image(16, 4, Color.White);
        // Columns 0 to 9 stay white and 10 to 15 become clear, so each repeat of the texture draws
        // a dash of ten parts and a gap of six.
        for (int x = 10; x < 16; x++) for (int y = 0; y < 4; y++) image.SetPixel(x, y, Color.Clear);
        image.MarkChanged();
        return image;
    }
}
