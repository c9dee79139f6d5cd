/*
 * Plays a level to a win in a headless game and checks what the finish panel offers next: a
 * building preview with a Build button, a preview whose bar fills by itself, or the start window
 * that follows the intro. NewGame sets up the config, purse and saved progress. Win then plays the
 * level until the panel has chosen its layout, and only after that do the tests look up the
 * preview and advance time for its animations. The last tests check geometry instead: the controls
 * on screen in many window shapes, and each building's box as the preview's camera sees it. Purse,
 * building levels and preferences are read through static state, so a test must create its game
 * before touching them.
 */
using Engine.Core;
using Engine.Storage;
using Engine.Timing;
using Engine.UI;
using Meta;
using Meta.Content;
using Meta.UI;
using Shared;
using Shared.UI;
using Shared.UserPart;
using ZooGames.Tests.Flow;
using ZooGames.Tests.UiParts;
using static ZooGames.Tests.Economy.ZooRun;
using L = ZooGames.Tests.UiParts.LevelUiScenes;
using ZooGames.Tests.Common;

namespace ZooGames.Tests.ZooHub;

/// <summary>The parallel mode's building previews on the finish panel and the intro's start window.</summary>
public class FinishPreviewTests
{
    /// <summary>
    /// These ids tie a test's assertions to the buildings NewGame registers. Only the lion is a
    /// progress target, while the yard is there as a second building that can be built.
    /// </summary>
    private const string Lion = "lion";
    private const string Yard = "yard";
    private const string Fence = "fence";
    /// <summary>
    /// The preference in which the self-filling bar keeps the amount it has reached. It goes back
    /// to 0 once the building is built.
    /// </summary>
    private const string Key = GlobalConstants.PrefsKeys.INTERACTIVE_PREVIEW_AUTO_PROGRESS;
    private static readonly int Reward = GlobalConstants.Meta.DEFAULT_REWARD;

    /// <summary>
    /// Two test levels in the parallel mode; the zoo's only target is the lion at level 1 for the price
    /// given. The purse holds <paramref name="money"/> once the level's reward is in.
    /// </summary>
    private static GameHarness NewGame(int money, int price, string remote = "", float stored = 0, GameMode mode = GameMode.MetaParallel,
        ZooBuildingConfig[]? intro = null, ZooBuildingConfig[]? extra = null, int width = 540, int height = 960)
    {
        // The pond starts at level 1, so it counts as built. The lion and the yard start at 0 and
        // must be paid for.
        ZooBuildingConfig[] buildings =
        [
            Building(L.Pond, 1, Level(0, L.Level)),
            Building(Lion, 0, Level(price, L.Level)),
            Building(Yard, 0, Level(50, L.Level)),
            .. extra ?? [],
        ];
        // The remote text is pasted inside the JSON object after the first entry, so a non-empty
        // value has to begin with a comma.
        var game = new GameHarness(s => s.RemoteOverrides = "{\"bonus_level_start\":99" + remote + "}", () =>
        {
            var config = FlowFixtures.UseConfig(mode, [L.Level, L.NextLevel], [], [L.BonusGroup], FlowFixtures.Group(L.BonusGroup, L.Bonus));
            // Intro buildings go into the sequence and also to the front of the container, because
            // the container is where ids are looked up.
            config.SequenceIntro = intro ?? [];
            config.BuildingsContainer = new ZooBuildingsContainerConfig { Buildings = [.. intro ?? [], .. buildings] };
            Resources.Register(ZooContent.BUILDINGS_RESOURCE, () => config.BuildingsContainer);
            // In the parallel mode the win adds the reward to the purse, so it is taken off the
            // starting sum. Asking for 500 starts the player at 500 - Reward, and the purse reads
            // 500 on the finish panel. In other modes the sum is used as given.
            Resources.Register(ZooContent.ZOO_META_CONFIG_RESOURCE, () => new ZooMetaConfig
            {
                InitialMoneyCount = Money(mode == GameMode.MetaParallel ? money - Reward : money),
                SimpleGameProgressConfig = new SimpleGameProgressConfig
                {
                    ProgressSequence = [Target(id => config.BuildingsContainer.Find(id)!, (Lion, 1))],
                },
                ZooMetaExtraProgressConfig = new ZooMetaExtraProgressConfig(),
            });
            PillTemplate.Register();
            foreach (var scene in new[] { L.Level, L.NextLevel, L.Bonus }) SceneRegistry.Register(scene, L.Build);
            FlowFixtures.Levels(L.Hub);
        }, width: width, height: height);
        // Saved preferences are written once the harness exists and before a level is played, so
        // the flow finds them when it reaches the finish.
        Preferences.SetInt(RateUsController.PREFS_SAVE_KEY, RateUsController.PREFS_SAVE_COUNTER);
        Preferences.SetInt(GlobalConstants.PrefsKeys.PILL_TUTORIAL, 1);
        // With 0 the key is left unset, as for a player whose bar has never filled.
        if (stored > 0) Preferences.SetFloat(Key, stored);
        return game;
    }

