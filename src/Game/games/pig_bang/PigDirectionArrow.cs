/*
 * Draws the aiming line and drives the stretching sound while the player drags. SetArrowLength
 * stores the drag strength, and LookAtDirection sets the direction and activates the arrow. Each
 * frame Aim rebuilds the path from the active pig, straight or with one reflected leg, adjusts
 * pitch and volume, and Draw hands the points to the line. Deactivate clears the line and gives
 * the sound source back its normal pitch and volume.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Effects;
using Engine.Physics;
using Engine.Timing;
using Engine.Tweening;
using PigBang.Configs;
using Shared.SoundPart;

namespace PigBang.PlayerInput;

/// <summary>The aiming line from the waiting pig, bending once off an obstacle, with a stretching sound that follows the drag.</summary>
public sealed class PigDirectionArrow : Component
{
    public const float LENGTH_FACTOR = 0.9f;
    /// <summary>
    /// A reflected rest no longer than this is left out, and the line then ends at the obstacle.
    /// </summary>
    public const float MIN_SECOND_LEG = 0.09f;
    public const float START_DROP = 0.4f;

    public PigBangDataConfig? dataConfig;
    public Vector3 destinationDirection;
    public float rayOffset = 0.5f;
    public float sphereRadius = 0.35f;
    public int hitLayer;
    public PolyLine? lineRenderer;
    public Curve factorCurve = Curve.Constant(0f);
    public float normaldas = 0.05f;
    public SoundEventReceiver? soundReceiver;
    public SoundEventConfig? pullingConfig;
    public SoundEventConfig? slipConfig;
    public SoundPlayer? source;
    public float fadeInTime = 0.3f;
    public float fadeOutTime = 0.15f;
    public float timeToFadeIn = 0.3f;
    public float currentVolume = 0.6f;

    private bool isActive;
    private float currentMagnitude;
    private float arrowMagnitude;
    /// <summary>
    /// True once the direction has not been set for timeToFadeIn seconds; the sound then fades out
    /// while the line stays.
    /// </summary>
    private bool isDisabled;
    private float nextFadeInTime;
    private readonly List<Vector3> reflectPositions = new();
    /// <summary>
    /// Three is the most Aim can produce: start, bend and the end of the reflected leg.
    /// </summary>
    private readonly Vector3[] drawn = new Vector3[3];

    public bool IsActive => isActive;
    public bool IsDisabled => isDisabled;
    public float CurrentVolume => currentVolume;
    public IReadOnlyList<Vector3> ReflectPositions => reflectPositions;

    protected override void OnCreated()
    {
        if (lineRenderer != null) lineRenderer.PointCount = 0;
        if (source == null && soundReceiver != null)
        {
            soundReceiver.Init();
            source = soundReceiver.defaultChannelAudioSource;
        }
    }

    /// <summary>
    /// The vector is used as given, so its length also stretches the line. Each call puts off the
    /// fading of the sound.
    /// </summary>
    public void LookAtDirection(Vector2 d)
    {
        destinationDirection = new Vector3(d.X, 0, d.Y);
        Activate();
        nextFadeInTime = Time.Now + timeToFadeIn;
        // A drag of 0.5 aims for volume 0.6, and from 0.9 on it is 1. On the call that activates
        // the arrow the magnitude has just been zeroed, so the target is 0.1.
        currentVolume = MathF.Min(currentMagnitude + 0.1f, 1f);
        isDisabled = false;
    }

    public void SetArrowLength(float magnitude)
    {
        currentMagnitude = magnitude;
        arrowMagnitude = magnitude * 1.5f;
    }

    public void SetPigPosition(Vector3 position) { }

    public void Activate()
    {
        // Called on each new direction, so the start values and the pulling sound must apply only
        // on the first.
        if (isActive) return;
        isActive = true;
        currentMagnitude = 0;
        if (source != null) source.Pitch = 1f;
        soundReceiver?.Play(pullingConfig);
        isDisabled = false;
        currentVolume = 0;
        nextFadeInTime = Time.Now + timeToFadeIn;
        if (source != null) source.Volume = 0f;
    }

    public void Deactivate()
    {
        if (!isActive) return;
        isActive = false;
        soundReceiver?.Stop(pullingConfig);
        currentMagnitude = 0;
        if (source != null)
        {
            Tweens.Kill(source);
            // Restored before the slip sound is played, because source may be the receiver's own
            // channel and would still carry the stretched pitch and volume.
            source.Pitch = 1f;
            source.Volume = 1f;
        }
        soundReceiver?.Play(slipConfig);
        reflectPositions.Clear();
        if (lineRenderer != null) lineRenderer.PointCount = 0;
    }

    protected override void OnFrame()
    {
        if (isActive) Aim();
        if (!isDisabled && Time.Now > nextFadeInTime) isDisabled = true;
    }

    private void Aim()
    {
        reflectPositions.Clear();
        var pig = PigGameController.Instance?.ActiveLevel.PigsContainer.ActivePig;
        if (pig == null) return;
        var p0 = pig.Transform.Position + new Vector3(0, -START_DROP, 0);
        reflectPositions.Add(p0);
        var range = dataConfig?.ArrowLineExtremums ?? Vector2.Zero;
        // With extremes 1 and 4, a drag of 0.5 is stored as 0.75, interpolates to 3.25 and gives a
        // length of 2.925.
        float length = Maths.Lerp(range.X, range.Y, arrowMagnitude) * LENGTH_FACTOR;
        if (source != null)
        {
            source.Pitch = currentMagnitude + 1f;
            float volume = source.Volume;
            if (!isDisabled)
            {
                // A lower target is taken at once, while a higher one is approached at 1 /
                // fadeOutTime per second: 0 to 0.6 takes 0.09 seconds at 0.15. The fade to silence
                // below uses fadeInTime.
                if (volume > currentVolume) source.Volume = currentVolume;
                else if (MathF.Abs(volume - currentVolume) > float.Epsilon) source.Volume = MathF.Min(volume + Time.Delta / fadeOutTime, currentVolume);
            }
            else if (volume > 0f) source.Volume = MathF.Max(volume - Time.Delta / fadeInTime, 0f);
        }
        // The cast starts rayOffset ahead of the pig, but the distance to the hit is measured from
        // p0, where the line begins.
        var ray = new Ray(p0 + destinationDirection * rayOffset, destinationDirection);
        if (destinationDirection.LengthSquared() > 1e-8f
            && PhysicsWorld.Current.CastSphere(ray, sphereRadius, out var hit, length, hitLayer))
        {
            float d = Vector3.Distance(hit.Point, p0);
            var r = Vector3.Reflect(destinationDirection, hit.Normal);
            // Kept at the start's height so the line stays level wherever the sphere touched the
            // obstacle.
            var bend = new Vector3(hit.Point.X, p0.Y, hit.Point.Z);
            reflectPositions.Add(bend);
            if (length - d > MIN_SECOND_LEG)
            {
                var flat = new Vector3(r.X, 0, r.Z);
                // The reflected leg gets what is left of the length: 2.925 with a hit 2 away
                // leaves 0.925.
                reflectPositions.Add(bend + flat * (length - d));
            }
        }
        else reflectPositions.Add(p0 + destinationDirection * length);
        Draw();
    }

    /// <summary>The bend point is drawn a little back along the incoming leg, so the corner looks rounded.</summary>
    private void Draw()
    {
        if (lineRenderer == null) return;
        int n = reflectPositions.Count;
        for (int i = 0; i < n; i++)
        {
            var p = reflectPositions[i];
            if (i > 0 && i < n - 1)
            {
                var a = p - reflectPositions[i - 1];
                var b = reflectPositions[i + 1] - p;
                // The angle between the way back and the way on: 180 is straight ahead, near 0 a
                // bounce straight back. A leg without length counts as 180 and leaves the point
                // alone.
                float theta = a.LengthSquared() > 1e-10f && b.LengthSquared() > 1e-10f ? Maths.Angle(-a, b) : 180f;
                var along = a.LengthSquared() > 1e-10f ? Vector3.Normalize(a) : Vector3.Zero;
                // Wide corners stay as they are, near reversals shift by the fixed normaldas, and
                // the rest follow the curve: 45 degrees reads it at 0.75. A positive shift moves
                // along the incoming direction, a negative one back.
                if (theta > 70f) { }
                else if (theta < 1.5f) p += along * normaldas;
                else p += along * factorCurve.Evaluate((180f - theta) / 180f);
            }
            drawn[i] = lineRenderer.Transform.InverseTransformPoint(p);
        }
        // Only the first n entries are passed on, since the rest of the array may hold points from
        // an earlier frame.
        lineRenderer.SetPoints(drawn.AsSpan(0, n));
    }
}
