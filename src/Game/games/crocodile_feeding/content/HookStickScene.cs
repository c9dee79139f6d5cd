using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Shared;
using Shared.SoundPart;
using ZooGames.Content;
using ZooGames.Content.Models;
using static ZooGames.Content.ClipKit;
using static ZooGames.Content.ShapeKit;
using P = ZooGames.Content.Models.CrocodilePalette;

namespace CrocodileFeeding.Content;

/// <summary>
/// The hook level with the joystick: the hook hangs from a gantry over the pond. Once a meat is on
/// it, a drag anywhere steers the hook over the water; a sleeping crocodile below wakes, dives and
/// leaps at it, and takes the meat if the hook is still over it. Each crocodile eats once.
/// </summary>
public static class HookStickScene
{
    public const string STICK = "Joystick";
    public const string GANTRY = "Gantry";
    public const string HOOK_SENSOR = "Hook Sensor";
    /// <summary>Where the sleepers lie, within the hook's reach from the jetty.</summary>
    public static readonly Vector3[] Sleepers =
    [
        new(-1.1f, -0.3f, 4.2f),
        new(1.3f, -0.3f, 7.6f),
        new(-0.5f, -0.3f, 10.7f),
    ];
    public static readonly float[] SleeperYaw = [20f, 160f, -30f];
    /// <summary>
    /// How far each sleeper's marks sit aside from over its head, in world units. The far sleeper lies
    /// just under the meat counter in the far shot, so its "Z z z" rises to the right of the counter.
    /// </summary>
    public static readonly Vector3[] SleeperMarkShift = [Vector3.Zero, Vector3.Zero, new(1.2f, 0, 0)];
    /// <summary>A zone along each crocodile, head to tail; the zones do not overlap, so one hook wakes one crocodile.</summary>
    public static readonly Vector3 AgroSize = new(3.6f, 4f, 2.2f);
    public static int TargetCount => Sleepers.Length;
    /// <summary>The sleepers leap from deep enough that nothing of them, their marks included, shows before the leap.</summary>
    public const float JUMP_DEPTH = -2f;

    public static void Build()
    {
        HookScene.BuildStage(new Vector3(0.4f, 12.4f, -5f), new Vector3(0.4f, 0f, 5.6f), crane: false, null, stage =>
        {
            var (ui, scene, voice, zoomIn, zoomOut) = stage;

            var giver = HookScene.BuildTray();
            var (rope, hook) = BuildRope();
            var stick = BuildStickPanel(rope, voice);
            // Both shots frame the joystick's box: its near bottom edge stays above the banner, also while
            // the camera blends from one shot to the other.
            foreach (var shot in new[] { zoomIn, zoomOut })
            {
                var keeper = shot.AddComponent<ShotSafeAreaKeeper>();
                keeper.control = stick.GetComponentInParent<CHSControlPanelMover>()!.Transform;
                keeper.points = [new Vector3(0, 0, -0.35f), new Vector3(-0.45f, 0, -0.35f), new Vector3(0.45f, 0, -0.35f)];
            }
            BuildGantry(rope, stick);
            var feedFromRope = HookScene.HookFromRope + new Vector3(0, -0.45f, 0);
            var jump1 = JumpPoint(rope, "Jump Point Left", feedFromRope, left: true);
            var jump2 = JumpPoint(rope, "Jump Point Right", feedFromRope, left: false);
            float feedY = HookScene.RopeStart.Y + feedFromRope.Y;
            for (int i = 0; i < Sleepers.Length; i++)
                BuildSleeper($"Sleeping Crocodile {i + 1}", Sleepers[i], SleeperYaw[i], SleeperMarkShift[i], feedY, hook, jump1, jump2, voice);

            HookScene.AddPlay(scene, ui, giver, [hook], null, zoomIn, zoomOut, TargetCount, stick: stick);
        });
    }

