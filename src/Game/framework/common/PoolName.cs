using Engine.Core;

/// <summary>The name of the keyed pool a template's instances belong to; copies carry it along.</summary>
public sealed class PoolName : Component
{
    // Hides the object's own name on purpose: this is the pool's key, not what the object is called.
    public new string Name = "";
}
