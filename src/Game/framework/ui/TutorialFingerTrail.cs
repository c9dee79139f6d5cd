using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.UI;

namespace Shared.TutorialTrail;

/// <summary>
/// Keeps a trail effect (its first child) on a tutorial hand, a world object or a UI element seen
/// at a set distance from the main camera. A jump longer than the limit in one frame switches the
/// effect off for that frame, so no streak is drawn across the screen.
/// </summary>
public sealed class TutorialFingerTrail : Component
{
    public bool IsUITutorial;
    /// <summary>The world object to follow (the name hides the component's own object: use <c>base.Object</c> for that).</summary>
    public new Transform? Object;
    public UiRect? UIObject;
    public float DistanceToCamera = 3f;
    public float MaxDistanceTrailInUpdate = 1f;
    private SceneObject? tutorFingerParticle;

    public SceneObject? TrailEffect => tutorFingerParticle;

    protected override void OnStarted()
    {
        if (Transform.ChildCount > 0) tutorFingerParticle = Transform.GetChild(0).Object;
    }

    protected override void OnFrame()
    {
        SceneObject? target = IsUITutorial ? UIObject?.Object : Object?.Object;
        if (target == null || !target.Exists()) return;
        if (!target.ActiveInHierarchy)
        {
            if (tutorFingerParticle is { ActiveSelf: true }) tutorFingerParticle.SetActive(false);
            return;
        }
        Vector3 point;
        if (IsUITutorial)
        {
            var camera = Camera.Main;
            if (camera == null) return;
            var screen = target.Transform.Position;
            point = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y)).GetPoint(DistanceToCamera);
        }
        else point = target.Transform.Position;

        if (tutorFingerParticle != null && tutorFingerParticle.Exists())
        {
            if (Vector3.Distance(tutorFingerParticle.Transform.Position, point) > MaxDistanceTrailInUpdate)
                tutorFingerParticle.SetActive(false);
            else if (!tutorFingerParticle.ActiveSelf)
                tutorFingerParticle.SetActive(true);
        }
        Transform.Position = point;
    }
}
