/*
 * Builds the level in code: scenery, board, cleaner, rules, cameras and hints, wired together by
 * direct references. Build does nearly all of it inside the LevelUi callback, since the pill,
 * finish panel and HUD it needs come from there. During play, swipes move the cleaner through
 * MoveCleaning, FinishCleaningCorral counts the tiles against the quotas set here, and
 * CleaningCameraMove holds the views and hints. Board cells become world positions through Centre,
 * so models, gate and cameras share one layout.
 */
using System.Numerics;
using CleaningСorralAnimals.Content;
using Engine.Animation;
using Engine.Cameras;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using HippoFeeding;
using Shared.UI;
using Shared.Vibro;
using ZooGames.Content;
using ZooGames.Content.UI;
using static ZooGames.Content.ShapeKit;

namespace CleaningСorralAnimals.Content;

/// <summary>
/// The corral seen from above: two muddy sections of 5 × 4 tiles, a fence between them with a double
/// gate, a haystack in each. Swipes slide the scrubbing cleaner; each clean section opens the gate and
/// the cleaner walks on, the view following; all clean, the finish panel.
/// </summary>
public static class CleaningCorralScene
{
    public const string NAME = "CleaningCorral";
    /// <summary>
    /// Rows 0 to 3 form the first section, row 4 the fence and rows 5 to 8 the second. Changing one
    /// of these means checking the cells and quota below, which are written out by hand.
    /// </summary>
    public const int WIDTH = 5, HEIGHT = 9, FENCE_ROW = 4;
    public static readonly (int X, int Z) Gate = (3, 4);
    public static readonly (int X, int Z) Start = (2, 0);
    public static readonly (int X, int Z) SecondEntry = (2, 5);
    public static readonly (int X, int Z)[] Haystacks = [(2, 3), (2, 8)];
    /// <summary>
    /// 5 × 4 = 20 cells less one haystack. A haystack added to a section must lower this, or the
    /// quota asks for more tiles than the section holds.
    /// </summary>
    public const int SECTION_TILES = 19;
    public const string CAMERA_A = "Section Camera A";
    public const string CAMERA_B = "Section Camera B";
    public const string HINT_TEXT = "SWIPE TO CLEAN";
    public const string START_TEXT = "TOUCH TO START";
    public const string NO_MOVES_TEXT = "NO MOVES LEFT\nSTARTING AGAIN";

