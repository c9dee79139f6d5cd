/*
 * Waits for a click on the pill, then grows the teeth in physics steps until every group has
 * reached its limits. The click also sets the eaten flag, without which ShowBlood does nothing,
 * and the first growing step swaps the eye material. The pill is let go after one click, so growth
 * starts only once through it.
 */
using Engine.Core;
using Engine.Effects;
using Engine.Rendering;
using Engine.Timing;
using Shared;
using Shared.UI;

namespace CrocodileFeeding;

/// <summary>
/// The pill's effect on the crocodile: its teeth grow long, its eyes turn red, and from then on
/// drops of blood show while its mouth is open.
/// </summary>
public sealed class CrocodileTeethScaller : Component
{
    public const int EYE_MATERIAL_SLOT = 6;

    [Serializable]
    public sealed class TeethGroup
    {
        public Transform[] teeth = [];
        public float maxTethScaleX = 2f;
        public float maxTethScaleY = 4f;
        public float maxTethScaleZ = 2f;
        public float growthXSpeed = 0.6f;
        public float growthYSpeed = 2f;
        public float growthZSpeed = 0.6f;
        /// <summary>
        /// These flags belong to the group, not to a tooth: the first tooth to reach the maximum on
        /// an axis stops that axis for the whole group. With the defaults, a tooth starting at Y
        /// scale 1 gains 2 a second and reaches 4 after about 1.5 seconds.
        /// </summary>
        public bool needScale = true;
        public bool needScaleX = true;
        public bool needScaleY = true;
        public bool needScaleZ = true;
    }

    public TeethGroup[] teethGroup = [];
    public MaterialSlots? crocodileHeadRenderer;
    public Material? readEye;
    public SceneObject[] bloodDrops = [];
    public int dropsAtTheSameTime = 4;

    private bool needScale;
    private bool changeEye;
    private bool eatPill;
    private List<int> dropsList = new();
    public PillController? pill;

    public bool IsPillEaten => eatPill;
    public bool IsGrowing => needScale;

    protected override void OnCreated()
    {
        pill ??= Object.World.FindFirst<PillController>(true);
        if (pill != null)
        {
            pill.ActivatePill(false);
            pill.OnClick += OnPillClick;
        }
        foreach (var drop in bloodDrops) drop?.SetActive(false);
        // Holds indices into bloodDrops, so the array must keep its length after creation.
        dropsList = Enumerable.Range(0, bloodDrops.Length).ToList();
    }

    protected override void OnDestroyed() => StopListeningToPill();

    private void StopListeningToPill()
    {
        if (pill != null) pill.OnClick -= OnPillClick;
        pill = null;
    }

    /// <summary>The pill taken: every group grows again from where it is.</summary>
    public void OnPillClick()
    {
        needScale = true;
        foreach (var group in teethGroup)
        {
            if (group == null) continue;
            group.needScale = group.needScaleX = group.needScaleY = group.needScaleZ = true;
        }
        StopListeningToPill();
        // Must be set before ShowBlood, which returns at once while no pill has been eaten.
        eatPill = true;
        ShowBlood(true);
    }

    protected override void OnPhysicsStep()
    {
        if (!needScale) return;
        if (!changeEye)
        {
            changeEye = true;
            if (crocodileHeadRenderer != null && readEye != null) crocodileHeadRenderer.SetMaterial(EYE_MATERIAL_SLOT, readEye);
        }
        bool anyGrowing = false;
        float step = Time.FixedStep;
        foreach (var group in teethGroup)
        {
            if (group == null || !group.needScale) continue;
            anyGrowing = true;
            foreach (var tooth in group.teeth)
            {
                // All three axes are done, so the group is closed here, on the tooth or step after
                // the one that reached the last limit.
                if (!group.needScaleX && !group.needScaleY && !group.needScaleZ)
                {
                    group.needScale = false;
                    break;
                }
                if (tooth == null) continue;
                var scale = tooth.LocalScale;
                if (group.needScaleX)
                {
                    scale.X += group.growthXSpeed * step;
                    if (scale.X >= group.maxTethScaleX) group.needScaleX = false;
                }
                if (group.needScaleY)
                {
                    scale.Y += group.growthYSpeed * step;
                    if (scale.Y >= group.maxTethScaleY) group.needScaleY = false;
                }
                if (group.needScaleZ)
                {
                    scale.Z += group.growthZSpeed * step;
                    if (scale.Z >= group.maxTethScaleZ) group.needScaleZ = false;
                }
                // The last step is not clamped, so a scale may end up to one step above its
                // maximum.
                tooth.LocalScale = scale;
            }
        }
        // A group that closes during this step still counts as growing, so the overall flag drops
        // one step later.
        if (!anyGrowing) needScale = false;
    }

    /// <summary>After a pill, shows a few drops while the mouth is open and hides them when it shuts.</summary>
    public void ShowBlood(bool show)
    {
        if (!eatPill) return;
        if (!show)
        {
            foreach (var drop in bloodDrops) drop?.SetActive(false);
            return;
        }
        // Picks are removed from a copy, so no drop is chosen twice in one call and dropsList
        // stays whole for the next. With 3 drops and a limit of 4, count is 3; an empty slot still
        // uses up a pick.
        var pool = new List<int>(dropsList);
        int count = Math.Min(dropsAtTheSameTime, pool.Count);
        for (int i = 0; i < count; i++)
        {
            int pick = SharedRandom.Range(0, pool.Count);
            var drop = bloodDrops[pool[pick]];
            pool.RemoveAt(pick);
            if (drop == null) continue;
            drop.SetActive(true);
            var particles = drop.GetComponent<ParticleEmitter>();
            if (particles != null && !particles.IsPlaying) particles.Play();
        }
    }
}
