/*
 * Ties the level's pill button to a one-time switch-on of the listed objects: creation finds the
 * pill and subscribes, destruction unsubscribes, and the first click activates the list.
 */
using Engine.Core;
using Shared.UI;

namespace FoodSlicer;

/// <summary>The slicer's pill: using it switches on the extra saws, once.</summary>
public sealed class FoodSlicePillController : Component
{
    public List<SceneObject?> objectsToActivate = new();
    public bool isActive;

    public PillController? pill;

    protected override void OnCreated()
    {
        pill ??= Object.World.FindFirst<PillController>(true);
        if (pill == null) return;
        pill.ActivatePill(false);
        pill.OnClick += Activate;
    }

    protected override void OnDestroyed()
    {
        if (pill != null) pill.OnClick -= Activate;
    }

    public void Activate()
    {
        // Later clicks stop here, so the list is run through once.
        if (isActive) return;
        isActive = true;
        foreach (var o in objectsToActivate) o?.SetActive(true);
    }
}
