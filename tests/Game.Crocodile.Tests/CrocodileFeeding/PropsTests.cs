/*
 * Tests small parts of the crocodile levels one by one: growing teeth, emoji, the trigger relay,
 * button and joint helpers, spat boots and drifting objects. The teeth are tested in a full level
 * through CrocodileRun; the others get a scene of their own from Stage, built in code. The parts
 * are then called directly or left to run for a set time before their state is read.
 */
using System.Numerics;
using CrocodileFeeding;
using CrocodileFeeding.Content;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.UI;
using Shared;

namespace ZooGames.Tests.CrocodileFeeding;

/// <summary>The pill's teeth, the emoji and trigger relay of the hook scenes, and the small feeding props.</summary>
public class PropsTests
{
    private const string Scene = "Crocodile Props Stage";

    /// <summary>
    /// The build action has run by the time Boot returns, so the variables a test fills inside it
    /// can be used straight after this call.
    /// </summary>
    private static GameHarness Stage(Action build)
    {
        var game = new GameHarness(setup: () => SceneRegistry.Register(Scene, build));
        game.Boot(Scene);
        return game;
    }

    [Fact]
    public void After_the_pill_the_teeth_grow_to_their_limits_the_eyes_turn_red_once_and_blood_shows_while_the_mouth_is_open()
    {
        using var run = new CrocodileRun().Open();
        var teeth = run.Game.World.FindFirst<CrocodileTeethScaller>()!;
        var slots = run.Game.World.FindFirst<MaterialSlots>()!;
        var pupils = slots.GetMaterial(CrocodileTeethScaller.EYE_MATERIAL_SLOT);
        // Asking for blood before the pill must show none: the drops depend on the pill having
        // been taken, not on this call alone.
        teeth.ShowBlood(true);
        Assert.All(teeth.bloodDrops, d => Assert.False(d.ActiveSelf));

        teeth.OnPillClick();
        Assert.Equal(teeth.dropsAtTheSameTime, teeth.bloodDrops.Count(d => d.ActiveSelf));
        run.Frames(1);
        // The slot must hold the very same red-eye material object, and the check below makes sure
        // that it differs from the one read before the pill.
        Assert.Same(teeth.readEye, slots.GetMaterial(CrocodileTeethScaller.EYE_MATERIAL_SLOT));
        Assert.NotSame(pupils, teeth.readEye);
        run.Seconds(0.5);
        // Half a second after the first frame the teeth are still growing; two seconds later every
        // group must have stopped.
        Assert.True(teeth.IsGrowing);
        run.Seconds(2);

        Assert.False(teeth.IsGrowing);
        // The first tooth to reach a limit stops its whole group on that axis, the rest a step short at most.
        foreach (var group in teeth.teethGroup)
        {
            Assert.True(group.teeth[0].LocalScale.X >= group.maxTethScaleX && group.teeth[0].LocalScale.Y >= group.maxTethScaleY);
            foreach (var tooth in group.teeth)
            {
                var s = tooth.LocalScale;
                // The margin is one growth step of 0.02 seconds either way. At a growth speed of
                // 1, for example, a tooth may end 0.02 under or over its limit; the extra 1e-4
                // absorbs float rounding.
                Assert.InRange(s.X, group.maxTethScaleX - group.growthXSpeed * 0.02f - 1e-4f, group.maxTethScaleX + group.growthXSpeed * 0.02f + 1e-4f);
                Assert.InRange(s.Y, group.maxTethScaleY - group.growthYSpeed * 0.02f - 1e-4f, group.maxTethScaleY + group.growthYSpeed * 0.02f + 1e-4f);
            }
        }
        // Once the pill is taken, the jaw's animation events switch the drops: closing hides them
        // all, and opening shows the set number again.
        run.Crocodile.AnimationEventMouthClosed();
        Assert.All(teeth.bloodDrops, d => Assert.False(d.ActiveSelf));
        run.Crocodile.AnimationEventMouthOpened();
        Assert.Equal(teeth.dropsAtTheSameTime, teeth.bloodDrops.Count(d => d.ActiveSelf));
    }

    [Fact]
    public void A_wake_up_before_the_first_sleep_shows_both_and_the_sleep_emoji_is_always_the_first()
    {
        CHSEmojiController emoji = null!;
        using var game = Stage(() =>
        {
            emoji = new SceneObject("Emoji").AddComponent<CHSEmojiController>();
            emoji.wakeUpEmoji = [new SceneObject("Angry"), new SceneObject("Surprised")];
            emoji.sleepingEmoji = [new SceneObject("Zzz"), new SceneObject("Snore")];
            // Everything starts hidden, so Shown counts only what the controller has switched on.
            foreach (var e in emoji.wakeUpEmoji.Concat(emoji.sleepingEmoji)) e.SetActive(false);
            emoji.startSleepingDelay = 1f;
        });
        int Shown() => emoji.wakeUpEmoji.Concat(emoji.sleepingEmoji).Count(e => e.ActiveSelf);

        // This comes within the first second, while the delayed first sleep is still pending. That
        // sleep then adds its mark without hiding the wake-up one, which is why two are shown
        // after 1.1 seconds.
        emoji.ShowWakeUpEmoji();
        Assert.Equal(1, Shown());
        Assert.Single(emoji.wakeUpEmoji, e => e.ActiveSelf);
        game.Seconds(1.1);
        Assert.Equal(2, Shown());
        Assert.True(emoji.sleepingEmoji[0].ActiveSelf);

        // Unlike the delayed start, an explicit call clears the wake-up emoji first, leaving only
        // the first sleeping mark.
        emoji.ShowSleepEmoji();
        Assert.Equal(1, Shown());
        Assert.True(emoji.sleepingEmoji[0].ActiveSelf);
        emoji.HideAllEmoji();
        Assert.Equal(0, Shown());
    }

