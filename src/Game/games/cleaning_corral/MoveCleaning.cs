/*
 * Slides the cleaner across the board and reports what it cleans. A swipe reaches Move, which asks
 * the board for a stopping place and tile list, then starts the Slide routine; Slide hides tiles
 * through Clean, and Clean passes the count to FinishCleaningCorral. That class answers through
 * events that lock movement or begin a new section, and after OnSlideEnd it may put the section
 * back using clearTile, SlideFrom and StopMove. Movement stays locked from OnStarted until
 * CleaningCameraMove raises OnStart.
 */
using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;
using Engine.Timing;
using HippoFeeding;
using Shared.SoundPart;
using Shared.Vibro;

namespace CleaningСorralAnimals;

/// <summary>
/// Turns a swipe into a slide of the cleaner to where the board says it stops, cleaning the tiles it
/// passes one by one on the way and the rest on arrival, and sparkling over the cleaned ones.
/// </summary>
public sealed class MoveCleaning : Component
{
    public const string ANIMATOR_TRIGGER_UP = "Up";

    /// <summary>Raised when a slide has come to rest and cleaned its tiles.</summary>
    public static event Action<MoveCleaning>? OnSlideEnd;

    static MoveCleaning() => StaticReset.Register(() => OnSlideEnd = null);

    /// <summary>
    /// Seconds per tile passed, not per slide: at 0.09 a slide over 4 tiles takes about 0.36 s.
    /// </summary>
    public float moveDuration = 0.2f;
    public Curve moveCurve = Curve.EaseInOut(0, 0, 1, 1);
    public bool isMove;
    public SwipeDirection currentSwipeDirection = SwipeDirection.None;
    public Cleaner? cleaner;
    private RoutineHandle? slide;
    public Animator? animator;
    public bool StopMove;
    /// <summary>
    /// Tiles hidden in the current section. FinishCleaningCorral shows them again and lowers its
    /// counts by their number when the section restarts, so a tile hidden without being added here
    /// would stay clean.
    /// </summary>
    public List<Tile> clearTile = new();
    public SceneObject? particleClear;
    public float chanceClearParticle;
    public float timeSpawnParticle = 3f;
    public float currentTimeSpawnParticle;
    public VibroPatternConfig? VibroPattern;
    public Material? material;
    public FloorCleanColor[] floorCleanColors = [new FloorCleanColor(255, 255, 255)];
    public int currentColor;
    public SoundEventReceiver? soundEventReceiver;
    public SoundEventConfig? soundHit;
    public SoundEventConfig? soundMove;

    /// <summary>The cell the last slide began on.</summary>
    public CleanerInfo SlideFrom { get; private set; }

    public void SetAnimator(Animator? a) => animator = a;

    protected override void OnStarted()
    {
        cleaner = GetComponent<Cleaner>();
        CleaningCorralInputController.OnSwipe += OnSwipe;
        FinishCleaningCorral.IsFinish += Finish;
        FinishCleaningCorral.CameraFinish += CameraFinishCount;
        CleaningCameraMove.OnStart += StartMove;
        StopMove = true;
        clearTile.Clear();
        currentTimeSpawnParticle = timeSpawnParticle;
    }

    protected override void OnDestroyed()
    {
        CleaningCorralInputController.OnSwipe -= OnSwipe;
        FinishCleaningCorral.IsFinish -= Finish;
        FinishCleaningCorral.CameraFinish -= CameraFinishCount;
        CleaningCameraMove.OnStart -= StartMove;
    }

    /// <summary>
    /// Unlocks whatever the argument says; only the event itself matters.
    /// </summary>
    public void StartMove(bool isStart) => StopMove = false;

    public void OnSwipe(SwipeDirection swipeDirection)
    {
        if (cleaner != null) Move(swipeDirection, cleaner.CleanerInfo);
    }

    /// <summary>
    /// StopMove drops the swipe entirely, whereas a swipe during a slide, or one the board refuses,
    /// still updates currentSwipeDirection.
    /// </summary>
    public void Move(SwipeDirection direction, CleanerInfo cleanerInfo)
    {
        if (StopMove) return;
        currentSwipeDirection = direction;
        var board = CreateBoard.Instance;
        if (isMove || board == null) return;
        if (!board.CheckIsValidMove(cleanerInfo, direction, out var position, out int tilesPassed, cleaner, out var tiles)) return;
        // CleanerInfo is a struct, so the parameter still holds the departure cell even if the
        // cleaner's own cell has changed by now. The first such cell of a section becomes its
        // restart point.
        SlideFrom = cleanerInfo;
        slide?.Stop();
        Transform.LookAt(position with { Y = Transform.Position.Y });
        slide = StartRoutine(Slide(position, tilesPassed, tiles ?? new List<Tile?>()));
        // With the pill, the colour index advances per accepted slide and wraps: three colours
        // give 0, 1, 2, 0.
        if (cleaner != null && cleaner.UsePill)
            currentColor = currentColor + 1 < floorCleanColors.Length ? currentColor + 1 : 0;
    }

