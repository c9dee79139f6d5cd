using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Shared.UserPart;

/// <summary>
/// The first scene of a run: the splash while the SDK gets ready, the boot component, and the
/// inactive object the zoo model lives on.
/// </summary>
public static class StartScene
{
    public const string NAME = "Start";
    public const string META_OBJECT_NAME = "Meta";

    private static readonly List<Action<SceneObject>> metaObjectSetups = new();

    /// <summary>Adds what the zoo model needs on the start scene's meta object (called at registration).</summary>
    public static void AddMetaObjectSetup(Action<SceneObject> setup)
    {
        if (setup == null) { Log.Error("StartScene: a meta object setup is missing"); return; }
        if (!metaObjectSetups.Contains(setup)) metaObjectSetups.Add(setup);
    }

    public static void Build()
    {
        RenderSettings.Current.SkyColor = LoadingCover.Backdrop;
        var canvas = Ui.Canvas("Splash Canvas");
        LoadingCover.Splash(canvas, "Splash");

        // The economy puts the zoo model's owner on this object; it wakes once the SDK is ready.
        var meta = new SceneObject(META_OBJECT_NAME);
        meta.SetActive(false);
        foreach (var setup in metaObjectSetups) setup(meta);

        var starter = new SceneObject("GameStarter").AddComponent<GameStarter>();
        starter.metaObject = meta;
    }
}
