using System.Numerics;
using Alpaca_haircut_objects;
using Engine.Audio;
using Engine.Core;
using Engine.Effects;
using Engine.Meshes;
using Engine.Physics;
using Engine.Rendering;
using Shared.SoundPart;
using Shared.Vibro;
using ZooGames.Content;
using ZooGames.Content.Models;
using static Shared.Vibro.VibroPatternConfig;

namespace AlpacaObjectsCut.Content;

/// <summary>
/// The cut marks: the alpaca's skin under the fleece is a painted mask (cream under-fleece, pink
/// where it is shorn), a brush paints under the finger, and every cut spot throws wool, buzzes,
/// hums and leaves a wool trail on the floor.
/// </summary>
public static class AlpacaCutContent
{
    /// <summary>The skin's own layer, apart from the barn's props, which stop the brush's ray but take no paint.</summary>
    public const int SKIN_LAYER = 13;
    public const string SKIN = "Skin";
    public const string FLOOR_WOOL = "Floor Wool";
    public const int MASK_SIZE = 512;
    public const int FLOOR_TEXTURE_SIZE = 256;
    public const float FLOOR_SIZE = 6f;
    public const float FLOOR_PUSH = 1.3f;
    /// <summary>Half a texture's width of wool around the point, as a share of the floor texture.</summary>
    public const float FLOOR_WOOL_RADIUS = 0.055f;
    /// <summary>The parameter that overrides the wool's radius, when above 0.</summary>
    public const string WOOL_RADIUS = "_WoolRadius";
    /// <summary>How fast wool builds up at the point, per second.</summary>
    public const float FLOOR_WOOL_GROWTH = 14f;

    public static readonly Color UnderFleece = new(0.93f, 0.84f, 0.68f);
    public static readonly Color CutSkin = new(0.98f, 0.7f, 0.68f);
    public static readonly Color FloorWoolColor = new(0.98f, 0.94f, 0.86f);

    public sealed record Parts(CutInput Input, Paintable Skin, CutMaterialsController Mask, CutParticleSystem Bits,
        CutWoolFloorController Floor, CustomTexture FloorTexture, ParticleEmitter ShaveFx, ParticleEmitter GrassFx);

    /// <summary>Builds the cut marks on an alpaca model and the floor trail beside it; the shaver then drives the input.</summary>
    public static Parts Build(AlpacaModel.Parts alpaca, Transform level, SceneObject? shaver)
    {
        var fallen = new Material("alpaca fallen wool", AlpacaScene.WoolFallen);
        // The skin: the fleece's main puff as a painted mesh, with a mesh collider for texture coordinates.
        foreach (var part in alpaca.Body.Children.ToList())
            if (part.Object.Name is "Fleece" or "Puff") part.Object.SetActive(false);
        var skin = MeshRenderer.Create(SKIN, MeshShapes.Sphere(0.5f, 20, 28), new Material("alpaca under-fleece", UnderFleece), AlpacaModel.FleeceCentre, alpaca.Body);
        skin.Object.Layer = SKIN_LAYER;
        skin.Transform.LocalScale = AlpacaModel.FleeceHalfSize * 2f;
        var paint = skin.AddComponent<Paintable>();
        paint.SetMaskSize(MASK_SIZE, MASK_SIZE);
        paint.StartColor = Color.Black;
        paint.MaskColor = CutSkin;
        // Only the cut input lets it take paint.
        paint.Enabled = false;
        skin.AddComponent<MeshCollider>().UseMesh(skin.Mesh);
        var mask = skin.AddComponent<CutMaterialsController>();
        mask.paintableTexture = paint;
        mask.textureWidth = mask.textureHeight = MASK_SIZE;

        // The clipper's brush paints red under the finger; it rides on the shaver, so it is off while the shaver is.
        var brushObject = new SceneObject("Clipper Brush", shaver?.Transform ?? level);
        var brush = brushObject.AddComponent<DecalBrush>();
        brush.Color = Color.Red;
        brush.Radius = 0.075f;
        brush.Hardness = 0.6f;
        brush.LayerMask = Layers.Mask(SKIN_LAYER);
        brushObject.AddComponent<PointerPainter>().HitMask = Layers.Mask(SKIN_LAYER, AlpacaVacuumContent.PROPS_LAYER);

        var input = level.Object.AddComponent<CutInput>();
        input.paintable = paint;
        input.blockMask = Layers.Mask(AlpacaVacuumContent.PROPS_LAYER);

        var bits = level.Object.AddComponent<CutParticleSystem>();
        bits.cutInput = input;
        bits.particles = WoolBits(level, "Cut Wool Bits", 30f);
        bits.woolTemplates = [Template("Cut Wool A", AlpacaScene.WoolCream, fallen), Template("Cut Wool B", AlpacaScene.WoolInner, fallen)];
        bits.spawnScaleRange = new Vector2(0.7f, 1.1f);
        bits.useAnimations = true;

        var buzz = level.Object.AddComponent<CutVibrationController>();
        buzz.cutInput = input;
        buzz.vibroPattern = TrimmerBuzz;

        var sounds = new SceneObject("Trimmer Sounds", level);
        var audio = sounds.AddComponent<CutAudioSourceController>();
        audio.cutInput = input;
        audio.trimmerSource = Source(sounds, TrimmerClip, 0.5f);
        audio.woolSource = Source(sounds, RustleClip, 0.4f);

        var (floor, floorTexture) = BuildFloorTrail(level, input);
        return new Parts(input, paint, mask, bits, floor, floorTexture, WoolBits(level, "Shave Fx", 40f), GrassBits(level));
    }

