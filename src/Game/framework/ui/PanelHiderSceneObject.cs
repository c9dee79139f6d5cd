using System.Collections;
using Engine.Core;
using Engine.Timing;

/// <summary>Deactivates a scene object a few seconds of game time after the scene starts.</summary>
public sealed class SceneObjectHider : Component
{
    public SceneObject? hiddenObject;
    public float delay = 3f;

    protected override void OnStarted() => StartRoutine(HideLater());

    private IEnumerator HideLater()
    {
        yield return Wait.Seconds(delay);
        if (hiddenObject == null) { Log.Warning($"{this}: no object to hide"); yield break; }
        if (hiddenObject.Exists()) hiddenObject.SetActive(false);
    }
}
