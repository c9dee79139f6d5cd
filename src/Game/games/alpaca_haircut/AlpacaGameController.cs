/*
 * Plays the level as one coroutine, Level, started whenever the component is enabled. Each part
 * enables its piece, polls the piece's counters every frame until the target is met, then disables
 * it; the first three parts end in PartEnd, which sends the camera home and waits for the cheer.
 * AlpacaFinishUI reads the progress from here each late frame, and the routine calls it once, at
 * the end, to open the panel.
 */
using System.Collections;
using Alpaca_haircut_objects;
using Engine.Core;
using Engine.Timeline;
using Engine.Timing;
using Shared.UI;

namespace AlpacaObjectsCut;

/// <summary>
/// Runs the alpaca level's parts in turn (trash, washing, shaving, vacuum), cheers between them,
/// sends the camera home and opens the finish panel at the end.
/// Created after the scene's pieces, so the mud is painted on wool that is already in place.
/// </summary>
[RunOrder(100)]
public sealed class AlpacaGameController : Component
{
    public const float SHAVE_OVERTIME = 4f;
    /// <summary>
    /// Upper limit in seconds on the wait for a cheer, so an animation whose end event does not
    /// come cannot hold up the level.
    /// </summary>
    public const float HAPPY_TIMEOUT = 5f;

    public struct ProgressWithStages
    {
        /// <summary>
        /// Sum of the counted parts' factors, not an average: one part at 1 and one at 0.5 give 1.5
        /// with StagesCount 2, which GetTottalProgressFactor turns into 0.75.
        /// </summary>
        public float Progress;
        public int StagesCount;
    }

    public bool trashObjectsPart = true;
    public bool dirtyWoolsPart;
    public bool woolFallPart = true;
    public bool clearFloorPart;
    public TimelinePlayer? trashObjectsPartStartingTimeLine;
    public TimelinePlayer? clearFloorStartingTimeLine;
    public TimelinePlayer? clearFloorEndingTimeLine;

    // The level's parts, handed over by its builder.
    public TrashObjectController? trash;
    public DirtyWoolController? washing;
    public WoolFallController? shaving;
    public FloorCleanController? vacuum;
    public AlpacaAnimationController? alpaca;
    public RotationCamera? rotationCamera;
    public PillController? pill;
    /// <summary>Where the pill button stands for the vacuum part, played from the camera's start view; null keeps it where it is.</summary>
    public PillPlace? vacuumPillPlace;
    public AlpacaFinishUI? finish;
    private RoutineHandle? routine;

    public TrashObjectController? Trash => trash;
    public DirtyWoolController? Washing => washing;
    public WoolFallController? Shaving => shaving;
    public FloorCleanController? Vacuum => vacuum;
    /// <summary>The step the level routine is at.</summary>
    public string State { get; private set; } = "";

    /// <summary>
    /// A part is played and counted only with both its flag and its piece. The flag alone still
    /// runs the part's ending in Level, cheer included.
    /// </summary>
    private bool TrashCounted => trashObjectsPart && trash != null;
    private bool WashingCounted => dirtyWoolsPart && washing != null;
    private bool ShavingCounted => woolFallPart && shaving != null;
    private bool VacuumCounted => clearFloorPart && vacuum != null;

    protected override void OnCreated()
    {
        // All pieces start disabled, whatever the flags say, so that only the part Level has
        // reached is at work.
        if (trash != null) trash.Enabled = false;
        if (washing != null) washing.Enabled = false;
        if (shaving != null) shaving.Enabled = false;
        if (vacuum != null) vacuum.Enabled = false;
        if (WashingCounted) washing!.Init();
    }

    protected override void OnEnabled()
    {
        // The old routine is stopped first, since two would drive the same pieces. The level then
        // starts again from its first step.
        routine?.Stop();
        routine = StartRoutine(Level());
    }

    public ProgressWithStages GetTottalProgressFactorWithStages()
    {
        var p = new ProgressWithStages();
        if (TrashCounted) { p.Progress += trash!.ProgressFactor; p.StagesCount++; }
        if (WashingCounted) { p.Progress += washing!.ProgressFactor; p.StagesCount++; }
        if (ShavingCounted) { p.Progress += shaving!.ProgressFactor; p.StagesCount++; }
        if (VacuumCounted) { p.Progress += vacuum!.ProgressFactor; p.StagesCount++; }
        return p;
    }

    public float GetTottalProgressFactor()
    {
        var p = GetTottalProgressFactorWithStages();
        return p.StagesCount == 0 ? 0f : p.Progress / p.StagesCount;
    }

