using System.Numerics;
using CrocodileFeeding.Content;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Shared;
using Shared.SoundPart;
using Shared.UI;
using ZooGames.Content;
using ZooGames.Content.Models;
using static ZooGames.Content.ClipKit;
using static ZooGames.Content.ShapeKit;
using P = ZooGames.Content.Models.CrocodilePalette;

namespace CrocodileFeeding.Content;

/// <summary>
/// The hook level with the one-way button: a cable runs from behind the jetty out over the pond with
/// three hooks on it. The player hooks a meat and taps the button; the cable carries the hook out, a
/// crocodile snatches the meat, and the cable moves on by itself until the next hook is at the jetty.
/// A crocodile lying in the water dives away when the first hook comes.
/// </summary>
public static class HookOneWayScene
{
    public const int TARGET_COUNT = CHSMechanism.MAX_ATTEMPTS;
    public const string CABLE = "Cable";
    public const string DIVER = "Crocodile Lying";
    /// <summary>Hooks hang this far apart on the cable: a press and the automatic move after the bite.</summary>
    public static float HookSpacing(CHSMechanism m) => m.distance + m.distanceAutoHookMooving;

    public static void Build()
    {
        HookScene.BuildStage(new Vector3(0.3f, 4.8f, -6.8f), new Vector3(0f, 1.2f, 3f), crane: false, BuildCableway, stage =>
        {
            var (ui, scene, voice, zoomIn, zoomOut) = stage;

            var giver = HookScene.BuildTray();
            var rope = new SceneObject(HookScene.ROPE);
            rope.Transform.Position = HookScene.RopeStart;
            var mechanism = HookScene.BuildPanel(rope, voice, oneWay: true);
            HookScene.KeepPanelInView(mechanism, zoomIn, zoomOut);
            var hooks = BuildHooks(rope, HookSpacing(mechanism));

            var feedAt = HookScene.RopeStart + HookScene.HookFromRope + new Vector3(0, -0.45f, mechanism.distance);
            HookScene.AddCrocodilePair(scene, feedAt, hooks, voice, mechanism);
            BuildDiver(new Vector3(2.4f, -0.3f, feedAt.Z + 5f), voice);

            HookScene.AddPlay(scene, ui, giver, hooks, mechanism, zoomIn, zoomOut, TARGET_COUNT, stick: null);
        });
    }

    /// <summary>The cable over the pond, on a post at the jetty and one on the far shore.</summary>
    private static void BuildCableway()
    {
        var world = new SceneObject(CABLE).Transform;
        var wood = P.Lit("jetty", Palette.Wood);
        var top = HookScene.RopeStart.Y + 0.12f;
        Part(world, "Jetty Post", ShapeKind.Box, wood, new Vector3(-1.3f, 2.2f, -1.2f), new Vector3(0.3f, 2.4f, 0.3f));
        Part(world, "Jetty Beam", ShapeKind.Box, wood, new Vector3(-0.95f, top + 0.1f, -1.2f), new Vector3(0.9f, 0.16f, 0.2f));
        Part(world, "Shore Post", ShapeKind.Box, wood, new Vector3(-1.3f, 2f, 18f), new Vector3(0.4f, 4f, 0.4f));
        Part(world, "Shore Beam", ShapeKind.Box, wood, new Vector3(-0.95f, top + 0.1f, 18f), new Vector3(0.9f, 0.16f, 0.2f));
        Part(world, "Wire", ShapeKind.Cylinder, P.Lit("cable", new Color(0.35f, 0.36f, 0.42f)),
            new Vector3(HookScene.RopeStart.X, top, 4f), new Vector3(0.04f, 36f, 0.04f), new Vector3(90, 0, 0));
    }

