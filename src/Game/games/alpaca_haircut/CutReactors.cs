/*
 * Turns the events of a CutInput into effects: thrown wool, vibration, sound and a trail on the
 * floor. CutReactor subscribes at creation and unsubscribes at destruction, and the reactors
 * override just the handlers they need. Each CutInput run raises the bool event once, and the
 * positional one follows only after a true. A false therefore serves as the stop signal and
 * repeats every idle run, so its handlers must bear repetition. The pieces thrown here are also
 * listed for the vacuum part to collect.
 */
using System.Numerics;
using Alpaca_haircut_objects;
using Engine.Audio;
using Engine.Core;
using Engine.Effects;
using Engine.Meshes;
using Engine.Rendering;
using Engine.Timing;
using Shared.Vibro;

namespace AlpacaObjectsCut;

/// <summary>Follows a cut input's events from its creation to its end.</summary>
public abstract class CutReactor : Component
{
    /// <summary>
    /// Must be set before OnCreated, the one place that subscribes; an input assigned later is not
    /// followed.
    /// </summary>
    public CutInput? cutInput;

    /// <summary>
    /// Held so that OnDestroyed removes the same delegates it added; they stay null if there was no
    /// input at creation, and removing null does nothing.
    /// </summary>
    private Action<bool>? onCut;
    private Action<Vector3, Vector3>? onCutAt;

    protected override void OnCreated()
    {
        // Runs ahead of the null check, so a reactor without an input is still set up.
        Prepare();
        if (cutInput == null) return;
        onCut = OnCutHair;
        onCutAt = OnCutHairInPosition;
        cutInput.OnCutHair += onCut;
        cutInput.OnCutHairInPosition += onCutAt;
    }

    protected override void OnDestroyed()
    {
        if (cutInput != null)
        {
            cutInput.OnCutHair -= onCut;
            cutInput.OnCutHairInPosition -= onCutAt;
        }
        Release();
    }

    /// <summary>Set-up before the events are followed.</summary>
    protected virtual void Prepare() { }

    /// <summary>Clean-up after the events are left.</summary>
    protected virtual void Release() { }

    protected virtual void OnCutHair(bool cut) { }

    protected virtual void OnCutHairInPosition(Vector3 point, Vector3 normal) { }
}

/// <summary>Throws wool pieces and bits off every cut spot and lets the alpaca react.</summary>
public sealed class CutParticleSystem : CutReactor
{
    public ParticleEmitter? particles;
    public List<WoolFallRiged> woolTemplates = new();
    public float spawnDelay = 0.1f;
    public Vector2 spawnScaleRange = new(1f, 1f);
    public float normalOffset = 0.01f;
    public bool useAnimations;
    public int spawnPerTime = 3;
    public float spawnRandomDistance = 3f;

    public int lastTemplateIndex = -1;
    public float nextCutDelayTime;
    public bool isParticlesPlaying;

    public AlpacaAnimationController? alpaca;

    /// <summary>The pieces thrown so far, oldest first.</summary>
    public readonly List<WoolFallRiged> Spawned = new();

    protected override void OnCutHair(bool cut)
    {
        // False arrives on every idle run; the flag lets only the first one after a cut stop the
        // emitter.
        if (cut || !isParticlesPlaying) return;
        isParticlesPlaying = false;
        particles?.Stop(true);
    }

