using System.Numerics;
using AnimalsSort;
using Chameleon;
using CashQueue;
using Engine.Core;
using Pull_Out;
using Pull_Out.Content;
using Shared.UserPart;

namespace ZooGames.Tests.UiParts;

/// <summary>
/// Every game whose hint shows a hand tapping: a player who taps where the hand taps, at any moment of
/// its loop, gets what the hand showed, not a tap that only sends the hint away.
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
        Action<GameHarness>? Before = null,
        double Settle = 0.5);

    private static readonly Dictionary<string, Hint> Hints = new()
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
    };

    private static SceneObject? Named(GameHarness g, string name) => g.World.AllObjects(true).FirstOrDefault(o => o.Name == name);

    /// <summary>Each game's hint, tapped at moments across its loop (seconds after the hand first shows).</summary>
    public static TheoryData<string, double> Taps => new()
    {
        { "AnimalsSort", 0.5 }, { "AnimalsSort", 1.5 }, { "AnimalsSort", 2.2 }, { "AnimalsSort", 3.4 },
        { "PullOut", 0.2 }, { "PullOut", 1.4 },
        { "Chameleon", 0.2 }, { "Chameleon", 1.5 },
        { "CashQueue", 0.2 }, { "CashQueue", 1.4 },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void The_first_tap_where_the_hand_taps_does_what_the_hint_shows(string game, double after)
    {
        var hint = Hints[game];
        using var g = new GameHarness();
        g.Boot(GameStarter.BootSceneFor(hint.Scene));
        g.UntilScene(hint.Scene);
        Assert.True(g.Until(() => hint.Showing(g), 60 * 10), $"{game}: the hint never showed");
        g.Seconds(after);
        Assert.True(hint.Showing(g), $"{game}: the hint went by itself before the tap");

        var hand = hint.Hand(g)!;
        var at = new Vector2(hand.Transform.Position.X, hand.Transform.Position.Y);
        var check = hint.Tapped(g);
        g.Run.QuickClick(at);
        g.Seconds(hint.Settle);
        var wrong = check();
        Assert.True(wrong == null, $"{game}, tapped {after} s into the hint: {wrong}");
    }
}
