/*
 * Checks the system that plays timed copies of an effect template and keeps finished ones for
 * reuse. A copy goes from playing, counted by PlayingCount, to inactive and waiting, counted per
 * template by KeptCount, and the next play of that template takes it out again. The tests follow
 * that round through expiry, reuse, destruction from outside and refused calls, and measure that
 * it allocates nothing once warm. Time passes only when a test runs frames, so the order of plays
 * and frames matters.
 */
using System.Numerics;
using Engine.Core;
using Engine.Effects;
using Tests.Shared;

namespace Engine.Tests.Effects;

public class EffectCopiesTests
{
    /// <summary>
    /// Both emitters keep their default looping, so PlayOnce treats this effect as endless. The
    /// scale of 2 is a value that reuse has to restore, and the child shows that emitters below the
    /// root are reset as well.
    /// </summary>
    private static SceneObject Puff()
    {
        var t = SceneObject.CreateTemplate("Puff");
        t.Transform.LocalScale = new Vector3(2f);
        var e = t.AddComponent<ParticleEmitter>();
        e.Rate = 60f;
        e.Lifetime = 5f;
        new SceneObject("Glow", t.Transform).AddComponent<ParticleEmitter>().Rate = 30f;
        return t;
    }

    [Fact]
    public void A_copy_whose_time_is_up_is_kept_and_comes_back_as_a_new_copy_would()
    {
        using var s = new EmitterStage(e => e.Enabled = false);
        var copies = s.Play.World.GetSystem<EffectCopies>();
        var template = Puff();
        var parent = s.Holder.Transform;
        parent.Position = new Vector3(10, 0, 0);

        var first = copies.Play(template, new Vector3(1, 2, 3), Quaternion.Identity, parent, 0.5f)!;
        Assert.True(first.ActiveInHierarchy);
        Assert.True(copies.Owns(first));
        s.Play.Frames(12);
        // Disturbed while playing: the root's scale must read 2 again after reuse, so it has to be
        // set anew and not left as the last play ended.
        first.Transform.LocalScale = Vector3.One;
        first.Transform.GetChild(0).Position += Vector3.UnitY;
        Assert.True(first.GetComponent<ParticleEmitter>()!.ParticleCount > 0);
        // The 0.5 s run out between the 12th and the 32nd frame, and the copy is switched off and
        // kept rather than destroyed.
        s.Play.Frames(20);
        Assert.False(first.ActiveSelf);
        Assert.Equal(1, copies.KeptCount(template));

        var turn = Maths.AxisRotation(Vector3.UnitY, 90f);
        var again = copies.Play(template, new Vector3(-4, 0, 1), turn, null, 0.5f)!;
        // A plain instance made in the same frame with the same arguments is the yardstick, so the
        // reused copy is held to whatever a new one does.
        var fresh = s.Play.World.Instantiate(template, new Vector3(-4, 0, 1), turn, null);
        Assert.Same(first, again);
        Assert.Equal(0, copies.KeptCount(template));
        Assert.Null(again.Transform.Parent);
        Assert.Equal(fresh.Transform.Position, again.Transform.Position);
        Assert.Equal(fresh.Transform.Rotation, again.Transform.Rotation);
        Assert.Equal(new Vector3(2f), again.Transform.LocalScale);
        // Its particles went with the old play; the new one emits as a new copy does.
        var emitters = again.GetComponentsInChildren<ParticleEmitter>();
        var freshEmitters = fresh.GetComponentsInChildren<ParticleEmitter>();
        Assert.Equal(freshEmitters.Select(e => (e.ParticleCount, e.IsPlaying)), emitters.Select(e => (e.ParticleCount, e.IsPlaying)));
        // Ten frames stay within the 0.5 s, as twelve did above, so the reused copy is still
        // playing when the counts are compared.
        s.Play.Frames(10);
        Assert.Equal(freshEmitters.Select(e => e.ParticleCount), emitters.Select(e => e.ParticleCount));
    }

