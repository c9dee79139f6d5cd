/*
 * Plays two effects on a building level's visual. UpgradeBuildingVisual restarts the timeline from
 * its beginning, while StartHappyAnimals runs a routine that raises a flag on each animal's
 * animator, pauses, and lowers it again. ZooBuildingZone reaches both through
 * IZooBuildingVisualController on the visual it shows.
 */
using System.Collections;
using Engine.Animation;
using Engine.Core;
using Engine.Timeline;
using Engine.Timing;

namespace Meta;

/// <summary>A building level's visual: its animals that cheer, and the short show of a newly built level.</summary>
public sealed class ZooBuildingVisualController : Component, IZooBuildingVisualController, IZooBuildingUiTransform
{
    // Pauses of a new length each time: one wait object serves them all.
    private readonly ReusableWait pause = new();
    public const string HAPPY_BUILDING = "HappyBuilding";

    public SceneObject[] Animals = [];
    public TimelinePlayer? BuildingTimeLine;
    public Transform? customUiTransform;

    public Transform UiTransform => customUiTransform ?? Transform;

    public void UpgradeBuildingVisual()
    {
        if (BuildingTimeLine == null || !BuildingTimeLine.Exists()) return;
        // Rewound before playing, so a call in mid-show starts it again from zero.
        BuildingTimeLine.Stop();
        BuildingTimeLine.Time = 0;
        BuildingTimeLine.Play();
    }

    public void StartHappyAnimals()
    {
        if (!Object.ActiveInHierarchy) return;
        StartRoutine(HappyAnimals());
    }

    private IEnumerator HappyAnimals()
    {
        var random = Object.World.Random;
        foreach (var animal in Animals) yield return SetHappy(animal, true, random);
        yield return pause.For(random.Range(4f, 8f));
        foreach (var animal in Animals) yield return SetHappy(animal, false, random);
    }

    private static IEnumerator SetHappy(SceneObject animal, bool happy, RandomSource random)
    {
        // An empty slot, a destroyed animal or one without an animator is skipped and costs no
        // wait.
        var animator = animal != null && animal.Exists() ? animal.GetComponent<Animator>() : null;
        if (animator == null) yield break;
        yield return Wait.Seconds(random.Range(0f, 1f));
        // Checked again, because the animal may have been destroyed during the wait of up to a
        // second.
        if (animator.Exists()) animator.Set(HAPPY_BUILDING, happy);
    }
}
