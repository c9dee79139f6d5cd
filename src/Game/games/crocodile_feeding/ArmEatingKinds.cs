using Engine.Core;
using Shared;

namespace CrocodileFeeding;

/// <summary>
/// Which ways of eating an arm the remote switches allow, and the drawn kind for the next arm,
/// shared by the hand-feeding crocodiles.
/// </summary>
internal sealed class ArmEatingKinds
{
    public const string ALL_ANIMATIONS_OFF =
        "CrocodileController: croc_anim_aggressive, croc_anim_pull and croc_anim_suck are all 0; every arm-eating animation stays on";

    private static bool allOffReported;

    private readonly bool canAggressive;
    private readonly bool canPull;
    private readonly bool canSuck;
    private int previousAnimation;

    static ArmEatingKinds() => StaticReset.Register(static () => allOffReported = false);

    public ArmEatingKinds()
    {
        RandomAnimation = previousAnimation = SharedRandom.Range(1, 4);
        var remote = PelkorGameConfig.Current;
        canAggressive = remote.croc_anim_aggressive != 0;
        canPull = remote.croc_anim_pull != 0;
        canSuck = remote.croc_anim_suck != 0;
        if (!canAggressive && !canPull && !canSuck)
        {
            // With none allowed no arm could ever be eaten: the switches are taken as all on.
            if (!allOffReported) Log.Warning(ALL_ANIMATIONS_OFF);
            allOffReported = true;
            canAggressive = canPull = canSuck = true;
        }
    }

    /// <summary>The kind the next arm would be eaten with (1 aggressive, 2 pull, 3 suck).</summary>
    public int RandomAnimation { get; private set; }

    public static EatingAnimType KindOfRandom(int random) => random switch
    {
        1 => EatingAnimType.Aggressive,
        2 => EatingAnimType.Pull,
        _ => EatingAnimType.Suck,
    };

    /// <summary>A new draw at every closing of the mouth, never the one before.</summary>
    public void ChooseNext()
    {
        int r = SharedRandom.Range(1, 4);
        if (r == previousAnimation) r = r == 3 ? 1 : r + 1;
        RandomAnimation = previousAnimation = r;
    }

    /// <summary>
    /// The first allowed arm-eating kind from the one asked for upwards, wrapping from Suck to
    /// Aggressive; MeatOnly stays, WrongFood gives MeatOnly.
    /// </summary>
    public EatingAnimType CheckForEnabledAnimation(EatingAnimType type)
    {
        if (type == EatingAnimType.MeatOnly) return type;
        int t = (int)type;
        // Two rounds reach every kind; more would mean nothing is allowed.
        for (int guard = 0; guard < 12; guard++)
        {
            if (t == (int)EatingAnimType.Aggressive && canAggressive) return EatingAnimType.Aggressive;
            if (t == (int)EatingAnimType.Pull && canPull) return EatingAnimType.Pull;
            if (t == (int)EatingAnimType.Suck && canSuck) return EatingAnimType.Suck;
            t = t + 1 >= 5 ? 1 : t + 1;
            if (t == (int)EatingAnimType.MeatOnly) return EatingAnimType.MeatOnly;
        }
        return EatingAnimType.Aggressive;
    }
}