    /// <summary>A see-through sheet over the floor where wool gathers round the point the cut controller sets.</summary>
    public static (CutWoolFloorController, CustomTexture) BuildFloorTrail(Transform level, CutInput input)
    {
        var texture = new CustomTexture(FLOOR_TEXTURE_SIZE, FLOOR_TEXTURE_SIZE, FloorWoolColor.WithAlpha(0f), DrawFloorWool);
        texture.Image.Name = "floor wool";
        texture.Parameters.SetValue(CutWoolFloorController.POINT_POSITION, CutWoolFloorController.NoPoint);
        var look = new Material("floor wool", Color.White.WithAlpha(0.99f)) { Texture = texture.Image };
        var sheet = MeshRenderer.Create(FLOOR_WOOL, MeshShapes.Plane(FLOOR_SIZE, FLOOR_SIZE), look, new Vector3(0, 0.012f, 0), level);
        var marker = new SceneObject("Wool Marker", sheet.Transform);
        var floor = level.Object.AddComponent<CutWoolFloorController>();
        floor.cutInput = input;
        floor.textureMaterial = texture.Parameters;
        floor.texturesToClear = [texture];
        floor.sheet = sheet;
        floor.redCubeTransform = marker.Transform;
        floor.startPos = new Vector2(-FLOOR_SIZE / 2, -FLOOR_SIZE / 2);
        floor.size = FLOOR_SIZE;
        floor.force = FLOOR_PUSH;
        return (floor, texture);
    }

    /// <summary>
    /// The floor's wool: around "_PointPosition" (texture space; off the texture for none) wool
    /// thickens by "_DeltaTimeCoefficient" times its growth, in tufts rather than a flat disc.
    /// </summary>
    public static void DrawFloorWool(Image image, Material values, float delta)
    {
        var p = values.VectorValue(CutWoolFloorController.POINT_POSITION);
        float k = values.FloatValue(CutWoolFloorController.DELTA_TIME_COEFFICIENT) * FLOOR_WOOL_GROWTH;
        float radius = values.FloatValue(WOOL_RADIUS);
        if (!(radius > 0f)) radius = FLOOR_WOOL_RADIUS;
        if (k <= 0f || p.X < -radius || p.Y < -radius || p.X > 1 + radius || p.Y > 1 + radius) return;
        int w = image.Width, h = image.Height;
        float cx = p.X * w, cy = p.Y * h, r = MathF.Max(1f, radius * w);
        int x0 = Math.Max(0, (int)(cx - r)), x1 = Math.Min(w - 1, (int)(cx + r));
        int y0 = Math.Max(0, (int)(cy - r)), y1 = Math.Min(h - 1, (int)(cy + r));
        var px = image.Pixels;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                float d = MathF.Sqrt(dx * dx + dy * dy) / r;
                if (d >= 1f) continue;
                float tuft = Tuft(x, y);
                float add = (1f - d) * (1f - d) * k * tuft;
                int i = (y * w + x) * 4;
                int a = px[i + 3] + (int)(add * 255f + 0.5f);
                px[i + 3] = (byte)Math.Min(255, a);
                // Darker strands at the tufts' edges, so the heap reads as wool.
                float shade = 0.88f + 0.12f * tuft;
                px[i] = ToByte(FloorWoolColor.R * shade);
                px[i + 1] = ToByte(FloorWoolColor.G * shade);
                px[i + 2] = ToByte(FloorWoolColor.B * shade);
            }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    // A fixed bumpy pattern: tufts two pixels across.
    private static float Tuft(int x, int y)
    {
        uint n = (uint)(x / 2) * 73856093u ^ (uint)(y / 2) * 19349663u;
        n = (n ^ (n >> 13)) * 1274126177u;
        return 0.35f + 0.65f * ((n >> 8) & 0xFF) / 255f;
    }

