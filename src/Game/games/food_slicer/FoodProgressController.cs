/*
 * Turns cuts into points and decides when the level ends. Knife cuts go first into a pending combo
 * sum, which AddComboPoints later moves into the committed points, either from a timer or when a
 * new chain begins; saw cuts are committed at once. The bar shows both layers, and the finish test
 * adds them together. Spawners, knife and saws report through events, so the spawner list has to
 * be filled before OnCreated subscribes.
 */
using System.Collections;
using AlpacaObjectsCut;
using Engine.Core;
using Engine.Timing;
using Shared.UI;

namespace FoodSlicer;

/// <summary>
/// The level's scorer: knife cuts with their two combos, saw cuts at once, the two-layer bar,
/// and the finish at the target (pending points count) or at the spawn limit.
/// </summary>
public sealed class FoodProgressController : Component
{
    /// <summary>
    /// Set on creation and cleared on destruction only if it still points to this object, so an old
    /// scorer going away cannot wipe out its successor.
    /// </summary>
    public static FoodProgressController? Instance { get; private set; }

    static FoodProgressController() => StaticReset.Register(static () => Instance = null);

    /// <summary>
    /// Ratios are divided by this value, so it must be above zero.
    /// </summary>
    public float targetPoints = 20f;
    public float sawTrimFactor = 0.45f;
    public float knifeTrimFactor = 0.55f;
    public int maxSpawnCount = int.MaxValue;
    public SceneObject? finishTimeline;
    public FoodSlicerProgressBar? progressBar;
    public FoodSliceComboUi? comboUi;
    public float progressbarDelay = 1f;
    public float resetDelay = 1f;
    public float resetFirstSliceDelay = 0.3f;

    /// <summary>The level's food spawners, handed over by its builder.</summary>
    public readonly List<FoodSlicerSpawner> spawners = new();
    public PillController? pillController;
    public FoodSliceKnifeController? knife;
    private float currentPoints;
    /// <summary>
    /// Points earned by the knife but not yet committed. They already count towards the finish.
    /// </summary>
    private float comboPoints;
    private int spawnedCount;
    /// <summary>
    /// Whole foods cut in the running chain. Zero means that no chain is open.
    /// </summary>
    private int firstSliceCounter;
    private int currentCounter;
    /// <summary>
    /// The cut count of the last knife cut. It outlives a commit, so the next piece cut is still
    /// compared with it.
    /// </summary>
    private int prevOriginalSliceCount;
    private bool breakFirstSliceCombo;
    private bool twinkProgressBar;
    private RoutineHandle? comboTimer;
    private bool anyTimerStarted;

    public event Action? OnFinish;

    public float CurrentPoints => currentPoints;
    public float ComboPoints => comboPoints;
    public int SpawnedCount => spawnedCount;
    public float CurrentRatio => currentPoints / targetPoints;
    public int FinishCount { get; private set; }

    protected override void OnCreated()
    {
        Instance = this;
        pillController ??= Object.World.FindFirst<PillController>(true);
        knife ??= Object.World.FindFirst<FoodSliceKnifeController>(true);
        if (knife != null) knife.OnSlice += OnKnifeSlice;
        foreach (var s in spawners) s.OnSpawn += OnSpawn;
        comboUi ??= Object.World.FindFirst<FoodSliceComboUi>(true);
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
        if (knife != null) knife.OnSlice -= OnKnifeSlice;
        foreach (var s in spawners) s.OnSpawn -= OnSpawn;
    }

    public void AddSaw(FoodSliceSaw saw) => saw.OnSlice += OnSawSlice;

    protected override void OnFrame()
    {
        // A new finger press during a chain marks it as broken. The mark is only acted on at the
        // next whole-food cut, so a chain has to be made in one stroke.
        if (InputInfo.GetAnyFirst().InputDounValue && firstSliceCounter > 0) breakFirstSliceCombo = true;
    }

    private void OnSpawn(SceneObject food)
    {
        spawnedCount++;
        // The default limit is the largest int, so in practice only a level that sets a limit ends
        // this way.
        if (spawnedCount >= maxSpawnCount) Finish();
    }

    private void OnSawSlice(OnSliceInfo info)
    {
        // A result without the food's record scores nothing.
        if (info.Data is { } data) ScoreSaw(data.OriginalSlicesCount);
    }

    private void OnKnifeSlice(OnSliceInfo info)
    {
        if (info.Data is { } data) ScoreKnife(data.OriginalSlicesCount);
    }

    /// <summary>A saw cut with cut count n: diminishing points at once, no combo.</summary>
    internal void ScoreSaw(int n)
    {
        // With the factor 0.45, the first cut gives 1 point, the second 0.45 and the third 0.45 *
        // 0.45 = 0.2025.
        float p = n <= 1 ? 1f : MathF.Pow(sawTrimFactor, n - 1);
        currentPoints += p;
        progressBar?.SetSawProgress(p, targetPoints);
        CheckFinish();
    }

