using System.Numerics;
using Engine.Core;
using Engine.Effects;

namespace MonkeyRun.Content;

/// <summary>Removes its object a fixed time after it was made.</summary>
public sealed class SelfRemover : Component
{
    public float seconds = 1f;

    // A kept effect copy is switched off when its time is up instead.
    protected override void OnEnabled()
    {
        if (!Object.World.GetSystem<EffectCopies>().Owns(Object)) Object.World.Destroy(Object, seconds);
    }

    /// <summary>
    /// Shows a copy of an effect template as a new copy would show: one that removes itself is played
    /// through the kept copies (switched off and taken again, not made and destroyed each time).
    /// </summary>
    public static SceneObject? Show(World world, SceneObject template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        var remover = template.GetComponent<SelfRemover>();
        if (remover == null) return world.Instantiate(template, position, rotation, parent);
        return world.GetSystem<EffectCopies>().Play(template, position, rotation, parent, remover.seconds);
    }
}
