using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Effects;
using Engine.Timing;
using Shared;
using Shared.UI;

namespace Elephant_Shower;

/// <summary>
/// The shower's pill: once, it swaps scene objects (the wide hose for the narrow one) and grows
/// chosen objects to new sizes along their curves over a second, with a pooled effect at each.
/// </summary>
public sealed class EsPillController : Component
{
    public sealed class ScaleOption
    {
        public Transform? Target;
        public Vector3 NewScale = Vector3.One;
        /// <summary>The share of the way from the old scale to the new over 0 to 1; it may overshoot.</summary>
        public Curve ScaleCurve = Curve.Linear(0f, 0f, 1f, 1f);
        public ParticleEmitter? ParticlePrefab;
        public Vector3 ParticleOffset;
    }

    public ScaleOption[] scaleOptions = [];
    public SceneObject?[] objectsToActivate = [];
    public SceneObject?[] objectsToDeactivate = [];
    public bool isActive;

    public PillController? pill;

    protected override void OnCreated()
    {
        pill ??= Object.World.FindFirst<PillController>(true);
        if (pill == null) return;
        pill.ActivatePill(false);
        pill.OnClick += OnClickPill;
    }

    protected override void OnDestroyed()
    {
        if (pill != null) pill.OnClick -= OnClickPill;
    }

    public void OnClickPill() => Activate();

    public void Activate()
    {
        if (isActive) return;
        isActive = true;
        StartRoutine(Activation());
    }

    private IEnumerator Activation()
    {
        foreach (var o in objectsToActivate) o?.SetActive(true);
        foreach (var o in objectsToDeactivate) o?.SetActive(false);

        var from = new Vector3[scaleOptions.Length];
        for (int i = 0; i < scaleOptions.Length; i++)
        {
            var option = scaleOptions[i];
            from[i] = option.Target?.LocalScale ?? Vector3.One;
            if (option.Target == null || option.ParticlePrefab == null) continue;
            var fx = ObjectsPool.Pop(option.ParticlePrefab.Object, option.Target.Position + option.ParticleOffset, option.Target.Rotation);
            if (fx != null) ObjectsPoolHelper.AutoPushToPoolParticle(fx);
        }

        float f = 0f;
        while (f < 1f)
        {
            f = MathF.Min(f + Time.Delta, 1f);
            for (int i = 0; i < scaleOptions.Length; i++)
            {
                var option = scaleOptions[i];
                if (option.Target == null) continue;
                option.Target.LocalScale = from[i] + (option.NewScale - from[i]) * option.ScaleCurve.Evaluate(f);
            }
            yield return null;
        }
        foreach (var option in scaleOptions)
            if (option.Target != null) option.Target.LocalScale = option.NewScale;
    }
}
