/*
 * Checks small helpers shared by the games: fitting sprites, pointer and screen mapping, number
 * conditions, list swaps, object search, adding components and setting animator values. The tests
 * do not depend on each other; those that need a world, a canvas or the error log create their own
 * stage, and objects built in its callback are handed out through captured locals. Several also
 * fix what happens with null or out-of-range input, which callers can then rely on.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Cameras;
using Engine.Core;
using Engine.UI;
using Shared;
using Shared.Helpers;

namespace ZooGames.Tests.Common;

public class HelperTests
{
    /// <summary>
    /// The smaller side of the box sets a square, and the sprite's longer side is scaled to fill
    /// it. For 200 by 100 in a box of 80 by 120 the square is 80, the scale 0.4 and the size 80 by
    /// 40. The last row shows that small sprites are enlarged too.
    /// </summary>
    [Theory]
    [InlineData(200, 100, 80, 120, 80, 40)]
    [InlineData(100, 200, 80, 120, 40, 80)]
    [InlineData(50, 50, 300, 200, 200, 200)]
    public void A_sprite_is_fitted_aspect_kept_into_the_square_of_the_smaller_side(int w, int h, float boxX, float boxY, float sizeX, float sizeY)
    {
        UiImage image = null!;
        using var stage = new Stage(() => image = Ui.Image(Ui.Canvas()));
        var sprite = UiSprite.RoundedRect(w, h, 0, "Building");
        // A size unlike any expected one, so the first check proves that the box passed in is used
        // and not the image's current size.
        image.Rect.SizeDelta = new Vector2(10, 10);

        image.SetSpriteWithFit(sprite, new Vector2(boxX, boxY));
        Assert.Equal(new Vector2(sizeX, sizeY), image.Rect.SizeDelta);
        Assert.Same(sprite, image.Sprite);

        // Without a box, the image's current size is the box.
        image.Rect.SizeDelta = new Vector2(boxX, boxY);
        image.SetSpriteWithFit(sprite);
        Assert.Equal(new Vector2(sizeX, sizeY), image.Rect.SizeDelta);
    }

    [Fact]
    public void No_sprite_changes_nothing()
    {
        UiImage image = null!;
        using var stage = new Stage(() => image = Ui.Image(Ui.Canvas()));
        image.Rect.SizeDelta = new Vector2(80, 120);

        image.SetSpriteWithFit(null, new Vector2(10, 10));

        Assert.Equal(new Vector2(80, 120), image.Rect.SizeDelta);
    }

    [Fact]
    public void Switching_off_pointers_reaches_every_graphic_below_inactive_ones_too()
    {
        UiButton button = null!;
        using var stage = new Stage(() => button = Ui.Button(Ui.Canvas(), "Go"));
        // An inactive child, which a search that skips inactive objects would miss.
        var hidden = Ui.Image(button, "Hidden");
        hidden.Object.SetActive(false);

        button.Object.DisableRayCastTarget();
        // A missing object must be accepted without an exception.
        UIExtensions.DisableRayCastTarget(null);

        Assert.All(button.Object.GetComponentsInChildren<UiGraphic>(includeInactive: true), g => Assert.False(g.RaycastTarget));
        stage.Tap(new Vector2(270, 480));
        // The screen centre, where the tap landed, now finds no graphic to receive it.
        Assert.Null(stage.World.GetSystem<UiSystem>().HitTest(new Vector2(270, 480)));
    }

    [Fact]
    public void World_points_map_to_canvas_units_and_screen_points_to_the_ground()
    {
        Canvas canvas = null!;
        Camera camera = null!;
        using var stage = new Stage(() =>
        {
            canvas = Ui.Canvas();
            camera = new SceneObject("Main Camera").AddComponent<Camera>();
            // The camera looks straight down on the origin from height 10, so the origin appears
            // at the centre of the screen. Dividing that pixel, (270, 480), by the canvas scale of
            // 0.5 gives the (540, 960) expected below.
            camera.Transform.Position = new Vector3(0, 10, 0);
            camera.Transform.Rotation = Maths.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        });

        // The screen centre (270, 480) in a canvas of scale 0.5.
        Assert.Equal(new Vector2(540, 960), canvas.WorldToAnchored(Vector3.Zero));
        var ground = UIExtensions.ScreenPointToWorldPlane(new Vector2(270, 480), 0f);
        // The second argument is the height of the plane, so the same pixel lands on the same spot
        // 2 units higher.
        var raised = UIExtensions.ScreenPointToWorldPlane(new Vector2(270, 480), 2f);
        Assert.True(Vector3.Distance(Vector3.Zero, ground!.Value) < 1e-3f);
        Assert.True(Vector3.Distance(new Vector3(0, 2, 0), raised!.Value) < 1e-3f);

        camera.Transform.Rotation = Quaternion.Identity;   // looking along the ground: no hit
        // No hit is reported as null, which callers must tell apart from a hit at the origin.
        Assert.Null(UIExtensions.ScreenPointToWorldPlane(new Vector2(270, 480), 0f));
    }

    /// <summary>
    /// The tested value stands on the left: Greater with 3 and 4 asks whether 4 &gt; 3. A number
    /// that the enum does not define never holds, even for equal values.
    /// </summary>
    [Theory]
    [InlineData(NumericConditionType.Greater, 3, 4, true)]
    [InlineData(NumericConditionType.Greater, 3, 3, false)]
    [InlineData(NumericConditionType.GreaterOrEqual, 3, 3, true)]
    [InlineData(NumericConditionType.GreaterOrEqual, 3, 4, true)]
    [InlineData(NumericConditionType.GreaterOrEqual, 3, 2, false)]
    [InlineData(NumericConditionType.Equal, 3, 3, true)]
    [InlineData(NumericConditionType.Equal, 3, 4, false)]
    [InlineData(NumericConditionType.LessOrEqual, 3, 3, true)]
    [InlineData(NumericConditionType.LessOrEqual, 3, 4, false)]
    [InlineData(NumericConditionType.Less, 3, 2, true)]
    [InlineData(NumericConditionType.Less, 3, 3, false)]
    [InlineData((NumericConditionType)5, 3, 3, false)]
    public void An_int_condition_compares_the_value_with_its_number(NumericConditionType type, int value, int forValue, bool holds)
    {
        Assert.Equal(holds, new IntCondition(type, value).GetCondition(forValue));
        // Pins the enum's numeric value, so renumbering its members fails here.
        Assert.Equal(40, (int)NumericConditionType.Less);
    }

    [Fact]
    public void Swapping_exchanges_two_elements_and_refuses_indices_outside()
    {
        using var stage = new Stage(static () => { });
        var list = new List<string> { "a", "b", "c" };
        var array = new[] { 1, 2, 3 };

        list.SwapValues(0, 2);
        array.SwapValues(1, 2);
        // Index 3 is just past the end of three elements. The call logs an error and leaves the
        // array as the previous swap made it.
        array.SwapValues(1, 3);

        Assert.Equal(new[] { "c", "b", "a" }, list);
        Assert.Equal(new[] { 1, 3, 2 }, array);
        // Exactly one error also shows that the two valid swaps logged nothing.
        Assert.Single(stage.Log.Errors);
    }

    [Fact]
    public void The_scene_wide_search_lists_inactive_objects_in_tree_order_and_skips_kept_ones()
    {
        // Tree order puts a child directly after its parent and before the next root.
        var names = new[] { "A", "A/child", "B" };
        using var stage = new Stage(() =>
        {
            var kept = new SceneObject("Kept");
            kept.AddComponent<PoseOnEnable>();
            // Carries the component being searched for, so only being kept can leave it out of the
            // result.
            World.Current.Keep(kept);
            var a = new SceneObject("A");
            a.AddComponent<PoseOnEnable>();
            var child = new SceneObject("A/child", a.Transform);
            child.AddComponent<PoseOnEnable>();
            child.SetActive(false);
            var b = new SceneObject("B");
            b.AddComponent<PoseOnEnable>();
            // An inactive root has to be found just like the inactive child above.
            b.SetActive(false);
        });

        Assert.Equal(names, SceneObjectExtensions.FindObjectsOfTypeAll<PoseOnEnable>().Select(c => c.Name));
    }

    [Fact]
    public void Get_or_add_keeps_an_existing_component_adds_a_missing_one_and_gives_none_for_no_object()
    {
        using var stage = new Stage(static () => { });
        var o = new SceneObject("Thing");
        var existing = o.AddComponent<PoseOnEnable>();

        Assert.Same(existing, ComponentExtensions.GetOrAddComponent<PoseOnEnable>(o));
        // The object holds only the other component type, so this call takes the adding path, and
        // the next line confirms that the component is really attached.
        var added = ComponentExtensions.GetOrAddComponent<PooledProp>(o);
        Assert.Same(added, o.GetComponent<PooledProp>());
        Assert.Null(ComponentExtensions.GetOrAddComponent<PoseOnEnable>(null));
    }

    [Fact]
    public void The_parameter_setter_writes_its_floats_each_time_it_is_enabled()
    {
        Animator animator = null!;
        AnimatorParametrSetter setter = null!;
        using var stage = new Stage(() =>
        {
            var o = new SceneObject("Animal");
            animator = o.AddComponent<Animator>();
            var graph = new AnimationGraph();
            graph.AddFloat("Speed");
            graph.AddFloat("Mood");
            graph.AddState("Idle");
            animator.Graph = graph;
            setter = o.AddComponent<AnimatorParametrSetter>();
            // The floats are assigned after the component is added, so the check below also needs
            // them to be written later than this line.
            setter.floatParams = [new("Speed", 1.5f), new("Mood", -2f)];
        });
        Assert.Equal((1.5f, -2f), (animator.GetFloat("Speed"), animator.GetFloat("Mood")));

        // Overwrites the value, so that 1.5 can return only if enabling the setter again writes it
        // anew.
        animator.Set("Speed", 0f);
        setter.Enabled = false;
        setter.Enabled = true;

        Assert.Equal(1.5f, animator.GetFloat("Speed"));
    }
}
