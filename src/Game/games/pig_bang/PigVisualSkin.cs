using Engine.Animation;
using Engine.Core;
using Engine.Effects;
using Engine.Rendering;
using Engine.Timing;
using PigBang.Configs;

namespace PigBang;

/// <summary>One look a pig can wear: its body parts, its colour sets, its mud dirt, its animator and tears.</summary>
public sealed class PigVisualSkin : Component
{
    public string dirtShaderKey = "_DirtForce";
    public string dirtTextureShaderKey = "_DirtTex";
    /// <summary>The renderers of the body; the colour set's materials go on them in order.</summary>
    public ShapeRenderer[] activeMesh = [];
    public int[] activeDirtMaterialsIndexes = [];
    public PigMaterialsContainer[] materialContainers = [];
    public Image[] possibleMuds = [];
    public float dirtnesSpeed = 1f;
    public Animator? selfAnimator;
    public ParticleEmitter? cryParticles;

    public const float DIRT_TINT = 0.6f;

    private readonly List<Material> activeMaterials = new();
    private readonly List<Color> cleanColors = new();
    private Color mudColor = new(0.5f, 0.34f, 0.22f);
    private float currentDirtValue;

    public Animator? SkinAnimator => selfAnimator;
    public ParticleEmitter? CryParticle => cryParticles;
    public float CurrentDirtValue => currentDirtValue;
    public IReadOnlyList<Material> ActiveMaterials => activeMaterials;

    // Materials to their pig's copies while one skin is set up (worlds may run on threads of their own).
    [ThreadStatic] private static Dictionary<Material, Material>? copiesScratch;

    protected override void OnCreated()
    {
        if (materialContainers.Length == 0) return;
        var set = materialContainers[SharedRandom.Range(0, materialContainers.Length)];
        if (set == null) return;
        // Each pig gets its own copies, so dirt on one pig stays on it; a material used twice stays one.
        var own = new Material?[set.Materials.Length];
        var copies = copiesScratch ??= new Dictionary<Material, Material>(ReferenceEqualityComparer.Instance);
        copies.Clear();
        for (int i = 0; i < own.Length; i++)
        {
            var m = set.Materials[i];
            if (m == null) continue;
            if (!copies.TryGetValue(m, out var copy)) copies[m] = copy = m.Copy();
            own[i] = copy;
        }
        copies.Clear();
        for (int i = 0; i < activeMesh.Length; i++)
            if (activeMesh[i] != null && i < own.Length && own[i] != null) activeMesh[i].Material = own[i];
        activeMaterials.Clear();
        foreach (var index in activeDirtMaterialsIndexes)
            if (index >= 0 && index < own.Length && own[index] is { } m && !activeMaterials.Contains(m)) activeMaterials.Add(m);
        cleanColors.Clear();
        foreach (var m in activeMaterials) cleanColors.Add(m.Color);
        if (possibleMuds.Length == 0) return;
        var mud = possibleMuds[SharedRandom.Range(0, possibleMuds.Length)];
        if (mud == null) return;
        mudColor = mud.GetPixel(mud.Width / 2, mud.Height / 2);
        foreach (var m in activeMaterials) m.SetValue(dirtTextureShaderKey, mud);
    }

    public void ProceedMudness()
    {
        if (currentDirtValue >= 1f) return;
        currentDirtValue = MathF.Min(currentDirtValue + dirtnesSpeed * Time.Delta, 1f);
        for (int i = 0; i < activeMaterials.Count; i++)
        {
            var m = activeMaterials[i];
            m.SetValue(dirtShaderKey, currentDirtValue);
            // Drawn as the mud's colour blended over the clean one.
            if (i < cleanColors.Count) m.Color = Color.Lerp(cleanColors[i], mudColor with { A = cleanColors[i].A }, currentDirtValue * DIRT_TINT);
        }
    }

    /// <summary>Called by the skin's crying animation.</summary>
    public void ForceCry() => cryParticles?.Play();
}
