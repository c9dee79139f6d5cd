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

    private readonly List<Material> activeMaterials = new();
    private float currentDirtValue;

    public Animator? SkinAnimator => selfAnimator;
    public ParticleEmitter? CryParticle => cryParticles;
    public float CurrentDirtValue => currentDirtValue;
    public IReadOnlyList<Material> ActiveMaterials => activeMaterials;

    protected override void OnCreated()
    {
        if (materialContainers.Length == 0) return;
        var set = materialContainers[SharedRandom.Range(0, materialContainers.Length)];
        if (set == null) return;
        // Each pig gets its own copies, so dirt on one pig stays on it.
        var own = new Material?[set.Materials.Length];
        for (int i = 0; i < own.Length; i++) own[i] = set.Materials[i]?.Copy();
        for (int i = 0; i < activeMesh.Length; i++)
            if (activeMesh[i] != null && i < own.Length && own[i] != null) activeMesh[i].Material = own[i];
        activeMaterials.Clear();
        foreach (var index in activeDirtMaterialsIndexes)
            if (index >= 0 && index < own.Length && own[index] is { } m) activeMaterials.Add(m);
        if (possibleMuds.Length == 0) return;
        var mud = possibleMuds[SharedRandom.Range(0, possibleMuds.Length)];
        foreach (var m in activeMaterials) m.SetValue(dirtTextureShaderKey, mud);
    }

    public void ProceedMudness()
    {
        if (currentDirtValue >= 1f) return;
        currentDirtValue += dirtnesSpeed * Time.Delta;
        foreach (var m in activeMaterials) m.SetValue(dirtShaderKey, currentDirtValue);
    }

    /// <summary>Called by the skin's crying animation.</summary>
    public void ForceCry() => cryParticles?.Play();
}
