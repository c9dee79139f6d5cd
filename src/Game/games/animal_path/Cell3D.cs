using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Timing;

namespace AnimalPath;

/// <summary>
/// A cell of the field: places its content (obstacle, start or goal marker) from the named
/// templates, its track pieces, its warning light and its appearance effect.
/// </summary>
public sealed class Cell3D : Component
{
    public const string ROUTE_TAG = "Route";

    public PrefabsArray? preabsArray;
    public GameFieldChanger? gameField;
    public SceneObject? appearanceEffect;
    public float appearanceEffectLifetime = 1f;
    public SceneObject? transparentCell;
    /// <summary>The cell's own tile, which takes the checkerboard's material.</summary>
    public Engine.Rendering.ShapeRenderer? tile;
    public string prefabName = "";

    private RoutineHandle? effect;

    public void SetGameField(GameFieldChanger field) => gameField = field;

    public void SetCellContent(CellType cellType, Animals animal, int obstacleType, int rotationAngles)
    {
        switch (cellType)
        {
            case CellType.Empty:
                ClearContent();
                return;
            case CellType.Obstacle:
                prefabName = obstacleType switch { 0 => "Obstacle", 1 => "Obstacle1", 2 => "Obstacle2", _ => "Obstacle3" };
                break;
            case CellType.AnimalStart:
                prefabName = animal + "Start";
                break;
            case CellType.AnimalGoal:
                prefabName = animal + "Finish";
                break;
            case CellType.Occupied:
                // Track pieces are placed by DrawPath.
                prefabName = animal + "Track";
                return;
        }
        var template = GetPrefab(prefabName);
        if (template == null)
        {
            Log.Error("Префаб" + prefabName + " не найден");
            return;
        }
        var content = Object.World.Instantiate(template, Transform);
        content.Transform.Position = Transform.Position;
        content.Transform.LocalRotation = template.Transform.LocalRotation;
        if (cellType == CellType.Obstacle)
        {
            var euler = content.Transform.LocalEulerAngles;
            content.Transform.LocalEulerAngles = euler + new Vector3(0, 0, rotationAngles);
        }
    }

    /// <summary>Removes the children before the appearance effect; the effect and what follows it stay.</summary>
    private void ClearContent()
    {
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).Object;
            if (child == appearanceEffect) break;
            if (!child.IsDestroyed) Object.World.Destroy(child);
        }
    }

    public SceneObject? GetPrefab(string name)
    {
        if (preabsArray == null) return null;
        foreach (var prefab in preabsArray.Array)
            if (prefab.name == name) return prefab.Pref;
        return null;
    }

    public void ActivateLight() => transparentCell?.SetActive(true);
    public void DeactivateLight() => transparentCell?.SetActive(false);

    public void PlayAppearanceEffect()
    {
        if (appearanceEffect == null || !IsActiveAndEnabled) return;
        effect?.Stop();
        effect = StartRoutine(ShowEffect());
    }

    private IEnumerator ShowEffect()
    {
        appearanceEffect!.SetActive(false);
        appearanceEffect.SetActive(true);
        yield return Wait.Seconds(appearanceEffectLifetime);
        appearanceEffect.SetActive(false);
    }

    /// <summary>Places the track piece of the animal's newest step on this cell, towards the new cell.</summary>
    public void DrawPath(Animals animal)
    {
        bool pill = AnimalPathPillController.IsActive;
        prefabName = TrackName(animal, pill);
        var direction = Direction.None;
        if (gameField != null)
            foreach (var path in gameField.AnimalPaths)
            {
                var d = path.PathDirection(animal);
                if (d != Direction.None) { direction = d; break; }
            }
        var (position, euler) = PiecePose(direction);
        var template = GetPrefab(prefabName);
        if (template == null)
        {
            Log.Error("Префаб" + prefabName + " не найден");
            return;
        }
        // Pieces taken off the field are kept and come back here as new copies would.
        var piece = Object.World.GetSystem<CopyPool>().Take(template, Transform.Position, Quaternion.Identity, Transform);
        if (piece == null) return;
        piece.Transform.LocalEulerAngles = euler;
        piece.Transform.LocalPosition = position;
        piece.GetComponent<RoadAppearance>()?.CreatRoad(direction);
    }

    private static readonly Dictionary<(Animals, bool), string> trackNames = new();

    /// <summary>"AlpacaTrack", "AlpacaTrackPill" ...: made once for each animal.</summary>
    private static string TrackName(Animals animal, bool pill)
    {
        lock (trackNames)
        {
            if (!trackNames.TryGetValue((animal, pill), out var name))
                trackNames[(animal, pill)] = name = animal + (pill ? "TrackPill" : "Track");
            return name;
        }
    }

    /// <summary>Where a piece sits on the cell (in the cell's own frame, whose +y is grid Up) and how it is turned.</summary>
    public static (Vector3 position, Vector3 euler) PiecePose(Direction direction) => direction switch
    {
        Direction.Up => (new Vector3(0, 0.68f, 0), new Vector3(0, 180, -90)),
        Direction.Down => (new Vector3(0, -0.68f, 0), new Vector3(0, 180, -90)),
        Direction.Right => (new Vector3(0.68f, 0, 0), new Vector3(180, 0, 0)),
        Direction.Left => (new Vector3(-0.68f, 0, 0), new Vector3(180, 0, 0)),
        _ => (Vector3.Zero, Vector3.Zero),
    };

    /// <summary>Takes every track piece off the cell (kept for the next drawn cell); markers and obstacles stay.</summary>
    public void DeletePath()
    {
        var pool = Object.World.GetSystem<CopyPool>();
        for (int i = Transform.ChildCount - 1; i >= 0; i--)
        {
            var child = Transform.GetChild(i).Object;
            if (child.CompareTag(ROUTE_TAG) && !child.IsDestroyed) pool.Give(child);
        }
    }
}
