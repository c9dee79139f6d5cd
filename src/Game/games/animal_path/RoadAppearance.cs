using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Effects;
using Engine.Timing;

namespace AnimalPath;

/// <summary>A track piece's look: its appearance effect faces the step, then one of two road looks shows.</summary>
public sealed class RoadAppearance : Component, IKeptCopy
{
    public SceneObject? road1;
    public SceneObject? road2;
    public float chanseForRoad1 = 50f;
    public float appereanceDelay = 0.3f;
    public Transform? effecTransform;

    /// <summary>The road look shown, once chosen.</summary>
    public SceneObject? Shown { get; private set; }

    public void CreatRoad(Direction pathDirection)
    {
        if (AnimalPathPillController.IsActive) return;
        if (pathDirection is Direction.Left or Direction.Up && effecTransform != null)
        {
            var p = effecTransform.LocalPosition;
            effecTransform.LocalPosition = new Vector3(-p.X, p.Y, p.Z);
            var e = effecTransform.LocalEulerAngles;
            effecTransform.LocalEulerAngles = e + new Vector3(0, 0, 180);
        }
        if (IsActiveAndEnabled) StartRoutine(ShowRoad());
    }

    /// <summary>Taken off the field: no look chosen, no dust left (the pool puts back poses and active states).</summary>
    public void OnKept()
    {
        Shown = null;
        effecTransform?.Object.GetComponent<ParticleEmitter>()?.Stop(withChildren: false, clear: true);
    }

    private IEnumerator ShowRoad()
    {
        yield return Wait.Seconds(appereanceDelay);
        int r = SharedRandom.Range(1, 100);
        Shown = chanseForRoad1 >= r ? road1 : road2;
        Shown?.SetActive(true);
        Enabled = false;
    }
}
