using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Timing;

namespace MonkeyRun;

/// <summary>A thing on the track a monkey runs into: its type and the values the tower reads from it.</summary>
public sealed class Obstacle : Component, ITriggerHandler
{
    public ObstacleType type;
    public Transform? centerPos;
    public float maxHeight;
    public float fallHeight;
    public float jumpDistance;
    public Springboard? springboard;
    public float heightAfterFall;

    /// <summary>Springboard values as (jump height, height after the jump, jump distance); the board reacts.</summary>
    public Vector3 GetSpringboardInfo()
    {
        springboard?.React();
        return new Vector3(maxHeight, fallHeight, jumpDistance);
    }

    public float GetHeightAfterFall() => heightAfterFall;

    void ITriggerHandler.OnTriggerEntered(Collider other)
    {
        var o = other.Object;
        if (o.GetComponent<Monkey>() == null && o.GetComponent<KingKong>() == null) return;
        bool once = Object.CompareTag(MonkeyRunTags.RIGHT_TURN) || Object.CompareTag(MonkeyRunTags.LEFT_TURN) || type == ObstacleType.StopPoint;
        // Switched off after this step's contacts are all told, so the monkey that came in hears it too.
        if (once && IsActiveAndEnabled) StartRoutine(ColliderOffAfterStep());
        Enabled = false;
    }

    private IEnumerator ColliderOffAfterStep()
    {
        yield return Wait.PhysicsStep;
        var box = GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;
    }
}
