using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Fades, locks and lets pointers through a whole branch of the interface at once.
/// Alphas multiply down the tree; any group that is not interactable makes every control under it
/// refuse clicks (its hit targets still take the pointer); any group that does not block hits lets
/// pointers pass through its branch to what lies behind.
/// </summary>
public sealed class CanvasGroup : Component, IFadable
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? alpha : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Moves the alpha toward a target by this frame's share of a fade lasting the given seconds.</summary>
    public void FadeTowards(float target, float seconds)
    {
        if (alpha != target) Alpha = seconds > 0f ? Maths.MoveTowards(alpha, target, Timing.Time.Delta / seconds) : target;
    }

    public bool Interactable { get; set; } = true;
    public bool BlocksHits { get; set; } = true;
    /// <summary>True: groups on the objects above do not count for its branch (other groups on its own object still do).</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>The product of the alphas of the enabled groups on and above the object.</summary>
    public static float AlphaAt(SceneObject o)
    {
        float a = 1f;
        for (var t = o.Transform; t != null; t = t.Parent)
        {
            var components = t.Object.Components;
            bool ignoreParents = false;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup g || !g.Enabled) continue;
                a *= g.alpha;
                ignoreParents |= g.IgnoreParentGroups;
            }
            // The other groups on the same object still count.
            if (ignoreParents) return a;
        }
        return a;
    }

    /// <summary>False when an enabled group on or above the object is not interactable.</summary>
    public static bool InteractableAt(SceneObject o) => AllGroups(o, static g => g.Interactable);

    /// <summary>False when an enabled group on or above the object lets pointers through.</summary>
    public static bool BlocksHitsAt(SceneObject o) => AllGroups(o, static g => g.BlocksHits);

    private static bool AllGroups(SceneObject o, Func<CanvasGroup, bool> test)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
        {
            var components = t.Object.Components;
            bool ignoreParents = false;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup g || !g.Enabled) continue;
                if (!test(g)) return false;
                ignoreParents |= g.IgnoreParentGroups;
            }
            if (ignoreParents) return true;
        }
        return true;
    }
}
