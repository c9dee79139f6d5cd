/*
 * Checks how a virtual camera follows and looks at targets, and how a TargetGroup turns its
 * members into one point or a bounding sphere. The tests move targets or edit members, step a
 * frame so the camera catches up, then compare the main camera's pose with a point worked out by
 * hand. Group queries such as TryGetPoint are also read directly, without a frame in between.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using static Engine.Tests.Cameras.CameraStage;

namespace Engine.Tests.Cameras;

public class TargetTests
{
    private static Vector3 Forward(CameraStage stage) => stage.Main.Transform.Forward;

    /// <summary>
    /// Compares directions only, so the distance to the point does not matter. The point must not
    /// be at the camera itself, as a zero vector has no direction.
    /// </summary>
    private static void LooksAt(CameraStage stage, Vector3 point) =>
        Near(Vector3.Normalize(point - stage.Main.Transform.Position), Forward(stage), 1e-4f);

    [Fact]
    public void A_camera_follows_its_target_at_the_offset_and_looks_at_its_look_target()
    {
        VirtualCamera view = null!;
        Transform keeper = null!, monkey = null!;
        using var stage = new CameraStage(() =>
        {
            keeper = Target("Keeper", new Vector3(2, 0, 4));
            monkey = Target("Monkey", new Vector3(-3, 1, 12));
            view = Virtual("View", 10, Vector3.Zero);
            view.Follow = keeper;
            view.FollowOffset = new Vector3(0, 3, -6);
            view.LookAt = monkey;
        });
        // Keeper (2, 0, 4) plus the offset (0, 3, -6).
        Near(new Vector3(2, 3, -2), stage.Main.Transform.Position);
        // Following moves the virtual camera's own transform too, not just the main camera.
        Near(view.Transform.Position, stage.Main.Transform.Position);
        LooksAt(stage, monkey.Position);

        keeper.Position += new Vector3(5, 0, 1);
        monkey.Position = new Vector3(20, 0, 0);
        stage.Frame();
        Near(new Vector3(7, 3, -1), stage.Main.Transform.Position);
        LooksAt(stage, monkey.Position);

        // An offset in the target's space turns with it.
        view.FollowSpace = OffsetSpace.Target;
        // A quarter turn about y carries the offset (0, 3, -6) to (-6, 3, 0).
        keeper.EulerAngles = new Vector3(0, 90, 0);
        stage.Frame();
        Near(keeper.Position + new Vector3(-6, 3, 0), stage.Main.Transform.Position);
    }

    [Fact]
    public void A_group_is_looked_at_by_its_weighted_point_members_come_and_go_and_an_empty_group_leaves_the_aim_alone()
    {
        VirtualCamera view = null!;
        TargetGroup group = null!;
        Transform a = null!, b = null!;
        using var stage = new CameraStage(() =>
        {
            a = Target("A", new Vector3(-4, 0, 10));
            b = Target("B", new Vector3(8, 2, 14));
            group = new SceneObject("Group").AddComponent<TargetGroup>();
            view = Virtual("View", 10, new Vector3(0, 5, -5));
            view.LookAt = group.Transform;
        });
        Assert.False(group.TryGetPoint(out _));
        // The aim while the group is still empty, kept for the last check.
        var untouched = stage.Main.Transform.Rotation;

        group.AddMember(a, weight: 1f, radius: 1f);
        group.AddMember(b, weight: 3f, radius: 1f);
        stage.Frame();
        Assert.True(group.TryGetPoint(out var point));
        // The sum is divided by the total weight: (-4 + 3 * 8) / 4 = 5 on x, and (5, 1.5, 13) in
        // all.
        Near((a.Position + 3f * b.Position) / 4f, point, 1e-5f);
        LooksAt(stage, point);

        group.SetWeight(1, 0f);
        stage.Frame();
        LooksAt(stage, a.Position);
        // With both weights at zero there is nothing to divide by, so the group reports no point.
        // The weight is put back before the next frame.
        group.SetWeight(0, 0f);
        Assert.False(group.TryGetPoint(out _), "nothing of weight left");
        group.SetWeight(0, 1f);

        // A weight set on the member itself counts just as one set through SetWeight.
        group.Members[1].Weight = 2f;
        b.Position += new Vector3(0, 0, 6);
        stage.Frame();
        LooksAt(stage, (a.Position + 2f * b.Position) / 3f);

        Assert.True(group.RemoveMember(a));
        Assert.True(group.RemoveMember(b.Transform));
        // The member is already gone, so a second removal returns false.
        Assert.False(group.RemoveMember(b));
        // No frame has run since the removals, so this is still the aim at the last weighted
        // point, and the frames below must keep it.
        var aimed = stage.Main.Transform.Rotation;
        stage.Frames(3);
        Assert.False(group.TryGetPoint(out _));
        Near(aimed, stage.Main.Transform.Rotation);
        Assert.True(Maths.Angle(untouched, aimed) > 1f, "the aim had moved before the group emptied");
    }

    [Fact]
    public void Destroyed_members_drop_out_of_the_point_and_bad_weights_are_refused()
    {
        TargetGroup group = null!;
        Transform a = null!, b = null!;
        using var stage = new CameraStage(() =>
        {
            a = Target("A", new Vector3(0, 0, 10));
            b = Target("B", new Vector3(10, 0, 10));
            group = new SceneObject("Group").AddComponent<TargetGroup>();
            group.AddMember(a, 1f, 2f);
            group.AddMember(b, 1f, 0.5f);
        });
        Assert.True(group.TryGetBounds(out var centre, out float radius));
        Near(new Vector3(5, 0, 10), centre);
        // The center lies 5 from both members. A reaches 5 + 2 = 7 and B only 5 + 0.5 = 5.5, so
        // the farther reach sets the radius.
        Assert.Equal(7f, radius, 4);

        // A negative weight, an index past the end and a NaN weight: each logs one error and
        // leaves the two members as they were.
        group.SetWeight(0, -1f);
        group.SetWeight(5, 1f);
        Assert.Null(group.AddMember(a, float.NaN));
        Assert.Equal(3, stage.Play.Log.Errors.Count());
        Assert.Equal(1f, group.Members[0].Weight);
        Assert.Equal(2, group.Members.Count);

        stage.Play.World.Destroy(b.Object);
        stage.Frame();
        Assert.True(group.TryGetPoint(out var point));
        Near(a.Position, point);
    }
}
