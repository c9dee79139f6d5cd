/*
 * Checks how an object's place, turn, scale and order follow from its parent, through world values
 * read up the chain, world setters, re-parenting, directions and lookup by name. Each test opens a
 * TestRun before building objects with NewObject, then reads the transforms straight back; only
 * the test of a probe's callbacks boots the scene, and the rest run no frame. Near allows a small
 * distance between vectors, while plain equality marks values that must come back exact, such as
 * the snapped Euler angles.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// The bound is an absolute distance, not one relative to the size of the vectors. A NaN in the
    /// result makes the comparison false, so it fails the test instead of slipping by.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-5f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    private static Transform NewObject(string name = "O", Transform? parent = null) => new SceneObject(name, parent).Transform;

    [Fact]
    public void A_child_is_placed_by_its_parents_position_turn_and_scale()
    {
        using var run = new TestRun();
        var parent = NewObject("Parent");
        parent.Position = new Vector3(1, 2, 3);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = NewObject("Child", parent);

        child.LocalPosition = new Vector3(1, 0, 0);

        // Scale comes first, then turn, then place: (1, 0, 0) doubles to (2, 0, 0), the yaw of 90°
        // takes it to (0, 0, -2), and adding (1, 2, 3) gives (1, 2, 1).
        Near(new Vector3(1, 2, 1), child.Position);
        Near(new Vector3(2, 2, 2), child.LossyScale);
        Near(new Vector3(1, 0, 0), parent.InverseTransformPoint(child.Position));
        // Directions take the turn alone: the parent's scale of 2 would make this (0, 0, -2) and
        // its position would shift it.
        Near(new Vector3(0, 0, -1), parent.TransformDirection(Vector3.UnitX));
        Near(Vector3.UnitX, parent.InverseTransformDirection(new Vector3(0, 0, -1)));
    }

    // A parent's scale with axes turned round mirrors everything under it: the child's own turn, the
    // grandchild's, and every place below them land where the parent's whole matrix puts them (a left
    // paw built from the right; the scale's sizes alike on every axis, as a turned child under an
    // uneven one would be skewed).
    [Theory]
    [InlineData(-1f, 1f, 1f)]
    [InlineData(1f, -1f, 1f)]
    [InlineData(2f, 2f, -2f)]
    [InlineData(-1f, -1f, 1f)]
    [InlineData(-2f, -2f, -2f)]
    [InlineData(1.5f, 1.5f, 1.5f)]
    public void Under_a_mirroring_parent_a_turned_child_and_its_children_are_the_mirror_image(float sx, float sy, float sz)
    {
        using var run = new TestRun();
        var parent = NewObject("Parent");
        parent.Position = new Vector3(1, 2, 3);
        parent.EulerAngles = new Vector3(10, 40, 0);
        parent.LocalScale = new Vector3(sx, sy, sz);
        var child = NewObject("Child", parent);
        child.LocalPosition = new Vector3(0.5f, 0.25f, -1f);
        child.LocalEulerAngles = new Vector3(20, 30, 50);
        var grandchild = NewObject("Grandchild", child);
        grandchild.LocalPosition = new Vector3(1, 0.5f, 0);
        // Turned itself, under a parent that does not mirror: only the grandparent's mirror, built
        // up the chain, turns its turn round.
        grandchild.LocalEulerAngles = new Vector3(-35, 15, 70);

        // System.Numerics multiplies row vectors from the left, so the leftmost factor acts first:
        // scale, turn, place, then the parent's matrix.
        var parentMatrix = Matrix4x4.CreateScale(parent.LocalScale) * Matrix4x4.CreateFromQuaternion(parent.Rotation) * Matrix4x4.CreateTranslation(parent.Position);
        var childMatrix = Matrix4x4.CreateScale(child.LocalScale) * Matrix4x4.CreateFromQuaternion(child.LocalRotation) * Matrix4x4.CreateTranslation(child.LocalPosition) * parentMatrix;
        // Built only from the world values the transform reports, where childMatrix multiplies the
        // local parts up the chain. The two agree only if LossyScale, Rotation and Position fit
        // each other, signs of the scale included.
        var childFrame = Matrix4x4.CreateScale(child.LossyScale) * Matrix4x4.CreateFromQuaternion(child.Rotation) * Matrix4x4.CreateTranslation(child.Position);
        var grandchildMatrix = Matrix4x4.CreateScale(grandchild.LocalScale) * Matrix4x4.CreateFromQuaternion(grandchild.LocalRotation) * Matrix4x4.CreateTranslation(grandchild.LocalPosition) * childMatrix;
        var grandchildFrame = Matrix4x4.CreateScale(grandchild.LossyScale) * Matrix4x4.CreateFromQuaternion(grandchild.Rotation) * Matrix4x4.CreateTranslation(grandchild.Position);

        // Four points that do not share a plane fix a whole affine map. The three unit points lie
        // on x + y + z = 1, and the fourth, whose coordinates sum to -0.2, lies off it.
        foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(0.3f, -0.7f, 0.2f) })
        {
            Near(Vector3.Transform(axis, childMatrix), Vector3.Transform(axis, childFrame));
            Near(Vector3.Transform(axis, grandchildMatrix), Vector3.Transform(axis, grandchildFrame), 1e-4f);
        }
        // The grandchild's own turn and scale play no part in where it stands: its local position
        // through the child's matrix is enough.
        Near(Vector3.Transform(grandchild.LocalPosition, childMatrix), grandchild.Position);

        // Set in the world, read back as set; the local turn it keeps is the same mirror.
        var turn = Quaternion.CreateFromYawPitchRoll(0.4f, -0.3f, 1.1f);
        child.Rotation = turn;
        // A quaternion and its negative are the same turn, so the dot product may be near 1 or
        // near -1.
        Assert.True(MathF.Abs(Quaternion.Dot(turn, child.Rotation)) > 0.99999f, $"expected {turn}, got {child.Rotation}");
        // The child has just been turned, so this setter has to work back through the chain as it
        // is now, mirror included, to find the local position.
        grandchild.Position = new Vector3(4, 5, 6);
        Near(new Vector3(4, 5, 6), grandchild.Position, 1e-4f);
        grandchild.Rotation = turn;
        Assert.True(MathF.Abs(Quaternion.Dot(turn, grandchild.Rotation)) > 0.99999f, $"grandchild: expected {turn}, got {grandchild.Rotation}");
    }

    /// <summary>
    /// Unturned, forward is +z and right is +x. A positive yaw takes z to x and x to -z, and leaves
    /// up alone; the other turning tests rest on this sense.
    /// </summary>
    [Fact]
    public void Yaw_90_turns_forward_onto_plus_x()
    {
        using var run = new TestRun();
        var t = NewObject();

        t.EulerAngles = new Vector3(0, 90, 0);

        Near(Vector3.UnitX, t.Forward);
        Near(-Vector3.UnitZ, t.Right);
        Near(Vector3.UnitY, t.Up);
    }

    /// <summary>
    /// Equality is exact here, so 90.0004 must read as 90 and not merely near it. Negative angles
    /// wrap upwards (-90 to 270) and a full 360 reads as 0, so 360 itself is outside the range. The
    /// object is a root, so local and world angles agree.
    /// </summary>
    [Theory]
    [InlineData(0f, -90f, 0f, 0f, 270f, 0f)]
    [InlineData(0f, 0f, -30f, 0f, 0f, 330f)]
    [InlineData(0f, 360f, 0f, 0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f, 10f, 20f, 30f)]
    [InlineData(0f, 90.0004f, 0f, 0f, 90f, 0f)]
    public void Euler_angles_read_back_in_0_to_360_snapped_to_whole_degrees(float x, float y, float z, float ex, float ey, float ez)
    {
        using var run = new TestRun();
        var t = NewObject();

        t.EulerAngles = new Vector3(x, y, z);

        Assert.Equal(new Vector3(ex, ey, ez), t.EulerAngles);
        Assert.Equal(new Vector3(ex, ey, ez), t.LocalEulerAngles);
    }

    [Fact]
    public void Turning_towards_a_target_in_steps_lands_on_it_exactly()
    {
        using var run = new TestRun();
        var t = NewObject();
        var target = Maths.EulerToQuaternion(new Vector3(0, 90, 0));

        var steps = new List<Quaternion>();
        for (int i = 0; i < 4; i++)
        {
            // Each step starts from the rotation read back off the transform, so four steps of
            // 22.5° cover the 90° and after the second 45° are left.
            steps.Add(Maths.RotateTowards(t.Rotation, target, 22.5f));
            t.Rotation = steps[^1];
        }

        Assert.Equal(45f, Maths.Angle(steps[1], target), 3);
        // The last step has to give the target itself, component by component; an interpolated
        // result a rounding error away would fail, and so would a setter that altered what it
        // stores.
        Assert.Equal(target, steps[3]);
        Assert.Equal(target, t.Rotation);
        Assert.Equal(90f, t.EulerAngles.Y);
    }

    [Fact]
    public void Re_parenting_keeps_the_world_pose_or_the_local_placement_as_asked()
    {
        using var run = new TestRun();
        var a = NewObject("A");
        a.Position = new Vector3(3, 0, -2);
        a.EulerAngles = new Vector3(0, 45, 0);
        a.LocalScale = new Vector3(2, 1, 1);
        var moved = NewObject("Moved");
        moved.Position = new Vector3(1, 2, 3);
        moved.EulerAngles = new Vector3(10, 20, 0);
        var kept = NewObject("Kept");
        kept.LocalPosition = new Vector3(1, 0, 0);

        var worldPos = moved.Position;
        var worldRot = moved.Rotation;
        // World pose is kept by default, which means new local values are worked out against a.
        // Position and turn are compared below, but not scale: a's uneven (2, 1, 1) skews a child
        // turned relative to it.
        moved.SetParent(a);
        kept.SetParent(a, keepWorldPose: false);

        Near(worldPos, moved.Position);
        Assert.True(Maths.ApproxEqual(worldRot, moved.Rotation));
        Assert.Equal(new Vector3(1, 0, 0), kept.LocalPosition);
        // Keeping the local (1, 0, 0) moves the object in the world: scaled to (2, 0, 0), turned
        // 45° to about (1.41, 0, -1.41), then placed at about (4.41, 0, -3.41).
        Near(a.TransformPoint(new Vector3(1, 0, 0)), kept.Position);
    }

    [Fact]
    public void Re_parenting_appends_last_and_sibling_indexes_can_be_set()
    {
        using var run = new TestRun();
        var parent = NewObject("Parent");
        var first = NewObject("First", parent);
        var second = NewObject("Second", parent);
        var third = NewObject("Third");

        third.SetParent(parent);
        // Setting the same parent again is not a no-op, as it moves the child to the end. The
        // order goes First, Second, Third, then Second, Third, First, and index 2 for Second gives
        // Third, First, Second.
        first.SetParent(parent);
        second.SiblingIndex = 2;
        // Copied to an array at once, since a lazy query would be read only after the next change
        // of order.
        var afterSet = parent.Children.Select(c => c.Name).ToArray();
        third.SetAsFirstSibling();

        Assert.Equal(new[] { "Third", "First", "Second" }, afterSet);
        Assert.Equal(new[] { "Third", "First", "Second" }, parent.Children.Select(c => c.Name));
        Assert.Equal(2, second.SiblingIndex);
        Assert.Same(parent, second.Parent);
        Assert.False(second.IsRoot);
        Assert.Same(parent, second.Root);
    }

    [Fact]
    public void Roots_have_sibling_indexes_too_and_detaching_makes_a_root_at_the_end()
    {
        using var run = new TestRun();
        var r1 = NewObject("R1");
        var r2 = NewObject("R2");
        var child = NewObject("Child", r1);

        // Detaching puts Child behind R1 and R2. Moving R2 to index 0 then shifts R1 alone, so
        // Child stays at 2.
        child.SetParent(null);
        r2.SiblingIndex = 0;

        Assert.Equal(new[] { "R2", "R1", "Child" }, run.World.SceneRoots.Select(t => t.Name));
        Assert.True(child.IsRoot);
        Assert.Equal(2, child.SiblingIndex);
    }

    [Fact]
    public void Parenting_under_its_own_child_is_refused()
    {
        using var run = new TestRun();
        var a = NewObject("A");
        var b = NewObject("B", a);

        // A cycle would leave the chain without a root, so the call logs an error, does not throw,
        // and leaves both links as they were. The check below depends on the words "own child" in
        // the message.
        a.SetParent(b);

        Assert.True(a.IsRoot);
        Assert.Same(a, b.Parent);
        Assert.Contains(run.Log.Errors, e => e.Contains("own child", StringComparison.Ordinal));
    }

    [Fact]
    public void Moving_under_an_inactive_parent_disables_inside_the_call()
    {
        using var run = new TestRun();
        run.Boot();
        var hidden = NewObject("Hidden");
        hidden.Object.SetActive(false);
        var probe = Build.Probe("Moved", "moved");

        // During returns only the lines written inside the call, with no frame run in between, so
        // the callbacks must come from SetParent itself. The probe's own Enabled flag is never
        // touched; only its parent's state changes.
        var moveIn = TestRun.During(() => probe.Transform.SetParent(hidden));
        var moveOut = TestRun.During(() => probe.Transform.SetParent(null));

        Assert.Equal(new[] { "moved disabled" }, moveIn);
        Assert.Equal(new[] { "moved enabled" }, moveOut);
    }

    [Fact]
    public void Moving_and_turning_go_along_own_axes_unless_world_is_asked()
    {
        using var run = new TestRun();
        var t = NewObject();
        t.EulerAngles = new Vector3(0, 90, 0);

        t.Translate(new Vector3(0, 0, 2));
        // With a yaw of 90° the object's own z is world x, so the first move ends at (2, 0, 0).
        // Position is a struct, so this copy is unaffected by the second move, which adds 2 along
        // world z.
        var afterOwn = t.Position;
        t.Translate(new Vector3(0, 0, 2), inWorldSpace: true);
        t.Rotate(new Vector3(0, 90, 0));

        Near(new Vector3(2, 0, 0), afterOwn);
        Near(new Vector3(2, 0, 2), t.Position);
        Assert.Equal(180f, t.EulerAngles.Y);
    }

    [Fact]
    public void Looking_at_a_point_turns_forward_onto_it()
    {
        using var run = new TestRun();
        var t = NewObject();
        t.Position = new Vector3(1, 0, 1);

        t.LookAt(new Vector3(1, 0, 5));
        var ahead = t.Forward;
        // The target is a point, not a direction: from (1, 0, 1) to (4, 0, 1) the way is +x, a yaw
        // of 90°.
        t.LookAt(new Vector3(4, 0, 1));

        Near(Vector3.UnitZ, ahead);
        Near(Vector3.UnitX, t.Forward);
        Assert.Equal(90f, t.EulerAngles.Y);
    }

    [Fact]
    public void Setting_forward_turns_the_object_to_face_it()
    {
        using var run = new TestRun();
        var t = NewObject();

        t.Forward = new Vector3(-1, 0, 0);

        Near(new Vector3(-1, 0, 0), t.Forward);
        // Facing -x is a yaw of -90°, which reads back wrapped as 270.
        Assert.Equal(270f, t.EulerAngles.Y);
    }

    [Fact]
    public void Paths_of_names_find_descendants()
    {
        using var run = new TestRun();
        var root = NewObject("Root");
        var panel = NewObject("Panel", root);
        var button = NewObject("Button", panel);

        // The path starts below the object it is called on, so Root is not part of it. FindDeep
        // takes a bare name and reaches past direct children, and IsChildOf likewise counts a
        // grandparent.
        Assert.Same(button, root.Find("Panel/Button"));
        Assert.Null(root.Find("Panel/Missing"));
        Assert.Same(button, root.FindDeep("Button"));
        Assert.True(button.IsChildOf(root));
    }
}
