using Engine.Core;
using Engine.Input;
using Engine.Storage;

namespace Engine.Hosting;

/// <summary>
/// What every host holds: the frame loop with its world and input, the player's preference store
/// and the options it was started with. Making a host current points the engine's statics at it.
/// </summary>
public abstract class Host
{
    public FrameLoop Loop { get; }
    public World World => Loop.World;
    public InputState Input => Loop.Input;
    public PreferenceStore Store { get; }
    public HostOptions Options { get; }

    protected Host(HostOptions options, PreferenceStore store)
    {
        Options = options;
        Loop = FrameLoop.From(options);
        Store = store;
        Platform.ApplicationId = options.ApplicationId;
        MakeCurrent();
    }

    public void MakeCurrent()
    {
        Loop.MakeCurrent();
        Preferences.Current = Store;
    }

    /// <summary>Asks for the first scene; it is built in the next frame.</summary>
    public void Boot(string scene)
    {
        MakeCurrent();
        World.LoadScene(scene);
    }
}
