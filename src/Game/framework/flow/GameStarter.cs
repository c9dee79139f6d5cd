using System.Collections;
using Engine.Core;
using Publisher;

namespace Shared.UserPart;

/// <summary>
/// The first scene's boot: waits for the SDK, shows the zoo model's object, takes over the remote
/// level texts and finishes the empty start level, which loads the first real scene.
/// </summary>
public sealed class GameStarter : Component
{
    /// <summary>Activated once the SDK is ready; may be unset.</summary>
    public SceneObject? metaObject;

    protected override void OnStarted() => StartRoutine(Boot());

    private IEnumerator Boot()
    {
        while (!Sdk.IsInitialized) yield return null;
        if (metaObject != null && metaObject.Exists()) metaObject.SetActive(true);
        UserProgress.LevelSequenceController.LoadFromPelkor();
        UserProgress.FinishCurrentLevel(0, null, null);
    }
}
