/*
 * Chooses and spawns particle effects for the pieces now being chewed. The hippo's events keep two
 * things up to date: bite, the pieces that count, and lastHeadState. When OnAnimationEvent reports
 * a moment of a clip, each piece in bite is matched to one pattern by its kind and the head state,
 * and the pattern's actions for that moment name the groups to play. Play then narrows a group to
 * the entries that suit the piece's pool name.
 */
using Engine.Core;

namespace HippoFeeding;

[Serializable]
public sealed class ParticlesGroupData
{
    /// <summary>The pool names of the pieces this entry is for; empty for any other piece.</summary>
    public string NameObject = "";
    public string Name = "";
    public SceneObject? Particle;
    public Transform? SpawnPos;
}

[Serializable]
public sealed class ParticlesGroup
{
    public string Id = "";
    public ParticlesGroupData[] ParticlesData = [];
}

[Serializable]
public sealed class ParticlesAction
{
    public string ParticleGroup = "";
    public AnimationEventState PlayState;
}

[Serializable]
public sealed class ParticleActionsPattern
{
    public SpawnObjectTag[] ObjectTags = [];
    /// <summary>
    /// Null or empty means the pattern matches no head state.
    /// </summary>
    public HippoHeadState[]? PossibleHeadStates = [];
    public ParticlesAction[] Actions = [];
}

[Serializable]
public sealed class ParticlesData
{
    public ParticlesGroup[] particleGroups = [];
    public ParticleActionsPattern[] patterns = [];
}

/// <summary>One piece of the current bite: what it is and its pool.</summary>
public readonly record struct SpawnTag(SpawnObjectTag spawnObjectTag, string? poolName);

/// <summary>Plays particle groups at the hippo's animation moments, by what is in the bite and what the head does.</summary>
public sealed class HippoParticlesController : Component
{
    public const string BAD_GROUPS = "Группы частиц настроены неправильно: нет группы ";

    public HippoController? HippoController;
    public ParticlesData particlesData = new();
    public int CountComboParticles = 3;

    private readonly List<SpawnTag> bite = new();
    /// <summary>
    /// Head state used to choose patterns; nose reactions are left out of it.
    /// </summary>
    private HippoHeadState lastHeadState;

    public IReadOnlyList<SpawnTag> Bite => bite;

    protected override void OnCreated()
    {
        // The hippo must be set before this runs; without it nothing is subscribed.
        if (HippoController == null) return;
        HippoController.OnObjectInMouth += OnObjectInMouth;
        HippoController.OnHeadState += OnHeadState;
        HippoController.OnObjectComboAction += OnCombo;
    }

    protected override void OnDestroyed()
    {
        if (HippoController == null) return;
        HippoController.OnObjectInMouth -= OnObjectInMouth;
        HippoController.OnHeadState -= OnHeadState;
        HippoController.OnObjectComboAction -= OnCombo;
    }

    private void OnObjectInMouth(SpawnObjectTag tag, string? poolName)
    {
        // A piece in the mouth starts a new bite; combo pieces are added to it until the next one.
        bite.Clear();
        bite.Add(new SpawnTag(tag, poolName));
    }

    private void OnCombo(int count, SpawnObject piece)
    {
        // With the default 3, combo counts up to 3 join the bite and a count of 4 does not, which
        // limits the effects spawned at one moment.
        if (count <= CountComboParticles) bite.Add(new SpawnTag(piece.Tag, piece.Name));
    }

    private void OnHeadState(HippoHeadState state)
    {
        // A nose hit may come in the middle of chewing. Storing it would make the patterns of the
        // current bite stop matching.
        if (state != HippoHeadState.NoseReaction) lastHeadState = state;
    }

    public void OnAnimationEvent(AnimationEventState state)
    {
        foreach (var pair in bite)
        {
            var pattern = Find(pair.spawnObjectTag);
            if (pattern == null) continue;
            foreach (var action in pattern.Actions)
            {
                var group = GroupOf(action.ParticleGroup);
                // Checked before the moment is compared, so a wrong group id is logged at any
                // event that reaches this pattern, and the remaining actions still run.
                if (group == null) { Log.Error(BAD_GROUPS + action.ParticleGroup); continue; }
                if (state == action.PlayState) Play(group, pair.poolName);
            }
        }
    }

    private ParticlesGroup? GroupOf(string id)
    {
        foreach (var g in particlesData.particleGroups)
            if (g.Id == id) return g;
        return null;
    }

    private ParticleActionsPattern? Find(SpawnObjectTag tag)
    {
        // The first match wins, so where two patterns overlap their order in the array decides.
        foreach (var p in particlesData.patterns)
            if (Array.IndexOf(p.ObjectTags, tag) >= 0 && p.PossibleHeadStates != null && Array.IndexOf(p.PossibleHeadStates, lastHeadState) >= 0)
                return p;
        return null;
    }

    private static void Play(ParticlesGroup group, string? poolName)
    {
        // Entries naming the piece replace the general ones. With entries "Apple Pear" and an
        // empty one, pool name "Pear" plays just the first and "Fish" just the empty one. The test
        // is a case-sensitive substring search, so "Melon" is also found in "WaterMelon".
        bool named = poolName != null && Array.Exists(group.ParticlesData, d => !string.IsNullOrEmpty(d.NameObject) && d.NameObject.Contains(poolName));
        foreach (var d in group.ParticlesData)
        {
            bool matches = named ? !string.IsNullOrEmpty(d.NameObject) && d.NameObject.Contains(poolName!) : string.IsNullOrEmpty(d.NameObject);
            if (!matches || d.SpawnPos == null) continue;
            ObjectPool.Instance?.SpawnFromPool(d.Name, d.Particle, d.SpawnPos.Position, d.SpawnPos.Rotation, d.SpawnPos);
        }
    }
}