    protected override void OnCutHairInPosition(Vector3 point, Vector3 normal)
    {
        // A look rotation needs an up vector that is not parallel to its direction, so a nearly
        // vertical normal such as (0, 1, 0) takes Z instead of Y.
        var facing = Maths.LookRotation(normal, MathF.Abs(normal.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        // Limits bursts, not frames: with the defaults, 3 pieces at most every 0.1 s, so about 30
        // a second.
        if (woolTemplates.Count > 0 && Time.Now > nextCutDelayTime)
        {
            for (int i = 0; i < spawnPerTime; i++)
            {
                // Takes templates in turn across bursts: from -1, two templates and three pieces
                // give 0, 1, 0, and the next burst starts at 1. A null entry uses up its turn and
                // throws nothing.
                lastTemplateIndex = (lastTemplateIndex + 1) % woolTemplates.Count;
                var template = woolTemplates[lastTemplateIndex];
                if (template == null) continue;
                var copy = Object.World.Instantiate(template.Object, point + normal * normalOffset, facing);
                var t = copy.Transform;
                t.LocalScale = template.Transform.LocalScale * SharedRandom.Range(spawnScaleRange.X, spawnScaleRange.Y);
                float r1 = SharedRandom.Range(0f, spawnRandomDistance);
                float r2 = SharedRandom.Range(0f, spawnRandomDistance);
                // Scatters the piece across the surface, centred on the cut: with a distance of 3,
                // a draw of 0 gives -0.15 and a draw of 3 gives +0.15.
                t.Position += t.Up * ((r2 - spawnRandomDistance / 2f) / 10f);
                t.Position += t.Right * ((r1 - spawnRandomDistance / 2f) / 10f);
                var piece = copy.GetComponent<WoolFallRiged>();
                if (piece == null) continue;
                // Entries are not removed here when a piece is destroyed, so readers must check
                // Exists, as FloorCleanController does when it counts.
                Spawned.Add(piece);
                piece.StartFall(false);
            }
            nextCutDelayTime = Time.Now + spawnDelay;
        }
        if (particles != null)
        {
            particles.Transform.Position = point;
            particles.Transform.Rotation = facing;
            if (!particles.IsPlaying) particles.Play(true);
            isParticlesPlaying = true;
        }
        if (useAnimations) alpaca?.PlayActivity();
    }
}

/// <summary>Buzzes while the finger cuts wool.</summary>
public sealed class CutVibrationController : CutReactor
{
    public VibroPatternConfig? vibroPattern;
    public bool isVibrationPlaying;

    protected override void Release()
    {
        // The events are already left by now, so no later false could end a buzz still running.
        if (isVibrationPlaying) vibroPattern?.Stop();
    }

    protected override void OnCutHair(bool cut)
    {
        // Acts on changes only, so a long cut starts the pattern once.
        if (cut == isVibrationPlaying) return;
        isVibrationPlaying = cut;
        if (cut) vibroPattern?.Play();
        else vibroPattern?.Stop();
    }
}

/// <summary>Runs the trimmer's and the wool's sounds while the finger cuts wool.</summary>
public sealed class CutAudioSourceController : CutReactor
{
    public SoundPlayer? trimmerSource;
    public SoundPlayer? woolSource;

    protected override void OnCutHair(bool play)
    {
        if (woolSource != null) Switch(woolSource, play);
        Switch(trimmerSource!, play);
    }

    private static void Switch(SoundPlayer source, bool play)
    {
        // Asks the player itself instead of keeping a flag: a running sound is not restarted, and
        // one that ended by itself starts again on the next cutting run.
        if (play) { if (!source.IsPlaying) source.Play(); }
        else if (source.IsPlaying) source.Stop();
    }
}

/// <summary>
/// Leaves a trail of wool on the floor beside each cut spot: a marker is pushed out from the
/// alpaca along the cut's normal and the floor's textures draw wool where it stands.
/// </summary>
public sealed class CutWoolFloorController : CutReactor
{
    public const string POINT_POSITION = "_PointPosition";
    public const string DELTA_TIME_COEFFICIENT = "_DeltaTimeCoefficient";
    public static readonly Vector4 NoPoint = new(-10f, -10f, 0f, 0f);

    public Material? textureMaterial;
    public List<CustomTexture> texturesToClear = new();
    /// <summary>The see-through sheet the wool shows on: drawn only once wool has been laid, so a bare floor costs no pass over it.</summary>
    public MeshRenderer? sheet;
    public Transform? redCubeTransform;
    public Vector2 startPos;
    public float size = 0.6f;
    public float force = 3f;

    protected override void Prepare()
    {
        foreach (var texture in texturesToClear) texture?.Initialise();
        if (sheet != null) sheet.Enabled = false;
    }

    protected override void OnCutHairInPosition(Vector3 point, Vector3 normal)
    {
        if (textureMaterial == null || redCubeTransform == null) return;
        if (sheet is { Enabled: false }) sheet.Enabled = true;
        textureMaterial.SetValue(DELTA_TIME_COEFFICIENT, Time.Delta);
        // Keeps the marker's own height and pushes it by the horizontal part of the normal, which
        // is not rescaled: with force 3, (1, 0, 0) moves it 3 units, (0.6, 0.8, 0) only 1.8.
        redCubeTransform.Position = new Vector3(point.X, redCubeTransform.Position.Y, point.Z) + new Vector3(normal.X, 0f, normal.Z) * force;
        var local = redCubeTransform.LocalPosition;
        // Read after the world position is written, then expressed in units of size from startPos,
        // whose Y pairs with local Z: 0.3 from the start with size 0.6 gives 0.5. Size must not be
        // zero.
        textureMaterial.SetValue(POINT_POSITION, new Vector4((local.X - startPos.X) / size, (local.Z - startPos.Y) / size, 0f, 0f));
    }

    protected override void OnCutHair(bool cut)
    {
        // Overwrites the last cut point, which would otherwise stay in the material after the
        // finger stops cutting.
        if (!cut) textureMaterial?.SetValue(POINT_POSITION, NoPoint);
    }
}
