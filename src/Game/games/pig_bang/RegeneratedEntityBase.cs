using Engine.Core;

namespace PigBang;

/// <summary>A sub-level piece put back as at the start whenever the sub-level is rebuilt.</summary>
public abstract class RegeneratedEntityBase : Component
{
    public abstract void Regenerate();
}
