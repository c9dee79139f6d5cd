using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;
using Shared.UI;
using ZooGames.Tests.Common;

namespace ZooGames.Tests.UiParts;

/// <summary>
/// A level stands its pill button at its place in the safe area: by the edge it names, centred at the
/// share of the area's height, with the "no video" notice beside the button towards the middle, all in
/// the window at every shape. A place that is no share of the area is an error, and the button stays.
/// </summary>
public class PillPlaceTests
{
    private const string Level = "Pill Place Level";

    private sealed class Opened(GameHarness game, LevelUi ui) : IDisposable
    {
        public GameHarness Game => game;
        public PillController Pills => ui.Pill!;
        public ScreenRect Safe => ui.Safe.ScreenRect;
        public ScreenRect Button => Pills.pillObj!.GetComponent<UiRect>()!.ScreenRect;
        public ScreenRect Notice => Pills.errorPanel!.GetComponent<UiRect>()!.ScreenRect;
        public void Dispose() => game.Dispose();
    }

    /// <summary>A level of nothing but the common interface, the pill button up with pills in store.</summary>
    private static Opened Open(PillPlace place, int width = 540, int height = 960)
    {
        LevelUi? ui = null;
        var game = new GameHarness(setup: () => SceneRegistry.Register(Level, () => ui = LevelUi.Build(new LevelUiOptions { PillPlace = place })),
            width: width, height: height);
        Preferences.SetInt(Shared.GlobalConstants.PrefsKeys.PILL_COUNT, 3);
        game.Boot(Level);
        ui!.Pill!.ActivatePill(false);
        ui.Pill.errorPanel!.SetActive(true);
        game.Frames(2);
        return new Opened(game, ui);
    }

    public static TheoryData<float, bool, int, int> Places()
    {
        var data = new TheoryData<float, bool, int, int>();
        foreach (var (share, left) in new[] { (PillPlace.Default.Height, PillPlace.Default.Left), (0.85f, true), (0.3f, false) })
            foreach (var (w, h) in WindowShapes.Supported) data.Add(share, left, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Places))]
    public void The_button_stands_by_its_edge_at_its_share_of_the_safe_height_with_its_notice_beside_it(float share, bool left, int width, int height)
    {
        using var level = Open(new PillPlace(share, left), width, height);
        var (safe, button, notice) = (level.Safe, level.Button, level.Notice);

        Assert.Equal(safe.Y + share * safe.Height, button.Center.Y, 0.5f);
        float fromEdge = left ? button.X - safe.X : safe.XMax - button.XMax;
        Assert.InRange(fromEdge, 0, button.Width / 4);
        // The notice says why the refill failed, beside the button, on the side of the middle.
        Assert.True(left ? notice.X >= button.XMax : notice.XMax <= button.X, $"the notice {notice} is not beside the button {button}");
        Assert.True(notice.Y < button.YMax && notice.YMax > button.Y, $"the notice {notice} is not level with the button {button}");
        WindowFit.AssertNoneCutOff(level.Game, $"the button placed at {share} of the height{(left ? " on the left" : "")}");
    }

    public static TheoryData<PillHand, bool> HandSides()
    {
        var data = new TheoryData<PillHand, bool>();
        foreach (var hand in Enum.GetValues<PillHand>())
            foreach (var left in new[] { false, true }) data.Add(hand, left);
        return data;
    }

    [Theory]
    [MemberData(nameof(HandSides))]
    public void The_tutorial_hand_comes_from_the_side_its_place_names_and_taps_the_button_that_way(PillHand side, bool left)
    {
        using var level = Open(new PillPlace(0.5f, left, side));
        var button = level.Button;
        var tutorial = level.Pills.pillObj!.Transform.Find(PillTemplate.TUTORIAL)!.Object;
        tutorial.SetActive(true);
        var hand = tutorial.Transform.Find(PillTemplate.HAND)!;
        var sleeve = hand.Find("Sleeve")!.Object.GetComponent<UiRect>()!;
        var finger = hand.Find("Finger")!.Object.GetComponent<UiRect>()!;
        // The way from the sleeve to the fingertip is the way the hand points.
        var pointing = side switch { PillHand.Above => -Vector2.UnitY, PillHand.Inward => left ? -Vector2.UnitX : Vector2.UnitX, _ => Vector2.UnitY };
        var along = finger.ScreenRect.Center - sleeve.ScreenRect.Center;
        Assert.True(Vector2.Dot(Vector2.Normalize(along), pointing) > 0.95f, $"{side} ({(left ? "left" : "right")}): the hand points {along}, not {pointing}");
        // The fingertip is on the button's face; the sleeve lies outside it, on the side named.
        var tip = hand.Object.GetComponent<UiRect>()!.ScreenRect.Center;
        Assert.True(Vector2.Distance(tip, button.Center) < button.Width / 2, $"{side}: the fingertip {tip} is off the button {button}");
        var s = sleeve.ScreenRect;
        bool outside = side switch
        {
            PillHand.Below => s.YMax < button.Y,
            PillHand.Above => s.Y > button.YMax,
            _ => left ? s.X > button.XMax : s.XMax < button.X,
        };
        Assert.True(outside, $"{side} ({(left ? "left" : "right")}): the sleeve {s} is not beside the button {button} on that side");

        // Each tap moves the hand along the way it points and back.
        var loop = level.Pills.tutorialLoopTimelinePlayable!;
        loop.Play();
        level.Game.Frame();
        var rest = hand.Object.GetComponent<UiRect>()!.ScreenRect.Center;
        level.Game.Seconds(0.3 - 1 / 60.0);
        var pressed = hand.Object.GetComponent<UiRect>()!.ScreenRect.Center;
        Assert.True(Vector2.Dot(pressed - rest, pointing) > 5, $"{side}: a tap moves the hand {pressed - rest}, not along {pointing}");
        WindowFit.AssertNoneCutOff(level.Game, $"the hand coming from {side}{(left ? " on the left" : "")}");
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-0.1f)]
    [InlineData(1.2f)]
    public void A_place_that_is_no_share_of_the_safe_area_is_an_error_and_the_button_stays(float share)
    {
        using var level = Open(PillPlace.Default);
        var before = level.Button;

        PillTemplate.Place(level.Pills, new PillPlace(share));
        level.Game.Frame();

        Assert.Contains(level.Game.Log.Errors, e => e.StartsWith("PillTemplate:", StringComparison.Ordinal));
        Assert.Equal(before, level.Button);
    }
}