    [Fact]
    public void Copies_destroyed_with_their_parent_are_never_handed_out_again()
    {
        using var s = new EmitterStage(e => e.Enabled = false);
        var copies = s.Play.World.GetSystem<EffectCopies>();
        var template = Puff();
        var parent = new SceneObject("Box");
        var playing = copies.Play(template, Vector3.Zero, Quaternion.Identity, parent.Transform, 5f)!;
        var kept = copies.Play(template, Vector3.Zero, Quaternion.Identity, parent.Transform, 0.1f)!;
        s.Play.Frames(10);
        Assert.Equal(1, copies.KeptCount(template));
        // Placed under the box by hand, so destroying the box takes the waiting copy along with
        // the playing one. Both records then point at dead objects, which the system has to drop.
        kept.Transform.SetParent(parent.Transform, keepWorldPose: false);
        s.Play.World.Destroy(parent);
        s.Play.Frames(2);
        Assert.Equal(0, copies.PlayingCount);

        var next = copies.Play(template, Vector3.Zero, Quaternion.Identity, null, 1f)!;
        Assert.NotSame(playing, next);
        Assert.NotSame(kept, next);
        Assert.True(next.ActiveInHierarchy && next.Exists());
        // A destroyed parent and a NaN duration are each refused with null and one logged error.
        // The count of two below also shows that the destroyed copies themselves logged nothing.
        Assert.Null(copies.Play(template, Vector3.Zero, Quaternion.Identity, parent.Transform, 1f));
        Assert.Null(copies.Play(template, Vector3.Zero, Quaternion.Identity, null, float.NaN));
        Assert.Equal(2, s.Play.Log.Errors.Count());
    }

    [Fact]
    public void Played_once_a_copy_lasts_as_long_as_its_particles_can_and_a_looping_one_is_a_plain_copy()
    {
        using var s = new EmitterStage(e => e.Enabled = false);
        var copies = s.Play.World.GetSystem<EffectCopies>();
        var once = SceneObject.CreateTemplate("Sting");
        var e = once.AddComponent<ParticleEmitter>();
        (e.Looping, e.Duration, e.Lifetime, e.Rate) = (false, 0.5f, new FloatRange(0.3f, 0.4f), 20f);
        var child = new SceneObject("Trail", once.Transform).AddComponent<ParticleEmitter>();
        (child.Looping, child.Duration, child.Lifetime) = (false, 0.2f, 0.2f);
        var looping = Puff();

        // The last particle can be born at 0.5 s and live 0.4 s, so the copy must last at least
        // 0.9 s. The child's 0.2 + 0.2 s is shorter and must not cut it off. Below it is active at
        // 0.95 s and gone by 1.05 s.
        var sting = copies.PlayOnce(once, Vector3.Zero, Quaternion.Identity, null)!;
        var puff = copies.PlayOnce(looping, Vector3.Zero, Quaternion.Identity, null)!;
        Assert.True(copies.Owns(sting));
        Assert.False(copies.Owns(puff));
        s.Play.Seconds(0.95);
        Assert.True(sting.ActiveSelf);
        s.Play.Seconds(0.1);
        Assert.False(sting.ActiveSelf);
        Assert.True(puff.ActiveSelf);
        // The looping copy is still active, yet not counted: the system does not own it and will
        // not end it.
        Assert.Equal(0, copies.PlayingCount);
        Assert.Same(sting, copies.PlayOnce(once, Vector3.One, Quaternion.Identity, null));
    }

    [Fact]
    [Trait("Check", "Allocations")]
    public void Playing_a_kept_effect_over_and_over_makes_no_garbage()
    {
        using var s = new EmitterStage(e => e.Enabled = false);
        var copies = s.Play.World.GetSystem<EffectCopies>();
        var template = Puff();
        void Round()
        {
            copies.Play(template, Vector3.One, Quaternion.Identity, s.Holder.Transform, 0.2f);
            copies.Play(template, Vector3.Zero, Quaternion.Identity, null, 0.1f);
            // Long enough for both plays to run out, so each later round finds two kept copies and
            // needs no new one.
            s.Play.Frames(15);
        }
        // The first rounds create the copies and let buffers grow; only what comes after the
        // baseline is measured. The counter covers this thread alone.
        for (int i = 0; i < 3; i++) Round();
        SteadyRuntime.Settle();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 4; i++) Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(2, copies.KeptCount(template));
    }
}
