using System.Numerics;
using Engine.Core;
using Engine.Hosting;

namespace ZooGames.Tests.Common;

/// <summary>
/// A headless run of one scene that the test builds: the scene is registered, booted and played
/// frame by frame; fingers, the log and the world are at hand. Screen 540×960.
/// </summary>
public sealed class Stage : IDisposable
{
    public const string SceneName = "FrameworkTestScene";
    public const string SecondSceneName = "FrameworkTestScene2";

    public Harness Run { get; }
    public World World => Run.World;
    public LogCapture Log => Run.Log;

    public Stage(Action build, Action? secondScene = null)
    {
        Run = new Harness();
        SceneRegistry.Register(SceneName, build);
        SceneRegistry.Register(SecondSceneName, secondScene ?? (static () => { }));
        Run.Boot(SceneName);
    }

    public void Frame() => Run.Frame();
    public void Frames(int n) => Run.Frames(n);
    public void Seconds(double s) => Run.Seconds(s);
    public void Tap(Vector2 at, int finger = 0) => Run.Tap(at, finger);
    public void Press(Vector2 at, int finger = 0) => Run.Press(at, finger);
    public void Lift(int finger = 0) => Run.Release(finger);

    /// <summary>Loads the second scene and plays the frame that builds it.</summary>
    public void LoadSecondScene()
    {
        World.LoadScene(SecondSceneName);
        Frame();
    }

    public SceneObject Find(string name) => World.AllObjects(includeInactive: true).First(o => o.Name == name);

    public void Dispose()
    {
        SceneRegistry.Unregister(SceneName);
        SceneRegistry.Unregister(SecondSceneName);
        Run.Dispose();
    }
}
