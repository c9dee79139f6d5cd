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
    /// <summary>The player's preferences; a store still opening on a worker is waited for here.</summary>
    public PreferenceStore Store => store ??= opening!.GetAwaiter().GetResult();
    public HostOptions Options { get; }

    private PreferenceStore? store;
    private readonly Task<PreferenceStore>? opening;

    protected Host(HostOptions options, PreferenceStore store)
    {
        Options = options;
        Loop = FrameLoop.From(options);
        this.store = store;
        Platform.ApplicationId = options.ApplicationId;
        MakeCurrent();
    }

    /// <summary>
    /// A host whose store is opened on a worker (its folder locked, its file read) while the host
    /// gets the rest ready; the first use of <see cref="Store"/>, or <see cref="MakeCurrent"/>, waits for it.
    /// </summary>
    protected Host(HostOptions options, Task<PreferenceStore> opening)
    {
        Options = options;
        Loop = FrameLoop.From(options);
        this.opening = opening;
        Platform.ApplicationId = options.ApplicationId;
        Loop.MakeCurrent();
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
