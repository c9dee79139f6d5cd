using Engine.Core;
using Shared;
using Shared.UserPart;

namespace Meta.UI;

/// <summary>Takes its object out of the hub in the game modes it names.</summary>
public sealed class MetaObjectsDisabler : Component
{
    public GameMode[] disableFor = [];

    protected override void OnCreated()
    {
        if (Array.IndexOf(disableFor ?? [], UserProgress.GameMode) >= 0) Object.SetActive(false);
    }
}
