namespace Engine.Core;

/// <summary>
/// A per-world service that the frame loop drives in its slots (UI dispatch, physics, navigation,
/// animation and effects, drawing). Lower <see cref="Order"/> runs first within a slot.
/// </summary>
public interface IFrameSystem
{
    int Order => 0;
    /// <summary>Right after the frame's input is read (pointer dispatch).</summary>
    void OnInput() { }
    /// <summary>One physics step: move bodies, detect, solve and report contacts.</summary>
    void OnPhysicsSimulate(float step) { }
    void OnNavigation(float delta) { }
    /// <summary>Animators, tweens, timelines, particles and audio advance here.</summary>
    void OnAdvance(float delta, float unscaledDelta) { }
    /// <summary>The current scene is about to go (its objects are still there).</summary>
    void OnSceneUnloading() { }
    void OnSceneLoaded(string name) { }
}
