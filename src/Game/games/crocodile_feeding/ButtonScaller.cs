/*
 * Keeps one food button highlighted at a time. ScaleButtonUp picks the button for a food and
 * ScaleLastButtonDown drops the choice; both only record which button grows and which shrinks,
 * restart the clock and raise needScale. The physics step then eases the two scales in opposite
 * directions until the clock reaches 1, and clears the flag.
 */
using System.Numerics;
using Engine.Core;
using Engine.Timing;

namespace CrocodileFeeding;

/// <summary>The highlight of the chosen food button: it lights up and grows while the one before shrinks back.</summary>
public sealed class ButtonScaller : Component
{
    [Serializable]
    public sealed class FoodButtonUI
    {
        public SceneObject? button;
        public FoodEnum foodType;
    }

    public FoodButtonUI[] Buttons = [new(), new(), new()];
    public float secondsForScale = 0.25f;
    public float maxScale = 1.2f;
    public float normalScale = 1f;

    private SceneObject? chosenButton;
    private SceneObject? prevButton;
    private float time;
    private bool needScale;

    public SceneObject? ChosenButton => chosenButton;
    public bool IsScaling => needScale;

    public void ScaleButtonUp(FoodEnum food)
    {
        prevButton = chosenButton;
        bool found = false;
        foreach (var entry in Buttons)
        {
            if (entry?.button == null) continue;
            var button = entry.button.GetComponent<FoodButton>();
            button?.BacklightOff();
            if (entry.foodType != food) continue;
            chosenButton = entry.button;
            found = true;
            button?.BacklightOn();
        }
        // An unknown food lights nothing and leaves the choice as it was.
        if (!found) return;
        // Choosing the same food again must not restart the clock, or the button would jump back
        // to normalScale and grow anew.
        if (prevButton != null && prevButton == chosenButton) return;
        needScale = true;
        time = 0f;
    }

    public void ScaleLastButtonDown()
    {
        if (chosenButton == null) return;
        // The choice moves to the shrinking slot and the growing slot is emptied, so the physics
        // step only shrinks.
        prevButton = chosenButton;
        chosenButton.GetComponent<FoodButton>()?.BacklightOff();
        chosenButton = null;
        needScale = true;
        time = 0f;
    }

    protected override void OnPhysicsStep()
    {
        if (!needScale) return;
        if (time >= 1f)
        {
            needScale = false;
            prevButton = null;
            return;
        }
        float s = float.Lerp(normalScale, maxScale, time);
        float sPrev = float.Lerp(maxScale, normalScale, time);
        // Depth stays 1: a flat button could not be hit-tested any more.
        if (chosenButton != null) chosenButton.Transform.LocalScale = new Vector3(s, s, 1f);
        if (prevButton != null) prevButton.Transform.LocalScale = new Vector3(sPrev, sPrev, 1f);
        // The clock counts shares of the change, not seconds: with 0.25 s and a step of 0.02 s it
        // gains 0.08 per step.
        time += Time.FixedStep / secondsForScale;
    }
}
