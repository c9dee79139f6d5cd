/*
 * Handles what the big ape runs into, through two separate routes. Trigger entries cover the
 * finish, box stacks and turn markers; solid collisions cover the box sound and the precipice
 * drop. Steering and falling are not done here but handed to the tower's Movment, and the finish
 * goes to the tower's RevertPill.
 */
using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Timing;
using Shared.SoundPart;

namespace MonkeyRun;

/// <summary>
/// The pill form: one big ape that smashes box stacks, gathers free monkeys as riders, turns half a
/// second late, drops down precipices and turns back into the tower at the finish trigger.
/// </summary>
public sealed class KingKong : Component, ITriggerHandler, ICollisionHandler
{
    public const string JUMP = "Jump";

    public MonkeyTower? monkeyTower;
    public Animator? animator;
    public TracePrinter? tracePrinter;
    public float delayTurn = 0.5f;
    public SoundEventReceiver? soundEventReceiver;
    public SoundEventConfig? hitBox;

    /// <summary>
    /// A printer assigned beforehand is kept; otherwise the first one in the world is used.
    /// </summary>
    protected override void OnStarted() => tracePrinter ??= Object.World.FindFirst<TracePrinter>();

    public void Jump(bool isJump) => animator?.Set(JUMP, isJump);

    void ITriggerHandler.OnTriggerEntered(Collider other)
    {
        var o = other.Object;
        if (o.CompareTag(MonkeyRunTags.FINISH))
        {
            monkeyTower?.RevertPill();
            return;
        }
        if (o.CompareTag(MonkeyRunTags.OBSTACLE))
        {
            // Frees the stack's bodies for physics. An obstacle without a BoxCollisionDetector,
            // such as one dealt with on collision, passes through here unchanged.
            o.GetComponent<BoxCollisionDetector>()?.KinematicOff();
            return;
        }
        bool right = o.CompareTag(MonkeyRunTags.RIGHT_TURN);
        if (!right && !o.CompareTag(MonkeyRunTags.LEFT_TURN)) return;
        var marker = o.GetComponent<Obstacle>();
        // The turn's pivot is the marker's centerPos if it has one, else the marker itself. It is
        // read now, so the delayed turn doesn't depend on the marker still being there.
        var centre = marker?.centerPos != null ? marker.centerPos.Position : o.Transform.Position;
        StartRoutine(TurnLater(right, centre));
    }

    private IEnumerator TurnLater(bool right, Vector3 centre)
    {
        yield return Wait.Seconds(delayTurn);
        // The tower is looked up after the wait, so a tower or Movment that is null by then just
        // skips the turn.
        monkeyTower?.Movment?.Rotate(right, centre);
    }

    void ICollisionHandler.OnCollisionEntered(Contact contact)
    {
        var o = contact.Other.Object;
        if (!o.CompareTag(MonkeyRunTags.OBSTACLE)) return;
        var obstacle = o.GetComponent<Obstacle>();
        if (obstacle == null) return;
        if (obstacle.type == ObstacleType.Box)
        {
            // The ape's own receiver is preferred, with the global one as fallback.
            if (hitBox != null) (soundEventReceiver ?? Shared.Game.GlobalSoundEventReceiver).Play(hitBox);
        }
        else if (obstacle.type == ObstacleType.Precipice)
        {
            var movment = monkeyTower?.Movment;
            if (movment != null)
            {
                // Gives the movement the height to land at, marks the fall and takes control away
                // from the player.
                movment.heightAfterFall = obstacle.heightAfterFall;
                movment.isFall = true;
                movment.canControl = false;
            }
            // The trace is switched off because the ape is leaving the road.
            tracePrinter?.ReactWithRoad(false);
            // Switched off so that the same precipice can't start a second fall.
            o.SetActive(false);
        }
    }
}