    /// <summary>The rope and hook; the hook carries a small sensor the crocodiles' zones feel.</summary>
    private static (SceneObject rope, CHSHook hook) BuildRope()
    {
        var rope = new SceneObject(HookScene.ROPE);
        rope.Transform.Position = HookScene.RopeStart;
        Part(rope.Transform, "Trolley", ShapeKind.Box, P.Lit("trolley", new Color(0.98f, 0.74f, 0.3f)), new Vector3(0, 0.16f, 0), new Vector3(0.24f, 0.16f, 0.24f));
        HookScene.RopeLine(rope.Transform);
        var hook = HookScene.BuildHook(rope.Transform, HookScene.HOOK);
        var sensor = new SceneObject(HOOK_SENSOR, hook.Transform);
        sensor.Transform.LocalPosition = new Vector3(0, -0.3f, 0);
        sensor.Tag = CHSUniversalCrocodile.INTERACTABLE_TAG;
        var box = sensor.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.3f, 0.3f, 0.3f);
        box.IsTrigger = true;
        sensor.AddComponent<Body>().IsKinematic = true;
        // A ring on the water under the hook shows where it hangs over the pond.
        var ring = Pivot(rope.Transform, "Hook Ring", new Vector3(0, 0.03f - HookScene.RopeStart.Y, 0));
        Part(ring, "Ring", ShapeKind.Cylinder, P.Flat("hook ring", new Color(1f, 1f, 1f, 0.55f)), Vector3.Zero, new Vector3(0.7f, 0.01f, 0.7f));
        Part(ring, "Ring Hole", ShapeKind.Cylinder, P.Flat("hook ring hole", new Color(0.35f, 0.7f, 0.95f, 0.9f)), new Vector3(0, 0.005f, 0), new Vector3(0.45f, 0.01f, 0.45f));
        HookScene.AddRopeAnimation(rope, hook, HookScene.RopeGraph());
        return (rope, hook);
    }

    /// <summary>Where a crocodile leaps from to meet the hanging meat: under the water to the side of the hook, moving with it.</summary>
    private static Transform JumpPoint(SceneObject rope, string name, Vector3 feedFromRope, bool left)
    {
        float below = JUMP_DEPTH - HookScene.RopeStart.Y;
        var p = Pivot(rope.Transform, name, new Vector3(feedFromRope.X + (left ? -HookScene.CROCODILE_SIDE : HookScene.CROCODILE_SIDE), below, feedFromRope.Z),
            new Vector3(0, left ? 0f : 180f, 0));
        return p;
    }

    /// <summary>Two rails over the pond on posts and a bridge beam that rides along them with the hook.</summary>
    private static void BuildGantry(SceneObject rope, CHSMechanismStick stick)
    {
        var world = new SceneObject(GANTRY).Transform;
        var wood = P.Lit("jetty", Palette.Wood);
        float top = HookScene.RopeStart.Y + 0.3f;
        float left = HookScene.RopeStart.X - stick.MaxLeftDistance - 0.6f, right = HookScene.RopeStart.X + stick.MaxRightDistance + 0.6f;
        float near = HookScene.RopeStart.Z - 1.2f, far = HookScene.RopeStart.Z + stick.MaxForwardDistance + 1f;
        foreach (var x in new[] { left, right })
        {
            Part(world, "Rail", ShapeKind.Box, wood, new Vector3(x, top, (near + far) / 2), new Vector3(0.18f, 0.18f, far - near));
            foreach (var z in new[] { near, far })
                Part(world, "Gantry Post", ShapeKind.Box, wood, new Vector3(x, top / 2, z), new Vector3(0.25f, top, 0.25f));
        }
        var beam = new SceneObject("Gantry Beam");
        beam.Transform.Position = new Vector3((left + right) / 2, top + 0.02f, HookScene.RopeStart.Z);
        Part(beam.Transform, "Beam", ShapeKind.Box, P.Lit("trolley", new Color(0.98f, 0.74f, 0.3f)), Vector3.Zero, new Vector3(right - left + 0.3f, 0.1f, 0.14f));
        var follow = beam.AddComponent<GantryBeam>();
        follow.rope = rope.Transform;
    }

    /// <summary>The box on the jetty with the joystick; it rises when a meat hangs on the hook.</summary>
    private static CHSMechanismStick BuildStickPanel(SceneObject rope, SoundEventReceiver voice)
    {
        var box = new SceneObject(HookScene.PANEL);
        box.Transform.Position = new Vector3(1.1f, HookScene.DOCK_TOP, -1.3f);
        var lift = Pivot(box.Transform, "Lift", Vector3.Zero);
        Part(lift, "Box", ShapeKind.Box, P.Lit("panel", new Color(0.98f, 0.74f, 0.3f)), new Vector3(0, 0.25f, 0), new Vector3(0.9f, 0.5f, 0.7f));
        Part(lift, "Stick Base", ShapeKind.Sphere, P.Lit("stick base", new Color(0.3f, 0.32f, 0.4f)), new Vector3(0, 0.5f, 0), new Vector3(0.4f, 0.16f, 0.4f));
        // The stick tilts about its own x for right and left and about its own y for forward and back,
        // so its frame is turned to make those the world's forward and right axes.
        var frame = new Matrix4x4(0, 0, 1, 0, 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 0, 1);
        var frameRotation = Quaternion.CreateFromRotationMatrix(frame);
        var mount = new SceneObject("Stick Mount", lift);
        mount.Transform.LocalPosition = new Vector3(0, 0.52f, 0);
        mount.Transform.LocalRotation = frameRotation;
        var stickObject = new SceneObject(STICK, mount.Transform);
        var art = new SceneObject("Art", stickObject.Transform);
        art.Transform.LocalRotation = Quaternion.Inverse(frameRotation);
        Part(art.Transform, "Shaft", ShapeKind.Cylinder, P.Lit("stick", new Color(0.3f, 0.32f, 0.4f)), new Vector3(0, 0.2f, 0), new Vector3(0.08f, 0.4f, 0.08f));
        Part(art.Transform, "Knob", ShapeKind.Sphere, P.Lit("button", new Color(0.95f, 0.3f, 0.3f)), new Vector3(0, 0.44f, 0), new Vector3(0.24f));
        var stick = stickObject.AddComponent<CHSMechanismStick>();
        stick.rope = rope;
        stick.soundEventReceiver = voice;
        stick.moveRope = CrocodileSounds.RopeMove;

        stick.showPanel = HookScene.AddPanelSlide(box, 0.4f);
        var panel = box.AddComponent<CHSControlPanelMover>();
        panel.mechanisnmWithStick = stick;
        panel.TimeForMooving = 0.4f;
        panel.buttonPressingAniimation = new Clip("Let Go", 0.2f);
        return stick;
    }

    private static CHSUniversalCrocodile BuildSleeper(string name, Vector3 at, float yaw, Vector3 markShift, float feedY, CHSHook hook, Transform jump1, Transform jump2, SoundEventReceiver voice)
    {
        var container = new SceneObject(name + " Container");
        container.Transform.Position = at;
        container.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        var croc = CrocodileModel.Build(at, 0f, container.Transform);
        croc.Root.Name = name;
        var apex = new Vector2(HookScene.CROCODILE_SIDE, feedY - JUMP_DEPTH) - WaterSceneClips.JawFromBody;
        var leap = new WaterSceneClips(apex).Jump;
        var animator = croc.Root.AddComponent<Animator>();
        animator.Graph = LyingCrocodileClips.SleeperGraph(leap, out var surfaceClip);
        croc.MeatPos.Object.AddComponent<FixedJoint>();
        var jaw = croc.MeatPos.Object.AddComponent<BoxCollider>();
        jaw.Size = new Vector3(0.8f, 0.3f, 0.5f);
        jaw.IsTrigger = true;
        jaw.Enabled = false;

        // The zone lies along the crocodile, head to mid-tail, so a hook anywhere over it wakes it.
        var zone = new SceneObject(name + " Zone");
        zone.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        zone.Transform.Position = at + Vector3.Transform(new Vector3(0.3f, AgroSize.Y / 2, 0), zone.Transform.Rotation);
        var agro = zone.AddComponent<BoxCollider>();
        agro.Size = AgroSize;
        agro.IsTrigger = true;
        zone.AddComponent<OnTriggerEnterExitObserver>();

        SceneObject Splash(string what, Transform? follow, Vector3 at) => HookScene.Splash($"{name} {what}", follow, at);

        var c = croc.Root.AddComponent<CHSUniversalCrocodile>();
        c.crocodileContainerTransform = container.Transform;
        c.WEOnDive = Splash("Dive Splash", null, at);
        c.WEOnSurface = Splash("Surface Splash", null, at);
        // The leap's splashes rise under the hook, wherever it is.
        c.WEOnJumpVar1 = Splash("Leap Splash Left", jump1.Parent, jump1.Position with { X = jump1.Position.X + HookScene.CROCODILE_SIDE });
        c.WEOnJumpVar2 = Splash("Leap Splash Right", jump2.Parent, jump2.Position with { X = jump2.Position.X - HookScene.CROCODILE_SIDE });
        c.agroCollider = agro;
        c.bottomJawCollider = jaw;
        var under = new SceneObject(name + " Dive Point").Transform;
        under.Position = at + new Vector3(0, -1.8f, 0);
        c.divePos = under;
        c.JumpVar1Pos = jump1;
        c.JumpVar2Pos = jump2;
        c.foodPosInJaw = croc.MeatPos;
        c.surfacedClip = surfaceClip;
        c.hook = hook;
        c.soundEventReceiver = voice;
        c.jumpSound = CrocodileSounds.Splash;
        c.closeJaw = CrocodileSounds.CloseJaw;
        c.dive = CrocodileSounds.Splash;
        // A soft plop as the wake-up mark pops up.
        c.emojiSound = CrocodileSounds.MeatPut;
        c.emojiController = BuildEmoji(croc.Root, markShift);
        return c;
    }

    /// <summary>The sleeping "Z z z" above a crocodile and its wake-up marks ("!" and "!!").</summary>
    private static CHSEmojiController BuildEmoji(SceneObject croc, Vector3 shift)
    {
        // Over the head, going down with the crocodile when it dives, always upright to the camera.
        var anchor = new SceneObject(croc.Name + " Emoji", croc.Transform);
        anchor.Transform.LocalPosition = new Vector3(1.2f, 1.1f, 0);
        anchor.Transform.Position += shift;
        anchor.AddComponent<UprightMark>();
        var sleep = new SceneObject("Sleeping", anchor.Transform);
        var zColor = P.Flat("sleep z", new Color(0.86f, 0.92f, 1f));
        for (int i = 0; i < 3; i++)
            Glyph.Z(sleep.Transform, zColor, new Vector3(0.1f + i * 0.28f, i * 0.3f, 0), 0.16f + i * 0.06f);
        Bob(sleep, 0.12f, 2f);
        sleep.SetActive(false);
        var mark = P.Flat("wake mark", new Color(1f, 0.36f, 0.26f));
        SceneObject Wake(string label, int count)
        {
            var o = new SceneObject(label, anchor.Transform);
            for (int i = 0; i < count; i++) Glyph.Exclamation(o.Transform, mark, new Vector3(i * 0.3f - (count - 1) * 0.15f, 0, 0), 0.55f);
            Bob(o, 0.08f, 0.5f);
            o.SetActive(false);
            return o;
        }
        var emoji = croc.AddComponent<CHSEmojiController>();
        emoji.sleepingEmoji = [sleep];
        emoji.wakeUpEmoji = [Wake("Awake", 1), Wake("Wide Awake", 2)];
        emoji.startSleepingDelay = 0.5f;
        return emoji;
    }

    private static void Bob(SceneObject o, float height, float period)
    {
        var clip = new Clip("Bob", period, loop: true);
        Position(clip, "", Still(0), Keys((0, 0), (period / 2, height), (period, 0)), Still(0));
        var g = new AnimationGraph("Bob");
        g.AddState("Bob", clip);
        o.AddComponent<Animator>().Graph = g;
    }
}
