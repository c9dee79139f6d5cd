/*
 * Checks small scene components by letting real physics act on them. Most contact tests drop a
 * Ball from a height of 1.5 onto or through a Box at zero, run the stage long enough, and compare
 * what the callbacks heard. Trigger and solid contacts share the relay's callbacks and differ in
 * whether a contact is passed. The gravity test instead switches between two scenes, and the curve
 * test needs no stage at all.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using HippoFeeding;
using Shared;

namespace ZooGames.Tests.Common;

/// <summary>Contact relays, the layer switch, the scene gravity and the three-axis curve, on real physics.</summary>
public class SceneComponentTests
{
    /// <summary>
    /// At height 1.5 the ball's lowest point is 1.25, so it starts clear of a Box at zero, whose
    /// top is at 0.5, and the contact begins only after a fall of 0.75.
    /// </summary>
    private static SphereCollider Ball(Vector3 at, int layer = 0)
    {
        var o = new SceneObject("Ball") { Layer = layer };
        o.Transform.Position = at;
        var c = o.AddComponent<SphereCollider>();
        c.Radius = 0.25f;
        o.AddComponent<Body>();
        return c;
    }

    /// <summary>
    /// Gets no Body, so it stays in place while the ball falls.
    /// </summary>
    private static BoxCollider Box(string name, Vector3 at, bool trigger)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var c = o.AddComponent<BoxCollider>();
        c.Size = new Vector3(4, 1, 4);
        c.IsTrigger = trigger;
        return c;
    }

    [Fact]
    public void The_relay_passes_on_a_trigger_entered_and_left()
    {
        CollisionController relay = null!;
        SphereCollider ball = null!;
        using var stage = new Stage(() =>
        {
            relay = Box("Zone", Vector3.Zero, trigger: true).Object.AddComponent<CollisionController>();
            ball = Ball(new Vector3(0, 1.5f, 0));
        });
        var heard = new List<string>();
        // A trigger has no contact to pass on, so the middle word is "True" for null.
        relay.OnEnter = (other, contact, own) => heard.Add($"enter {other.Name} {contact == null} {own?.Name}");
        relay.OnExit = (other, contact, own) => heard.Add($"exit {other.Name} {contact == null} {own?.Name}");

        stage.Seconds(1.5);

        // The whole list is compared, so the ball's passage gives one enter and one exit and not
        // one per physics step.
        Assert.Equal(new[] { "enter Ball True Zone", "exit Ball True Zone" }, heard);
        Assert.Same(relay.Object.GetComponent<BoxCollider>(), relay.Collider);
    }

    [Fact]
    public void The_relay_passes_on_a_collision_with_its_contact()
    {
        CollisionController relay = null!;
        SphereCollider ball = null!;
        using var stage = new Stage(() =>
        {
            relay = Box("Floor", Vector3.Zero, trigger: false).Object.AddComponent<CollisionController>();
            ball = Ball(new Vector3(0, 1.5f, 0));
        });
        var heard = new List<string>();
        relay.OnEnter = (other, contact, own) => heard.Add($"enter {other.Name} {contact?.Other.Name} {own?.Name}");
        relay.OnExit = (other, contact, own) => heard.Add($"exit {other.Name} {contact?.Other.Name} {own?.Name}");

        stage.Seconds(1);
        // The ball rests on the floor by now; throwing it upwards ends the contact and brings the
        // exit.
        ball.Object.GetComponent<Body>()!.Velocity = new Vector3(0, 20, 0);
        stage.Seconds(0.3);

        // For a solid collision the contact is there on exit too, and its Other is the ball.
        Assert.Equal(new[] { "enter Ball Ball Floor", "exit Ball Ball Floor" }, heard);
    }

    [Fact]
    public void A_relay_with_nothing_set_and_an_observer_hear_contacts_without_fault()
    {
        OnTriggerEnterObserver observer = null!;
        using var stage = new Stage(() =>
        {
            var zone = Box("Zone", Vector3.Zero, trigger: true).Object;
            // Its callbacks stay unset on purpose of this test, so a contact must pass through it
            // without a fault and still reach the observer on the same object.
            zone.AddComponent<CollisionController>();
            observer = zone.AddComponent<OnTriggerEnterObserver>();
            Ball(new Vector3(0, 1.5f, 0));
        });
        var heard = new List<string>();
        observer.OnEnter = (self, other) => heard.Add($"{self.Name} {other.Name}");

        stage.Seconds(1.5);

        // The observer names its own object first, and hears the ball come in but not leave.
        Assert.Equal(new[] { "Zone Ball" }, heard);
        Assert.Empty(stage.Log.Errors);
    }

    [Theory]
    [InlineData(8, 9)]    // from a listed layer: moved
    [InlineData(10, 10)]  // from another layer: kept
    public void The_layer_switch_moves_what_enters_from_its_layers_but_not_its_children(int ballLayer, int expected)
    {
        SphereCollider ball = null!;
        SceneObject child = null!;
        using var stage = new Stage(() =>
        {
            var sw = Box("Switch", Vector3.Zero, trigger: true).Object.AddComponent<PhysicLayerSwitcher>();
            sw.toLayer = 9;
            // Layers 8 and 11 are listed, so a ball on 8 moves to 9 and one on 10 keeps its layer.
            sw.forLayers = Layers.Mask(8, 11);
            ball = Ball(new Vector3(0, 1.5f, 0), ballLayer);
            // Starts on the ball's layer without a collider of its own, so it would change only if
            // the switch went down to the children.
            child = new SceneObject("Eye", ball.Transform) { Layer = ballLayer };
        });

        stage.Seconds(0.8);

        Assert.Equal(expected, ball.Object.Layer);
        Assert.Equal(ballLayer, child.Layer);
    }

    [Fact]
    public void A_scene_gravity_lasts_while_its_scene_lives()
    {
        var before = new Vector3(0, -20, 0);
        GravityChanger changer = null!;
        using var stage = new Stage(static () => { }, () => changer = new SceneObject("Gravity").AddComponent<GravityChanger>());
        var physics = stage.World.GetSystem<PhysicsWorld>();
        // Set before the second scene loads and unlike the changer's -9.8, so the value restored
        // at the end can only be this one.
        physics.Gravity = before;

        stage.LoadSecondScene();
        Assert.Equal(new Vector3(0, -9.8f, 0), physics.Gravity);

        stage.World.LoadScene(Stage.SceneName);
        stage.Frame();
        Assert.False(changer.Exists());
        Assert.Equal(before, physics.Gravity);
    }

    [Fact]
    public void The_three_axis_curve_reads_each_axis_and_zero_where_none_is_set()
    {
        var curve = new AnimationCurve3D(Curve.Linear(0, 0, 1, 10), Curve.Constant(3), null);

        Assert.Equal(new Vector3(5, 3, 0), curve.Evaluate(0.5f));
        // Time 2 lies past the last key at 1, where the linear curve holds its end value of 10;
        // the missing z curve gives zero again.
        Assert.Equal(new Vector3(10, 3, 0), curve.Evaluate(2f));
    }
}
