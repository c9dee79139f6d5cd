/*
 * Steps through a list of view changes and gives the signal that starts the level. Each
 * CameraFinish event waits for the current entry's time, then switches that entry's objects and
 * moves on to the next. Separately, SubscribeOnTouch arms a single touch, which swaps the touch
 * objects, waits, shows the swipe hint if one is wanted and raises OnStart. The first swipe after
 * that hides the hint.
 */
using System.Collections;
using Engine.Core;
using Engine.Timing;

namespace CleaningСorralAnimals;

/// <summary>Switches the views at each section change, and starts the level after the first touch (with an optional swipe hint).</summary>
public sealed class CleaningCameraMove : Component
{
    public static event Action<bool>? OnStart;

    static CleaningCameraMove() => StaticReset.Register(() => OnStart = null);

    public List<CameraObj> CamObjects = new();
    /// <summary>
    /// Index of the next entry in CamObjects; it moves on only after a switch is done, and at the
    /// list's end further events do nothing.
    /// </summary>
    public int currentCountLevel;
    public SceneObject?[] TutorialGameObject = [];
    public SceneObject?[] TouchGameObjects = [];
    public SceneObject?[] TouchGameObjectsActivate = [];
    public bool ActivateTutorial;
    public float DelayTimeTutorial = 1f;

    private bool tutorialListening;

    protected override void OnStarted() => FinishCleaningCorral.CameraFinish += ActiveNewCam;

    protected override void OnDisabled()
    {
        if (ActivateTutorial) CleaningCorralInputController.OnSwipe -= OnSwipeTutorial;
        FinishCleaningCorral.CameraFinish -= ActiveNewCam;
        CleaningCorralInputController.OnTouch -= OnTouch;
    }

    public void ActiveNewCam(CameraFinishCount cameraFinishCount)
    {
        if (currentCountLevel >= CamObjects.Count) return;
        StartRoutine(Switch(CamObjects[currentCountLevel].WaitTime));
    }

    private IEnumerator Switch(float wait)
    {
        yield return Wait.Seconds(wait);
        // Checked again after the wait, since another Switch may have used up the last entry in
        // the meantime.
        if (currentCountLevel >= CamObjects.Count) yield break;
        var entry = CamObjects[currentCountLevel];
        foreach (var o in entry.GameObjectsSetActiveFalse) o?.SetActive(false);
        foreach (var o in entry.GameObjectsSetActiveTrue) o?.SetActive(true);
        currentCountLevel++;
    }

    public void SubscribeOnTouch()
    {
        // Removing first keeps it to one subscription, however often this is called.
        CleaningCorralInputController.OnTouch -= OnTouch;
        CleaningCorralInputController.OnTouch += OnTouch;
    }

    /// <summary>
    /// The input controller raises OnTouch when a finger lifts, so the delay counts from the
    /// release. The handler removes itself, which makes only the first release count.
    /// </summary>
    public void OnTouch(bool isTouch)
    {
        CleaningCorralInputController.OnTouch -= OnTouch;
        StartRoutine(Tutorial(DelayTimeTutorial, ActivateTutorial));
        foreach (var o in TouchGameObjectsActivate) o?.SetActive(true);
        foreach (var o in TouchGameObjects) o?.SetActive(false);
    }

    public void OnSwipeTutorial(SwipeDirection direction)
    {
        CleaningCorralInputController.OnSwipe -= OnSwipeTutorial;
        tutorialListening = false;
        foreach (var o in TutorialGameObject) o?.SetActive(false);
    }

    private IEnumerator Tutorial(float delay, bool tutorial)
    {
        yield return Wait.Seconds(delay);
        if (tutorial)
        {
            // The flag prevents a second subscription while the hint still waits for its swipe.
            if (!tutorialListening) CleaningCorralInputController.OnSwipe += OnSwipeTutorial;
            tutorialListening = true;
            foreach (var o in TutorialGameObject) o?.SetActive(true);
        }
        // Raised after the delay with or without the hint; it does not wait for the swipe.
        OnStart?.Invoke(true);
    }
}
