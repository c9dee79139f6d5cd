/*
 * Flies coins inside a booted scene and checks where they start, how they move, when they land and
 * how landed ones are flown again. Play registers the scene that Build lays out and boots it, and
 * Coins then finds the controller on the panel in that scene. The panel's late frame drives the
 * flight, so stepping the harness moves the coins; a controller made directly in a test moves only
 * when that test calls its Update. The state is read from two sides, the controller's active and
 * cache lists and the coin objects found in the world by name, and the two must agree.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;
using ZooGames.Content.UI;
using Meta.UI;
using Shared;

namespace ZooGames.Tests.UiParts;

public class FlyingMoneyTests
{
    private const string Scene = "Coins";
    private const string CoinName = "Flying Coin";

    /// <summary>A panel that owns a coin flight and moves it after the frame's other updates.</summary>
    public sealed class CoinPanel : Component
    {
        public FlyingMoneyController coins = new();
        protected override void OnLateFrame() => coins.Update();
    }

    /// <summary>
    /// A camera 10 units behind the origin looking along +z (60° high view), a canvas with the money
    /// counter near its top-left corner, and a panel whose coins fly to it.
    /// </summary>
    private static void Build()
    {
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        var canvas = Ui.Canvas("Hud");
        var counter = Ui.Image(canvas, "Counter");
        // Anchored to the canvas's top-left corner, the counter's centre is at (100, 1820) in
        // canvas units counted from the lower left, which is (50, 910) on the 540×960 screen.
        counter.Rect.Place(new Vector2(0, 1), new Vector2(100, -100), new Vector2(120, 120), new Vector2(0.5f));
        var panel = new SceneObject("Panel").AddComponent<CoinPanel>();
        panel.coins.rootCanvas = canvas;
        // The name given to the template is carried by the coins made from it, and CoinObjects
        // relies on that. The template itself does not turn up in that search, which is why a
        // refused burst can be checked with an empty list.
        panel.coins.flyingMoneyPrefab = UiTheme.CoinTemplate(90, CoinName);
        panel.coins.targetTransform = counter.Rect;
        var start = Ui.Element(canvas, "Money Line");
        start.Place(Vector2.Zero, new Vector2(200, 300), new Vector2(50, 50), new Vector2(0.5f));
    }

    /// <summary>
    /// The caller owns the harness and has to dispose it. The scene is registered in the setup
    /// callback, so it is known by the time Boot asks for it by name.
    /// </summary>
    private static Harness Play()
    {
        var run = new Harness(() => SceneRegistry.Register(Scene, Build));
        run.Boot(Scene);
        return run;
    }

    /// <summary>
    /// Looks the panel up again on each call, so after a scene load it gives the new scene's
    /// controller and not the one held before.
    /// </summary>
    private static FlyingMoneyController Coins(Harness run) => run.World.FindFirst<CoinPanel>()!.coins;

    /// <summary>
    /// Inactive objects are included because a landed coin is switched off and kept for reuse;
    /// without them the counts of coins made would drop after a landing.
    /// </summary>
    private static List<SceneObject> CoinObjects(Harness run) =>
        run.World.AllObjects(includeInactive: true).Where(o => o.Name == CoinName).ToList();

    /// <summary>
    /// An element's world position on this canvas is already in screen pixels, so dropping z is
    /// enough.
    /// </summary>
    private static Vector2 ScreenOf(Transform coin) => new(coin.Position.X, coin.Position.Y);

    private static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 0.05f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    // The window is 540×960: the canvas (1080×1920 units) draws at half scale.
    [Theory]
    [InlineData(0f, 0f, 270f, 480f)]
    // A quarter of the view's height and width away from the middle (the view is 3.2476 × 5.7735 half-units at 10).
    [InlineData(1.6238f, 2.88675f, 405f, 720f)]
    [InlineData(-3.2476f, -5.7735f, 0f, 0f)]
    public void Coins_for_a_world_point_start_on_the_cameras_image_of_it(float x, float y, float screenX, float screenY)
    {
        using var run = Play();
        var coins = Coins(run);
        // Without spread the start has no random offset, so the position can be compared exactly.
        // At a distance of 10 the view's half-height is 10 × tan 30° = 5.7735 and its half-width
        // 5.7735 × 540 / 960 = 3.2476. A point at x = 1.6238 is half of that, so it lands at 270 +
        // 135 = 405.
        coins.flyMoneySpread = 0;

        coins.AddFlyingMoneys(new Vector3(x, y, 0), 1);

        // Canvas units are twice the screen pixels here, so the expected screen point is doubled.
        AssertNear(new Vector2(screenX, screenY) * 2, coins.WorldToCanvas(new Vector3(x, y, 0)));
        AssertNear(new Vector2(screenX, screenY), ScreenOf(coins.active[0].Transform));
        AssertNear(new Vector2(screenX, screenY), coins.active[0].Transform.Object.GetComponent<UiRect>()!.ScreenRect.Center);
    }

    [Fact]
    public void Canvas_positions_count_from_the_lower_left_corner_and_an_element_start_is_its_place_on_screen()
    {
        using var run = Play();
        var coins = Coins(run);
        coins.flyMoneySpread = 0;

        // The three starts are a canvas position, an element and a single coin, and the coins stay
        // in the active list in that order. Halving gives the screen place: (200, 300) becomes
        // (100, 150), and the canvas's far corner (1080, 1920) becomes (540, 960).
        coins.AddFlyingMoneys(new Vector2(200, 300), 1);
        coins.AddFlyingMoneys(UiScreen.Find(run.World, "Money Line").GetComponent<UiRect>()!, 1);
        coins.AddFlyingMoney(new Vector2(1080, 1920));

        AssertNear(new Vector2(100, 150), ScreenOf(coins.active[0].Transform));
        AssertNear(new Vector2(100, 150), ScreenOf(coins.active[1].Transform));
        AssertNear(new Vector2(540, 960), ScreenOf(coins.active[2].Transform));
        AssertNear(new Vector2(200, 300), coins.ScreenToCanvas(new Vector2(100, 150)));
    }

    [Fact]
    public void Coins_spread_over_the_square_around_the_start()
    {
        using var run = Play();
        var coins = Coins(run);

        coins.AddFlyingMoneys(new Vector2(500, 800), 40);

        Assert.Equal(40, coins.ActiveCount);
        var places = coins.active.Select(c => coins.ScreenToCanvas(ScreenOf(c.Transform))).ToList();
        // The default spread reaches 100 canvas units to either side of the start. The extra 0.01
        // absorbs rounding on the way to screen pixels and back.
        Assert.All(places, p => Assert.True(MathF.Abs(p.X - 500) <= 100.01f && MathF.Abs(p.Y - 800) <= 100.01f, $"{p} is outside the square"));
        // Forty independent draws should hardly ever repeat, while one offset shared by the burst
        // would leave a single distinct X.
        Assert.True(places.Select(p => p.X).Distinct().Count() > 30, "the coins are not spread");
        Assert.All(coins.active, c => Assert.InRange(c.Aceleration, 5, 10));
        Assert.All(coins.active, c => Assert.InRange(c.MaxSpeed, 500, 1000));
    }

    [Fact]
    public void Every_coin_reaches_the_counter_ticking_and_reporting_once_each()
    {
        using var run = Play();
        var coins = Coins(run);
        var tick = new Tick { Name = "tick" };
        coins.moneyTickSound = tick;
        var ticks = new List<Asset>();
        // Routes the interface's sounds into a list, so the ticks can be counted and checked to be
        // the very asset set above.
        UiSounds.Player = ticks.Add;
        int arrived = 0;
        coins.OnMoneyArrived += () => arrived++;

        coins.AddFlyingMoneys(new Vector2(540, 400), 12);
        // The limit is counted in frames: 600 at 60 a second make the 10 s named in the message.
        Assert.True(run.Until(() => coins.ActiveCount == 0, 600), "coins still in flight after 10 s");

        Assert.Equal(12, arrived);
        Assert.Equal(12, ticks.Count);
        Assert.All(ticks, t => Assert.Same(tick, t));
        // Landing switches a coin's object off and moves the coin to the cache; nothing is
        // destroyed, so twelve remain for the next burst.
        Assert.All(CoinObjects(run), o => Assert.False(o.ActiveSelf));
        Assert.Equal(12, coins.cache.Count);
    }

    [Fact]
    public void A_coin_gains_speed_up_to_its_top_speed_in_reference_pixels_scaled_to_the_screen()
    {
        using var run = Play();
        var coins = Coins(run);
        Assert.Equal(0.5f, coins.screenSizeScaler);
        // Acceleration and top speed are drawn per coin between the vector's X and Y. Equal ends
        // leave one possible value, which makes the flight predictable.
        coins.aceleration = new Vector2(3, 3);
        coins.maxSpeed = new Vector2(600, 600);
        coins.flyMoneySpread = 0;
        coins.AddFlyingMoney(new Vector2(540, 200));
        // The coin is held from the start and must still be flying after the loop. The counter is
        // about 840 screen pixels away, and 90 frames at no more than 5 pixels cover at most 450.
        var coin = coins.active[0];

        var steps = new List<float>();
        for (int i = 0; i < 90; i++)
        {
            var before = ScreenOf(coin.Transform);
            run.Frame();
            steps.Add(Vector2.Distance(before, ScreenOf(coin.Transform)));
        }

        // Speeding up: each frame goes further, towards 600 × 0.5 screen pixels a second.
        Assert.True(steps[0] < steps[10] && steps[10] < steps[40]);
        // The top speed is 600 × 0.5 = 300 pixels a second, so 5 pixels in a frame of 1/60 s; the
        // last step has to be close to that without passing it.
        Assert.InRange(steps[^1], 4.9f, 5.0001f);
        // A later change of the screen does not change the scale of a flight already made.
        InputState.Current.ScreenHeight = 1920;
        // The input state is shared, so the height is put back even if an assertion fails.
        try
        {
            Assert.Equal(0.5f, coins.screenSizeScaler);
            Assert.Equal(1f, new FlyingMoneyController().screenSizeScaler);
        }
        finally { InputState.Current.ScreenHeight = 960; }
    }

    [Fact]
    public void Coins_stand_still_while_the_game_is_paused_and_fly_on_after()
    {
        using var run = Play();
        var coins = Coins(run);
        coins.AddFlyingMoneys(new Vector2(540, 400), 5);
        run.Frames(3);
        var token = new object();
        PauseController.AddPause(token);
        run.Frame();
        // ToList takes the places now. A lazy query would be evaluated at the comparison below and
        // would compare the coins with themselves.
        var places = coins.active.Select(c => ScreenOf(c.Transform)).ToList();

        run.Frames(300);

        Assert.Equal(5, coins.ActiveCount);
        Assert.Equal(places, coins.active.Select(c => ScreenOf(c.Transform)));
        PauseController.RemovePause(token);
        Assert.True(run.Until(() => coins.ActiveCount == 0, 600));
    }

    [Fact]
    public void A_second_burst_flies_the_landed_coins_again_and_makes_only_what_it_lacks()
    {
        using var run = Play();
        var coins = Coins(run);
        coins.AddFlyingMoneys(new Vector2(540, 400), 5);
        Assert.True(run.Until(() => coins.ActiveCount == 0, 600));
        var made = CoinObjects(run);
        Assert.Equal(5, made.Count);

        coins.AddFlyingMoneys(new Vector2(540, 400), 3);
        Assert.Equal(5, CoinObjects(run).Count);
        Assert.All(coins.active, c => Assert.Contains(c.Transform.Object, made));
        Assert.All(coins.active, c => Assert.True(c.Transform.Object.ActiveSelf));
        // A reused coin starts from rest; keeping the speed of its last flight would make it leave
        // faster than a new one.
        Assert.All(coins.active, c => Assert.Equal(0f, c.Velocity));

        // Three fly and two wait: four more take the two and make two.
        coins.AddFlyingMoneys(new Vector2(540, 400), 4);
        Assert.Equal(7, CoinObjects(run).Count);
        Assert.Equal(7, coins.ActiveCount);
        Assert.Empty(coins.cache);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(-2, true)]
    public void No_coins_for_a_count_below_one(int count, bool error)
    {
        using var run = Play();
        var coins = Coins(run);

        coins.AddFlyingMoneys(new Vector2(540, 400), count);
        // Vector3 selects the overload for world points, so both ways in are checked. Zero is
        // quietly ignored, while a negative count logs an error that names it.
        coins.AddFlyingMoneys(Vector3.Zero, count);

        Assert.Equal(0, coins.ActiveCount);
        Assert.Empty(CoinObjects(run));
        Assert.Equal(error, run.Log.Errors.Any(e => e.Contains($"cannot spawn {count} coins")));
    }

    [Fact]
    public void A_coin_that_starts_on_the_counter_lands_in_the_next_update()
    {
        using var run = Play();
        var coins = Coins(run);
        int arrived = 0;
        coins.OnMoneyArrived += () => arrived++;

        // Half a canvas unit is a quarter of a screen pixel, near enough to count as arrived. The
        // coin still has to be active after the call, since landing is decided in the update and
        // not at the start.
        coins.AddFlyingMoney(coins.CanvasPositionOf(coins.targetTransform!) + new Vector2(0.5f, 0));
        Assert.Equal(1, coins.ActiveCount);
        run.Frame();

        Assert.Equal(0, coins.ActiveCount);
        Assert.Equal(1, arrived);
    }

    [Fact]
    public void Missing_parts_are_logged_and_nothing_flies()
    {
        using var run = Play();
        var coins = new FlyingMoneyController();

        // Each call gets one part further: the first stops at the missing canvas, the second at
        // the missing template, and the third makes three coins. The missing target is then logged
        // once although two updates run, so it does not fill the log frame after frame.
        coins.AddFlyingMoneys(new Vector2(1, 1), 3);
        coins.rootCanvas = Coins(run).rootCanvas;
        coins.AddFlyingMoneys(new Vector2(1, 1), 3);
        coins.flyingMoneyPrefab = Coins(run).flyingMoneyPrefab;
        coins.AddFlyingMoneys(new Vector2(1, 1), 3);
        coins.Update();
        coins.Update();

        Assert.Equal(["FlyingMoneyController: no canvas to fly coins on", "FlyingMoneyController: no coin template",
            "FlyingMoneyController: no target for the coins; they stay where they are"], run.Log.Errors);
        Assert.Equal(3, coins.ActiveCount);
    }

    [Fact]
    public void Without_a_camera_world_coins_are_refused_with_an_error()
    {
        using var run = Play();
        run.World.Destroy(run.World.FindFirst<Camera>()!.Object);
        // The frame lets the destruction take effect before the camera is looked for.
        run.Frame();

        Coins(run).AddFlyingMoneys(new Vector3(1, 1, 0), 3);

        Assert.Equal(0, Coins(run).ActiveCount);
        Assert.Contains("FlyingMoneyController: no main camera to find where the coins start; none are spawned", run.Log.Errors);
    }

    [Fact]
    public void Each_copy_of_a_panel_has_its_own_flight()
    {
        using var run = Play();
        var original = run.World.FindFirst<CoinPanel>()!;
        var copy = run.World.Instantiate(original);

        copy.coins.AddFlyingMoneys(new Vector2(540, 400), 2);

        // The copy needs its own controller, or both panels would move one list of coins, but it
        // keeps pointing at the same counter.
        Assert.NotSame(original.coins, copy.coins);
        Assert.Equal(0, original.coins.ActiveCount);
        Assert.Equal(2, copy.coins.ActiveCount);
        Assert.Same(original.coins.targetTransform, copy.coins.targetTransform);
        Assert.True(run.Until(() => copy.coins.ActiveCount == 0, 600));
        Assert.Empty(original.coins.cache);
    }

    [Fact]
    public void Coins_whose_canvas_went_with_a_scene_are_not_reused()
    {
        using var run = Play();
        var kept = new FlyingMoneyController();
        var coins = Coins(run);
        kept.rootCanvas = coins.rootCanvas;
        kept.flyingMoneyPrefab = coins.flyingMoneyPrefab;
        kept.targetTransform = coins.targetTransform;
        // Starting right on the counter lets a single Update land the coin and put it in the
        // cache, where it waits while its scene is unloaded.
        kept.AddFlyingMoney(coins.CanvasPositionOf(coins.targetTransform!));
        kept.Update();
        Assert.Single(kept.cache);

        run.World.LoadScene(Scene);
        run.Frame();
        kept.rootCanvas = Coins(run).rootCanvas;
        kept.AddFlyingMoneys(new Vector2(540, 400), 1);

        // The cached coin went with the old canvas, so the burst has to drop that entry and make a
        // coin on the new one. An empty cache shows that the dead entry is gone.
        Assert.True(kept.active[0].Transform.Exists());
        Assert.Empty(kept.cache);
        Assert.Empty(run.Log.Errors);
    }

    private sealed class Tick : Asset { }
}