    /// <summary>
    /// Three hooks on the moving cable, each on its own piece: the first at the jetty, the others
    /// behind it, hidden until the hook before them has been bitten.
    /// </summary>
    private static CHSHook[] BuildHooks(SceneObject rope, float spacing)
    {
        var hooks = new CHSHook[TARGET_COUNT];
        var pieces = new CHSRopeUVAnimationHandler[TARGET_COUNT];
        for (int i = 0; i < TARGET_COUNT; i++)
        {
            var piece = new SceneObject($"Rope Piece {i + 1}", rope.Transform);
            piece.Transform.LocalPosition = new Vector3(0, 0, -spacing * i);
            var hook = HookScene.BuildHook(piece.Transform, HookScene.HOOK);
            // The trolley on the cable shows and hides with its hook.
            Part(hook.Transform, "Trolley", ShapeKind.Box, P.Lit("trolley", new Color(0.98f, 0.74f, 0.3f)), new Vector3(0, 0.1f - HookScene.HookFromRope.Y, 0), new Vector3(0.22f, 0.2f, 0.36f));
            var line = P.Lit("rope", new Color(0.85f, 0.75f, 0.55f));
            Part(hook.Transform, "Line", ShapeKind.Cylinder, line, new Vector3(0, -HookScene.HookFromRope.Y * 0.5f, 0), new Vector3(0.05f, -HookScene.HookFromRope.Y, 0.05f));
            var handler = HookScene.AddRopeAnimation(piece, hook, PieceGraph());
            if (i > 0)
            {
                handler.hookCollider!.Enabled = false;
                hook.Object.SetActive(false);
            }
            hooks[i] = hook;
            pieces[i] = handler;
        }
        for (int i = 0; i + 1 < TARGET_COUNT; i++) pieces[i].nextRope = pieces[i + 1];
        return hooks;
    }

    /// <summary>
    /// A piece sways when a meat goes on, when the cable stops, and when the meat is taken; the sway
    /// after a bite shows the next hook, and the hook takes a meat once a sway after a stop is over.
    /// </summary>
    private static AnimationGraph PieceGraph()
    {
        var still = new Clip("Still", 1f, loop: true);
        RotX(still, "", (0, 0), (1, 0));
        Clip Sway(string name, string evt)
        {
            var c = new Clip(name, 0.6f);
            RotX(c, "", (0, 0), (0.15f, 7), (0.3f, -5), (0.45f, 2), (0.6f, 0));
            c.AddEvent(0.6f, evt);
            return c;
        }
        var g = new AnimationGraph("Rope Piece");
        foreach (var t in new[] { CHSHook.ANIMATOR_PARAM_PUT_MEAT, CHSHook.ANIMATOR_PARAM_GRAB_MEAT, CHSHook.ANIMATOR_PARAM_START_MOVE, CHSHook.ANIMATOR_PARAM_STOP_MOVE })
            g.AddTrigger(t);
        var stillState = g.AddState("Still", still);
        var settle = g.AddState("Settle", Sway("Settle", nameof(CHSRopeUVAnimationHandler.AnimationEventStopShaking)));
        var bitten = g.AddState("Bitten", Sway("Bitten", nameof(CHSRopeUVAnimationHandler.AnimationEventStaticRope)));
        stillState.AddTransition(settle).WhenTriggered(CHSHook.ANIMATOR_PARAM_PUT_MEAT);
        stillState.AddTransition(settle).WhenTriggered(CHSHook.ANIMATOR_PARAM_STOP_MOVE);
        stillState.AddTransition(bitten).WhenTriggered(CHSHook.ANIMATOR_PARAM_GRAB_MEAT);
        stillState.AddTransition(stillState).WhenTriggered(CHSHook.ANIMATOR_PARAM_START_MOVE);
        settle.AddTransition(stillState).AfterExitTime(1f);
        bitten.AddTransition(stillState).AfterExitTime(1f);
        return g;
    }

    /// <summary>A crocodile lying in the pond near the feeding place: it dives when the first hook comes and surfaces at the win.</summary>
    private static CHSDiveCrocodileController BuildDiver(Vector3 at, SoundEventReceiver voice)
    {
        var croc = CrocodileModel.Build(at, 200f);
        croc.Root.Name = DIVER;
        var animator = croc.Root.AddComponent<Animator>();
        animator.Graph = LyingCrocodileClips.DiverGraph();
        var under = new SceneObject(DIVER + " Dive Point").Transform;
        under.Position = at + new Vector3(0, -1.9f, 0.4f);
        var diveSplash = HookScene.Splash(DIVER + " Dive Splash", null, at);
        var surfaceSplash = HookScene.Splash(DIVER + " Surface Splash", null, at);
        var diver = croc.Root.AddComponent<CHSDiveCrocodileController>();
        diver.divePos = under;
        diver.orderNumber = 1;
        diver.WEOnDive = diveSplash;
        diver.WEOnSurface = surfaceSplash;
        diver.soundEventReceiver = voice;
        diver.dive = CrocodileSounds.Splash;
        return diver;
    }
}
