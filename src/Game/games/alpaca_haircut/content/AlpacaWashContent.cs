using System.Numerics;
using Alpaca_haircut_objects;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Shared;
using Shared.SoundPart;
using Shared.Vibro;
using static ZooGames.Content.ShapeKit;

namespace AlpacaObjectsCut.Content;

/// <summary>The washing part of the haircut: mud blots on the fleece and a yellow sponge with foam.</summary>
public static class AlpacaWashContent
{
    public const string SPONGE = "Sponge";
    public const float SPONGE_REACH = 0.2f;
    /// <summary>How far the sponge rides above the body it follows: on top of the wool.</summary>
    public const float SPONGE_LIFT = 0.2f;

    public static readonly Vector3 SpongeStart = new(0.4f, 1.0f, 0.05f);
    public static readonly Color Mud = new(0.56f, 0.4f, 0.26f);
    public static readonly Color MudDark = new(0.47f, 0.33f, 0.22f);
    private static readonly Color SpongeYellow = new(1f, 0.85f, 0.3f);
    private static readonly Color SpongeGreen = new(0.45f, 0.78f, 0.42f);
    private static readonly Color Foam = new(0.97f, 0.97f, 1f);

    private static readonly Lazy<SoundEventConfig> wash = new(() => AlpacaSounds.Looped("alpaca sponge wash",
        GeneratedSounds.Noise("sponge scrub", 1.2f, 0.03f, new Envelope(0.05f, 0f, 1f, 0.05f), 0.85f, 61)));

    /// <summary>A soft, wet scrub, looped while the part runs.</summary>
    public static SoundEventConfig WashSound => wash.Value;

    /// <summary>The controller on the level object; its dirt is painted when the sequencer is created.</summary>
    public static DirtyWoolController Build(SceneObject level, SoundEventReceiver voice, Material cleanWool, int bodyLayer, int floorLayer)
    {
        var washing = level.AddComponent<DirtyWoolController>();
        washing.Enabled = false;
        washing.clearObject = new FollowObject { targetObject = BuildSponge(), rotationType = FollowObject.RotationType.ByMove };
        washing.cleanObjectMoveMask = Layers.Mask(bodyLayer, floorLayer);
        washing.dirtyWoolFactor = 0.9f;
        washing.soundEventReceiver = voice;
        washing.washSound = WashSound;
        washing.vibroPattern = new VibroPatternConfig
        {
            Name = "alpaca wash",
            CurrentPattern = VibroPatternConfig.PatternType.ContinuousHaptic,
            ContinuousIntensity = 0.25f,
            ContinuousSharpness = 0.2f,
            ContinuousDuration = 30f,
        };
        var options = new DirtyWoolOptions { ClearMaterial = cleanWool, ColorizeSpeed = 3f };
        washing.randomZones =
        [
            new RandomZoneInfo { dirtyMaterial = new Material("alpaca mud", Mud), options = options, minZoneCount = 2, maxZoneCount = 3, minZoneRange = 0.1f, maxZoneRange = 0.14f },
            new RandomZoneInfo { dirtyMaterial = new Material("alpaca dark mud", MudDark), options = options, minZoneCount = 1, maxZoneCount = 2, minZoneRange = 0.09f, maxZoneRange = 0.12f },
        ];
        return washing;
    }

    /// <summary>A yellow sponge with a green scrub side and a few foam bubbles; its trigger reaches the wool around it.</summary>
    public static SceneObject BuildSponge()
    {
        // It starts on the alpaca's flank that faces the camera.
        var sponge = new SceneObject(SPONGE);
        sponge.Transform.Position = SpongeStart;
        sponge.Transform.Rotation = Maths.FromToRotation(Vector3.UnitY, Vector3.UnitX);
        var trigger = sponge.AddComponent<SphereCollider>();
        trigger.Radius = SPONGE_REACH;
        trigger.IsTrigger = true;
        var look = Pivot(sponge.Transform, "Look", new Vector3(0, SPONGE_LIFT, 0));
        Part(look, "Foam Pad", ShapeKind.Box, new Material("sponge", SpongeYellow), new Vector3(0, 0.09f, 0), new Vector3(0.34f, 0.14f, 0.24f));
        Part(look, "Scrub", ShapeKind.Box, new Material("sponge scrub", SpongeGreen), new Vector3(0, 0.01f, 0), new Vector3(0.35f, 0.04f, 0.25f));
        var foam = new Material("foam", Foam);
        Part(look, "Bubble", ShapeKind.Sphere, foam, new Vector3(0.1f, 0.18f, 0.05f), new Vector3(0.09f));
        Part(look, "Bubble", ShapeKind.Sphere, foam, new Vector3(-0.06f, 0.19f, -0.04f), new Vector3(0.07f));
        Part(look, "Bubble", ShapeKind.Sphere, foam, new Vector3(0.17f, 0.04f, -0.1f), new Vector3(0.06f));
        Part(look, "Bubble", ShapeKind.Sphere, foam, new Vector3(-0.16f, 0.03f, 0.1f), new Vector3(0.08f));
        return sponge;
    }

    /// <summary>The clean look of the outer coat: the material its pieces were built with.</summary>
    public static Material CleanWool(IReadOnlyList<WoolFallRiged> fleece)
    {
        for (int i = fleece.Count - 1; i >= 0; i--)
            if (!fleece[i].Object.CompareTag(WoolFallRiged.LAYER2_TAG) && fleece[i].Object.GetComponent<ShapeRenderer>()?.Material is { } m) return m;
        return new Material("alpaca clean wool", AlpacaScene.WoolCream);
    }
}
