/*
 * Builds the corral's pieces in code from primitive shapes, one finished piece per method. Tiles,
 * the wall and the sparkle are made with CreateTemplate, while the haystack and the gate leaf are
 * new scene objects put at a given point, and the cleaner's look is built under a given parent.
 * The two animated pieces make their clips first, then the graph that joins them, then the
 * Animator that runs it. Clips name the pivot they move, so a pivot and its clips must keep the
 * same name.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Effects;
using Engine.Rendering;
using HippoFeeding;
using ZooGames.Content;
using ZooGames.Content.Models;
using static ZooGames.Content.ClipKit;
using static ZooGames.Content.ShapeKit;

namespace CleaningСorralAnimals.Content;

/// <summary>The corral's pieces: dirty tiles, the clean floor, obstacle ground, walls, the gate leaves, the cleaner and its sparkle.</summary>
public static class CorralModels
{
    public static readonly Color Mud = new(0.55f, 0.4f, 0.28f);
    public static readonly Color MudDark = new(0.42f, 0.3f, 0.2f);
    public static readonly Color Straw = new(0.93f, 0.8f, 0.42f);
    public static readonly Color CleanFloor = new(0.93f, 0.9f, 0.82f);
    public static readonly Color Scrubber = new(0.36f, 0.62f, 0.92f);
    public static readonly Color ScrubberPill = new(1f, 0.78f, 0.25f);
    public static readonly Color Brush = new(0.98f, 0.55f, 0.6f);

    /// <summary>
    /// Used in Sparkle both as the template's name and as its PoolName, so the two stay equal.
    /// </summary>
    public const string SPARKLE = "Corral Sparkle";
    /// <summary>
    /// Names the inner pivot in CleanerLook and is the target of both its clips; if the two uses
    /// differed, the hop would move nothing.
    /// </summary>
    public const string LOOK = "Look";
    public const string HOP_STATE = "Hop";

    /// <summary>A muddy tile; the second kind has straw in the mud.</summary>
    public static Tile DirtyTile(string name, bool straw, Vector2 chance)
    {
        var root = SceneObject.CreateTemplate(name);
        // The mud box is centred at 0.04 and is 0.06 high, so its top is at 0.07; the puddle and
        // splat sit at 0.075 to show above it. The 0.96 width leaves a 0.04 seam between tiles
        // placed one unit apart.
        Part(root.Transform, "Mud", ShapeKind.Box, new Material("mud", Mud), new Vector3(0, 0.04f, 0), new Vector3(0.96f, 0.06f, 0.96f));
        var dark = new Material("mud dark", MudDark);
        Part(root.Transform, "Puddle", ShapeKind.Cylinder, dark, new Vector3(0.18f, 0.075f, -0.15f), new Vector3(0.42f, 0.02f, 0.3f));
        Part(root.Transform, "Splat", ShapeKind.Cylinder, dark, new Vector3(-0.25f, 0.075f, 0.22f), new Vector3(0.22f, 0.02f, 0.18f));
        if (straw)
        {
            var hay = new Material("straw", Straw);
            // Turning the capsule 90 degrees about X lays its long Y side flat; the second angle,
            // 30 here and -50 below, points the two straws in different directions.
            Part(root.Transform, "Straw", ShapeKind.Capsule, hay, new Vector3(-0.1f, 0.085f, -0.05f), new Vector3(0.05f, 0.4f, 0.05f), new Vector3(90, 30, 0));
            Part(root.Transform, "Straw", ShapeKind.Capsule, hay, new Vector3(0.15f, 0.085f, 0.2f), new Vector3(0.05f, 0.34f, 0.05f), new Vector3(90, -50, 0));
        }
        var tile = root.AddComponent<Tile>();
        tile.Chance = chance;
        // Quarter turns keep the square tile inside its cell, where a turn of 45 degrees would
        // push its corners out.
        tile.TileRandomRotation = [0, 90, 180, 270];
        return tile;
    }

    /// <summary>
    /// Returns a bare scene object with no Tile component, unlike the dirty and obstacle pieces.
    /// Its top is at 0.04, lower than the mud's 0.07.
    /// </summary>
    public static SceneObject CleanTile()
    {
        var root = SceneObject.CreateTemplate("Clean Floor");
        Part(root.Transform, "Floor", ShapeKind.Box, new Material("clean floor", CleanFloor), new Vector3(0, 0.02f, 0), new Vector3(0.98f, 0.04f, 0.98f));
        return root;
    }

    /// <summary>
    /// The grass is a full 1 by 1, so neighbouring obstacle cells join without the seam that dirty
    /// and clean tiles show. Chance and rotation are not set here, so the Tile keeps its defaults
    /// for both.
    /// </summary>
    public static Tile ObstacleGround()
    {
        var root = SceneObject.CreateTemplate("Obstacle");
        Part(root.Transform, "Grass", ShapeKind.Box, new Material("corral grass", Palette.Grass), new Vector3(0, 0.02f, 0), new Vector3(1f, 0.04f, 1f));
        return root.AddComponent<Tile>();
    }

    /// <summary>A low plank wall along a cell edge, its face across the piece's forward axis.</summary>
    public static SceneObject Wall()
    {
        var root = SceneObject.CreateTemplate("Wall");
        var wood = new Material("corral wall", Palette.Wood);
        // At 1.06 long the plank reaches 0.03 past each end of a one-unit edge, so walls in a row
        // overlap instead of leaving a gap.
        Part(root.Transform, "Plank", ShapeKind.Box, wood, new Vector3(0, 0.2f, 0), new Vector3(1.06f, 0.16f, 0.1f));
        Part(root.Transform, "Rail", ShapeKind.Box, wood, new Vector3(0, 0.42f, 0), new Vector3(1.06f, 0.1f, 0.08f));
        // Only the +X end gets a post, so walls in a row with the same facing share one post at
        // each joint.
        Part(root.Transform, "Post", ShapeKind.Box, new Material("corral post", new Color(0.5f, 0.33f, 0.2f)), new Vector3(0.5f, 0.25f, 0), new Vector3(0.12f, 0.5f, 0.12f));
        return root;
    }

    /// <summary>A haystack standing on an obstacle cell.</summary>
    public static void Haystack(Vector3 at)
    {
        // This is a scene object and not a template, and nothing is returned, so each call simply
        // adds one more haystack.
        var root = new SceneObject("Haystack").Transform;
        root.Position = at;
        var hay = new Material("hay", Straw);
        Part(root, "Bale", ShapeKind.Cylinder, hay, new Vector3(0, 0.3f, 0), new Vector3(0.8f, 0.6f, 0.8f));
        // The sphere's centre is just above the bale's top at 0.6, so about half of it is sunk in
        // the bale and the rest shows as a dome.
        Part(root, "Top", ShapeKind.Sphere, hay, new Vector3(0, 0.62f, 0), new Vector3(0.7f, 0.35f, 0.7f));
    }

    /// <summary>One leaf of the double gate, hinged at its pivot; it swings open on its bool.</summary>
    public static Animator GateLeaf(string name, Vector3 hinge, int side, string openParameter)
    {
        // Expects side to be 1 or -1. With 1 the board spans x 0.01 to 0.49 from the hinge, and
        // with -1 it is the mirror image, so the two leaves of a gate take opposite signs.
        var pivot = new SceneObject(name).Transform;
        pivot.Position = hinge;
        var door = Pivot(pivot, "Door", Vector3.Zero);
        var paint = new Material("gate", new Color(0.95f, 0.45f, 0.3f));
        Part(door, "Board", ShapeKind.Box, paint, new Vector3(side * 0.25f, 0.25f, 0), new Vector3(0.48f, 0.36f, 0.08f));
        Part(door, "Cross", ShapeKind.Box, new Material("gate trim", new Color(1f, 0.9f, 0.8f)), new Vector3(side * 0.25f, 0.25f, -0.05f), new Vector3(0.5f, 0.06f, 0.02f), new Vector3(0, 0, side * 35f));
        var closed = new Clip("Closed", 0.1f);
        Rotation(closed, "Door", Still(0), Still(0), Still(0));
        var open = new Clip("Open", 0.4f);
        // The sign mirrors the swing too: side 1 turns to -100 degrees and side -1 to 100, so both
        // leaves open towards the same side of the gate.
        Rotation(open, "Door", Still(0), Keys((0, 0), (0.4f, side * -100f)), Still(0));
        var shut = new Clip("Shut", 0.4f);
        // Starts at the angle where Open ends and finishes at the angle Closed holds; a change to
        // the swing must be made in both clips or the door jumps.
        Rotation(shut, "Door", Still(0), Keys((0, side * -100f), (0.4f, 0)), Still(0));
        var g = new AnimationGraph(name);
        g.AddBool(openParameter);
        var c = g.AddState("Closed", closed);
        var o = g.AddState("Open", open);
        var s = g.AddState("Shut", shut);
        // No transition leads back to Closed: after the first opening the graph alternates between
        // Open and Shut, and Shut ends in the same pose as Closed.
        c.AddTransition(o).WhenTrue(openParameter);
        s.AddTransition(o).WhenTrue(openParameter);
        o.AddTransition(s).WhenFalse(openParameter);
        var animator = pivot.Object.AddComponent<Animator>();
        animator.Graph = g;
        return animator;
    }

    /// <summary>A look of the cleaner: a monkey on a round scrubbing machine, which hops at the end of a slide.</summary>
    public static Animator CleanerLook(Transform parent, string name, Color machine)
    {
        var look = Pivot(parent, name, Vector3.Zero);
        // The Animator sits on the outer pivot and the clips move this inner one, so a hop lifts
        // machine and rider together and leaves the look's own position alone.
        var body = Pivot(look, LOOK, Vector3.Zero);
        var paint = new Material("scrubber", machine);
        Part(body, "Brush", ShapeKind.Cylinder, new Material("brush", Brush), new Vector3(0, 0.06f, 0), new Vector3(0.8f, 0.1f, 0.8f));
        Part(body, "Base", ShapeKind.Cylinder, paint, new Vector3(0, 0.2f, 0), new Vector3(0.74f, 0.2f, 0.74f));
        Part(body, "Tank", ShapeKind.Sphere, paint, new Vector3(0, 0.36f, -0.12f), new Vector3(0.5f, 0.36f, 0.4f));
        Part(body, "Bubble", ShapeKind.Sphere, new Material("bubble", new Color(0.85f, 0.95f, 1f, 0.85f)), new Vector3(0.22f, 0.5f, -0.2f), new Vector3(0.14f, 0.14f, 0.14f));
        var rider = MonkeyModel.Build("Rider", body, size: 0.55f);
        rider.Root.Transform.LocalPosition = new Vector3(0, 0.3f, 0.05f);
        var hop = new Clip(HOP_STATE, 0.3f);
        Position(hop, LOOK, Still(0), Keys((0, 0), (0.12f, 0.25f), (0.3f, 0)), Still(0));
        var rest = new Clip("Rest", 0.1f);
        HoldPosition(rest, LOOK, Vector3.Zero);
        var g = new AnimationGraph(name);
        g.AddTrigger(MoveCleaning.ANIMATOR_TRIGGER_UP);
        var restState = g.AddState("Rest", rest);
        var hopState = g.AddState(HOP_STATE, hop);
        // Hop can be entered from any state, itself included, so a trigger that comes during the
        // 0.3 second hop starts it again.
        g.BaseLayer.AddTransitionFromAny(hopState).WhenTriggered(MoveCleaning.ANIMATOR_TRIGGER_UP).CanRestartCurrent = true;
        // Exit time alone ends the hop, so callers only have to raise the trigger.
        hopState.AddTransition(restState).AfterExitTime(1f);
        var animator = look.Object.AddComponent<Animator>();
        animator.Graph = g;
        return animator;
    }

    /// <summary>A short burst of white and gold sparkles over a cleaned tile, pooled.</summary>
    public static SceneObject Sparkle()
    {
        var root = SceneObject.CreateTemplate(SPARKLE);
        root.AddComponent<PoolName>().Name = SPARKLE;
        var sparkle = EffectKit.Burst(root, 8, 0.8f, new FloatRange(0.4f, 0.8f), new FloatRange(0.6f, 1.4f), new FloatRange(0.06f, 0.12f),
            new ColorRange(new Color(1f, 1f, 0.9f), new Color(1f, 0.85f, 0.35f)));
        EffectKit.FromBall(sparkle, 0.3f);
        root.AddComponent<ParticleObject>();
        return root;
    }
}
