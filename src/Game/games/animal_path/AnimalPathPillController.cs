using Engine.Core;
using Shared.UI;

namespace AnimalPath;

/// <summary>Offers the level's pill and records that it is in use: cubs walk, adults watch, tracks take the pill look.</summary>
public sealed class AnimalPathPillController : Component
{
    public static bool IsActive { get; private set; }

    static AnimalPathPillController() => StaticReset.Register(static () => IsActive = false);

    public PillController? pillController;

    protected override void OnCreated()
    {
        pillController ??= Object.World.FindFirst<PillController>(true);
        if (pillController == null) return;
        pillController.ActivatePill(false);
        pillController.OnClick += OnClickPill;
    }

    public void OnClickPill() => IsActive = true;

    protected override void OnDestroyed()
    {
        IsActive = false;
        if (pillController != null) pillController.OnClick -= OnClickPill;
    }
}
