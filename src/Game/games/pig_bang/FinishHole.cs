/*
 * Holds at most one pig as occupant and tracks the pigs inside its trigger. Trigger events fill
 * listenedPigs; TryPlacePig accepts a listed pig by distance, or a pig that hides the marker from
 * the main camera by ray tests; TryReleasePig frees the hole once the pig has moved away. While
 * the hole is free, the physics step slows the nearest sliding pig. Placing does not touch the
 * marker, so SetActiveVisual has to be called afterwards to show the new state.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Timing;
using Engine.Tweening;
using Shared.SoundPart;

namespace PigBang;

/// <summary>
/// A hole a pig can sit in: accepts a stopped pig close to its centre or drawn over its marker,
/// brakes slow pigs over it, shows whether it is taken.
/// </summary>
public sealed class FinishHole : Component, ITriggerHandler
{
    public const string WRONG_PIG_ERROR = "Active pig != new pig! Whats you problem?";
    /// <summary>Points of the marker's rim looked at from the camera; with its centre and a middle ring.</summary>
    public const int RIM_POINTS = 32;

    public float distanceToPlace = 0.5f;
    public float magnitudeToMove = 1.5f;
    public float decreaseCoefficient = 0.5f;
    /// <summary>The marker; its material is the hole's own.</summary>
    public ShapeRenderer? ocupationSprite;
    public Color baseColor = Color.White;
    public Color occupiedColor = Color.White;
    public float transitionColorTime = 0.3f;
    public float scaleFactor = 1.5f;
    public SoundEventReceiver? soundReceiver;
    public SoundEventConfig? enterAudioConfig;
    public float enterSoundDelay = 1f;

    /// <summary>
    /// Shared by all holes. It holds the time before which no further enter sound may start, not
    /// the moment of the last one.
    /// </summary>
    private static float lastEnterSoundTime;
    /// <summary>
    /// Marker scale taken at creation. Zero means there is none, and the scale code then leaves the
    /// marker alone.
    /// </summary>
    private Vector3 baseScale;
    private readonly List<PigAnimal> listenedPigs = new();
    private Tween? scaleTween;
    private Tween? colorTween;
    /// <summary>
    /// Scratch list that IsDrawnOver fills for Covered and empties again, so it keeps no pig parts
    /// between calls.
    /// </summary>
    private readonly List<ShapeRenderer> pigParts = new();

    public PigAnimal? ActivePig { get; private set; }
    public bool IsOccupied => ActivePig != null;
    public IReadOnlyList<PigAnimal> ListenedPigs => listenedPigs;
    public static float LastEnterSoundTime => lastEnterSoundTime;

    internal static void ResetStatics() => lastEnterSoundTime = 0f;

    protected override void OnCreated()
    {
        if (ocupationSprite != null) baseScale = ocupationSprite.Transform.LocalScale;
    }

    /// <summary>
    /// Snaps the marker to its free look and forgets the pigs. ActivePig is cleared before
    /// SetVisual because that reads IsOccupied. A pig is listed again only through a new trigger
    /// entry.
    /// </summary>
    public void Recreate()
    {
        if (baseScale != Vector3.Zero && ocupationSprite != null)
        {
            scaleTween?.Kill();
            ocupationSprite.Transform.LocalScale = baseScale;
        }
        colorTween?.Kill();
        if (ocupationSprite?.Material != null) ocupationSprite.Material.Color = baseColor;
        ActivePig = null;
        listenedPigs.Clear();
        SetVisual();
    }

    /// <summary>
    /// Does not check the pig's speed; that is up to the caller. An occupied hole answers false
    /// even for the pig already in it.
    /// </summary>
    public bool TryPlacePig(PigAnimal pig)
    {
        if (IsOccupied) return false;
        bool near = listenedPigs.Contains(pig) && HorizontalDistance(pig) <= distanceToPlace;
        // Seen from behind the start, a pig short of the hole hides the marker's front: what the
        // player sees over the hole is in it.
        if (!near && !IsDrawnOver(pig)) return false;
        ActivePig = pig;
        return true;
    }

    /// <summary>Whether the main camera sees any of the marker's disc behind one of the pig's drawn parts.</summary>
    public bool IsDrawnOver(PigAnimal pig)
    {
        var camera = Camera.Main;
        if (camera == null || ocupationSprite == null) return false;
        pig.Object.GetComponentsInChildren(pigParts);
        if (pigParts.Count == 0) return false;
        var eye = camera.Transform.Position;
        var marker = ocupationSprite.Transform;
        // The marker's X scale is read as its diameter, so a scale of 3 gives a radius of 1.5.
        float radius = marker.LossyScale.X * 0.5f;
        var centre = marker.Position;
        bool covered = Covered(eye, centre);
        for (int i = 0; i < RIM_POINTS && !covered; i++)
        {
            // The 32 rim points lie 11.25 degrees apart on a level disc. Even ones are also tried
            // at half radius, which with the centre makes at most 49 rays; the loop ends at the
            // first one covered.
            float a = i * MathF.Tau / RIM_POINTS;
            var rim = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * radius;
            covered = Covered(eye, centre + rim) || (i % 2 == 0 && Covered(eye, centre + rim * 0.5f));
        }
        pigParts.Clear();
        return covered;
    }

    private bool Covered(Vector3 eye, Vector3 point)
    {
        var along = point - eye;
        float distance = along.Length();
        // A point at the eye itself gives no direction to divide out.
        if (distance < 1e-5f) return false;
        var direction = along / distance;
        foreach (var part in pigParts)
            if (part.Enabled && Hits(part, eye, direction, distance)) return true;
        return false;
    }

    /// <summary>A ray against a drawn part: its ellipsoid for a sphere, its box for any other shape.</summary>
    private static bool Hits(ShapeRenderer part, Vector3 origin, Vector3 direction, float within)
    {
        var t = part.Transform;
        // Mirrored parts have negative scales, hence the absolute value. A part flat on one axis
        // is refused below, as dividing by its half size would fail.
        var half = Vector3.Abs(t.LossyScale) * 0.5f;
        if (half.X < 1e-6f || half.Y < 1e-6f || half.Z < 1e-6f) return false;
        var inverse = Quaternion.Inverse(t.Rotation);
        // Position and direction are turned into the part's own axes but not scaled, so lengths
        // are still world lengths here.
        var o = Vector3.Transform(origin - t.Position, inverse);
        var d = Vector3.Transform(direction, inverse);
        if (part.Shape != ShapeKind.Sphere) return new Bounds(Vector3.Zero, half * 2f).IntersectsRay(o, d, within, out _);
        // In the unit sphere's space the ray's parameter keeps its meaning.
        var so = o / half;
        // Left unnormalised on purpose of the distance test: for a sphere of radius 0.5 seen from
        // 5 away, a is 4, b is -20 and c is 99, giving near 4.5 and far 5.5 in world units.
        var sd = d / half;
        float a = Vector3.Dot(sd, sd), b = Vector3.Dot(so, sd), c = Vector3.Dot(so, so) - 1f;
        float disc = b * b - a * c;
        if (disc < 0f) return false;
        float near = (-b - MathF.Sqrt(disc)) / a;
        float far = (-b + MathF.Sqrt(disc)) / a;
        // The stretch from near to far must overlap 0 to within. An eye inside the ellipsoid
        // counts as a hit, and a part wholly beyond the marker point does not.
        return far >= 0f && near <= within;
    }

    /// <summary>
    /// False means the pig is still within distanceToPlace and stays the occupant. True means this
    /// hole does not hold it, which includes the case of another pig, where an error is logged and
    /// the occupant is kept.
    /// </summary>
    public bool TryReleasePig(PigAnimal pig)
    {
        if (ActivePig != pig)
        {
            Log.Error(WRONG_PIG_ERROR);
            return true;
        }
        if (HorizontalDistance(pig) <= distanceToPlace) return false;
        ActivePig = null;
        SetVisual();
        return true;
    }

    /// <summary>
    /// The pig is moved to the centre's height before measuring, so sinking or hopping does not
    /// change the result.
    /// </summary>
    private float HorizontalDistance(PigAnimal pig)
    {
        var p = pig.Transform.Position;
        var centre = Transform.Position;
        return Vector3.Distance(centre, new Vector3(p.X, centre.Y, p.Z));
    }

    public void SetActiveVisual() => SetVisual();

    private void SetVisual()
    {
        if (ocupationSprite == null) return;
        bool occupied = IsOccupied;
        // Scales from the stored baseScale, not the current one, so repeated calls do not make the
        // marker grow further.
        if (baseScale != Vector3.Zero)
        {
            scaleTween?.Kill();
            scaleTween = Tweens.Scale(ocupationSprite.Transform, occupied ? baseScale * scaleFactor : baseScale, transitionColorTime);
        }
        colorTween?.Kill();
        if (ocupationSprite.Material != null)
            colorTween = Tweens.Tint(ocupationSprite.Material, occupied ? occupiedColor : baseColor, transitionColorTime);
    }

    public void OnTriggerEntered(Collider other)
    {
        var pig = other.GetComponentInParent<PigAnimal>();
        if (pig == null || listenedPigs.Contains(pig)) return;
        // Listed before the sound checks, so a pig that enters silently can still be placed and
        // braked.
        listenedPigs.Add(pig);
        if (soundReceiver != null && soundReceiver.IsPlaying) return;
        if (Time.Now > lastEnterSoundTime)
        {
            soundReceiver?.Play(enterAudioConfig);
            // With a delay of 1, a sound at time 10 blocks entry sounds until 11 in every hole: an
            // entry at 10.5 is silent, one at 11.2 is heard.
            lastEnterSoundTime = Time.Now + enterSoundDelay;
        }
    }

    /// <summary>
    /// Only ends the listening; an occupant stays in ActivePig until TryReleasePig or Recreate.
    /// </summary>
    public void OnTriggerExited(Collider other)
    {
        var pig = other.GetComponentInParent<PigAnimal>();
        if (pig != null) listenedPigs.Remove(pig);
    }

    /// <summary>
    /// Picks the nearest listed pig that exists and is sliding, and slows that one alone in this
    /// step.
    /// </summary>
    protected override void OnPhysicsStep()
    {
        if (listenedPigs.Count == 0 || IsOccupied) return;
        PigAnimal? braked = null;
        float best = float.MaxValue;
        for (int i = 0; i < listenedPigs.Count; i++)
        {
            var pig = listenedPigs[i];
            if (!pig.Exists() || !pig.PhysicsController.IsSlide) continue;
            float d = Vector3.DistanceSquared(pig.Transform.Position, Transform.Position);
            if (d < best) { best = d; braked = pig; }
        }
        if (braked == null) return;
        var v = braked.PhysicsController.CurrentVelocity;
        float speed = v.Length();
        // Fast pigs pass over unbraked, and a pig at rest has no direction to brake along.
        if (speed > magnitudeToMove || speed < 1e-6f) return;
        // Takes a fixed amount off the speed and keeps the direction: with a step of 0.02 and a
        // coefficient of 0.5, speed 1 becomes 0.99.
        braked.PhysicsController.SetNewVelocity(v - v / speed * Time.FixedStep * decreaseCoefficient);
    }
}
