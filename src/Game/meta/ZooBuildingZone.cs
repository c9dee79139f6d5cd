/*
 * Keeps one building's place in the scene in step with the player's progress. UpdateVisual derives
 * a CurrentZoneState, compares it with the one last shown, swaps the main visual and the marker as
 * needed, and then raises OnChange. The game, ready-to-build and scene element components listen
 * to that event and read the zone in their handlers, so state and visuals must be in place before
 * it fires. The zone does not watch the model itself: callers run UpdateVisual when progress
 * changes.
 */
using Engine.Core;
using Meta.VisitorsPart;
using Shared;
using Shared.Helpers;
using BuildingLevelType = Meta.ZooBuildingConfig.BuildingLevelInfo.BuildingLevelType;

namespace Meta;

/// <summary>
/// One building's spot in the hub: derives locked, unlocked or built (at a level) and the target mark
/// from the zoo model, and swaps its visuals only when that changes.
/// </summary>
public sealed class ZooBuildingZone : Component, IZooBuildingUiTransform
{
    public const string WrongVisualError = "WRONG ZooBuildingZone VISUAL";

    public enum ZoneState
    {
        /// <summary>
        /// Zero, so a default CurrentZoneState holds it: nothing has been shown yet, and
        /// UpdateVisual may not skip its work.
        /// </summary>
        NAN = 0,
        Locked = 1,
        Unlocked = 2,
        Builded = 3,
    }

    public struct CurrentZoneState : IEquatable<CurrentZoneState>
    {
        public ZoneState State;
        /// <summary>The built level; 0 when not built.</summary>
        public int Level;
        public bool IsTarget;

        public CurrentZoneState(ZoneState state, int level, bool isTarget)
        {
            State = state;
            Level = level;
            IsTarget = isTarget;
        }

        public readonly bool Equals(CurrentZoneState other) => State == other.State && Level == other.Level && IsTarget == other.IsTarget;
        public override readonly bool Equals(object? obj) => obj is CurrentZoneState s && Equals(s);
        public override readonly int GetHashCode() => HashCode.Combine(State, Level, IsTarget);
        public static bool operator ==(CurrentZoneState a, CurrentZoneState b) => a.Equals(b);
        public static bool operator !=(CurrentZoneState a, CurrentZoneState b) => !a.Equals(b);
        public override readonly string ToString() => $"{State} {Level}{(IsTarget ? " target" : "")}";
    }

    public ZooBuildingConfig? zooBuildingConfig;
    /// <summary>Show the level 1 construction visual in place of the locked and unlocked ones.</summary>
    public bool ConstractIoninsteadOfLockeds;
    public CurrentZoneState CurrentState;
    public SceneObject? currentVisual;
    public SceneObject? currentAditionalVisual;
    public Transform? customUiTransform;
    public VisitorObserverPoint[] ObserverPoints = [];
    private SceneObject? observerPointsInstance;

    public event Action? OnChange;

    public ZooBuildingConfig? ZooBuildingConfig => zooBuildingConfig;

    /// <summary>Where screen UI pointing at the zone anchors: the visuals' anchor, else the zone itself.</summary>
    public Transform UiTransform => customUiTransform != null && customUiTransform.Exists() ? customUiTransform : Transform;

    /// <summary>Another building starts over: the next update builds its visuals even when its state looks the same.</summary>
    public void SetZooBuildingConfig(ZooBuildingConfig? configuration)
    {
        if (ReferenceEquals(zooBuildingConfig, configuration)) return;
        zooBuildingConfig = configuration;
        DestroyVisual(ref currentVisual);
        DestroyVisual(ref currentAditionalVisual);
        // Back to NAN, which gets the next UpdateVisual past its equality check and lets the new
        // building's first visual appear without the upgrade show.
        CurrentState = default;
    }

    // In the hub the visuals stand free at the zone; inside a preview they go with the preview.
    private Transform? VisualParent => GetComponentInParent<BuildingInteractivePreview>(includeInactive: true) != null ? Transform : null;

    protected override void OnCreated() => CreateObserverPoints();

    /// <summary>
    /// In the hub the visuals have no parent, and the observer points are instantiated without one,
    /// so they would outlive the zone unless destroyed here.
    /// </summary>
    protected override void OnDestroyed()
    {
        DestroyVisual(ref currentVisual);
        DestroyVisual(ref currentAditionalVisual);
        DestroyVisual(ref observerPointsInstance);
    }

    /// <summary>
    /// Runs once, from OnCreated, so the configuration held at that moment decides the points;
    /// without a template the array is empty, not null.
    /// </summary>
    private void CreateObserverPoints()
    {
        if (zooBuildingConfig?.ObserverPoints is not { } template)
        {
            ObserverPoints = [];
            return;
        }
        observerPointsInstance = Object.World.Instantiate(template, Transform.Position, Transform.Rotation);
        ObserverPoints = observerPointsInstance?.GetComponentsInChildren<VisitorObserverPoint>(includeInactive: true).ToArray() ?? [];
    }

