/*
 * Keeps one live copy of the level template and swaps it for a fresh one after a lost attempt.
 * OnCreated makes the first copy; ReloadLevel counts the loss, destroys the old copy, clones the
 * template, resets the input flags and the tutorial, then gives the new tower its speed. The count
 * is held here and not in the level, so it outlives the swap.
 */
using Engine.Core;

namespace MonkeyRun;

/// <summary>Builds the level from its template and builds it again, a little slower, after each lost attempt.</summary>
public sealed class SceneHandler : Component
{
    public InputController? InputController;
    public MonkeyTutorial? MonkeyTutorial;
    public SceneObject? levelTemplate;
    public SceneObject? Level;
    public float startSpeed = 6f;
    public float looseSpeedInPersent = 10f;
    /// <summary>
    /// Floor for SpeedAfter: with the default values the losses give 5.4, then 4.8, then 4.2 raised
    /// to 4.225, where it stays.
    /// </summary>
    public float minSpeed = 4.225f;
    public int tryAmount;

    protected override void OnCreated()
    {
        if (levelTemplate == null) { Log.Error("SceneHandler: no level template to build"); return; }
        Level = Object.World.Instantiate(levelTemplate);
    }

    public SceneObject? GetCurrentLevel() => Level;

    /// <summary>The speed of the attempt after <paramref name="tries"/> lost ones.</summary>
    public float SpeedAfter(int tries) => MathF.Max(startSpeed - looseSpeedInPersent * startSpeed * tries / 100f, minSpeed);

    public void ReloadLevel()
    {
        if (levelTemplate == null) { Log.Error("SceneHandler: no level template to build"); return; }
        tryAmount++;
        if (Level != null) Object.World.Destroy(Level);
        var t = levelTemplate.Transform;
        Level = Object.World.Instantiate(levelTemplate, t.Position, t.Rotation);
        if (InputController != null)
        {
            InputController.isStarted = false;
            InputController.isFinished = false;
        }
        MonkeyTutorial?.Restart();
        float speed = SpeedAfter(tryAmount);
        var movment = Level.GetComponentInChildren<MovmentController>(true);
        if (movment == null) { Log.Error("SceneHandler: the level has no tower to run"); return; }
        // Overwrites the speed the clone brought from the template; both fields must agree from
        // the start.
        movment.currentSpeed = speed;
        movment.normalSpeed = speed;
    }
}
