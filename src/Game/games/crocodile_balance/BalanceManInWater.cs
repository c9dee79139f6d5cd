using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Timing;
using Shared.SoundPart;
using Shared.Vibro;

namespace CrocodileBalance;

/// <summary>The fallen keeper in the water: he comes up where he fell, is tugged out, and asks for the next attempt.</summary>
public sealed class BalanceManInWater : Component
{
    public float surfacingSpeed = 1f;
    public float delayUnderWater = 1f;
    public float waterEffectDelay = 0.5f;
    public Animator? manTugAnimator;
    public SceneObject? manRig;
    public SceneObject? waterEffect;
    public Transform? bodyPos;
    public BalanceSpawner? spawner;
    public float targetY = 0.1f;
    public VibroPatternConfig? pullManInWater;
    public SoundEventConfig? pullOutSound;
    public SoundEventReceiver? soundEventReceiver;
    public bool isVisiable;

    protected override void OnStarted()
    {
        spawner ??= Object.World.FindFirst<BalanceSpawner>();
        if (spawner != null) spawner.SpawnNewMan += HideMan;
        if (manTugAnimator != null) manTugAnimator.Enabled = false;
        pullManInWater?.Stop();
    }

    protected override void OnDestroyed()
    {
        if (spawner != null) spawner.SpawnNewMan -= HideMan;
    }

    public void SetManPos(Vector3 newPos)
    {
        Transform.Position = new Vector3(newPos.X, newPos.Y - 1f, newPos.Z);
        StartRoutine(PullOut());
    }

    private IEnumerator PullOut()
    {
        yield return Wait.Seconds(delayUnderWater);
        if (manTugAnimator != null) manTugAnimator.Enabled = true;
        pullManInWater?.Play();
        manRig?.SetActive(true);
        isVisiable = true;
        yield return Wait.EndOfFrame;
        yield return Wait.Seconds(waterEffectDelay);
        waterEffect?.SetActive(true);
        spawner?.FadeInAndSpawn();
        soundEventReceiver?.Play(pullOutSound);
    }

    protected override void OnLateFrame()
    {
        if (!isVisiable) return;
        if (waterEffect != null && bodyPos != null)
        {
            var b = bodyPos.Position;
            waterEffect.Transform.Position = new Vector3(b.X, 0.2f, b.Z);
        }
        if (Transform.Position.Y < targetY) Transform.Position += new Vector3(0f, surfacingSpeed * Time.FixedStep, 0f);
    }

    public void HideMan()
    {
        if (manTugAnimator != null)
        {
            manTugAnimator.Reset();
            manTugAnimator.Enabled = false;
        }
        pullManInWater?.Stop();
        manRig?.SetActive(false);
        waterEffect?.SetActive(false);
        isVisiable = false;
    }
}
