using AlpacaObjectsCut;
using Engine.Core;
using Engine.Physics;
using Engine.Timeline;
using Engine.Timing;
using Shared;

namespace FoodSlicer;

/// <summary>
/// The tutorial pause: the first food in its zone freezes the game (time scale 0) and shows the swipe
/// hint; the first touch, a knife cut or the hint's end lets the game run on. Once per scene.
/// </summary>
public sealed class FoodSlicerTutorialController : Component, ITriggerHandler
{
    public enum State { CanStart = 0, Started = 10, Finished = 20 }

    public TimelinePlayer? timeLine;
    public State currentState = State.CanStart;

    public FoodSliceKnifeController? knife;

    protected override void OnCreated()
    {
        knife ??= Object.World.FindFirst<FoodSliceKnifeController>(true);
        if (knife != null) knife.OnSlice += OnKnifeSlice;
    }

    protected override void OnDestroyed()
    {
        if (knife != null) knife.OnSlice -= OnKnifeSlice;
        Time.Scale = 1f;
    }

    protected override void OnDisabled() => Time.Scale = 1f;

    public void OnTriggerEntered(Collider other)
    {
        if (!other.Object.CompareTag(FoodSlicer.FOOD_TAG) || currentState != State.CanStart) return;
        currentState = State.Started;
        Time.Scale = 0f;
        timeLine?.Object.SetActive(true);
    }

    protected override void OnFrame()
    {
        if (currentState != State.Started) return;
        // Closing the settings panel lets game time run again; the tutorial's freeze outlasts it.
        if (!PauseController.IsPaused) Time.Scale = 0f;
        if (InputInfo.GetAnyFirst().InputAnyValue) Finish();
    }

    private void OnKnifeSlice(OnSliceInfo info)
    {
        if (currentState != State.Finished && info.Result.WasCut) Finish();
    }

    /// <summary>Bound to the hint timeline's end.</summary>
    public void FinishTutorial() => Finish();

    private void Finish()
    {
        Time.Scale = 1f;
        currentState = State.Finished;
        // The hint goes with the pause.
        if (timeLine != null && timeLine.Exists()) timeLine.Object.SetActive(false);
    }
}
