/*
 * Hands out the run-wide services from static caches that are filled on first access. The
 * configuration, level sequence and mini-game container are plain objects built lazily one by one,
 * the last two from the configuration. The events controller, scene loader and audio controller
 * are components, so their getters go through Init, which adopts an instance already in the world
 * or creates one. ResetStatics empties the caches together with the level flow's own state, after
 * which the next access builds them again.
 */
using Engine.Core;
using Shared.GamesPart;
using Shared.PelkorEvents;
using Shared.SoundPart;
using Shared.UserPart;

namespace Shared;

/// <summary>
/// The global services every scene uses, each made on first use and kept for the run, and the level
/// flow (in its other part).
/// </summary>
public static partial class UserProgress
{
    public const string EVENTS_CONTROLLER_NAME = "EventsController";
    public const string SCENE_LOADER_RESOURCE = "SceneLoader";

    private static GameConfig? gameConfig;
    private static LevelSequenceController? levelSequenceController;
    private static MiniGameContainer? miniGameContainer;
    /// <summary>
    /// Guards the three component services only; the configuration and the two objects built from
    /// it rely on their own null checks.
    /// </summary>
    private static bool isInited;
    private static PelkorEventsController? eventsController;
    private static SceneLoader? sceneLoader;
    private static AudioController? audioController;

    /// <summary>
    /// Runs once, before the first use of any static member here, so the reset is registered before
    /// there is a cached value to clear.
    /// </summary>
    static UserProgress() => StaticReset.Register(ResetStatics);

    /// <summary>
    /// Only drops references and destroys no scene object. The flag must be cleared along with the
    /// fields, or Init would return early and the getters would hand out null.
    /// </summary>
    private static void ResetStatics()
    {
        gameConfig = null;
        levelSequenceController = null;
        miniGameContainer = null;
        isInited = false;
        eventsController = null;
        sceneLoader = null;
        audioController = null;
        ResetLevelFlow();
    }

    public static GameConfig GameConfig
    {
        get
        {
            if (gameConfig != null) return gameConfig;
            var loaded = Resources.Has(GameConfig.RESOURCE_NAME) ? Resources.Load<GameConfig>(GameConfig.RESOURCE_NAME) : null;
            if (loaded == null)
            {
                // Without it there is no level list, but the game still starts and reports why.
                Log.Error($"UserProgress: no resource '{GameConfig.RESOURCE_NAME}'; an empty configuration is used");
                loaded = new GameConfig();
            }
            // The empty fallback is cached too, so a missing resource is logged once and not on
            // every read.
            return gameConfig = loaded;
        }
    }

    public static GameMode GameMode => GameConfig.GameMode;

    public static LevelSequenceController LevelSequenceController => levelSequenceController ??= new LevelSequenceController(GameConfig);

    public static MiniGameContainer MiniGameContainer => miniGameContainer ??= new MiniGameContainer(GameConfig);

    public static PelkorEventsController EventsController
    {
        get { Init(); return eventsController!; }
    }

    public static SceneLoader SceneLoader
    {
        get { Init(); return sceneLoader!; }
    }

    public static AudioController AudioController
    {
        get { Init(); return audioController!; }
    }

    /// <summary>Finds or makes the kept services; runs once per run, also when a step fails.</summary>
    public static void Init()
    {
        if (isInited) return;
        // Set before the work, so a getter called while a service is being created does not start
        // a second round; it sees only the fields assigned so far, in the order events, loader,
        // audio.
        isInited = true;
        var world = World.Current;

        eventsController ??= world.FindFirst<PelkorEventsController>()
            ?? new SceneObject(EVENTS_CONTROLLER_NAME).AddComponent<PelkorEventsController>();

        sceneLoader ??= world.FindFirst<SceneLoader>() ?? CreateSceneLoader(world);

        audioController ??= world.FindFirst<AudioController>() ?? CreateAudioController(world);
    }

    private static AudioController CreateAudioController(World world)
    {
        var template = Resources.Has(AudioController.RESOURCE_NAME) ? Resources.Load<SceneObject>(AudioController.RESOURCE_NAME) : null;
        var instance = template != null ? world.Instantiate(template) : null;
        // Reached both when the resource is missing and when instantiating gives nothing.
        if (instance == null)
        {
            // A bare controller keeps itself and plays through the game's mixer.
            Log.Error($"UserProgress: no resource '{AudioController.RESOURCE_NAME}'; music plays from a bare controller");
            return new SceneObject(AudioController.RESOURCE_NAME).AddComponent<AudioController>();
        }
        return instance.GetComponent<AudioController>() ?? instance.AddComponent<AudioController>();
    }

    private static SceneLoader CreateSceneLoader(World world)
    {
        var template = Resources.Has(SCENE_LOADER_RESOURCE) ? Resources.Load<SceneObject>(SCENE_LOADER_RESOURCE) : null;
        if (template == null)
        {
            // A loader without a cover still loads: every fade just ends at once.
            Log.Error($"UserProgress: no resource '{SCENE_LOADER_RESOURCE}'; scenes load without a cover");
            return new SceneObject(SCENE_LOADER_RESOURCE).AddComponent<SceneLoader>();
        }
        var instance = world.Instantiate(template);
        // A template that lacks the component still yields a working loader, since one is added to
        // the instance.
        return instance.GetComponent<SceneLoader>() ?? instance.AddComponent<SceneLoader>();
    }
}