    /// <summary>The state the zoo model gives this zone now.</summary>
    public CurrentZoneState DeriveState()
    {
        var building = zooBuildingConfig;
        var info = UserMeta.UserBuildings?.Get(building) ?? new UserBuildings.BuildedInfo(building?.UniqueId ?? "", 0);
        bool isTarget = false;
        var last = UserMeta.UserSimpleGameProgress?.CurrentTarget?.LastSubTarget;
        // The current target marks the building only while it is below the wanted level: with a
        // sub-target of level 2, a building at level 1 is marked and one at level 2 is not.
        if (building != null && last != null && ReferenceEquals(last.BuildingConfig, building) && info.CurrentLevel < last.Level) isTarget = true;
        // In parallel mode several buildings can be on offer at once, so the available targets are
        // compared too.
        if (!isTarget && building != null && UserProgress.GameMode == Shared.UserPart.GameMode.MetaParallel)
            foreach (var target in MetaExtensions.ParallelMetaAvailableToBuild)
                if (ReferenceEquals(target.LastSubTarget?.BuildingConfig, building)) { isTarget = true; break; }

        if (info.CurrentLevel > 0) return new CurrentZoneState(ZoneState.Builded, info.CurrentLevel, isTarget);
        // Requirements matter only at level 0, as a built level has returned above; a zone with no
        // configuration counts as locked.
        bool unlocked = building != null && building.UserHasUnlockBuildingRequerments();
        return new CurrentZoneState(unlocked ? ZoneState.Unlocked : ZoneState.Locked, 0, isTarget);
    }

    public void UpdateVisual() => UpdateVisual(DeriveState());

    public void UpdateVisual(CurrentZoneState state)
    {
        var old = CurrentState;
        if (old.State != ZoneState.NAN && old == state) return;

        // A change of the target mark alone keeps the main visual: going from Unlocked to Unlocked
        // with target replaces only the marker below.
        if (state.State != old.State || state.Level != old.Level)
        {
            DestroyVisual(ref currentVisual);
            var template = MainVisualTemplate(state);
            if (template != null)
            {
                currentVisual = Object.World.Instantiate(template, Transform.Position, Transform.Rotation, VisualParent);
                // The upgrade show belongs to a change from a state already on display: level 1 to
                // 2 plays it, the first visual after NAN does not.
                if (old.State != ZoneState.NAN) currentVisual?.GetComponent<IZooBuildingVisualController>()?.UpgradeBuildingVisual();
            }
        }

        DestroyVisual(ref currentAditionalVisual);
        var marker = MarkerTemplate(state);
        if (marker != null) currentAditionalVisual = Object.World.Instantiate(marker, Transform.Position, Transform.Rotation, VisualParent);

        // The main visual's anchor wins over the marker's; with neither it becomes null and
        // UiTransform falls back to the zone.
        customUiTransform = currentVisual?.GetComponent<IZooBuildingUiTransform>()?.UiTransform
            ?? currentAditionalVisual?.GetComponent<IZooBuildingUiTransform>()?.UiTransform;

        // Stored before the event, since listeners such as ZooSceneElement read CurrentState in
        // their handlers.
        CurrentState = state;
        OnChange.SafeInvoke();
    }

    private SceneObject? MainVisualTemplate(CurrentZoneState state)
    {
        var building = zooBuildingConfig;
        switch (state.State)
        {
            case ZoneState.Builded:
                return building?.Get(state.Level)?.Prefab;
            case ZoneState.Unlocked:
            case ZoneState.Locked:
                // Both unbuilt states share the construction prefab, but only if level 1 is of the
                // construction type and has one; otherwise their own visuals are used.
                if (ConstractIoninsteadOfLockeds && building?.Get(1) is { BuildingType: BuildingLevelType.Constraction, Prefab: { } construction })
                    return construction;
                return state.State == ZoneState.Unlocked ? building?.UnlockedVisual : building?.LockedVisual;
            default:
                Log.Error(WrongVisualError);
                return null;
        }
    }

    private SceneObject? MarkerTemplate(CurrentZoneState state)
    {
        var building = zooBuildingConfig;
        if (building == null) return null;
        // The target's marker takes precedence over the unlocked one. At level 0 it comes from the
        // building, at level 2 from level 2's own data, and a missing one leaves no marker.
        if (state.IsTarget) return state.Level == 0 ? building.TargetAditionalVisual : building.Get(state.Level)?.TargetAditionalVisual;
        if (state.State == ZoneState.Unlocked && state.Level == 0) return building.UnlockedAditionalVisual;
        return null;
    }

    /// <summary>
    /// Takes the field by reference to clear it as well, so a second call, or one after the visual
    /// was destroyed elsewhere, does no harm.
    /// </summary>
    private static void DestroyVisual(ref SceneObject? visual)
    {
        if (visual != null && visual.Exists()) visual.World.Destroy(visual);
        visual = null;
    }

    /// <summary>The built level's effect, from the pool, at the zone; back to the pool when it has played.</summary>
    public void SpawnFireworks()
    {
        var building = zooBuildingConfig;
        if (building == null) return;
        // The level comes from the model, not from CurrentState, so the effect fits even a level
        // the visual has not caught up with.
        var fx = building.GetBuildingFx(ZooModel.LevelOf(building));
        if (fx == null) return;
        var instance = ObjectsPool.Pop(fx, Transform.Position, Transform.Rotation);
        if (instance != null) ObjectsPoolHelper.AutoPushToPoolParticle(instance);
    }

    public void SetHappyAnimals() => currentVisual?.GetComponent<IZooBuildingVisualController>()?.StartHappyAnimals();
}
