using AlpacaObjectsCut;
using Engine.Cameras;
using Engine.Core;
using Engine.Physics;

namespace CrocodileFeeding;

/// <summary>
/// Hands the first touch of each frame to what it began on in the hook scene (the meat or the
/// button) and, in the joystick level, to the joystick wherever it is.
/// </summary>
public sealed class CHSInputController : Component
{
    public const float RAY_LENGTH = 100f;

    /// <summary>The joystick of a level played with one, handed over by its builder: then a tap anywhere steers it.</summary>
    public CHSMechanismStick? stick;
    private bool anyScreenTap;
    private ITouchableCHS? interactableObject;

    public ITouchableCHS? Held => interactableObject;

    protected override void OnStarted()
    {
        anyScreenTap = stick != null;
    }

    protected override void OnFrame()
    {
        var t = InputInfo.GetAnyFirst();
        if (!t.InputAnyValue) return;
        if (anyScreenTap && stick != null)
        {
            if (t.InputDounValue) stick.TouchObject(t.InputPosition);
            else if (t.InputHoldValue) stick.HoldObject(t.InputPosition);
            if (t.InputUpValue) stick.ReleasedObject(true);
        }
        if (t.InputDounValue)
        {
            interactableObject = null;
            var camera = Camera.Main;
            if (camera != null
                && Object.World.GetSystem<PhysicsWorld>().CastRay(camera.ScreenPointToRay(new System.Numerics.Vector2(t.InputPosition.X, t.InputPosition.Y)), out var hit, RAY_LENGTH, includeTriggers: false))
                interactableObject = hit.Collider.Object.GetComponent<ITouchableCHS>();
            interactableObject?.TouchObject(t.InputPosition);
        }
        else if (t.InputHoldValue) interactableObject?.HoldObject(t.InputPosition);
        if (t.InputUpValue)
        {
            interactableObject?.ReleasedObject(true);
            interactableObject = null;
        }
    }
}
