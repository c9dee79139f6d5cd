/*
 * Registers the active cans on enabling, then each frame casts a ray from a new press and makes
 * the can it hits fall, with the alpaca's reaction, vibration and particles. trashObjects holds
 * the cans still resting, and ProgressFactor and IsFinished set the count of fallen ones against
 * the total taken on enabling.
 */
using System.Numerics;
using Alpaca_haircut_objects;
using Engine.Cameras;
using Engine.Core;
using Engine.Effects;
using Engine.Physics;
using Shared;
using Shared.Vibro;

namespace AlpacaObjectsCut;

/// <summary>Taps knock the trash out of the wool; counts what is out.</summary>
public sealed class TrashObjectController : Component
{
    public const float RAY_LENGTH = 100f;

    public VibroPatternConfig? vibroPattern;
    public SceneObject? onActivationParticle;
    public SceneObject? tutorialHint;
    /// <summary>Every can of the level, handed over by its builder.</summary>
    public readonly List<TrashObject> cans = new();
    public readonly HashSet<TrashObject> trashObjects = new();

    public int TottalObjectsCount { get; private set; }
    public int ActivatedObjectsCount { get; private set; }

    public Camera? mainCamera;
    public AlpacaAnimationController? alpaca;

    /// <summary>
    /// The cast keeps the division from dropping the fraction: 1 can of 4 gives 0.25, not 0.
    /// </summary>
    public float ProgressFactor => TottalObjectsCount <= 0 ? 0f : Math.Clamp((float)ActivatedObjectsCount / TottalObjectsCount, 0f, 1f);
    /// <summary>
    /// With no cans, 0 &gt;= 0 holds, so the part counts as finished although ProgressFactor stays
    /// 0.
    /// </summary>
    public bool IsFinished => ActivatedObjectsCount >= TottalObjectsCount;

    public void Init() { }

    protected override void OnEnabled()
    {
        trashObjects.Clear();
        foreach (var t in cans)
            if (t.Exists() && t.Object.ActiveInHierarchy) trashObjects.Add(t);
        TottalObjectsCount = trashObjects.Count;
    }

    protected override void OnFrame()
    {
        var touch = InputInfo.GetAnyFirst();
        if (!touch.InputDounValue || mainCamera == null) return;
        var ray = mainCamera.ScreenPointToRay(new Vector2(touch.InputPosition.X, touch.InputPosition.Y));
        if (!PhysicsWorld.Current.CastRay(ray, out var hit, RAY_LENGTH)) return;
        var item = hit.Collider.GetComponent<TrashObject>();
        if (item == null) return;
        // Remove is true just once per can, so a second tap on a falling one adds nothing to the
        // count but still hides the hint below.
        if (trashObjects.Remove(item))
        {
            item.StartFall();
            ActivatedObjectsCount++;
            alpaca?.PlayActivity();
            vibroPattern?.Play();
            if (onActivationParticle != null)
            {
                var fx = ObjectsPool.Pop(onActivationParticle, item.Transform.Position, item.Transform.Rotation);
                if (fx != null) ObjectsPoolHelper.AutoPushToPoolParticle(fx);
            }
        }
        tutorialHint?.SetActive(false);
    }
}
