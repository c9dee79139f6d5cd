using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Timing;
using Engine.Tweening;
using Shared.SoundPart;

namespace PigBang;

/// <summary>A hole a pig can sit in: accepts a stopped pig close to its centre, brakes slow pigs over it, shows whether it is taken.</summary>
public sealed class FinishHole : Component, ITriggerHandler
{
    public const string WRONG_PIG_ERROR = "Active pig != new pig! Whats you problem?";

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

    private static float lastEnterSoundTime;
    private Vector3 baseScale;
    private readonly List<PigAnimal> listenedPigs = new();
    private Tween? scaleTween;
    private Tween? colorTween;

    public PigAnimal? ActivePig { get; private set; }
    public bool IsOccupied => ActivePig != null;
    public IReadOnlyList<PigAnimal> ListenedPigs => listenedPigs;
    public static float LastEnterSoundTime => lastEnterSoundTime;

    internal static void ResetStatics() => lastEnterSoundTime = 0f;

    protected override void OnCreated()
    {
        if (ocupationSprite != null) baseScale = ocupationSprite.Transform.LocalScale;
    }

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

    public bool TryPlacePig(PigAnimal pig)
    {
        if (IsOccupied || !listenedPigs.Contains(pig)) return false;
        if (HorizontalDistance(pig) > distanceToPlace) return false;
        ActivePig = pig;
        return true;
    }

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
        listenedPigs.Add(pig);
        if (soundReceiver != null && soundReceiver.IsPlaying) return;
        if (Time.Now > lastEnterSoundTime)
        {
            soundReceiver?.Play(enterAudioConfig);
            lastEnterSoundTime = Time.Now + enterSoundDelay;
        }
    }

    public void OnTriggerExited(Collider other)
    {
        var pig = other.GetComponentInParent<PigAnimal>();
        if (pig != null) listenedPigs.Remove(pig);
    }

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
        if (speed > magnitudeToMove || speed < 1e-6f) return;
        braked.PhysicsController.SetNewVelocity(v - v / speed * Time.FixedStep * decreaseCoefficient);
    }
}