    /// <summary>A knife cut with cut count n: whole-food chains and piece combos.</summary>
    internal void ScoreKnife(int n)
    {
        float a;
        if (n < 2)
        {
            // No chain is open but a timer has run before, so points left from a piece combo are
            // committed now. The timer is stopped so that it does not commit the new chain's
            // points early.
            if (anyTimerStarted && firstSliceCounter < 1)
            {
                AddComboPoints(0f);
                StopStoredTimer();
                twinkProgressBar = false;
            }
            if (breakFirstSliceCombo)
            {
                if (firstSliceCounter > 0)
                {
                    AddComboPoints(0f);
                    twinkProgressBar = false;
                }
                breakFirstSliceCombo = false;
            }
            // The first whole food gives 1 point and each further one in the chain 3, so three in
            // a row give 1 + 3 + 3 = 7.
            a = firstSliceCounter == 0 ? 1f : 3f;
            firstSliceCounter++;
            StoreTimer(StartRoutine(FirstSliceTimer()));
            if (firstSliceCounter > 1)
            {
                comboUi?.AddFirstSliceCombo(firstSliceCounter);
                twinkProgressBar = true;
            }
        }
        else
        {
            firstSliceCounter = 0;
            twinkProgressBar = false;
            a = 0f;
            // A piece scores only if its cut count is higher than that of the last knife cut.
            // After a whole food (1), a piece with 2 scores; another piece with 2 fails 1 >= 2 and
            // adds nothing.
            if (n - 1 >= prevOriginalSliceCount)
            {
                StopStoredTimer();
                currentCounter++;
                // The counter is raised first, so with 0.55 the first piece gives 0.55 and the
                // second 0.3025. The label shows one more than the counter, because the cut before
                // it belongs to the combo.
                a = MathF.Pow(knifeTrimFactor, currentCounter);
                StoreTimer(StartRoutine(PieceTimer()));
                comboUi?.AddRegularCombo(currentCounter + 1);
            }
        }
        prevOriginalSliceCount = n;
        comboPoints += a;
        progressBar?.SetComboProgress(comboPoints / targetPoints + currentPoints / targetPoints, 1f, twinkProgressBar);
        CheckFinish();
    }

    private void StoreTimer(RoutineHandle handle)
    {
        comboTimer = handle;
        anyTimerStarted = true;
    }

    private void StopStoredTimer()
    {
        if (comboTimer != null) StopRoutine(comboTimer);
    }

    private IEnumerator FirstSliceTimer()
    {
        yield return Wait.Seconds(resetFirstSliceDelay);
        // A lone cut closes its chain after the short wait, yet its points stay pending until the
        // full reset delay: 0.3 + 0.7 = 1 second by default. A longer chain skips the second wait
        // and commits right away.
        if (firstSliceCounter == 1)
        {
            firstSliceCounter = 0;
            if (resetDelay - resetFirstSliceDelay > 0f) yield return Wait.Seconds(resetDelay - resetFirstSliceDelay);
        }
        AddComboPoints(progressbarDelay);
    }

    private IEnumerator PieceTimer()
    {
        yield return Wait.Seconds(resetDelay);
        if (firstSliceCounter == 1) firstSliceCounter = 0;
        AddComboPoints(progressbarDelay);
    }

    /// <summary>Commits the pending points; the main bar grows after the delay.</summary>
    public void AddComboPoints(float delay)
    {
        // The sum is copied because the field is cleared below while the bar still needs the
        // amount later. The points themselves count at once; only the bar's growth is delayed.
        float amount = comboPoints;
        currentPoints += amount;
        if (progressBar != null) StartRoutine(GrowBar(amount, delay));
        firstSliceCounter = 0;
        comboPoints = 0f;
        currentCounter = 0;
    }

    private IEnumerator GrowBar(float amount, float delay)
    {
        if (delay > 0f) yield return Wait.Seconds(delay);
        progressBar?.FinishCombo(amount / targetPoints);
    }

    private void CheckFinish()
    {
        if (currentPoints + comboPoints >= targetPoints) Finish();
    }

    /// <summary>Stops the throwing, starts the finish timeline, lets the animal celebrate, hides the pill.</summary>
    public void Finish()
    {
        // This can run more than once, as each cut after the target is reached calls it again. The
        // timeline is started only when inactive, while the count and the event go on with every
        // call.
        FinishCount++;
        foreach (var s in spawners) if (s.Exists()) s.Object.SetActive(false);
        if (finishTimeline != null && !finishTimeline.ActiveSelf) finishTimeline.SetActive(true);
        OnFinish?.Invoke();
        pillController?.DisablePill();
    }
}
