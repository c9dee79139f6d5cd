using Engine.Core;
using Engine.Physics;

namespace Shared;

/// <summary>Moves what enters its trigger onto another physics layer, when it comes from one of the listed layers.</summary>
public sealed class PhysicLayerSwitcher : Component, ITriggerHandler
{
    [Layer] public int toLayer;
    public int forLayers;

    public void OnTriggerEntered(Collider other)
    {
        var o = other.Object;
        // Only the entering object itself; its children keep their layers.
        if (Layers.Contains(forLayers, o.Layer)) o.Layer = toLayer;
    }
}
