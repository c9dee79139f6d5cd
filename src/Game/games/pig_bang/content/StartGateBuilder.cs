/*
 * Builds the gate from two shapes on one turning pivot and gives a StartGates component that
 * pivot, two empty pivots holding the closed and open rotations, and the sounds to play.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Shared.SoundPart;
using ZooGames.Content;
using static ZooGames.Content.ShapeKit;

namespace PigBang.Content;

public static class StartGateBuilder
{
    /// <summary>The start gate: a small fence door at the spawn corner that swings open for each pig.</summary>
    public static StartGates BuildGate(Transform level, SoundEventReceiver sounds)
    {
        var o = new SceneObject("Start Gate", level);
        o.Transform.LocalPosition = new Vector3(-1.05f, 0, -0.75f);
        var closed = Pivot(o.Transform, "Closed", Vector3.Zero, new Vector3(0, 45, 0));
        var open = Pivot(o.Transform, "Open", Vector3.Zero, new Vector3(0, 135, 0));
        var anchor = Pivot(o.Transform, "Anchor", Vector3.Zero, new Vector3(0, 45, 0));
        var wood = new Material("gate", PigBangScene.Fence);
        Part(anchor, "Post", ShapeKind.Cylinder, new Material("gate post", Palette.Wood), new Vector3(0, 0.4f, 0), new Vector3(0.14f, 0.8f, 0.14f));
        // The box is 1.0 long and centred 0.55 from the anchor, so it runs from 0.05 to 1.05 and
        // its near end sits inside the post of radius 0.07; turning the anchor swings it like a
        // hinge.
        Part(anchor, "Door", ShapeKind.Box, wood, new Vector3(0, 0.32f, 0.55f), new Vector3(0.08f, 0.5f, 1.0f));
        var gate = o.AddComponent<StartGates>();
        gate.startRotationTransform = closed;
        gate.finishRotationTransform = open;
        gate.gateAnchorTransform = anchor;
        gate.receiver = sounds;
        gate.gateConfig = PigBangSounds.Gate;
        return gate;
    }
}
