using Engine.Cameras;
using Engine.Core;
using Engine.Tweening;

namespace PigBang;

/// <summary>Decides what happens to a stopped pig of a sub-level and when the sub-level is won.</summary>
public abstract class PigFinishControllerBase : Component
{
    public float cameraFlyTime = 2f;
    public Transform? cameraFinishPosition;

    public bool IsGameFinished { get; protected set; }
    public event Action? OnLevelFinished;

    public abstract void Recreate();

    public abstract void ProceedArrivedPig(PigAnimal pig);

    protected abstract void FinishImplementation(bool force);

    /// <summary>The sub-level's budget rule asks through this; it finishes only when the sub-level is complete.</summary>
    internal void AskToFinish(bool force) => FinishImplementation(force);

    public void TryFinishGame(bool force)
    {
        if (!IsGameFinished) FinishImplementation(force);
    }

    protected void RaiseLevelFinished() => OnLevelFinished?.Invoke();

    protected void MoveFinishCamera(Action onMoved)
    {
        var camera = Camera.Main;
        if (camera == null || cameraFinishPosition == null) { onMoved(); return; }
        PigGameLevel.FlyCamera(camera.Transform, cameraFinishPosition, cameraFlyTime, onMoved);
    }
}
