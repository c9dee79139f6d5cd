/*
 * Steers a virtual camera through one attempt at a time. SetTarget follows the keeper and aims at
 * a target group holding the keeper first and the monkey second; LookAtFall changes their weights
 * by that order and starts a one-second wait that ends the aiming. Old members must be removed
 * before the next SetTarget, or the two indexes would point at stale ones.
 */
using System.Collections;
using Engine.Cameras;
using Engine.Core;
using Engine.Timing;

namespace CrocodileBalance;

/// <summary>
/// The level's camera: it follows the keeper and looks at the weighted middle of keeper and monkey;
/// after a fall it looks mostly at the keeper, then holds still.
/// </summary>
public sealed class BalanceCameraController : Component
{
    public VirtualCamera? virtualCamera;
    public TargetGroup? targetGroup;
    public SceneObject? startTimeline;
    /// <summary>
    /// With 7 against 5 the keeper has 7/12 of the aim, about 58 percent; the fall weights of 7
    /// against 1 raise that to 87.5 percent.
    /// </summary>
    public float manWeightOnStart = 7f;
    public float manWeightOnFall = 7f;
    public float monkeyWeightOnStart = 5f;
    public float monkeyWeightOnFall = 1f;
    public BalanceInputController? inputController;

    private RoutineHandle? lookAway;

    protected override void OnStarted()
    {
        inputController ??= Object.World.FindFirst<BalanceInputController>();
        if (inputController != null) inputController.Start += StartMove;
        BalanceEvents.ManFall += LookAtFall;
    }

    protected override void OnDestroyed()
    {
        if (inputController != null) inputController.Start -= StartMove;
        BalanceEvents.ManFall -= LookAtFall;
    }

    public void SetTarget(Transform man, Transform monkey)
    {
        // A wait left over from the last fall would otherwise clear the LookAt that is set below.
        lookAway?.Stop();
        lookAway = null;
        if (virtualCamera != null) virtualCamera.Follow = man;
        if (targetGroup == null) return;
        var chest = man.Object.GetComponent<BalanceManController>()?.ChestTransform ?? man;
        targetGroup.AddMember(chest, manWeightOnStart, 1f);
        targetGroup.AddMember(monkey, monkeyWeightOnStart, 1f);
        if (virtualCamera != null) virtualCamera.LookAt = targetGroup.Transform;
    }

    public void StartMove() => startTimeline?.SetActive(true);

    public void SwitchToStartCamera()
    {
        if (startTimeline != null) startTimeline.SetActive(false);
    }

    public void LookAtFall()
    {
        if (targetGroup != null)
        {
            if (targetGroup.Members.Count > 0) targetGroup.SetWeight(0, manWeightOnFall);
            if (targetGroup.Members.Count > 1) targetGroup.SetWeight(1, monkeyWeightOnFall);
        }
        lookAway?.Stop();
        lookAway = IsActiveAndEnabled ? StartRoutine(StopLooking()) : null;
    }

    private IEnumerator StopLooking()
    {
        yield return Wait.Seconds(1f);
        if (virtualCamera != null) virtualCamera.LookAt = null;
        lookAway = null;
    }

    /// <summary>
    /// SetTarget adds the keeper by his chest when he has one, so that transform, not his root, is
    /// the one to pass here.
    /// </summary>
    public void RemoveTarget(Transform targeTransform) => targetGroup?.RemoveMember(targeTransform);
}
