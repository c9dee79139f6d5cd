using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Timing;
using Shared.SoundPart;

namespace CrocodileBalance;

/// <summary>The crocodile that comes up under the keeper when he falls, snaps, and sinks away again.</summary>
public sealed class BalanceMovingCrocodile : Component
{
    public SceneObject? timeline;
    public SceneObject? crocodile;
    public Transform? crocAnchor;
    public BalanceSpawner? spawner;
    public SoundEventReceiver? soundEventReceiver;
    public SoundEventConfig? diveSound;
    public float startYPos;
    public bool isMove;
    public bool isFirst = true;

    protected override void OnCreated()
    {
        spawner ??= Object.World.FindFirst<BalanceSpawner>();
        if (spawner != null) spawner.SpawnNewMan += HideCroc;
        BalanceEvents.ManFall += SetStartPos;
    }

    protected override void OnDestroyed()
    {
        if (spawner != null) spawner.SpawnNewMan -= HideCroc;
        BalanceEvents.ManFall -= SetStartPos;
    }

    public void SetStartPos()
    {
        if (isFirst)
        {
            isFirst = false;
            startYPos = Transform.LocalPosition.Y;
        }
        isMove = false;
        StopAllRoutines();
        var head = spawner?.Man?.HeadTransform;
        if (crocAnchor != null && head != null)
        {
            var h = head.Position;
            crocAnchor.Position = new Vector3(h.X, crocAnchor.Position.Y, h.Z);
        }
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, startYPos, p.Z);
        crocodile?.SetActive(true);
        if (timeline != null && !timeline.ActiveSelf) timeline.SetActive(true);
    }

    public void CrocStartDive()
    {
        isMove = true;
        StartRoutine(Sink());
        soundEventReceiver?.Play(diveSound);
    }

    private IEnumerator Sink()
    {
        while (isMove)
        {
            Transform.Position += new Vector3(0f, -Time.FixedStep, 0f);
            yield return Wait.PhysicsStep;
        }
    }

    public void AnimationEventEndDive()
    {
        isMove = false;
        StopAllRoutines();
    }

    public void HideCroc()
    {
        crocodile?.SetActive(false);
        if (timeline != null && timeline.ActiveSelf) timeline.SetActive(false);
    }
}
