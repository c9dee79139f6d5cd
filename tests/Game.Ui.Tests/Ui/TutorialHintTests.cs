using System.Numerics;
using AlpacaObjectsCut;
using AnimalsSort;
using CashQueue;
using Chameleon;
using CrocodileFeeding;
using DrawLineAnimals;
using DrawLineAnimals.Content;
using Engine.Core;
using FoodSlicer;
using FoodSlicer.Content;
using MonkeyRun;
using MonkeyRun.Content;
using Pull_Out;
using Pull_Out.Content;
using Shared.UserPart;
using ZooGames.Content.UI;

namespace ZooGames.Tests.UiParts;

/// <summary>
/// Every game with a tutorial hand: a player who does what the hand does, where it does it, at any
/// moment of its loop and at every window shape, gets what the hand showed, not a touch that only
/// sends the hint away.
/// </summary>
public class TutorialHintTests
{
    /// <summary>
    /// One game's hint: its scene, the hand, whether the hint still shows, and what the hand's tap
    /// does, read at the moment of the tap and checked after it.
    /// </summary>
    private sealed record Hint(
        string Scene,
        Func<GameHarness, SceneObject?> Hand,
        Func<GameHarness, bool> Showing,
        Func<GameHarness, Func<string?>> Tapped,
        Gesture Gesture = Gesture.Tap,
        Action<GameHarness>? Before = null,
        double Settle = 0.5,
        double Trace = 0,
        Func<GameHarness, bool>? PassStart = null);

    /// <summary>
    /// What the hand shows the finger doing: a tap, a hold (checked while still held), a drag to the
    /// right, or a drag along the path the hand itself takes over <see cref="Hint.Trace"/> seconds from
    /// the start of its pass.
    /// </summary>
    private enum Gesture { Tap, Hold, Drag, Trace }

    private static readonly Dictionary<string, Hint> Hints = Games();

