/*
 * Checks the feeding level's camera pieces and crocodile reactions in small stages that hold
 * little more than the component under test, and the developer controls in the full level opened
 * by CrocodileRun. The stage tests raise the game's static events in place of real input, step the
 * time and read the result. Feeding has to be allowed with RaiseCanFeed before a press counts, so
 * the order of those two calls matters.
 */
using CrocodileFeeding;
using CrocodileFeeding.Content;
using Engine.Animation;
using Engine.Cameras;
using Engine.Core;
using Engine.UI;

namespace ZooGames.Tests.CrocodileFeeding;

/// <summary>The zoom while holding, the water scene's camera drive, the crocodile's big-moment reactions and the developer controls.</summary>
public class CameraPiecesTests
{
    /// <summary>
    /// The name the stage is registered under and then booted by.
    /// </summary>
    private const string Scene = "Crocodile Camera Stage";

    /// <summary>
    /// Registers the builder as a scene and boots it. The builder runs during the boot, so the
    /// locals it fills are set once this returns; the caller owns the harness and disposes of it.
    /// </summary>
    private static GameHarness Stage(Action build)
    {
        var game = new GameHarness(setup: () => SceneRegistry.Register(Scene, build));
        game.Boot(Scene);
        return game;
    }

    [Fact]
    public void Holding_narrows_the_view_slowly_letting_go_widens_it_back_and_a_closing_mouth_stops_the_zoom()
    {
        FOVHandler fov = null!;
        Camera camera = null!;
        using var game = Stage(() =>
        {
            camera = new SceneObject("Camera").AddComponent<Camera>();
            camera.FieldOfView = 50f;
            fov = camera.Object.AddComponent<FOVHandler>();
            fov.camera = camera;
        });

        // Feeding is not allowed yet, so this press must leave the view at 50.
        CrocodileEvents.RaisePressed(true);
        game.Seconds(1);
        Assert.Equal(50f, camera.FieldOfView);

        BodyController.RaiseCanFeed(true);
        CrocodileEvents.RaisePressed(true);
        game.Seconds(2);
        // Two seconds take 3 degrees off, 1.5 a second. Letting go gives back about 2 a second, so
        // 47 becomes 49 and then stops near the starting 50 instead of running on to 51.
        Assert.Equal(47f, camera.FieldOfView, 1);
        CrocodileEvents.RaisePressed(false);
        game.Seconds(1);
        Assert.Equal(49f, camera.FieldOfView, 1);
        game.Seconds(1);
        Assert.InRange(camera.FieldOfView, 50f, 50.1f);

        CrocodileEvents.RaisePressed(true);
        game.Seconds(1);
        // There is no release here: the closing mouth alone ends the zoom, and the 1.5 degrees or
        // so are won back within the next second.
        CrocodileController.RaiseMouthClosed();
        Assert.False(fov.CanZoom);
        game.Seconds(1);
        Assert.InRange(camera.FieldOfView, 50f, 50.1f);

        fov.SwitchZoomAbility();
        BodyController.RaiseCanFeed(true);
        CrocodileEvents.RaisePressed(true);
        game.Seconds(1);
        // Feeding is allowed and the press is held, yet the view stays at 50 after the switch.
        Assert.Equal(50f, camera.FieldOfView, 3);
    }

    [Fact]
    public void The_water_camera_runs_forward_while_held_and_back_faster_from_far_out_and_waits_for_the_tutorial()
    {
        CameraHandler handler = null!;
        SceneObject tutorial = null!;
        using var game = Stage(() =>
        {
            handler = new SceneObject("Camera Rig").AddComponent<CameraHandler>();
            tutorial = new SceneObject("Tutorial");
            handler.tutorial = tutorial;
        });
        game.Seconds(1);
        Assert.Equal(0f, handler.MeatAnimationTime);

        tutorial.SetActive(false);
        BodyControllerWaterScene.RaiseCanFeed(true);
        CrocodileEvents.RaisePressed(true);
        game.Seconds(1);
        // Held for a second, the time runs to about 0.8. After the release it loses some 0.35 in a
        // quarter of a second, much faster than it rose, and then stops at exactly 0.
        Assert.Equal(0.8f, handler.MeatAnimationTime, 1);

        CrocodileEvents.RaisePressed(false);
        game.Seconds(0.25);
        Assert.Equal(0.45f, handler.MeatAnimationTime, 1);
        game.Seconds(1);
        Assert.Equal(0f, handler.MeatAnimationTime);
    }

