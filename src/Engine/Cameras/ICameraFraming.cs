namespace Engine.Cameras;

/// <summary>
/// A rule a brain applies to what it shows, after blending and before the camera takes it: a rest
/// shot can be set up to frame something, but a blend between two shots does not keep what either
/// frames, so a rule that must hold all the time is given the state the brain is about to show.
/// </summary>
public interface ICameraFraming
{
    /// <summary>The state to show instead of <paramref name="state"/>; the state itself when the rule holds already.</summary>
    CameraState Frame(CameraBrain brain, in CameraState state);
}
