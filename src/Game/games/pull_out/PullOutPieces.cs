/*
 * Turns touches into moves of the puzzle's pins and shelves. Each frame a pin or a shelf passes
 * its PieceTouch a test for its own collider; when Read answers true, a flag blocks repeats and a
 * routine starts that raises the piece's event and moves it over several frames. A pin goes one
 * way and switches itself off, while a shelf turns its direction round after each slide. Both
 * store their starting pose in OnCreated, and Reset returns them to it, so OnCreated must have run
 * first.
 */
using System.Collections;
using System.Numerics;
using AlpacaObjectsCut;
using Engine.Cameras;
using Engine.Core;
using Engine.Physics;
using Engine.Timing;
using Shared.SoundPart;
using Shared.Vibro;

namespace Pull_Out;

/// <summary>
/// Follows one touch for a piece of the puzzle: the touch is the piece's own when it went down on the
/// piece's collider; the piece acts when that touch lifts, or once it has moved more than 50 pixels.
/// </summary>
internal struct PieceTouch
{
    public const float DRAG_TO_ACT = 50f;
    public const float RAY_LENGTH = 100f;

    public int? currentTouchId;
    public Vector2 currentTouchPos;
    public bool isMineTouch;

    /// <summary>True in the frame the piece should act.</summary>
    public bool Read(Camera? camera, Func<Collider, bool> isMine, bool includeTriggers = false)
    {
        var touch = InputInfo.GetAnyFirst();
        if (!touch.InputAnyValue)
        {
            currentTouchId = null;
            isMineTouch = false;
            return false;
        }
        // Follows one finger only: a second id is ignored until a frame without input clears the
        // first.
        if (currentTouchId is int id && id != touch.Id) return false;
        currentTouchId = touch.Id;
        var at = new Vector2(touch.InputPosition.X, touch.InputPosition.Y);
        if (touch.InputDounValue)
        {
            camera ??= Camera.Main;
            // Only the collider the ray reports is tested, so a piece behind another one does not
            // take the press. The press frame itself returns false.
            if (camera != null && PhysicsWorld.Current.CastRay(camera.ScreenPointToRay(at), out var hit, RAY_LENGTH, Layers.Default, includeTriggers) && isMine(hit.Collider))
            {
                isMineTouch = true;
                currentTouchPos = at;
            }
            return false;
        }
        if (!isMineTouch) return false;
        if (touch.InputUpValue) return true;
        // Stays true in each further frame past the distance, which is why Pull and Move check
        // their own flags.
        return Vector2.Distance(at, currentTouchPos) > DRAG_TO_ACT;
    }
}

/// <summary>A pin that holds objects back: tapped or dragged away, it slides out along its axis and disappears, once.</summary>
public sealed class PullOutKeyController : Component, IPullOutResetable
{
    public Vector3 localPullDirection = new(1, 0, 0);
    public float pullSpeed = 10f;
    public float disableDistance = 10f;
    public VibroPatternConfig? vibroPattern;
    public SoundEventConfig? activationSound;
    public event Action<PullOutKeyController>? OnPull;

    public Camera? camera;
    public bool isPulled;
    public Vector3 startPosition;
    public Quaternion startRotation = Quaternion.Identity;

    /// <summary>
    /// Must not be readonly: Read changes this struct, and on a readonly field it would change a
    /// copy and lose the touch.
    /// </summary>
    private PieceTouch touch;
    private Func<Collider, bool>? isMine;

    public bool IsMineTouch => touch.isMineTouch;

    protected override void OnCreated()
    {
        startPosition = Transform.LocalPosition;
        startRotation = Transform.LocalRotation;
        isMine = c => c != null && ReferenceEquals(c.Object, Object);
    }

    protected override void OnFrame()
    {
        if (touch.Read(camera, isMine!)) Pull();
    }

    private void Pull()
    {
        if (isPulled) return;
        isPulled = true;
        StopAllRoutines();
        StartRoutine(Pulling());
        Shared.Game.GlobalSoundEventReceiver.Play(activationSound);
    }

