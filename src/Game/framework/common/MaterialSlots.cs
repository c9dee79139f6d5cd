using Engine.Core;
using Engine.Rendering;

namespace Shared;

/// <summary>
/// A model's surfaces grouped into numbered material slots, so that one slot (say, the eyes) can
/// be given another material at run time, however many shapes it is drawn with.
/// </summary>
public sealed class MaterialSlots : Component
{
    public ShapeRenderer[][] slots = [];

    public int Count => slots.Length;

    public Material? GetMaterial(int slot) =>
        slot >= 0 && slot < slots.Length && slots[slot].Length > 0 ? slots[slot][0].Material : null;

    public void SetMaterial(int slot, Material? material)
    {
        if (slot < 0 || slot >= slots.Length)
        {
            Log.Error($"MaterialSlots on '{Name}': there is no slot {slot} (it has {slots.Length})");
            return;
        }
        foreach (var renderer in slots[slot])
            if (renderer != null) renderer.Material = material;
    }
}