    [Fact]
    public void The_crocodile_opens_fast_then_settles_and_is_satisfied_at_the_win()
    {
        CrocodileTimelineEvents events = null!;
        Animator animator = null!;
        using var game = Stage(() =>
        {
            var croc = new SceneObject("Croc");
            animator = croc.AddComponent<Animator>();
            // The graph has triggers and one state but no transitions, so a trigger that was set
            // stays set and can be read.
            var graph = new AnimationGraph("Timeline Croc");
            graph.AddTrigger(CrocodileTimelineEvents.ANIMATOR_PARAM_LAUGH);
            graph.AddTrigger(CrocodileTimelineEvents.ANIMATOR_PARAM_SATISFIED);
            graph.AddState("Idle");
            animator.Graph = graph;
            events = croc.AddComponent<CrocodileTimelineEvents>();
            events.animator = animator;
            // Both delays are fixed here so that the waits below can fall just before and just
            // after them.
            events.AnimatorDelay = 1f;
            events.DelayBeforeLaugh = 0.5f;
        });
        game.Frame();
        Assert.Equal(2f, animator.Speed);
        game.Seconds(1.1);
        Assert.Equal(1f, animator.Speed);

        CrocodileControllerWaterScene.RaiseDiveWithMan();
        // 0.3 s is short of the half-second delay and 0.6 s is past it, so the laugh must come
        // between the two checks.
        game.Seconds(0.3);
        Assert.False(animator.IsTriggerSet(CrocodileTimelineEvents.ANIMATOR_PARAM_LAUGH));
        game.Seconds(0.3);
        Assert.True(animator.IsTriggerSet(CrocodileTimelineEvents.ANIMATOR_PARAM_LAUGH));

        // The finish is created only now, in the running stage, and calling it is what tells the
        // crocodile of the win.
        var finish = new SceneObject("Finish").AddComponent<CrocodileFinishUI>();
        finish.Finish();
        Assert.True(animator.IsTriggerSet(CrocodileTimelineEvents.ANIMATOR_PARAM_SATISFIED));
    }

    [Fact]
    public void The_hidden_developer_controls_pick_the_arm_eating_kind_and_the_keepers_trembling()
    {
        using var run = new CrocodileRun().Open();
        var croc = run.Crocodile;
        var random = run.Game.World.FindFirst<RandomButton>(true)!;
        var trembling = run.Game.World.FindFirst<TremblingButton>(true)!;
        // The panel starts hidden, so inactive objects are searched too, and Single fails if the
        // name is missing or used twice.
        var panel = run.Game.World.AllObjects(includeInactive: true).Single(o => o.Name == CrocodileScene.DEVELOPER_PANEL);
        Assert.False(panel.ActiveSelf);
        panel.SetActive(true);

        Assert.Equal(RandomButton.TEXT_WHILE_RANDOM, random.buttonText!.Text);
        // One call goes from random to chosen: the variant buttons appear and the label changes
        // with them.
        random.ChangeState();
        Assert.False(croc.randomDeath);
        Assert.True(random.VariantsButtons!.ActiveSelf);
        Assert.Equal(RandomButton.TEXT_WHILE_CHOSEN, random.buttonText.Text);

        // Buttons are indexed from 0 and variants counted from 1, so button 1 picks variant 2. The
        // larger text marks the chosen one.
        croc.variantsButtons[1].Click();
        Assert.Equal(2, croc.EatArmAnimationVariant);
        float Size(int i) => croc.variantsButtons[i].GetComponentInChildren<UiText>(true)!.FontSize;
        Assert.Equal((CrocodileController.DEVELOPER_TEXT_SIZE, CrocodileController.DEVELOPER_CHOSEN_TEXT_SIZE), (Size(0), Size(1)));

        run.Frames(2);
        var keeper = run.Feeder.Man!.GetComponent<Animator>()!;
        // The keeper trembles until told otherwise, so the first press turns it off, and the label
        // must follow the animator's flag.
        trembling.OnPress();
        Assert.False(keeper.GetBool(TremblingButton.ANIMATOR_PARAM_TREMBLING));
        Assert.Equal(TremblingButton.TEXT_WHILE_CALM, trembling.buttonText!.Text);
    }
}