    private IEnumerator Pulling()
    {
        vibroPattern?.Play();
        OnPull?.Invoke(this);
        float distance = 0f;
        // Counts the path really covered, so the time follows from the speed: 2.6 units at 6 per
        // second take about 0.43 s. A zero speed or direction would never end the loop.
        while (distance <= disableDistance)
        {
            var step = Vector3.Transform(localPullDirection, Transform.Rotation) * pullSpeed * Time.Delta;
            Transform.Position += step;
            distance += step.Length();
            yield return null;
        }
        Object.SetActive(false);
    }

    public void Reset()
    {
        // Comes first, or a pull still running would go on moving the restored pin and then switch
        // it off.
        StopAllRoutines();
        Transform.LocalPosition = startPosition;
        Transform.LocalRotation = startRotation;
        Object.SetActive(true);
        isPulled = false;
        // A finger still down no longer counts as the pin's; only a new press on it does.
        touch = default;
    }
}

/// <summary>A shelf that slides by its own length to one side when touched, and back the next time.</summary>
public sealed class PullOutMovingPlatformController : Component, IPullOutResetable
{
    public Transform? platformTransform;
    public bool isRight = true;
    /// <summary>
    /// In platform lengths per second, as it drives a fraction from 0 to 1: at 3 a slide takes
    /// about a third of a second whatever its length.
    /// </summary>
    public float movinglSpeed = 3f;
    public BoxCollider? physicalCollider;
    public BoxCollider? reactCollider;
    public VibroPatternConfig? vibroPattern;
    public SoundEventConfig? activationSound;
    public event Action<PullOutMovingPlatformController>? OnMove;

    public float platformLenght;
    public Camera? camera;
    public bool isMooving;
    public Vector3 direction = new(1, 0, 0);
    public Vector3 startPosition;
    public Quaternion startRotation = Quaternion.Identity;
    public Vector3 startMovingDirection = new(1, 0, 0);

    private PieceTouch touch;
    private Func<Collider, bool>? isMine;

    protected override void OnCreated()
    {
        platformTransform ??= Transform;
        // The slide is as long as the collider; without one it is 0 and the shelf stays where it
        // is.
        platformLenght = physicalCollider?.Size.X ?? 0f;
        startPosition = platformTransform.LocalPosition;
        startRotation = platformTransform.LocalRotation;
        startMovingDirection = new Vector3(1, 0, 0);
        direction = isRight ? startMovingDirection : -startMovingDirection;
        isMine = c => c != null && ReferenceEquals(c, reactCollider);
    }

    protected override void OnFrame()
    {
        // The shelf's touch area may be a trigger larger than the shelf itself.
        if (touch.Read(camera, isMine!, reactCollider != null && reactCollider.IsTrigger)) Move();
    }

    private void Move()
    {
        if (isMooving) return;
        isMooving = true;
        StopAllRoutines();
        StartRoutine(Moving());
    }

    private IEnumerator Moving()
    {
        var shelf = platformTransform!;
        vibroPattern?.Play();
        Shared.Game.GlobalSoundEventReceiver.Play(activationSound);
        OnMove?.Invoke(this);
        var start = shelf.LocalPosition;
        var end = start + platformLenght * direction;
        float t = 0f;
        // The exact comparison can end because t is clamped to 1, where Lerp gives end itself.
        while (shelf.LocalPosition != end)
        {
            shelf.LocalPosition = Vector3.Lerp(start, end, Math.Clamp(t, 0f, 1f));
            t += movinglSpeed * Time.Delta;
            yield return null;
        }
        direction = -direction;
        isMooving = false;
    }

    public void Reset()
    {
        StopAllRoutines();
        var shelf = platformTransform ?? Transform;
        shelf.LocalPosition = startPosition;
        shelf.LocalRotation = startRotation;
        // After an odd number of slides the direction points back, so it is set again for the
        // first slide.
        direction = isRight ? startMovingDirection : -startMovingDirection;
        Object.SetActive(true);
        isMooving = false;
        touch = default;
    }
}
