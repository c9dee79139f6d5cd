using Engine.Core;
using Engine.Tweening;
using System.Numerics;

namespace AnimalPath;

/// <summary>The passage to the next field: its objects wake, the last field's goals rest, and the view glides over.</summary>
public sealed class FieldPassage : Component
{
    public SceneObject[] show = [];
    public SceneObject[] hide = [];
    public Transform? view;
    public Vector3 shift;
    public float seconds = 1.2f;

    protected override void OnEnabled()
    {
        foreach (var o in hide) o?.SetActive(false);
        foreach (var o in show) o?.SetActive(true);
        if (view != null) Tweens.Move(view, view.Position + shift, seconds).WithEase(Ease.InOutSine);
    }
}
