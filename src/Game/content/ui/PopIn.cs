using System.Numerics;
using Engine.Core;
using Engine.Tweening;

namespace ZooGames.Content.UI;

/// <summary>
/// Makes a panel pop in each time it shows: it grows from a little smaller with a slight overshoot.
/// Real time, so it also pops while the game is paused.
/// </summary>
public sealed class PopIn : Component
{
    public float fromScale = 0.8f;
    public float seconds = 0.25f;

    protected override void OnEnabled()
    {
        Tweens.Kill(Transform);
        Transform.LocalScale = new Vector3(fromScale);
        Tweens.Scale(Transform, 1f, seconds).WithEase(Ease.OutBack).InRealTime();
    }

    protected override void OnDisabled()
    {
        Tweens.Kill(Transform);
        Transform.LocalScale = Vector3.One;
    }
}