    /// <summary>
    /// Returns as soon as the panel has picked its layout, which is before its opening animations
    /// are over. Callers that tap or measure must advance time first, while the bar tests rely on
    /// getting control this early to see the bar before it moves.
    /// </summary>
    private static FinishPanel Win(GameHarness game)
    {
        L.PlaySequence(game);
        L.Win(game);
        var panel = L.Panel(game);
        Assert.True(game.Until(() => panel.IsFinishShown), "the finish panel never chose its layout");
        return panel;
    }

    /// <summary>
    /// Inactive objects are searched too, so a test can get hold of the variant that was not chosen
    /// and assert that it is hidden.
    /// </summary>
    private static T Preview<T>(GameHarness game) where T : Component => game.World.FindFirst<T>(includeInactive: true)!;
    /// <summary>
    /// Read from the model, not from the picture: 0 means not built yet, 1 means built once.
    /// </summary>
    private static int LionLevel => ZooModel.LevelOf(Lion);
    private static void Tap(GameHarness game, SceneObject o) => game.Run.Tap(UiScreen.CenterOf(o));

    [Fact]
    public void The_preview_shows_the_target_building_builds_it_on_a_tap_and_its_next_button_ends_the_level()
    {
        using var game = NewGame(money: 500, price: 300);
        Win(game);
        game.Seconds(0.6);
        var preview = Preview<UiBuildingInteractivePreview>(game);

        Assert.True(preview.Object.ActiveInHierarchy);
        // Without the remote switch for the auto bar, the variant with the Build button is the one
        // on show.
        var auto = Preview<UiBuildingInteractivePreviewAuto>(game);
        Assert.False(auto.Object.ActiveInHierarchy);
        Assert.Equal("300", preview.priceText!.Text);
        Assert.Equal("+" + Reward, preview.rewardText!.Text);
        var lion = UserProgress.GameConfig.BuildingsContainer!.Find(Lion)!;
        Assert.Equal(Publisher.Sdk.GetText(lion.GetTitleNameLocalize()), preview.buildingNameText!.Text);
        Assert.Equal(Lion, UserMeta.UserSimpleGameProgress!.CurrentTarget!.LastSubTarget!.BuildingConfig!.UniqueId);
        // The 3D preview stands far from the level and shows the lion's zone.
        Assert.Equal(UiBuildingInteractivePreviewBase.PreviewPosition, preview.CurrentPreview!.Transform.Position);
        Assert.Equal(Lion, preview.CurrentPreview.buildingZone!.ZooBuildingConfig!.UniqueId);
        // The purse already includes the level's reward here, so the tap below has 500 to spend
        // and leaves 500 - 300 = 200.
        Assert.Equal(500, L.Purse);

        Tap(game, preview.buildButton!);
        game.Frames(2);
        Assert.Equal(1, LionLevel);
        Assert.Equal(200, L.Purse);
        Assert.False(preview.buildButton!.ActiveSelf);

        UiScreen.Tap(game, FinishPanelBuilder.PREVIEW_NEXT_BUTTON);
        game.UntilScene(L.NextLevel);
        Assert.Equal(1, UserProgress.CountOfCompletedLevels);
        // Going on to the next level must not build a second time: the level reached by the tap
        // stays at 1.
        Assert.Equal(1, LionLevel);
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void Build_without_the_money_shows_the_no_money_note_and_builds_nothing()
    {
        using var game = NewGame(money: 120, price: 300);
        Win(game);
        game.Seconds(0.6);
        var preview = Preview<UiBuildingInteractivePreview>(game);

        Tap(game, preview.buildButton!);
        game.Frames(2);

        Assert.True(preview.noMoneyWindow!.ActiveInHierarchy);
        Assert.Equal(0, LionLevel);
        Assert.Equal(120, L.Purse);
        // The button stays active under the note, unlike after a successful build, which switches
        // it off.
        Assert.True(preview.buildButton!.ActiveSelf);
    }

    // money, price, stored -> after the fill: stored, lion built, purse, counter, ads button
    [Theory]
    [InlineData(120, 300, 0f, 120f, false, 120, "120/300", true)]
    [InlineData(700, 500, 200f, 0f, true, 200, "700/500", false)]
    [InlineData(150, 300, 400f, 150f, false, 150, "150/300", true)]
    public void The_auto_bar_fills_in_real_time_from_the_stored_amount_and_builds_once_the_price_is_reached(
        int money, int price, float stored, float storedAfter, bool built, int purse, string counter, bool ads)
    {
        // In the second case the bar starts at 200 of 500 and climbs to the price. The lion is
        // built, the purse drops from 700 to 200 and the stored amount returns to 0. The other two
        // cases stop at the money held, 120 and 150, and store that.
        using var game = NewGame(money, price, ",\"parallel_meta_simple_building_auto\":1", stored);
        Win(game);
        var preview = Preview<UiBuildingInteractivePreviewAuto>(game);
        Assert.True(preview.Object.ActiveInHierarchy);
        // Filling the bar costs nothing by itself: the purse is still whole here, and only a
        // finished building takes the price from it.
        Assert.Equal(money, L.Purse);
        // Real time: a stopped clock changes nothing.
        Time.Scale = 0f;
        // A stored amount above the money held is dropped and the bar starts from nothing: 400
        // stored with 150 in the purse shows 0/300.
        float start = stored > money ? 0 : stored;
        Assert.Equal($"{(int)start}/{price}", preview.progressText!.Text);

        // This is still within the start delay, so the counter has not moved and the video button
        // is not offered yet.
        game.Seconds(1.4);
        Assert.Equal($"{(int)start}/{price}", preview.progressText.Text);
        Assert.False(preview.adsButtonObject!.ActiveSelf);

        // Six more seconds cover the rest of the delay and the longest fill here: 120 at 60 a
        // second takes two seconds.
        game.Seconds(6);
        Assert.Equal(storedAfter, Preferences.GetFloat(GlobalConstants.PrefsKeys.INTERACTIVE_PREVIEW_AUTO_PROGRESS), 3);
        Assert.Equal(built ? 1 : 0, LionLevel);
        Assert.Equal(purse, L.Purse);
        // The counter ends on the money held before paying, even past the price, as in 700/500.
        // The image's fill stops at 1.
        Assert.Equal(counter, preview.progressText.Text);
        Assert.Equal(ads, preview.adsButtonObject.ActiveSelf);
        Assert.Equal(Math.Min(1f, (float)money / price), preview.progressImage!.FillAmount, 3);
        // The clock is set going again before the tap, so the change of scene runs at normal
        // speed.
        Time.Scale = 1f;

        UiScreen.Tap(game, FinishPanelBuilder.PREVIEW_NEXT_BUTTON);
        game.UntilScene(L.NextLevel);
        Assert.Equal(1, UserProgress.CountOfCompletedLevels);
    }

    // money, price, stored -> seconds after the start delay, expected counter (speed = max(50, min(price, gap) / 2))
    [Theory]
    [InlineData(120, 300, 0f, 1.0, 60)]
    [InlineData(700, 500, 200f, 0.6, 350)]
    [InlineData(240, 300, 200f, 0.4, 220)]
    public void The_auto_bar_moves_at_half_the_gap_per_second_and_never_slower_than_fifty(int money, int price, float stored, double seconds, int expected)
    {
        using var game = NewGame(money, price, ",\"parallel_meta_simple_building_auto\":1", stored);
        Win(game);
        var preview = Preview<UiBuildingInteractivePreviewAuto>(game);

        // In the second case the gap is 700 - 200 = 500, so the speed is 250 and 0.6 seconds bring
        // the bar from 200 to 350. In the third the gap is only 40, so the floor of 50 applies and
        // 0.4 seconds add 20.
        game.Seconds(UiBuildingInteractivePreviewAuto.START_DELAY + seconds);

        // The counter reads "shown/price", and only the first half moves. At the fastest speed
        // here, 250 a second, the tolerance of 6 equals 24 milliseconds.
        int shown = int.Parse(preview.progressText!.Text.Split('/')[0]);
        // A frame either way.
        Assert.InRange(shown, expected - 6, expected + 6);
    }

    [Fact]
    public void Money_arriving_while_the_bar_shows_refills_it_after_a_short_delay()
    {
        using var game = NewGame(120, 300, ",\"parallel_meta_simple_building_auto\":1");
        Win(game);
        var preview = Preview<UiBuildingInteractivePreviewAuto>(game);
        // The first fill has to finish before more money comes in, otherwise the test would see
        // one long fill and not a refill.
        game.Seconds(5);
        Assert.Equal(120f, Preferences.GetFloat(Key));

        // The purse becomes 320 and the bar goes on from the stored 120. Reaching 300 builds the
        // lion and leaves 20, while the counter keeps showing the 320 held before paying.
        UserMeta.UserCurrency!.Add(Money(200));
        game.Seconds(3);

        Assert.Equal(1, LionLevel);
        Assert.Equal(20, L.Purse);
        Assert.Equal(0f, Preferences.GetFloat(Key));
        Assert.Equal("320/300", preview.progressText!.Text);
        Assert.False(preview.adsButtonObject!.ActiveSelf);
    }

    [Fact]
    public void The_level_that_ends_the_intro_opens_the_start_window_with_the_buildings_that_start_free_and_its_button_goes_on()
    {
        var intro = Building("intro", 1, Level(0, L.Level));
        var fence = Building(Fence, 0, Level(10, L.Level));
        // The fence needs "intro" at level 1, which is what keeps it off the window's list even
        // though its own level is 0 like the lion's.
        fence.unlockBuildingRequerments.Add(new ZooBuildingConfig.OtherBuildingRequerment(intro, 1));
        using var game = NewGame(100, 300, mode: GameMode.MetaWithSequenceIntro, intro: [intro], extra: [fence]);
        L.PlaySequence(game);
        L.Win(game);
        var panel = L.Panel(game);
        Assert.True(game.Until(() => panel.IsFinishShown));
        game.Seconds(0.6);

        var window = Preview<MetaStartingWindow>(game);
        Assert.True(window.Object.ActiveInHierarchy);
        // The panel must show a copy: changing the prefab itself would carry over to later uses.
        Assert.NotSame(panel.metaStartWindowPrefab, window);
        // "intro" and the pond start built; the fence waits for "intro".
        Assert.Equal([Lion, Yard], window.createdBuildings.Select(c => c.BuildingConfig!.UniqueId));
        Assert.Equal("Build your first 1 building!", window.header2Text!.Text);

        Tap(game, UiScreen.Find(game, FinishPreviewBuilder.START_NEXT));
        game.UntilScene(L.Hub);
        Assert.Equal(1, UserProgress.CountOfCompletedLevels);
        Assert.False(window.Object.ActiveSelf);
    }

    [Fact]
    public void The_preview_object_s_own_camera_draws_the_building_into_the_panel_s_picture_and_the_level_keeps_its_view()
    {
        using var game = NewGame(money: 500, price: 300);
        Win(game);
        game.Seconds(0.6);
        var preview = Preview<UiBuildingInteractivePreview>(game);
        // The camera belongs to the preview object, so it is reached through CurrentPreview and
        // not through the panel.
        var camera = preview.CurrentPreview!.previewCamera!;

        Assert.True(camera.IsActiveAndEnabled);
        var picture = preview.buildingImage!.Sprite!.Image!;
        // The camera's target and the panel's sprite must share one image object. With two equal
        // images the camera would draw into one that nobody shows.
        Assert.Same(picture, camera.TargetImage);
        Assert.False(camera.KeepTargetPixels);
        Assert.True(preview.buildingImage.Object.ActiveInHierarchy);
        Assert.Equal((FinishPreviewBuilder.PictureSize.X, FinishPreviewBuilder.PictureSize.Y), (picture.Width, picture.Height));
        // The window keeps drawing the level's own view.
        Assert.NotNull(Engine.Cameras.Camera.Main);
        Assert.NotSame(camera, Engine.Cameras.Camera.Main);
        // It looks at the zone, from the front and above.
        var zone = preview.CurrentPreview.buildingZone!.Transform.Position;
        // Viewport coordinates run from 0 to 1 with 0.5 in the middle. The zone's foot may sit
        // below the middle, since the building rises above it.
        var seen = camera.WorldToViewportPoint(zone);
        Assert.InRange(seen.X, 0.45f, 0.55f);
        Assert.InRange(seen.Y, 0.2f, 0.6f);
        // The front is the side of smaller Z, so the camera must have a lower Z than the zone and
        // a greater height.
        Assert.True(camera.Transform.Position.Y > zone.Y && camera.Transform.Position.Z < zone.Z);

        // Built, the preview is refreshed in the same picture.
        Tap(game, preview.buildButton!);
        game.Frames(2);
        Assert.Same(picture, preview.buildingImage.Sprite!.Image);
        // CurrentPreview is read again and not taken from the variable above, so the check also
        // holds if building replaces the preview object.
        Assert.Same(picture, preview.CurrentPreview!.previewCamera!.TargetImage);
        Assert.Empty(game.Log.Errors);
    }

    public static TheoryData<string, int, int> PreviewLayoutsAndShapes()
    {
        // Pairs each layout name with each supported window shape. The names are compared as text
        // in the test, so a new one needs a branch there.
        return WindowShapes.Each(["build", "no money", "auto"], WindowShapes.Supported);
    }

    /// <summary>
    /// The won panel beside the preview, as the player finds it: the preview's Build button (or the note
    /// that covers it, or the self-filling bar's video button) and the panel's Next button lie apart, on
    /// the window and above the banner, and Next stays off the preview's frame.
    /// </summary>
    [Theory]
    [MemberData(nameof(PreviewLayoutsAndShapes))]
    public void Beside_the_preview_the_panel_s_controls_lie_apart_inside_the_window_and_above_the_banner(string layout, int width, int height)
    {
        bool auto = layout == "auto";
        // Only "build" can afford the price. With 120 of 300 the tap brings up the note, and the
        // auto bar stops short and so offers its video button.
        using var game = NewGame(money: layout == "build" ? 500 : 120, price: 300, remote: auto ? ",\"parallel_meta_simple_building_auto\":1" : "",
            width: width, height: height);
        Win(game);
        // The video button appears only after the delay and the fill, two seconds at 60 a second,
        // so the auto layout needs far longer than the opening animation.
        game.Seconds(auto ? 7 : 0.6);
        UiBuildingInteractivePreviewBase preview = auto ? Preview<UiBuildingInteractivePreviewAuto>(game) : Preview<UiBuildingInteractivePreview>(game);
        var own = auto ? ((UiBuildingInteractivePreviewAuto)preview).adsButtonObject! : ((UiBuildingInteractivePreview)preview).buildButton!;
        if (layout == "no money")
        {
            Tap(game, own);
            game.Seconds(0.6);
            // The note now covers the Build button, so it takes over as the control to look for.
            // It has to be a button itself to be found in the list below.
            own = ((UiBuildingInteractivePreview)preview).noMoneyWindow!;
        }

        // The controls a player can reach: those a tap on their middle lands on.
        var ui = UiSystem.Current;
        // A button hidden under something else is left out, because the hit test at its middle
        // returns the thing on top. The hit may also be a child such as a label, so its parents
        // are searched for the button.
        var controls = game.World.FindAll<UiButton>()
            .Where(b => b.Object.ActiveInHierarchy && b.IsInteractable())
            .Select(b => (b.Object.Name, b.Transform, Rect: b.Object.GetComponent<UiRect>()!.ScreenRect))
            .Where(c => ui.HitTest(c.Rect.Center) is { } hit && IsWithin(hit.Transform, c.Transform))
            .ToList();
        var names = controls.Select(c => c.Name).ToList();
        // Without these two checks an empty list of controls would pass all the geometry below.
        Assert.Contains(own.Name, names);
        Assert.Contains(FinishPanelBuilder.PREVIEW_NEXT_BUTTON, names);

        // Screen rects count up from the bottom, where the banner lies, so a control's lower edge
        // must not be under this height.
        float banner = height * Publisher.PublisherSdk.BannerShare;
        var faults = new List<string>();
        foreach (var (name, _, r) in controls)
            if (r.X < 0 || r.XMax > width || r.Y < banner || r.YMax > height) faults.Add($"{name} {r} is not on the window above the banner");
        // Apart by a few pixels: two controls that touch take each other's taps at the edge.
        const float gap = 6f;
        for (int i = 0; i < controls.Count; i++)
            for (int j = i + 1; j < controls.Count; j++)
            {
                var (a, b) = (controls[i].Rect, controls[j].Rect);
                if (!Apart(a, b, gap)) faults.Add($"{controls[i].Name} {a} and {controls[j].Name} {b}");
            }
        // A control is on the preview's frame or clear of it, never across its edge.
        var frameImage = preview.Object.GetComponentsInChildren<UiImage>().First(i => i.Object.Name == FinishPreviewBuilder.FRAME);
        var frame = frameImage.Rect.ScreenRect;
        // Controls that are children of the frame belong on it and are skipped. The others, Next
        // among them, must keep the full gap.
        foreach (var (name, at, r) in controls)
            if (!IsWithin(at, frameImage.Transform) && !Apart(r, frame, gap)) faults.Add($"{name} {r} reaches the preview's frame {frame}");
        Assert.True(faults.Count == 0, $"{layout} at {width}x{height}:\n{string.Join("\n", faults)}");
        WindowFit.AssertNoneCutOff(game, $"{layout} at {width}x{height}");
    }

    /// <summary>
    /// A gap along one axis is enough. With a gap of 6, a rect ending at X 100 is apart from one
    /// starting at 106, but not from one starting at 105.
    /// </summary>
    private static bool Apart(ScreenRect a, ScreenRect b, float gap) =>
        a.XMax + gap <= b.X || b.XMax + gap <= a.X || a.YMax + gap <= b.Y || b.YMax + gap <= a.Y;

    /// <summary>
    /// Climbs the parents until it meets the wanted transform or runs out at the root. A transform
    /// counts as within itself.
    /// </summary>
    private static bool IsWithin(Transform t, Transform of) => t == of || (t.Parent != null && IsWithin(t.Parent, of));

    /// <summary>
    /// Every building of the zoo's own content, at each of its looks (locked, free, each level) and with
    /// the target's star over it, at the top of its pop and of the star's bob, stays inside the picture.
    /// </summary>
    [Fact]
    public void Every_zoo_building_at_every_level_stands_whole_inside_the_preview_picture()
    {
        using var game = NewGame(money: 500, price: 300);
        Win(game);
        game.Seconds(0.6);
        var preview = Preview<UiBuildingInteractivePreview>(game);
        var camera = preview.CurrentPreview!.previewCamera!;
        // Each look is placed where the lion's zone stands, so one preview camera serves to
        // measure all the buildings.
        var origin = preview.CurrentPreview.buildingZone!.Transform.Position;
        var buildings = ZooContent.CreateBuildings();
        // Dressing comes before the loop because the loop reads the visuals and prefabs from these
        // buildings.
        ZooBuildingVisuals.Dress(buildings);
        var failures = new List<string>();
        foreach (var building in buildings.Buildings)
        {
            var looks = new List<(string, SceneObject?)> { ("locked", building.LockedVisual), ("free", building.UnlockedVisual) };
            for (int i = 0; i < building.LevelInfos.Length; i++) looks.Add(($"level {i + 1}", building.LevelInfos[i].Prefab));
            foreach (var (name, look) in looks)
            {
                // A building may lack one of its looks, and there is nothing to measure then.
                if (look == null) continue;
                var shown = game.World.Instantiate(look, origin, System.Numerics.Quaternion.Identity);
                var star = game.World.Instantiate(building.TargetAditionalVisual!, origin, System.Numerics.Quaternion.Identity);
                // The building is grown by 12 percent for the top of its pop. The star does not
                // pop, so it keeps its size.
                foreach (var corner in Corners(shown, origin, 1.12f).Concat(Corners(star, origin, 1f)))
                {
                    var v = camera.WorldToViewportPoint(corner);
                    // Corners must keep 2 percent clear of each side of the picture. The depth
                    // check catches points nearer than the near plane, which would not be drawn
                    // even when X and Y are in range.
                    if (v.X < 0.02f || v.X > 0.98f || v.Y < 0.02f || v.Y > 0.98f || v.Z < camera.Near)
                    {
                        failures.Add($"{building.UniqueId} {name}: a corner at viewport {v}");
                        // One bad corner is enough to report a look. Only the corner loop ends, so
                        // both copies are still destroyed before the next look is placed.
                        break;
                    }
                }
                game.World.Destroy(shown);
                game.World.Destroy(star);
            }
        }
        Assert.Empty(failures);
    }

    /// <summary>The corners of every shape's box, grown about the origin by a pop's overshoot; bobbing markers at both ends of their bob.</summary>
    private static IEnumerable<System.Numerics.Vector3> Corners(SceneObject root, System.Numerics.Vector3 origin, float grow)
    {
        foreach (var shape in root.GetComponentsInChildren<Engine.Rendering.ShapeRenderer>(includeInactive: false))
        {
            var t = shape.Transform;
            // Shapes with no floating marker above them get 0 and do not bob.
            var bob = shape.GetComponentInParent<FloatingMarker>(includeInactive: false)?.height ?? 0f;
            // System.Numerics multiplies row vectors, so the product applies from left to right:
            // scale, then turn, then move. Another order would shift or skew the boxes.
            var model = System.Numerics.Matrix4x4.CreateScale(t.LossyScale) * System.Numerics.Matrix4x4.CreateFromQuaternion(t.Rotation)
                * System.Numerics.Matrix4x4.CreateTranslation(t.Position);
            for (int c = 0; c < 8; c++)
            {
                // The three bits of c choose the side on X, Y and Z of a unit cube centred on
                // zero. For c = 5, binary 101, the corner is (0.5, -0.5, 0.5).
                var local = new System.Numerics.Vector3((c & 1) - 0.5f, ((c >> 1) & 1) - 0.5f, ((c >> 2) & 1) - 0.5f);
                // Growth is measured from the zone's origin, not from the shape's own centre: a
                // corner 2 above the ground goes to 2.24 at 1.12. The bob is added afterwards and
                // is not scaled.
                var p = origin + (System.Numerics.Vector3.Transform(local, model) - origin) * grow;
                yield return p + new System.Numerics.Vector3(0, bob, 0);
                if (bob > 0) yield return p - new System.Numerics.Vector3(0, bob, 0);
            }
        }
    }
}
