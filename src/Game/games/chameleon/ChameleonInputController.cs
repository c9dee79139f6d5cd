/*
 * Turns a lifted finger into a shot of the tongue. OnFrame takes the last entry of the touch list
 * and, on the frame it is lifted, passes its screen position to Shoot. Shoot casts one ray up to
 * twice: against the flies first, then against the wall if no fly was met. FlyController tells
 * which kind of fly was hit, and ChameleonController carries out the shot.
 */
using System.Numerics;
using AlpacaObjectsCut;
using Engine.Cameras;
using Engine.Core;
using Engine.Input;
using Engine.Physics;

namespace Chameleon;

/// <summary>A finger lifted over a fly shoots the tongue at it; over the wall, a missed shot at that point.</summary>
public sealed class ChameleonInputController : Component
{
    public const string FLY_TAG = "Animal";
    public const float RAY_LENGTH = 100f;

    public Camera? camera;
    public int flyMask = Layers.Default;
    public int obstacleMask = Layers.Default;

    public FlyController? flyController;
    public ChameleonController? chameleon;

    protected override void OnCreated()
    {
        flyController ??= Object.World.FindFirst<FlyController>(true);
        chameleon ??= Object.World.FindFirst<ChameleonController>(true);
    }

    protected override void OnFrame()
    {
        // Read the touch list directly: no copy of it each frame.
        int count = Touches.Count;
        if (count == 0) return;
        var touch = InputInfo.ConvertTouch(Touches.Get(count - 1));
        if (!touch.InputUpValue) return;
        Shoot(new Vector2(touch.InputPosition.X, touch.InputPosition.Y));
    }

    /// <summary>What a lift at a screen point does.</summary>
    public void Shoot(Vector2 screen)
    {
        var cam = camera ?? Camera.Main;
        if (cam == null || chameleon == null) return;
        var ray = cam.ScreenPointToRay(screen);
        var physics = PhysicsWorld.Current;

        if (physics.CastRay(ray, out var hit, RAY_LENGTH, flyMask)
            && hit.Collider.Object.CompareTag(FLY_TAG) && hit.Collider.GetComponent<FlyMovement>() != null)
        {
            var fly = hit.Collider.Object;
            // A BadFly matches no case, nor does a fly missing from the controller's table
            // (GetFlyObject gives null). The return below still ends the method, so such a tap
            // doesn't become a wall shot.
            switch (flyController?.GetFlyObject(fly)?.FlyType)
            {
                case FlyType.Tutorial:
                    chameleon.StartTongueMove(fly);
                    flyController!.EndTutorial();
                    break;
                case FlyType.Fly:
                    chameleon.StartTongueMove(fly);
                    break;
            }
            return;
        }

        // The tag is checked as well as the layer: anything else on this mask that the ray meets
        // first blocks the shot.
        if (physics.CastRay(ray, out hit, RAY_LENGTH, obstacleMask) && hit.Collider.Object.CompareTag(ChameleonController.OBSTACLE_TAG))
            chameleon.StartTongueMovePoint(hit.Collider.Object, hit.Point);
    }
}