    private IEnumerator Level()
    {
        State = "starting timeline";
        if (trashObjectsPartStartingTimeLine != null) yield return PlayTimeline(trashObjectsPartStartingTimeLine);

        if (TrashCounted)
        {
            State = "trash";
            trash!.Enabled = true;
            // The camera is held in manual mode with no hit mask while trash is collected; its own
            // mode and mask are kept here and put back afterwards. These first values are not used
            // when there is no camera.
            var mode = RotationCamera.RotationMode.AutoOnHitAndManual;
            int mask = 0;
            if (rotationCamera != null)
            {
                mode = rotationCamera.Mode;
                mask = rotationCamera.HitMask;
                rotationCamera.Mode = RotationCamera.RotationMode.Manual;
                rotationCamera.HitMask = 0;
            }
            while (trash.ActivatedObjectsCount < trash.TottalObjectsCount) yield return null;
            if (rotationCamera != null)
            {
                rotationCamera.Mode = mode;
                rotationCamera.HitMask = mask;
            }
            trash.Enabled = false;
        }
        if (trashObjectsPart)
        {
            State = "trash end";
            // The argument says whether no later part is switched on, going by the flags alone.
            // With the default flags (trash and shaving) it is false here and true after shaving,
            // which is when the pill goes.
            yield return PartEnd(!dirtyWoolsPart && !woolFallPart && !clearFloorPart);
            // PartEnd leaves rotation off, so it is given back for the next part.
            AllowRotation(true);
        }

        if (WashingCounted)
        {
            State = "washing";
            washing!.Enabled = true;
            while (washing.ClearedCount < washing.dirtyWoolFactor * washing.TottalCount) yield return null;
            // The loop ends at a fraction of the total, so pieces may be left over: with a factor
            // of 0.9 and 50 pieces it ends at 45. FinishAll is therefore called before the piece
            // is disabled.
            washing.FinishAll();
            washing.Enabled = false;
        }
        if (dirtyWoolsPart)
        {
            State = "washing end";
            yield return PartEnd(!woolFallPart && !clearFloorPart);
            AllowRotation(true);
        }

        if (ShavingCounted)
        {
            State = "shaving";
            shaving!.Enabled = true;
            while (shaving.CurrentFallWool < shaving.woolFallTargetFactor * shaving.TottalCountWool) yield return null;
            // The target is met, but a stroke still under way may go on for up to SHAVE_OVERTIME
            // seconds before the part closes.
            float reached = Time.Now;
            while (shaving.IsShaveNow && Time.Now - reached < SHAVE_OVERTIME) yield return null;
            shaving.Finish();
            shaving.Enabled = false;
        }
        if (woolFallPart)
        {
            State = "shaving end";
            // Rotation is not given back after this ending, so it stays off through the vacuum
            // part.
            yield return PartEnd(!clearFloorPart);
        }

        State = "vacuum starting timeline";
        // Has to follow the shaving ending, which starts the camera's return; the pill is placed
        // only once that return is over.
        if (VacuumCounted) yield return PillToVacuumPlace();
        if (clearFloorStartingTimeLine != null) yield return PlayTimeline(clearFloorStartingTimeLine);

        if (VacuumCounted)
        {
            State = "vacuum";
            vacuum!.Enabled = true;
            while (vacuum.CurrentGrabedWool < vacuum.targetFactor * vacuum.TottalCountWool) yield return null;
            vacuum.FinishAllParts();
            vacuum.Enabled = false;
        }
        if (clearFloorPart)
        {
            State = "vacuum end";
            AllowRotation(false);
            // With a vacuum part switched on, no earlier PartEnd counted as the last, so the pill
            // is disabled here instead.
            if (pill != null && pill.Exists()) pill.DisablePill();
            if (clearFloorEndingTimeLine != null) yield return PlayTimeline(clearFloorEndingTimeLine);
        }

        AllowRotation(false);
        State = "finished";
        finish?.ShowFinishPanel();
    }

    private IEnumerator PartEnd(bool last)
    {
        if (last && pill != null && pill.Exists()) pill.DisablePill();
        AllowRotation(false);
        rotationCamera?.RotateToStartPosition();
        // Without an alpaca there is no cheer to wait for; the pill and camera steps above have
        // been done by then.
        if (alpaca == null || !alpaca.Exists()) yield break;
        alpaca.DoHappy();
        float start = Time.Now;
        while (!alpaca.HappyAnimEnded && Time.Now - start < HAPPY_TIMEOUT) yield return null;
    }

    // Once the camera is home the button steps, at once, to where the start view leaves it clear of the floor's wool and the vacuum.
    private IEnumerator PillToVacuumPlace()
    {
        while (rotationCamera != null && rotationCamera.Exists() && rotationCamera.IsReturning) yield return null;
        if (pill != null && pill.Exists() && vacuumPillPlace is { } place) PillTemplate.Place(pill, place);
    }

    private void AllowRotation(bool allow)
    {
        if (rotationCamera != null && rotationCamera.Exists()) rotationCamera.AllowUserRotation = allow;
    }

    private static IEnumerator PlayTimeline(TimelinePlayer timeline)
    {
        // The object is activated before Play, as it may be inactive in the scene. The wait is for
        // the timeline's Duration, not for a signal from the player.
        timeline.Object.SetActive(true);
        timeline.Play();
        yield return Wait.Seconds(timeline.Duration);
    }
}
