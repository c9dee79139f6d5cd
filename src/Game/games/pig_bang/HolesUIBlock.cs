/*
 * Shows an icon for each hole of the active sub-level and lights as many as there are occupied
 * holes. Follow moves the subscriptions to the new level whenever the controller changes it, and
 * pig arrivals and departures cause a recount. A win lights the row a last time, ends the
 * subscriptions and fades the row out after a delay. A null finishController means no level is
 * followed, and Rebuild and Light then do nothing.
 */
using System.Collections;
using Engine.Core;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI;

namespace PigBang;

/// <summary>The row of hole icons of the active sub-level: one lit per occupied hole, from the first.</summary>
public sealed class HolesUIBlock : Component
{
    public const float DELAY_TO_HIDE = 1f;

    public Transform? parentTransform;
    public HoleUIIndicator? indicatorTemplate;
    /// <summary>
    /// Icons are kept and reused across levels; the list grows when a level has more holes than any
    /// before it.
    /// </summary>
    public List<HoleUIIndicator> indicatorsCache = new();
    public CanvasGroup? canvasGroup;
    public float hideDelay = 0.5f;

    private readonly float delayToHide = DELAY_TO_HIDE;
    private PigGameLevel? activeLevel;
    private PigHolesFinishController? finishController;
    /// <summary>The game's controller, handed over by the level's builder: the block follows its active level.</summary>
    public PigGameController? controller;
    private RoutineHandle? hiding;

    public IReadOnlyList<HoleUIIndicator> Indicators => indicatorsCache;

    /// <summary>
    /// The controller has to be set before this runs, since the subscriptions are made only here.
    /// </summary>
    protected override void OnStarted()
    {
        if (controller == null) return;
        controller.OnLevelChanged += Follow;
        controller.OnLevelRecreated += Rebuild;
        if (canvasGroup != null)
        {
            Tweens.Kill(canvasGroup);
            canvasGroup.Alpha = 1f;
        }
        Follow();
    }

    protected override void OnDestroyed()
    {
        if (controller != null)
        {
            controller.OnLevelChanged -= Follow;
            controller.OnLevelRecreated -= Rebuild;
        }
        Unfollow();
    }

    private void Follow()
    {
        // Runs while activeLevel still names the old level, so its handlers come off before the
        // new ones go on.
        Unfollow();
        if (controller == null) return;
        activeLevel = controller.ActiveLevel;
        // An exact type match: a subclass is turned away just like null, and finishController
        // stays null.
        if (activeLevel.FinishController?.GetType() != typeof(PigHolesFinishController)) return;
        finishController = (PigHolesFinishController)activeLevel.FinishController;
        activeLevel.PigsContainer.OnPigArrived += Light;
        activeLevel.PigsContainer.OnPigLeft += Light;
        finishController.OnLevelFinished += OnLevelFinished;
        // Rebuild only switches icons on, so all are hidden first: with five cached and three
        // holes, two stay hidden.
        foreach (var icon in indicatorsCache) icon.Object.SetActive(false);
        Rebuild();
        // A hide still waiting from the previous win would otherwise fade out the new level's row.
        if (hiding != null) { StopRoutine(hiding); hiding = null; }
        if (canvasGroup != null)
        {
            Tweens.Kill(canvasGroup);
            Tweens.Fade(canvasGroup, 1f, hideDelay);
        }
    }

    /// <summary>
    /// May run twice in a row, as after a win and then a level change; removing a handler that is
    /// no longer there does nothing.
    /// </summary>
    private void Unfollow()
    {
        if (activeLevel != null)
        {
            activeLevel.PigsContainer.OnPigArrived -= Light;
            activeLevel.PigsContainer.OnPigLeft -= Light;
        }
        if (finishController != null) finishController.OnLevelFinished -= OnLevelFinished;
        finishController = null;
    }

    private void Rebuild()
    {
        if (finishController == null) return;
        for (int i = 0; i < finishController.Holes.Count; i++)
        {
            if (i >= indicatorsCache.Count)
            {
                if (indicatorTemplate == null) return;
                indicatorsCache.Add(World.Current.Instantiate(indicatorTemplate, parentTransform));
            }
            indicatorsCache[i].Object.SetActive(true);
            indicatorsCache[i].Reset();
        }
    }

    private void Light(PigAnimal _) => Light();

    private void Light()
    {
        if (finishController == null) return;
        int n = 0;
        foreach (var hole in finishController.Holes) if (hole.IsOccupied) n++;
        // Icons stand for a count, not for particular holes: with the first and third of three
        // holes taken, the first two icons are lit.
        for (int i = 0; i < finishController.Holes.Count && i < indicatorsCache.Count; i++)
            indicatorsCache[i].SetActiveState(i < n);
    }

    private void OnLevelFinished()
    {
        // The win can be decided before this block hears of the last pig: its icon lights here.
        Light();
        // Comes after Light, which needs the finishController cleared here.
        Unfollow();
        hiding = StartRoutine(Hide());
    }

    private IEnumerator Hide()
    {
        yield return Wait.RealSeconds(delayToHide);
        // The wait is over, so there is nothing left for Follow to stop; it kills the fade tween
        // itself.
        hiding = null;
        if (canvasGroup == null) yield break;
        Tweens.Kill(canvasGroup);
        Tweens.Fade(canvasGroup, 0f, hideDelay);
    }
}