    /// <summary>A small loose wool piece to throw off a cut spot: a dormant template.</summary>
    public static WoolFallRiged Template(string name, Color color, Material fallen)
    {
        var o = SceneObject.CreateTemplate(name);
        o.Tag = AlpacaScene.LAYER1_TAG;
        o.Layer = AlpacaScene.WOOL_LAYER;
        o.Transform.LocalScale = new Vector3(0.12f, 0.1f, 0.12f);
        var shape = o.AddComponent<ShapeRenderer>();
        shape.Shape = ShapeKind.Sphere;
        shape.Material = new Material(name, color);
        o.AddComponent<SphereCollider>().Radius = 0.5f;
        var body = o.AddComponent<Body>();
        body.IsKinematic = true;
        body.Mass = 0.1f;
        body.Drag = 0.8f;
        body.AngularDrag = 6f;
        var piece = o.AddComponent<WoolFallRiged>();
        piece.startForce = new Vector3(0, 4f, 0);
        piece.startRotationForce = new Vector3(2f, 0, 3f);
        piece.fallMaterial = fallen;
        var heap = o.AddComponent<WoolHeap>();
        heap.bounceForce = new Vector3(0.5f, 1f, 0.5f);
        heap.bounceChance = 0.3f;
        return piece;
    }

    /// <summary>Cream flakes blown off the clipper's head along its facing.</summary>
    public static ParticleEmitter WoolBits(Transform parent, string name, float rate)
    {
        var o = new SceneObject(name, parent);
        var e = EffectKit.Stream(o, rate, new FloatRange(0.4f, 0.8f), new FloatRange(0.8f, 1.8f), new FloatRange(0.03f, 0.06f),
            new ColorRange(AlpacaScene.WoolCream, AlpacaScene.WoolInner), cone: 50f, gravity: 0.6f);
        e.PlayOnActivation = false;
        return e;
    }

    /// <summary>Straw bits kicked up when the clipper runs over the floor.</summary>
    public static ParticleEmitter GrassBits(Transform parent)
    {
        var e = WoolBits(parent, "Grass Fx", 25f);
        e.StartColor = new ColorRange(new Color(0.86f, 0.74f, 0.42f), new Color(0.7f, 0.56f, 0.3f));
        return e;
    }

    private static SoundPlayer Source(SceneObject o, SoundClip clip, float volume)
    {
        var source = o.AddComponent<SoundPlayer>();
        source.Clip = clip;
        source.Loop = true;
        source.Volume = volume;
        source.PlayOnActivation = false;
        source.Group = Shared.SoundGlobalConfig.Current.SfxAudioMixerGroup;
        return source;
    }

    private static readonly Lazy<SoundClip> trimmer = new(() => GeneratedSounds.Tone("trimmer buzz", 118f, 0.5f, Waveform.Square, 0.025f, new Envelope(0.001f, 0f, 1f, 0.001f)));
    private static readonly Lazy<SoundClip> rustle = new(() => GeneratedSounds.Noise("wool rustle", 0.6f, 0.035f, new Envelope(0.02f, 0f, 1f, 0.02f), 0.3f, 51));
    public static SoundClip TrimmerClip => trimmer.Value;
    public static SoundClip RustleClip => rustle.Value;

    /// <summary>A soft steady buzz while the clipper cuts.</summary>
    public static readonly VibroPatternConfig TrimmerBuzz = new()
    {
        Name = "alpaca trimmer buzz",
        CurrentPattern = PatternType.ContinuousHaptic,
        ContinuousIntensity = 0.35f,
        ContinuousSharpness = 0.6f,
        ContinuousDuration = 0.5f,
    };

    /// <summary>The shaver's tick when pieces come off.</summary>
    public static readonly VibroPatternConfig ShaveBuzz = new()
    {
        Name = "alpaca shave buzz",
        CurrentPattern = PatternType.ContinuousHaptic,
        ContinuousIntensity = 0.5f,
        ContinuousSharpness = 0.4f,
        ContinuousDuration = 0.4f,
    };
}