    private static Dictionary<string, Hint> Games()
    {
        var hints = new Dictionary<string, Hint>
        {
            // "Tap to swing the gate!": the hand's own demonstration swings it too, so the tap turns it from where it stands.
            ["AnimalsSort"] = new(AnimalsSortSetup.SCENE,
                g => Named(g, "Tutorial Hand"),
                g => g.World.FindFirst<AnimalsSortSwipeTutorial>() is { IsShown: true, IsHidden: false },
                g =>
                {
                    var from = FenceController.Direction;
                    var gate = g.World.FindFirst<FenceController>()!;
                    return () => FenceController.Direction == from ? $"the gate stayed {from}"
                        : !gate.IsSwinging && !gate.IsRecoiling ? "the gate changed side without swinging" : null;
                },
                Settle: 0),
            // The hand taps the banana pin's handle: the pin comes out.
            ["PullOut"] = new(PullOutSetup.SCENE,
                g => Named(g, PullOutScene.HAND),
                g => Named(g, PullOutScene.HAND) is { ActiveInHierarchy: true },
                g =>
                {
                    var pin = Named(g, "Banana Pin")!.GetComponent<PullOutKeyController>()!;
                    return () => pin.isPulled ? null : "the banana pin stayed in";
                }),
            // The hand points at the opening fly: the tongue takes it.
            ["Chameleon"] = new(ChameleonSetup.SCENE,
                g => g.World.FindFirst<FlyController>()!.tutorialSettings.TutorialHand,
                g => g.World.FindFirst<FlyController>()!.tutorialSettings.TutorialHand is { ActiveInHierarchy: true },
                g =>
                {
                    var chameleon = g.World.FindFirst<ChameleonController>()!;
                    var flies = g.World.FindFirst<FlyController>()!;
                    var fly = flies.CurrentFlies.Single(f => f.Value.FlyType == FlyType.Tutorial).Key;
                    return () => chameleon.ObjEating == fly ? null : "the tongue did not go for the fly";
                },
                Settle: 0.1),
            // The hand taps the machine's lever in the scripted first game: the pull counts.
            ["CashQueue"] = new(CashQueueSetup.SCENE,
                g => g.World.FindFirst<LeverArmVisual>()!.tutorialObject,
                g => g.World.FindFirst<LeverArmVisual>()!.tutorialObject is { ActiveInHierarchy: true },
                g =>
                {
                    var cashbox = g.World.FindFirst<CashboxController>(true)!;
                    int before = cashbox.CurrentCount;
                    return () => cashbox.CurrentCount == before + 1 ? null : $"the pull was not counted ({before} before, {cashbox.CurrentCount} after)";
                }),
            // The hand points at a piece of trash in the wool: a tap knocks it out.
            ["AlpacaHaircut"] = new(AlpacaSetup.SCENE,
                g => Named(g, "Trash Hint"),
                g => Named(g, "Trash Hint") is { ActiveInHierarchy: true },
                g =>
                {
                    var trash = Named(g, "Trash Hint")!.GetComponent<WorldAnchor>()!.target!.GetComponent<TrashObject>()!;
                    var controller = g.World.FindFirst<TrashObjectController>()!;
                    return () => controller.trashObjects.Contains(trash) ? "the trash the hand points at stayed in the wool" : null;
                }),
            // "HOLD TO FEED": while the finger stays down, the keeper reaches out with the meat.
            ["CrocodileFeeding"] = new(CrocodileSetup.CLASSIC_SCENE,
                g => Named(g, CrocodileHud.HAND),
                g => g.World.FindFirst<CrocodileTutorial>()!.tutorStartHint is { ActiveInHierarchy: true },
                g => () => BodyController.Instance is { MeatAnimationTime: > 0f } ? null : "the keeper did not reach out",
                Gesture.Hold),
            ["CrocodileWater"] = new(CrocodileSetup.WATER_SCENE,
                g => Named(g, CrocodileHud.HAND),
                g => g.World.FindFirst<CrocodileTutorialInWaterScene>()!.tutorStartHint is { ActiveInHierarchy: true },
                g => () => BodyControllerWaterScene.Instance is { MeatAnimationTime: > 0f } ? null : "the keeper did not reach out",
                Gesture.Hold),
            // With the meat on the hook the hand taps the button: the rope goes out.
            ["CrocodileHook"] = new(CrocodileSetup.HOOK_SCENE,
                g => g.World.FindFirst<CHSTutorial>()!.tutorHandAnimator!.Object,
                g => g.World.FindFirst<CHSTutorial>()!.tutorHandAnimator is { } a && a.Object.ActiveInHierarchy && a.GetState().Name == CHSTutorial.TAP_STATE,
                g =>
                {
                    var button = g.World.FindFirst<CHSMechanism>(true)!;
                    return () => button.IsMoving ? null : "the button did not send the rope out";
                },
                Before: g =>
                {
                    var giver = g.World.FindFirst<CHSFoodGiver>()!;
                    Assert.True(g.Until(() => giver.IsInPlace && giver.LastMeat is { } m && m.Exists() && m.Object.ActiveSelf, 600), "no meat came");
                    var hook = g.World.FindFirst<CHSHook>()!;
                    g.Run.Drag(OnScreen(giver.LastMeat!.Transform.Position), OnScreen(hook.Transform.Position + new Vector3(0, -0.3f, 0)), 20);
                    Assert.True(g.Until(() => hook.MeatOnSpike, 300), "the meat never went onto the hook");
                },
                Settle: 0.1),
            // "Drag to steer the monkeys!": the hand sweeps sideways, and so does the tower.
            ["MonkeyRun"] = new(MonkeyRunScene.NAME,
                g => Named(g, "Hand Sweep"),
                g => Named(g, MonkeyRunScene.HINT) is { ActiveInHierarchy: true } && !g.World.FindFirst<MonkeyTutorial>()!.isHidden,
                g =>
                {
                    var tower = g.World.FindAll<MonkeyTower>().Last(t => !t.Object.IsDestroyed);
                    float x = tower.Movment!.SteeredMonkey!.LocalPosition.X;
                    return () => tower.Movment!.SteeredMonkey!.LocalPosition.X > x + 0.1f ? null : "the monkeys did not steer the way of the drag";
                },
                Gesture.Drag, Settle: 0.1),
            // The hand drags the meat from the tray up to the hook: following it hangs the meat there.
            ["CrocodileHookDrag"] = new(CrocodileSetup.HOOK_SCENE,
                g => g.World.FindFirst<CHSTutorial>()!.tutorHandAnimator!.Object,
                g => g.World.FindFirst<CHSTutorial>()!.tutorHandAnimator is { } a && a.Object.ActiveInHierarchy && a.GetState().Name != CHSTutorial.TAP_STATE,
                g =>
                {
                    var hook = g.World.FindFirst<CHSHook>()!;
                    return () => hook.MeatOnSpike ? null : "the meat did not go onto the hook";
                },
                Gesture.Trace, Settle: 0.5, Trace: 1.2,
                PassStart: g => g.World.FindFirst<CHSTutorial>()!.tutorHandAnimator!.GetState().NormalizedTime % 1f < 0.02f),
            // The hand swipes across the frozen food: following it cuts the food.
            ["FoodSlicer"] = new(FoodSlicerSetup.TUTORIAL_SCENE,
                g => Named(g, "Swipe Hand"),
                g => g.World.FindFirst<FoodSlicerTutorialController>()!.currentState == FoodSlicerTutorialController.State.Started,
                g =>
                {
                    var foods = g.World.FindAll<global::FoodSlicer.FoodSlicer>().Where(f => f.SlicesCount == 0).ToList();
                    return () => foods.Any(f => f.SlicesCount > 0) ? null : "no food was cut";
                },
                Gesture.Trace, Settle: 0.3, Trace: 1.1,
                PassStart: g => g.World.FindFirst<FoodSlicerTutorialController>()!.timeLine!.Time % 1.2 < 0.02),
            // The glove slides along the dashed way to the cubs: drawing along it walks the keeper there.
            ["DrawLine"] = new(DrawLineScene.NAME,
                g => Named(g, "Hint Hand"),
                g => Named(g, DrawLineScene.HINT) is { ActiveInHierarchy: true },
                g =>
                {
                    var draw = g.World.FindFirst<DrawLine>()!;
                    return () => g.Until(() => draw.IsFinished, 60 * 20) ? null : "the keeper never reached the cubs";
                },
                Gesture.Trace, Settle: 0, Trace: 1.95,
                PassStart: g => g.World.FindFirst<DrawLineTutorial>()!.Factor < 0.01f),
            // The hand slides from the lion along its first cells: dragging the same way draws the lion's path there.
            ["AnimalPath"] = new(global::AnimalPath.AnimalPathSetup.SCENE,
                g => Named(g, "Tutorial Hand"),
                g => Named(g, "Tutorial Hand") is { ActiveInHierarchy: true },
                g => () => LionCells(g) >= 3 ? null : $"the lion's path has {LionCells(g)} cells",
                Gesture.Trace, Settle: 0.1, Trace: 1.4,
                PassStart: g => Named(g, "Tutorial Target")!.GetComponent<Engine.Animation.Animator>()!.GetState().NormalizedTime % 1f is > 0.21f and < 0.22f),
            // The glove presses behind the pig, drags forward and lets go: the same drag sends the pig off.
            ["PigBang"] = new(global::PigBang.PigBangSetup.SCENE,
                g => g.World.FindFirst<global::PigBang.PigHandTutorial>()!.handObject!.Transform.FindDeep("Glove")!.Object,
                g => g.World.FindFirst<global::PigBang.PigHandTutorial>() is { IsActive: true, handObject.ActiveInHierarchy: true }
                    && global::PigBang.PigGameController.Instance?.ActiveLevel.PigsContainer.ActivePig is { WaitForInput: true },
                g =>
                {
                    bool launched = false;
                    var controller = global::PigBang.PigGameController.Instance!;
                    controller.PigLauncher!.OnPigLaunched += () => launched = true;
                    var pig = controller.ActiveLevel.PigsContainer.ActivePig!.Transform;
                    float z = pig.Position.Z;
                    return () => !launched ? "the pig was not sent off" : pig.Position.Z < z + 0.5f ? "the pig did not go the way the glove showed" : null;
                },
                Gesture.Trace, Settle: 0.3, Trace: 0.9,
                PassStart: g => g.World.FindFirst<global::PigBang.PigHandTutorial>()!.handObject!.GetComponent<Engine.Animation.Animator>()!.GetState().NormalizedTime % 1f is > 0.115f and < 0.125f),
            // In the save's pause the hand swipes against the keeper's lean: the same swipe lets time run on.
            ["CrocodileBalance"] = new(global::CrocodileBalance.Content.BalanceScene.NAME,
                g => Named(g, "Pointer"),
                g => g.World.FindFirst<global::CrocodileBalance.BalanceTutorial>(true) is { IsPaused: true } && Named(g, "Pointer") is { ActiveInHierarchy: true },
                g =>
                {
                    var tutorial = g.World.FindFirst<global::CrocodileBalance.BalanceTutorial>(true)!;
                    return () => tutorial.IsPaused ? "the keeper stayed frozen" : Engine.Timing.Time.Scale != 1f ? "time did not run on" : null;
                },
                Gesture.Trace, Settle: 0.1, Trace: 0.7,
                Before: g =>
                {
                    var middle = new Vector2(Engine.Input.Screen.Width / 2f, Engine.Input.Screen.Height / 2f);
                    g.UntilClearAt(middle);
                    g.Run.Tap(middle);
                    Assert.True(g.Until(() => g.World.FindFirst<global::CrocodileBalance.BalanceTutorial>(true)!.IsPaused, 600), "no save pause came");
                },
                PassStart: g => Named(g, "Swipe Hint")!.GetComponent<Engine.Animation.Animator>()!.GetState() is { Name: not "Idle" } s && s.NormalizedTime % 1f < 0.02f),
        };
        // The cableway's hook at the jetty takes the meat the same way.
        hints["CrocodileHookOneWay"] = hints["CrocodileHook"] with { Scene = CrocodileSetup.HOOK_ONE_WAY_SCENE };
        hints["CrocodileHookOneWayDrag"] = hints["CrocodileHookDrag"] with { Scene = CrocodileSetup.HOOK_ONE_WAY_SCENE };
        return hints;
    }

