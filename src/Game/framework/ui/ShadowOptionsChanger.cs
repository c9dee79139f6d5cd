using Engine.Core;
using Engine.Rendering;

namespace Shared;

/// <summary>Sets how far shadows are drawn for as long as it lives, normally its scene's life.</summary>
public sealed class ShadowOptionsChanger : Component
{
    public float shadowDistance = RenderSettings.DefaultShadowDistance;
    private float oldShadowDistance;
    private bool changed;

    protected override void OnCreated()
    {
        if (!float.IsFinite(shadowDistance) || shadowDistance < 0)
        {
            Log.Error($"ShadowOptionsChanger '{Name}': shadow distance {shadowDistance} is not a distance; shadows stay as they are");
            return;
        }
        Object.World.GetSystem<SceneUnloadWatch>();
        var settings = RenderSettings.Current;
        oldShadowDistance = settings.ShadowDistance;
        settings.ShadowDistance = shadowDistance;
        changed = true;
    }

    protected override void OnDestroyed()
    {
        if (!changed) return;
        changed = false;
        // A scene that goes has its look reset by the engine before its objects go; putting the old
        // value back then would carry this scene's setting into the next one.
        if (Object.World.GetSystem<SceneUnloadWatch>().Unloading) return;
        RenderSettings.Current.ShadowDistance = oldShadowDistance;
    }

    /// <summary>Knows whether the current scene is on its way out.</summary>
    private sealed class SceneUnloadWatch : IFrameSystem
    {
        public bool Unloading { get; private set; }
        void IFrameSystem.OnSceneUnloading() => Unloading = true;
        void IFrameSystem.OnSceneLoaded(string name) => Unloading = false;
    }
}
