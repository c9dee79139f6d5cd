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

    // A level asked for by name at start-up, played in place of the sequence's first one.
    private static string? requestedLevel;

    static GameStarter() => StaticReset.Register(static () => requestedLevel = null);

    /// <summary>
    /// The scene to boot for a scene asked for by name: a level of the game starts through the
    /// start scene and the level flow (so it is counted and reported like any level); any other
    /// scene opens directly.
    /// </summary>
    public static string BootSceneFor(string scene)
    {
        if (!UserProgress.LevelSequenceController.IsLevelScene(scene)) return scene;
        requestedLevel = scene;
        return StartScene.NAME;
    }

    protected override void OnStarted() => StartRoutine(Boot());

    private IEnumerator Boot()
    {
        while (!Sdk.IsInitialized) yield return null;
        if (metaObject != null && metaObject.Exists()) metaObject.SetActive(true);
        var sequence = UserProgress.LevelSequenceController;
        sequence.LoadFromPelkor();
        if (requestedLevel is { } level)
        {
            requestedLevel = null;
            UserProgress.LoadScene(sequence.SceneInfoFor(level), 0);
            yield break;
        }
        UserProgress.FinishCurrentLevel(0, null, null);
    }
}
