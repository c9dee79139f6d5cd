/*
 * Checks what a virtual camera hands to the main camera besides its place: lens values, roll and
 * noise. Each test builds a CameraStage, changes the virtual camera or its components, steps
 * frames and compares the main camera with values worked out apart from it. The noise tests share
 * Shake, which records 90 frames of poses, so that whole runs can be compared with each other.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using static Engine.Tests.Cameras.CameraStage;

namespace Engine.Tests.Cameras;

public class LensTests
{
    [Fact]
    public void A_lens_set_on_the_live_camera_in_per_frame_code_reaches_the_main_camera_that_frame()
    {
        VirtualCamera view = null!;
        Hook hook = null!;
        using var stage = new CameraStage(() =>
        {
            view = Virtual("Focus", 10, new Vector3(0, 20, -20), new Vector3(45, 0, 0));
            hook = view.Object.AddComponent<Hook>();
        });
        var main = stage.Main;
        main.Orthographic = true;
        // The hook writes the lens during the frame, so the checks after a single Frame() hold
        // only if the lens is read after this code has run.
        hook.Frame = () =>
        {
            view.Lens.OrthographicSize = 10f;
            view.Lens.FieldOfView = 25f;
            view.Lens.Near = 0.5f;
            view.Lens.Far = 80f;
        };
        stage.Frame();
        Assert.Equal(10f, main.OrthographicSize);
        Assert.Equal(25f, main.FieldOfView);
        Assert.Equal(0.5f, main.Near);
        Assert.Equal(80f, main.Far);
        Assert.True(main.Orthographic, "the projection kind stays the real camera's");

        // The hook has to go first, or it would write good values over the bad ones in the next
        // frame.
        hook.Frame = null;
        view.Lens.OrthographicSize = -2f;
        view.Lens.FieldOfView = 180f;
        // 0.1 lies below the near distance of 0.5 set earlier, which makes this the third refused
        // value. Each refusal logs one error and leaves the earlier value, so the main camera
        // still shows 10, 25 and 80.
        view.Lens.Far = 0.1f;
        Assert.Equal(3, stage.Play.Log.Errors.Count());
        stage.Frame();
        Assert.Equal(10f, main.OrthographicSize);
        Assert.Equal(25f, main.FieldOfView);
        Assert.Equal(80f, main.Far);
    }

    public static TheoryData<bool> RollKinds => new() { true, false };

    [Theory]
    [MemberData(nameof(RollKinds))]
    public void Roll_turns_the_cameras_up_about_its_forward(bool byLens)
    {
        VirtualCamera view = null!;
        Transform target = null!;
        using var stage = new CameraStage(() =>
        {
            target = Target("Target", new Vector3(3, 1, 10));
            view = Virtual("Tilted", 10, new Vector3(0, 1, 0));
            if (byLens)
            {
                view.LookAt = target;
                view.Lens.Roll = 30f;
            }
            else view.Transform.EulerAngles = new Vector3(0, 0, 30);
        });
        // The pose without roll, to measure against: aimed from the camera to the target when the
        // lens rolls, or no rotation when the 30 degrees come from the transform itself.
        var level = byLens ? Maths.LookRotation(target.Position - view.Transform.Position, Vector3.UnitY) : Quaternion.Identity;
        var levelUp = Vector3.Transform(Vector3.UnitY, level);
        var levelForward = Vector3.Transform(Vector3.UnitZ, level);
        var main = stage.Main.Transform;

        Near(levelForward, main.Forward, 1e-4f);
        // The angle between the two ups is the roll. The clamp is needed because rounding can push
        // the dot product just past 1, where Acos gives NaN. The sign is lost here, so the next
        // check tests the side: a 30 degree lean gives sin 30 = 0.5 along the left, above the 0.4
        // asked for.
        Assert.Equal(30f, MathF.Acos(Math.Clamp(Vector3.Dot(levelUp, main.Up), -1f, 1f)) * Maths.Rad2Deg, 2);
        // Positive roll leans the picture's up to the left, as an Euler z does.
        Assert.True(Vector3.Dot(main.Up, Vector3.Transform(-Vector3.UnitX, level)) > 0.4f);
    }

    /// <summary>
    /// Runs a fresh stage for 90 frames and returns the main camera's pose in each. The stage is
    /// disposed on return, so callers use the view only to read its pose and noise settings.
    /// </summary>
    private static List<(Vector3 Position, Quaternion Rotation)> Shake(float gain, int seed, out VirtualCamera view)
    {
        // A lambda cannot capture an out parameter, so the camera is held in a local and handed
        // over at the end.
        VirtualCamera made = null!;
        var seen = new List<(Vector3, Quaternion)>();
        using var stage = new CameraStage(() =>
        {
            made = Virtual("Shaky", 10, new Vector3(1, 2, 3), new Vector3(10, 20, 0));
            var noise = made.Object.AddComponent<CameraNoise>();
            noise.Seed = seed;
            noise.AmplitudeGain = gain;
            noise.Frequency = 7f;
        });
        for (int i = 0; i < 90; i++)
        {
            stage.Frame();
            seen.Add((stage.Main.Transform.Position, stage.Main.Transform.Rotation));
        }
        view = made;
        return seen;
    }

    [Fact]
    public void Noise_at_gain_zero_leaves_the_pose_exact()
    {
        var seen = Shake(0f, 7, out var view);
        foreach (var (position, rotation) in seen)
        {
            // Position must match exactly, while rotation is allowed a small rounding error.
            Assert.Equal(view.Transform.Position, position);
            Near(view.Transform.Rotation, rotation, 1e-3f);
        }
    }

    [Fact]
    public void Noise_shakes_within_its_amplitude_times_the_gain_and_the_same_seed_shakes_the_same()
    {
        var shaken = Shake(3f, 7, out var view);
        var pose = view.Transform;
        var noise = view.GetComponent<CameraNoise>()!;
        var bound = noise.PositionAmplitude * 3f;
        // The noise may turn about several axes at once, so the whole turn is held against the
        // length of the scaled amplitudes and not against one axis.
        float turnBound = (noise.RotationAmplitude * 3f).Length();
        float largest = 0f;
        foreach (var (position, rotation) in shaken)
        {
            // The conjugate undoes the camera's rotation and brings the offset into its own axes,
            // where the bound of each axis applies.
            var local = Vector3.Transform(position - pose.Position, Quaternion.Conjugate(pose.Rotation));
            Assert.True(MathF.Abs(local.X) <= bound.X + 1e-4f && MathF.Abs(local.Y) <= bound.Y + 1e-4f && MathF.Abs(local.Z) <= bound.Z + 1e-4f, $"{local} is past {bound}");
            Assert.True(Maths.Angle(pose.Rotation, rotation) <= turnBound + 1e-3f);
            largest = MathF.Max(largest, local.Length());
        }
        // Without a lower limit, noise that did nothing would pass the checks above.
        Assert.True(largest > bound.Length() * 0.2f, "the camera does shake");
        Assert.True(shaken.Select(s => s.Position).Distinct().Count() > 60, "it keeps moving");

        // The lists are compared pose by pose with no tolerance, so a run must repeat exactly for
        // seed 7 and differ for seed 8.
        Assert.Equal(shaken, Shake(3f, 7, out _));
        Assert.NotEqual(shaken, Shake(3f, 8, out _));
    }
}
