using Engine.Core;
using Shared.Helpers;
using Shared.SoundPart;

namespace Shared;

/// <summary>
/// The two sound receivers that live for the whole run: one for world sounds (collisions and most
/// game sounds), one for the interface (clicks, coin ticks, toggles, panels).
/// </summary>
public static class Game
{
    public const string GLOBAL_RECEIVER_RESOURCE = "GlobalSoundEventReceiver";
    public const string UI_RECEIVER_RESOURCE = "UiSoundEventReceiver";

    private static bool isInited;
    private static SoundEventReceiver? globalSoundEventReceiver;
    private static SoundEventReceiver? uiSoundEventReceiver;

    static Game() => StaticReset.Register(() =>
    {
        isInited = false;
        globalSoundEventReceiver = null;
        uiSoundEventReceiver = null;
    });

    public static SoundEventReceiver GlobalSoundEventReceiver
    {
        get { Init(); return globalSoundEventReceiver!; }
    }

    public static SoundEventReceiver UiSoundEventReceiver
    {
        get { Init(); return uiSoundEventReceiver!; }
    }

    private static void Init()
    {
        if (isInited) return;
        isInited = true;
        globalSoundEventReceiver ??= Create(GLOBAL_RECEIVER_RESOURCE);
        uiSoundEventReceiver ??= Create(UI_RECEIVER_RESOURCE);
    }

    private static SoundEventReceiver Create(string resource)
    {
        var world = World.Current;
        var template = Resources.Has(resource) ? Resources.Load<SceneObject>(resource) : null;
        SceneObject? instance = template != null ? world.Instantiate(template) : null;
        if (instance == null)
        {
            // A bare receiver still plays, through a player it makes itself.
            Log.Error($"Game: no resource '{resource}'; a bare sound receiver is used");
            instance = new SceneObject(resource);
        }
        world.Keep(instance);
        return ComponentExtensions.GetOrAddComponent<SoundEventReceiver>(instance)!;
    }
}