    public static void Build()
    {
        RenderSettings.Current.SkyColor = Palette.Sky;
        SceneKit.Sun();
        var ground = new SceneObject("Meadow").Transform;
        // Set slightly below zero so the grass does not share a plane with pieces placed at height
        // 0.
        Part(ground, "Grass", ShapeKind.Plane, new Material("meadow", Palette.Grass), new Vector3(0, -0.01f, 0), new Vector3(40, 1, 40));

        // The board fills the window's width above the hints: the button stands below it, its hand coming from the middle.
        LevelUi.BuildInSteps(new LevelUiOptions { PillBooster = Resources.Has(PillTemplate.RESOURCE_NAME), PillPlace = new PillPlace(0.3f, Hand: PillHand.Inward) }, ui =>
        {

            var pool = new SceneObject("Object Pool").AddComponent<ObjectPool>();
            var sparkle = CorralModels.Sparkle();
            // The same sparkle object goes to particleClear further down; MoveCleaning takes the
            // pool key from its PoolName.
            pool.Pools.Add(new Pool(sparkle, 12));

            // The board.
            var boardObject = new SceneObject("Board");
            var board = boardObject.AddComponent<CreateBoard>();
            // The obstacle run leaves its end out, so X1 = WIDTH covers columns 0 to 4. The floor
            // set's X1 is included in its range, hence WIDTH - 1 there.
            board.BoardInfo = new BoardInfo
            {
                width = WIDTH,
                height = HEIGHT,
                ObstaclePrefab = CorralModels.ObstacleGround(),
                Border = CorralModels.Wall(),
                Obstacles = Haystacks.Select(h => new TileInfo { X = h.X, Z = h.Z }).ToArray(),
                ObstaclesRange = [new ObstacleInfo { X = 0, Z = FENCE_ROW, X1 = WIDTH, Z1 = FENCE_ROW }],
                FenceInfoRange = [new FenceInfo { X = 0, Z = FENCE_ROW, X1 = WIDTH, Z1 = FENCE_ROW, Door = true }],
                Prefab = new TileClearInfo
                {
                    Prefab =
                    [
                        new TileClear
                        {
                            X = 0,
                            X1 = WIDTH - 1,
                            Prefab = [CorralModels.DirtyTile("Mud Tile", false, new Vector2(30, 100)), CorralModels.DirtyTile("Straw Tile", true, new Vector2(0, 30))],
                            ClearPrefab = CorralModels.CleanTile(),
                        },
                    ],
                },
            };
            // The gate's cell lies inside the fence run, at column 3 of row 4, and is singled out
            // here for the board.
            board.TileDestroy = [new Vector2(Gate.X, Gate.Z)];
            // Models stand on the same cells that BoardInfo lists as obstacles; both read
            // Haystacks, so they cannot drift apart.
            foreach (var (x, z) in Haystacks) CorralModels.Haystack(Centre(x, z));
            // The gate cell's centre is (1, 0, 0), so the leaves are placed on its two sides, at x
            // = 0.5 and x = 1.5, with opposite side signs.
            var left = CorralModels.GateLeaf("Gate Left", Centre(Gate.X, Gate.Z) + new Vector3(-0.5f, 0, 0), 1, Cleaner.ANIMATOR_PARAM_OPEN_LEFT);
            var right = CorralModels.GateLeaf("Gate Right", Centre(Gate.X, Gate.Z) + new Vector3(0.5f, 0, 0), -1, Cleaner.ANIMATOR_PARAM_OPEN_RIGHT);

            // The cleaner, its two looks, its slide and its walk.
            var cleanerObject = new SceneObject("Cleaner");
            var standard = CorralModels.CleanerLook(cleanerObject.Transform, "Standard Look", CorralModels.Scrubber);
            var pillLook = CorralModels.CleanerLook(cleanerObject.Transform, "Pill Look", CorralModels.ScrubberPill);
            // Starts hidden, leaving the standard look as the one on show.
            pillLook.Object.SetActive(false);
            var shadow = cleanerObject.AddComponent<BlobShadow>();
            shadow.Size = 0.9f;
            shadow.Opacity = 0.3f;
            var move = cleanerObject.AddComponent<MoveCleaning>();
            move.moveDuration = 0.09f;
            move.moveCurve = Curve.EaseInOut(0, 0, 1, 1);
            move.animator = standard;
            move.particleClear = sparkle;
            // Out of 100: rolls below 35 sparkle.
            move.chanceClearParticle = 35;
            move.timeSpawnParticle = 3f;
            move.VibroPattern = new VibroPatternConfig { Name = "Slide Stop", SimpleHapticType = VibroPatternConfig.HapticTypesOverride.LightImpact };
            // A template only: MoveCleaning copies it for a floor piece before tinting, so pieces
            // can hold different colours.
            move.material = new Material("pill floor", Color.White);
            var voice = cleanerObject.AddComponent<Shared.SoundPart.SoundEventReceiver>();
            move.soundEventReceiver = voice;
            move.soundMove = CorralSounds.Move;
            move.soundHit = CorralSounds.Hit;
            move.floorCleanColors = [new FloorCleanColor(140, 215, 255), new FloorCleanColor(255, 175, 200), new FloorCleanColor(190, 240, 150)];
            // Must sit on the same object as MoveCleaning, which finds it with GetComponent when
            // it starts and ignores swipes without it.
            var cleaner = cleanerObject.AddComponent<Cleaner>();
            cleaner.CleanerInfo = new CleanerInfo(Start.X, Start.Z);
            cleaner.DelayTime = 0.4f;
            cleaner.pillController = ui.Pill;
            cleaner.speed = 3f;
            cleaner.animatorFenceLeft = left;
            cleaner.animatorFenceRight = right;
            cleaner.activatePill = true;
            cleaner.soundEventReceiver = voice;
            cleaner.soundGateOpen = CorralSounds.Gate;
            cleaner.StandartObjects = [standard.Object];
            cleaner.PillObjects = [pillLook.Object];
            // Belongs on the cleaner too, because the search begins at its own Transform's
            // position.
            cleanerObject.AddComponent<PathFinder>();

            // The rules.
            var game = new SceneObject("Cleaning Corral Game");
            var finish = game.AddComponent<FinishCleaningCorral>();
            // Quotas of 19 and 19 sum to 38, the count that wins. Reaching the first 19 drops the
            // first entry and announces the second, whose position is a board cell rather than a
            // world point.
            finish.CameraFinishCount =
            [
                new CameraFinishCount { FinishCount = SECTION_TILES, MovePositionCleaner = new Vector2(Start.X, Start.Z) },
                new CameraFinishCount { FinishCount = SECTION_TILES, MovePositionCleaner = new Vector2(SecondEntry.X, SecondEntry.Z) },
            ];
            finish.finishPanel = ui.FinishPanel.Object;
            // Needed for the dead-end check, which returns at once when no cleaner is set.
            finish.cleaner = cleaner;
            foreach (var o in new[] { ui.FinishPanel.nextButton, ui.FinishPanel.nextButtonOnlyText })
                if (o?.GetComponent<UiButton>() is { } button)
                {
                    // Cleared first so that a handler already on the button does not run alongside
                    // this level's own.
                    button.OnClick.Clear();
                    button.OnClick.Bind(finish, f => f.OnClickStartNextLevel());
                }
            game.AddComponent<CleaningCorralInputController>();

            // A view per section, the second switched on as the cleaner heads for it.
            var cameraA = SectionCamera(CAMERA_A, 0, true);
            var cameraB = SectionCamera(CAMERA_B, FENCE_ROW + 1, false);
            var views = game.AddComponent<CleaningCameraMove>();
            // Two sections need a single switch, from camera A to camera B.
            views.CamObjects = [new CameraObj { GameObjectsSetActiveFalse = [cameraA], GameObjectsSetActiveTrue = [cameraB], WaitTime = 0.5f }];
            var (touchHint, swipeHint, noMovesHint) = BuildHints(ui.Hud);
            finish.noMovesHint = noMovesHint;
            views.TouchGameObjects = [touchHint];
            views.TutorialGameObject = [swipeHint];
            views.ActivateTutorial = true;
            views.DelayTimeTutorial = 0.3f;
            // Delays the subscription until the component starts instead of making it while the
            // scene is still being built.
            game.AddComponent<StartBinding>().views = views;
        });
    }

