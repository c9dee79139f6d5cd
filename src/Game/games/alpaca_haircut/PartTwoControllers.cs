using Engine.Core;

namespace AlpacaObjectsCut;

/// <summary>The washing part: dirty patches rubbed clean with a sponge. Counts what the sequencer reads.</summary>
public sealed class DirtyWoolController : Component
{
    public float dirtyWoolFactor = 0.9f;

    public int TottalCount { get; private set; }
    public int ClearedCount { get; private set; }

    public float ProgressFactor
    {
        get
        {
            float target = dirtyWoolFactor * TottalCount;
            return target <= 0f ? 0f : Math.Clamp(ClearedCount / target, 0f, 1f);
        }
    }

    /// <summary>Prepares the dirt at level creation; this level paints none.</summary>
    public void Init() => TottalCount = 0;

    /// <summary>Every patch still dirty turns clean.</summary>
    public void FinishAll() => ClearedCount = TottalCount;
}

/// <summary>The vacuum part: fallen wool sucked off the floor. Counts what the sequencer reads.</summary>
public sealed class FloorCleanController : Component
{
    public float targetFactor = 0.95f;

    public int TottalCountWool { get; private set; }
    public int CurrentGrabedWool { get; private set; }

    public float ProgressFactor
    {
        get
        {
            float target = targetFactor * TottalCountWool;
            return target <= 0f ? 0f : Math.Clamp(CurrentGrabedWool / target, 0f, 1f);
        }
    }

    /// <summary>Every piece not yet taken is sucked in.</summary>
    public void FinishAllParts() => CurrentGrabedWool = TottalCountWool;
}