    private IEnumerator Slide(Vector3 pos, int tp, List<Tile?> ct)
    {
        var start = Transform.Position;
        var c = floorCleanColors.Length > 0 ? floorCleanColors[Math.Clamp(currentColor, 0, floorCleanColors.Length - 1)] : new FloorCleanColor(255, 255, 255);
        var color = new Color(c.r / 255f, c.g / 255f, c.b / 255f, 1f);
        soundEventReceiver?.Play(soundMove);
        float percent = 0f, counter = 0f;
        // Progress runs from 0 to 1 over the whole slide, so one tile is 1/tp of it: with tp = 4,
        // a tile falls due at about 0, 0.25, 0.5 and 0.75.
        float step = 1f / tp;
        float speed = 1f / (moveDuration * tp);
        isMove = true;
        while (percent <= 1f)
        {
            float d = Time.Delta * speed;
            percent += d;
            counter += d;
            if (counter >= 0f)
            {
                // Resetting instead of subtracting drops any overshoot, so a frame cleans at most
                // one tile; after slow frames the remainder is left for the arrival pass below.
                counter = -step;
                if (ct.Count > 0) OnCleanerPassTile(ct, false, color);
            }
            // The last step usually carries percent past 1; the clamp keeps the cleaner from
            // running beyond its stop.
            Transform.Position = start + (pos - start) * Math.Clamp(moveCurve.Evaluate(percent), 0f, 1f);
            yield return null;
        }
        // Tiles are finished and isMove released before OnSlideEnd, because its listener judges
        // from the updated counts whether the section can still be completed.
        if (ct.Count > 0) OnCleanerPassTile(ct, true, color);
        isMove = false;
        if (soundEventReceiver != null)
        {
            soundEventReceiver.Play(soundHit);
            soundEventReceiver.Stop(soundMove);
        }
        animator?.Trigger(ANIMATOR_TRIGGER_UP);
        VibroPattern?.Play();
        slide = null;
        OnSlideEnd?.Invoke(this);
    }

    /// <summary>Cleans the next tile of the list, or all of them; each newly cleaned tile is counted once.</summary>
    public void OnCleanerPassTile(List<Tile?> ct, bool clearAll, Color color)
    {
        if (ct.Count == 0) return;
        if (!clearAll)
        {
            // The count is taken before removal, so the last tile in the list gets no sparkle.
            Clean(ct[0], ct.Count > 1, color);
            ct.RemoveAt(0);
            return;
        }
        bool many = ct.Count > 1;
        foreach (var u in ct) Clean(u, many, color);
        ct.Clear();
    }

    private void Clean(Tile? t, bool sparkle, Color color)
    {
        // Recolouring precedes the early return, so a pill slide also repaints floor whose dirty
        // tile is already hidden.
        if (cleaner != null && cleaner.UsePill && CreateBoard.Instance is { } board && t?.TileInfo is { } info)
            Recolour(board.GetClearTile(info.X, info.Z), color);
        if (t == null || !t.Exists() || !t.Object.ActiveSelf) return;
        // Hidden rather than destroyed, so a restart can show it again; the active check above
        // keeps it from being counted twice.
        t.Object.SetActive(false);
        clearTile.Add(t);
        if (sparkle && t.TileInfo != null) SpawnParticle(t.TileInfo.Position);
        // Comes last because it may synchronously win the level or change section, which reads or
        // empties clearTile.
        FinishCleaningCorral.RaiseFinish(1);
    }

    private void Recolour(Tile? floor, Color color)
    {
        var renderer = floor?.GetComponentInChildren<ShapeRenderer>(true);
        if (renderer == null) return;
        // Each floor piece gets a copy of the pill material in its own colour.
        if (renderer.Material != null && material != null) renderer.Material = material.Copy();
        if (renderer.Material != null) renderer.Material.Color = color;
    }

    public void SpawnParticle(Vector3 position)
    {
        // With a chance of 35, a roll of 35 or more spawns nothing; the default of 0 never
        // sparkles.
        if (SharedRandom.Range(0, 100) >= chanceClearParticle) return;
        var pool = ObjectPool.Instance;
        if (pool == null || particleClear == null) return;
        var key = particleClear.GetComponent<PoolName>()?.Name;
        if (key == null) return;
        pool.SpawnFromPool(key, particleClear, position, Quaternion.Identity, null);
    }

    public void Finish(bool f)
    {
        StopMove = f;
        SparklePass();
    }

    public void CameraFinishCount(CameraFinishCount count)
    {
        SparklePass();
        clearTile.Clear();
    }

    /// <summary>
    /// Rolls the sparkle chance for the section's cleaned tiles, leaving out the cell the cleaner
    /// occupies.
    /// </summary>
    private void SparklePass()
    {
        var at = cleaner?.CleanerInfo;
        foreach (var t in clearTile)
        {
            if (t.TileInfo == null) continue;
            if (at is { } c && t.TileInfo.X == c.X && t.TileInfo.Z == c.Z) continue;
            SpawnParticle(t.TileInfo.Position);
        }
    }

    protected override void OnFrame()
    {
        currentTimeSpawnParticle -= Time.Delta;
        if (currentTimeSpawnParticle > 0f) return;
        currentTimeSpawnParticle = timeSpawnParticle;
        SparklePass();
    }
}