    /// <summary>Subscribes the start routine to the first touch as the scene starts.</summary>
    private sealed class StartBinding : Component
    {
        public CleaningCameraMove? views;
        protected override void OnStarted() => views?.SubscribeOnTouch();
    }

    /// <summary>
    /// Puts the middle of the grid at the world origin with cells one unit apart: cell (2, 0) gives
    /// (0, 0, -4) and cell (2, 4) gives (0, 0, 0).
    /// </summary>
    public static Vector3 Centre(int x, int z) => new(x - (WIDTH - 1) * 0.5f, 0f, z - (HEIGHT - 1) * 0.5f);

    /// <summary>Above the section and a little in front, tilted down so its 5 × 4 tiles fill the portrait view.</summary>
    private static SceneObject SectionCamera(string name, int firstRow, bool active)
    {
        // Averages opposite corner cells of the four rows: firstRow 0 gives (0, 0, -2.5), firstRow
        // 5 gives (0, 0, 2.5).
        var middle = (Centre(0, firstRow) + Centre(WIDTH - 1, firstRow + 3)) * 0.5f;
        // The section sits in the upper part of the view, clear of the pill and the hints at the bottom.
        var camera = SceneKit.MainCamera(name, middle + new Vector3(0, 10f, -5.6f), middle + new Vector3(0, 0, -1.3f), 50f);
        camera.Object.SetActive(active);
        return camera.Object;
    }

    /// <summary>
    /// The touch and swipe hints share one place, so only the touch hint starts visible; the other
    /// two wait to be switched on.
    /// </summary>
    private static (SceneObject touch, SceneObject swipe, SceneObject noMoves) BuildHints(UiRect hud)
    {
        // Anchored to the bottom centre of the HUD. The no-moves text spans two lines, hence its
        // greater height and smaller type.
        SceneObject Hint(string name, string text, float bottom, float height = 120, float size = 64)
        {
            var rect = Ui.Element(hud, name);
            rect.Place(new Vector2(0.5f, 0), new Vector2(0, bottom), new Vector2(1000, height), new Vector2(0.5f, 0));
            var label = UiTheme.Label(rect, text, size);
            label.OutlineWidth = 6f;
            // Keeps the label from catching touches meant for starting or swiping.
            label.RaycastTarget = false;
            return rect.Object;
        }
        var touch = Hint("Touch Hint", START_TEXT, 300);
        var swipe = Hint("Swipe Hint", HINT_TEXT, 300);
        swipe.SetActive(false);
        var noMoves = Hint("No Moves Hint", NO_MOVES_TEXT, 300, 180, 60);
        noMoves.SetActive(false);
        return (touch, swipe, noMoves);
    }
}