    private static int LionCells(GameHarness g) => g.World.FindFirst<global::AnimalPath.GameFieldsSwitcher>()!.GetCurrentGameField()!
        .AnimalPaths.First(p => p.GetOwner() == global::AnimalPath.Animals.Lion).GetPath().Count();

    private static Vector2 OnScreen(Vector3 world)
    {
        var p = Engine.Cameras.Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Where the hand's finger comes down: a pointing hand is placed on what it points at, a tapping
    /// hand taps where its ring pulses.
    /// </summary>
    private static Vector2 Fingertip(SceneObject hand)
    {
        if (hand.GetComponent<Engine.UI.UiRect>() == null) return OnScreen(hand.Transform.Position);
        var at = hand.Transform.Find("Tip") != null ? hand.Transform : hand.Transform.FindDeep("Ring") ?? hand.Transform;
        return new Vector2(at.Position.X, at.Position.Y);
    }

    /// <summary>Watches the hand's pass without touching, then puts the finger down and moves it the same way, frame by frame.</summary>
    private static void Follow(GameHarness g, Hint hint)
    {
        var path = new List<Vector2>();
        int frames = (int)Math.Round(hint.Trace * 60);
        for (int i = 0; i < frames; i++)
        {
            path.Add(Fingertip(hint.Hand(g)!));
            g.Frame();
        }
        foreach (var p in path)
        {
            g.Run.Press(p);
            g.Frame();
        }
        g.Run.Release();
        g.Frame();
    }

    private static SceneObject? Named(GameHarness g, string name) => g.World.AllObjects(true).FirstOrDefault(o => o.Name == name);

    /// <summary>Each game's hint, touched at moments across its loop (seconds after the hand first shows), at each window shape.</summary>
    public static TheoryData<string, double, int, int> Touches()
    {
        var data = new TheoryData<string, double, int, int>();
        foreach (var (game, after) in Moments)
            foreach (var (w, h) in BannerStripTests.Shapes) data.Add(game, after, w, h);
        return data;
    }

    private static readonly (string Game, double After)[] Moments =
    [
        // The sorting hand swings the gate right in its first second and left in its second.
        ("AnimalsSort", 0.5), ("AnimalsSort", 1.5), ("AnimalsSort", 2.2), ("AnimalsSort", 3.4),
        ("PullOut", 0.2), ("PullOut", 1.4),
        ("Chameleon", 0.2), ("Chameleon", 1.5),
        ("CashQueue", 0.2), ("CashQueue", 1.4),
        ("AlpacaHaircut", 0.2), ("AlpacaHaircut", 1.4),
        ("CrocodileFeeding", 0.2), ("CrocodileFeeding", 1.4),
        ("CrocodileWater", 0.2), ("CrocodileWater", 1.4),
        ("CrocodileHook", 0.2), ("CrocodileHook", 0.6), ("CrocodileHookOneWay", 0.2),
        ("MonkeyRun", 0.2), ("MonkeyRun", 1.4),
        ("CrocodileHookDrag", 0), ("CrocodileHookOneWayDrag", 0), ("FoodSlicer", 0), ("DrawLine", 0), ("AnimalPath", 0), ("PigBang", 0), ("CrocodileBalance", 0),
    ];

    [Theory]
    [MemberData(nameof(Touches))]
    public void The_first_touch_during_the_hint_where_the_hand_shows_it_does_what_the_hint_shows(string game, double after, int width, int height)
    {
        var hint = Hints[game];
        using var g = new GameHarness(width: width, height: height);
        g.Boot(GameStarter.BootSceneFor(hint.Scene));
        g.UntilScene(hint.Scene);
        hint.Before?.Invoke(g);
        Assert.True(g.Until(() => hint.Showing(g), 60 * 10), $"{game}: the hint never showed");
        g.Seconds(after);
        if (hint.PassStart != null) Assert.True(g.Until(() => hint.PassStart(g), 60 * 10), $"{game}: the hand never started a pass");
        Assert.True(hint.Showing(g), $"{game}: the hint went by itself before the tap");

        var at = Fingertip(hint.Hand(g)!);
        var check = hint.Tapped(g);
        switch (hint.Gesture)
        {
            case Gesture.Tap: g.Run.QuickClick(at); break;
            case Gesture.Hold: g.Run.Press(at); break;
            case Gesture.Drag: g.Run.Drag(at, at + new Vector2(120, 0), 12); break;
            case Gesture.Trace: Follow(g, hint); break;
        }
        g.Seconds(hint.Settle);
        var wrong = check();
        g.Run.Release();
        g.Frame();
        Assert.True(wrong == null, $"{game} at {width}x{height}, {hint.Gesture} {after} s into the hint at {at}: {wrong}");
    }
}
