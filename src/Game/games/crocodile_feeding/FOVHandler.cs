/*
 * Moves the camera's field of view a little each frame, down towards maxFOV or back up towards the
 * value it had at creation. Narrowing needs both permission, given by the CanFeed events, and a
 * held press. A closed mouth or a successful feeding withdraws both through DisableToZoom, after
 * which the view widens by itself. SwitchZoomAbility turns the whole mechanism off and on.
 */
using Engine.Cameras;
using Engine.Core;
using Engine.Timing;

namespace CrocodileFeeding;

/// <summary>Slowly narrows the camera's view while the player holds the meat out, and widens it again after.</summary>
public sealed class FOVHandler : Component
{
    public Camera? camera;
    /// <summary>The narrowest field of view, in degrees.</summary>
    public float maxFOV = 10f;
    public float zoomInSpeed = 1.5f;
    public float zoomOutSpeed = 2f;
    public bool zoomFromStart;

    private float startFOV;
    private bool needZoom;
    private bool canZoom;
    private bool doNotZoom;

    public bool CanZoom => canZoom;

    protected override void OnCreated()
    {
        // This is the width to return to, so the camera must already have its normal view here.
        if (camera != null) startFOV = camera.FieldOfView;
        canZoom = zoomFromStart;
        CrocodileEvents.OnPressed += OnPressed;
        CrocodileController.OnMouthClosed += DisableToZoom;
        CrocodileController.SuccesFeeding += DisableToZoom;
        CrocodileControllerDF.OnMouthClosed += DisableToZoom;
        CrocodileControllerDF.SuccesFeeding += DisableToZoom;
        BodyController.CanFeed += SetCanZoom;
        BodyControllerDF.CanFeed += SetCanZoom;
        BodyControllerWaterScene.CanFeed += SetCanZoom;
    }

    protected override void OnDestroyed()
    {
        CrocodileEvents.OnPressed -= OnPressed;
        CrocodileController.OnMouthClosed -= DisableToZoom;
        CrocodileController.SuccesFeeding -= DisableToZoom;
        CrocodileControllerDF.OnMouthClosed -= DisableToZoom;
        CrocodileControllerDF.SuccesFeeding -= DisableToZoom;
        BodyController.CanFeed -= SetCanZoom;
        BodyControllerDF.CanFeed -= SetCanZoom;
        BodyControllerWaterScene.CanFeed -= SetCanZoom;
    }

    private void SetCanZoom(bool value) => canZoom = value;

    public void OnPressed(bool pressed)
    {
        // Presses that come without permission are dropped, not remembered: a finger already down
        // when feeding becomes possible zooms nothing until the next press event.
        if (doNotZoom || !canZoom) return;
        needZoom = pressed;
    }

    protected override void OnFrame()
    {
        if (doNotZoom || camera == null) return;
        float fov = camera.FieldOfView;
        // Speeds are degrees per second. From 60 degrees, 1.5 a second takes about 33 seconds to
        // reach 10.
        if (canZoom && needZoom && fov > maxFOV) camera.FieldOfView = fov - Time.Delta * zoomInSpeed;
        else if (fov < startFOV) camera.FieldOfView = fov + Time.Delta * zoomOutSpeed;
    }

    public void DisableToZoom()
    {
        needZoom = false;
        canZoom = false;
    }

    public void SwitchZoomAbility()
    {
        // OnFrame does nothing while switched off, so the view has to be restored here in one
        // step.
        if (camera != null) camera.FieldOfView = startFOV;
        doNotZoom = !doNotZoom;
    }
}
