using System.Collections;
using Engine.Core;
using Engine.Timing;

namespace CrocodileBalance;

/// <summary>
/// Starts every attempt: a fresh keeper and monkey, the keeper given the next row of the attempt
/// table (each row easier), and, once the table is used up, a keeper who cannot fall.
/// </summary>
public sealed class BalanceSpawner : Component
{
    /// <summary>One attempt's settings.</summary>
    public struct attemptSetting
    {
        public int avalibleSaves;
        public float bendSpeed;
        public float maxAngle;

        public attemptSetting(int avalibleSaves, float bendSpeed, float maxAngle)
        {
            this.avalibleSaves = avalibleSaves;
            this.bendSpeed = bendSpeed;
            this.maxAngle = maxAngle;
        }
    }

    public const float RESPAWN_DELAY = 2f;
    public const float FADE_SECONDS = 0.9f;
    public const float SPAWN_IN_DARK = 1f;

    public SceneObject? manPrefab;
    public Transform? manSpawnPoint;
    public SceneObject? monkeyPrefab;
    public Transform? monkeySpawnPoint;
    public BalanceCameraController? cameraController;
    public BalanceFadeController? fadeController;
    public attemptSetting[] attemptValues = [];
    public SceneObject? man;
    public SceneObject? monkey;
    public int attemptCounter;
    public bool courutineStarted;

    public event Action? SpawnNewMan;

    public BalanceManController? Man => man != null && man.Exists() ? man.GetComponent<BalanceManController>() : null;
    public BalanceMonkeyController? Monkey => monkey != null && monkey.Exists() ? monkey.GetComponent<BalanceMonkeyController>() : null;

    protected override void OnStarted() => SpawnStartObjects();

    public void SpawnStartObjects()
    {
        attemptCounter++;
        cameraController ??= Object.World.FindFirst<BalanceCameraController>();
        if (man != null && man.Exists())
        {
            var chest = man.GetComponent<BalanceManController>()?.ChestTransform;
            if (chest != null) cameraController?.RemoveTarget(chest);
            Object.World.Destroy(man);
        }
        man = null;
        if (manPrefab == null) { Log.Error("BalanceSpawner: no keeper template to start an attempt with"); return; }
        man = Object.World.Instantiate(manPrefab, manSpawnPoint);
        var keeper = man.GetComponent<BalanceManController>();
        if (keeper != null)
        {
            if (attemptCounter > attemptValues.Length) keeper.SetSaveParam(0, 0, 0, true);
            else
            {
                var row = attemptValues[attemptCounter - 1];
                keeper.SetSaveParam(row.avalibleSaves, row.bendSpeed, row.maxAngle, false);
            }
        }
        SpawnNewMan?.Invoke();

        if (monkey != null && monkey.Exists())
        {
            cameraController?.RemoveTarget(monkey.Transform);
            Object.World.Destroy(monkey);
        }
        monkey = monkeyPrefab != null ? Object.World.Instantiate(monkeyPrefab, monkeySpawnPoint) : null;
        if (cameraController != null && monkey != null) cameraController.SetTarget(man.Transform, monkey.Transform);
    }

    /// <summary>The next attempt after a fall: a wait, the screen darkens, the new keeper comes in the dark.</summary>
    public void FadeInAndSpawn()
    {
        if (courutineStarted) return;
        courutineStarted = true;
        StartRoutine(Respawn());
    }

    private IEnumerator Respawn()
    {
        yield return Wait.Seconds(RESPAWN_DELAY);
        fadeController?.FadeIn(FADE_SECONDS);
        yield return Wait.Seconds(SPAWN_IN_DARK);
        SpawnStartObjects();
        courutineStarted = false;
    }
}
