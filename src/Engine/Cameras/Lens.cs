using Engine.Core;

namespace Engine.Cameras;

/// <summary>
/// What a virtual camera asks of the real one: field of view, orthographic size, clip planes and a
/// roll about the view direction (degrees; positive turns the picture's up towards the left, like
/// an Euler z). The projection kind stays the real camera's own. Bad values are logged and ignored.
/// </summary>
public sealed class Lens
{
    private float fieldOfView = 60f;
    private float orthographicSize = 5f;
    private float near = 0.1f;
    private float far = 500f;
    private float roll;

    /// <summary>Vertical field of view in degrees, in (0, 180).</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set
        {
            if (!(value > 0f && value < 180f)) { Log.Error($"Lens: field of view {value} is not allowed; keeping {fieldOfView}"); return; }
            fieldOfView = value;
        }
    }

    /// <summary>Half the visible height in world units; above 0.</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) { Log.Error($"Lens: orthographic size {value} is not allowed; keeping {orthographicSize}"); return; }
            orthographicSize = value;
        }
    }

    public float Near
    {
        get => near;
        set
        {
            if (!(value > 0f) || !(value < far)) { Log.Error($"Lens: near plane {value} is not allowed (far is {far}); keeping {near}"); return; }
            near = value;
        }
    }

    public float Far
    {
        get => far;
        set
        {
            if (!(value > near) || !float.IsFinite(value)) { Log.Error($"Lens: far plane {value} is not allowed (near is {near}); keeping {far}"); return; }
            far = value;
        }
    }

    public float Roll
    {
        get => roll;
        set
        {
            if (!float.IsFinite(value)) { Log.Error($"Lens: roll {value} is not allowed; keeping {roll}"); return; }
            roll = value;
        }
    }

    /// <summary>Takes the values a real camera has now (roll 0).</summary>
    public void CopyFrom(Camera camera)
    {
        if (camera == null) { Log.Error("Lens: no camera to copy from"); return; }
        fieldOfView = camera.FieldOfView;
        orthographicSize = camera.OrthographicSize;
        near = camera.Near;
        far = camera.Far;
        roll = 0f;
    }
}