    [Fact]
    public void A_body_passing_through_the_zone_is_relayed_once_in_and_once_out_to_every_subscriber()
    {
        OnTriggerEnterExitObserver zone = null!;
        Body visitor = null!;
        using var game = Stage(() =>
        {
            var z = new SceneObject("Zone");
            z.AddComponent<BoxCollider>().IsTrigger = true;
            zone = z.AddComponent<OnTriggerEnterExitObserver>();
            var v = new SceneObject("Visitor");
            // Well outside the zone, which sits at the origin. The body is kinematic, so it moves
            // only when the test sets its position.
            v.Transform.Position = new Vector3(-3, 0, 0);
            v.AddComponent<SphereCollider>().Radius = 0.2f;
            visitor = v.AddComponent<Body>();
            visitor.IsKinematic = true;
        });
        var heard = new List<string>();
        zone.OnEnter += (o, c) => heard.Add($"a in {c.Object.Name} via {o.Name}");
        zone.OnEnter += (o, c) => heard.Add("b in");
        zone.OnExit += (o, c) => heard.Add("a out");
        zone.OnExit += (o, c) => heard.Add("b out");

        // The visitor must first be seen outside, and then gets ten frames at each stop, because
        // an entry or exit is noticed only when the physics runs.
        game.Frames(3);
        visitor.Transform.Position = Vector3.Zero;
        game.Frames(10);
        visitor.Transform.Position = new Vector3(3, 0, 0);
        game.Frames(10);

        // Handlers run in the order they subscribed. The first argument is the observer itself and
        // the second the visitor's collider, and staying inside for ten frames adds no further
        // entries.
        Assert.Equal(["a in Visitor via Zone", "b in", "a out", "b out"], heard);
    }

    [Fact]
    public void Variant_buttons_call_back_with_their_number_from_one_and_joints_take_bodies_in_order()
    {
        var calls = new List<(string, int)>();
        UiButton[] buttons = [];
        FixedJoint[] joints = [];
        Body[] bodies = [];
        using var game = Stage(() =>
        {
            var canvas = Ui.Canvas();
            buttons = [Ui.Button(canvas, "A"), Ui.Button(canvas, "B"), Ui.Button(canvas, "C")];
            joints = Enumerable.Range(0, 2).Select(i => new SceneObject("Joint " + i).AddComponent<FixedJoint>()).ToArray();
            bodies = Enumerable.Range(0, 3).Select(i => new SceneObject("Body " + i).AddComponent<Body>()).ToArray();
        });
        Extensions.InitVariantsButtons(buttons, (o, n) => calls.Add((o.Name, n)));
        // Index 1 in the array calls back with 2 and index 2 with 3: the number is the position
        // plus one.
        buttons[1].Click();
        buttons[2].Click();
        Assert.Equal([("B Button", 2), ("C Button", 3)], calls);

        // Joints and bodies are paired by index, so with two joints and three bodies the third
        // body is left unconnected.
        Extensions.ConnectRigidbodiesToJoints(joints, bodies);
        Assert.Equal(bodies.Take(2), joints.Select(j => j.ConnectedBody));

        joints[0].ConnectedBody = null;
        // With no bodies to hand out, the joint stays empty and the problem is logged, not thrown.
        Extensions.ConnectRigidbodiesToJoints(joints, []);
        Assert.Null(joints[0].ConnectedBody);
        Assert.Contains(game.Log.Errors, e => e.Contains("ConnectRigidbodiesToJoints", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true, CrocodileProps.BOOTS_FLY)]
    [InlineData(false, CrocodileProps.BOOTS_DROP)]
    public void Spat_boots_fly_the_way_they_were_told_at_creation_and_go_when_their_clip_ends(bool throughScreen, string state)
    {
        using var game = Stage(() => new SceneObject("Ground"));
        var boots = game.World.Instantiate(CrocodileProps.CreateBoots(throughScreen));
        var animator = boots.GetComponent<Animator>()!;
        // Read before any frame has run: the flight must already be set on the new copy, since the
        // animator picks its clip from this parameter.
        Assert.Equal(throughScreen, animator.GetBool(Boots.ANIMATOR_PARAM_THROUGH_SCREEN));

        game.Seconds(0.3);
        Assert.Equal(state, animator.GetState().Name);
        Assert.True(game.Until(() => !boots.Exists(), 120), "the boots never went");
        Assert.Empty(game.Log.Errors);
    }

    [Theory]
    [InlineData(false, 3f, 3f)]
    [InlineData(true, 3f, 0.2f)]
    public void A_drifting_object_moves_forward_and_only_its_wobble_keeps_it_between_the_heights(bool sinusoid, float height, float expected)
    {
        DragSimulation drift = null!;
        using var game = Stage(() =>
        {
            drift = new SceneObject("Drift").AddComponent<DragSimulation>();
            drift.Transform.Position = new Vector3(0, height, 0);
            drift.sinusoid = sinusoid;
            drift.speed = 2f;
            drift.delay = new Vector2(0.5f, 1f);
        });
        game.Seconds(1);

        // One second at speed 2 gives z = 2, with 0.1 to spare for the frame count.
        var p = drift.Transform.Position;
        Assert.InRange(p.Z, 1.9f, 2.1f);
        // The wobble must have brought the object between its own two heights within that second,
        // while without it the starting height of 3 is kept to three decimals.
        if (sinusoid) Assert.InRange(p.Y, drift.minHeight, drift.maxHeight);
        else Assert.Equal(expected, p.Y, 3);
    }
}
