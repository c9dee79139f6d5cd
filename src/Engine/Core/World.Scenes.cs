namespace Engine.Core;

public sealed partial class World
{
    // ---- scenes ----------------------------------------------------------------------------

    /// <summary>Asks for a scene by its registered name; it loads at the start of the next frame.</summary>
    public void LoadScene(string name)
    {
        if (!SceneRegistry.Has(name))
        {
            Log.Error($"Scene '{name}' is not registered");
            return;
        }
        pendingScene = name;
    }

    public bool IsLoadPending => pendingScene != null;

    /// <summary>Registers a hook that runs once before this world builds its first scene.</summary>
    public void AddStartHook(Action hook)
    {
        if (hook == null) { Log.Error("Cannot add a missing start hook"); return; }
        if (startHooksRan) { Log.Warning("Start hook added after the first scene; it will not run"); return; }
        startHooks.Add(hook);
    }

    internal void RunPendingLoad()
    {
        if (BeginPendingLoad()) FinishLoad();
    }

    /// <summary>
    /// The first half of the asked-for load: the current scene goes and the new one's builder runs;
    /// its objects get no callbacks until <see cref="FinishLoad"/>. False when nothing was asked for.
    /// </summary>
    internal bool BeginPendingLoad()
    {
        if (pendingScene == null) return false;
        var name = pendingScene;
        pendingScene = null;
        return BeginBuild(name);
    }

    /// <summary>True between the two halves of a load, while the built objects wait for their callbacks.</summary>
    internal bool IsLoadHalfDone => loadedName != null;

    /// <summary>
    /// Queues more of the scene being built: it runs after the builder (and the steps queued before
    /// it), before any built object gets a callback. A host that spreads loads runs each in a frame
    /// step of its own, so a big scene need not be built in one long frame.
    /// </summary>
    public void ContinueBuilding(Action step)
    {
        if (step == null) { Log.Error("Cannot continue a scene's building with a missing step"); return; }
        if (!building) { Log.Error("A building step can only be queued while a scene is being built"); return; }
        buildSteps.Enqueue(step);
    }

    /// <summary>True while the built scene still has building steps to run.</summary>
    internal bool HasBuildSteps => loadedName != null && buildSteps.Count > 0;

    /// <summary>Runs the next queued building step; one that fails drops the rest of the building, as a failing builder does.</summary>
    internal void RunBuildStep()
    {
        if (!HasBuildSteps) return;
        var step = buildSteps.Dequeue();
        building = true;
        try { step(); }
        catch (Exception e)
        {
            Log.Error($"Building scene '{loadedName}' failed: {e}");
            buildSteps.Clear();
        }
        finally { building = false; }
    }

    private readonly Queue<Action> buildSteps = new();

    /// <summary>The second half of a load: the building steps left, then created and enabled for the built objects, then the loaded handlers.</summary>
    internal void FinishLoad()
    {
        if (loadedName == null) return;
        while (HasBuildSteps) RunBuildStep();
        var name = loadedName;
        loadedName = null;
        ActivateBuilt();
        foreach (var s in systems.ToArray()) TryRun(() => s.OnSceneLoaded(name));
        try { SceneLoaded?.Invoke(name); }
        catch (Exception e) { Log.Error($"Scene loaded handler failed: {e}"); }
    }

    /// <summary>Unloads the current scene and builds the named one at once (hosts use it to boot).</summary>
    public void BuildScene(string name)
    {
        if (BeginBuild(name)) FinishLoad();
    }

    // A scene built but not yet activated; its name.
    private string? loadedName;

    private bool BeginBuild(string name)
    {
        if (building) { Log.Error($"Scene '{name}' cannot be built while another scene is being built"); return false; }
        if (name == null || !SceneRegistry.TryGet(name, out var builder))
        {
            Log.Error($"Scene '{name}' is not registered");
            return false;
        }
        FinishLoad(); // a half-done load ends before the next begins
        RunStartHooks();
        UnloadScene();
        CurrentSceneName = name;
        building = true;
        buildSteps.Clear();
        try { builder!(); }
        catch (Exception e)
        {
            Log.Error($"Building scene '{name}' failed: {e}");
            buildSteps.Clear();
        }
        finally { building = false; }
        loadedName = name;
        return true;
    }

    private void RunStartHooks()
    {
        if (startHooksRan) return;
        startHooksRan = true;
        foreach (var h in SceneRegistry.StartHooks) TryRun(h);
        foreach (var h in startHooks.ToArray()) TryRun(h);
        startHooks.Clear();
    }

    /// <summary>The whole scene exists now: created and enabled run for every active object built.</summary>
    private void ActivateBuilt()
    {
        var list = RentList();
        // One walk collects and lets every built object go (nothing runs until all are collected);
        // a built object that left the trees is a template, which the flag no longer concerns.
        foreach (var r in keptRoots) CollectBuilt(r.Object, list, true);
        foreach (var r in sceneRoots) CollectBuilt(r.Object, list, true);
        try { ActivateAll(list); }
        finally { ReturnList(list); }
    }

    private void CollectBuilt(SceneObject o, List<Component> into, bool collect)
    {
        collect &= o.activeSelf && !o.destroyed;
        if (o.pendingBuild)
        {
            o.pendingBuild = false;
            if (collect)
                foreach (var c in o.components)
                    if (c is not Transform && !c.destroyed) AddCollected(into, c);
        }
        var children = o.Transform.children;
        for (int i = 0; i < children.Count; i++) CollectBuilt(children[i].Object, into, collect);
    }

    private void UnloadScene()
    {
        foreach (var s in systems.ToArray()) TryRun(() => s.OnSceneUnloading());
        var roots = sceneRoots.ToArray();
        DestroyRoots(roots);
        // Objects made by destroyed callbacks join the scene being built, not the one that went.
        RemoveGoneRoots(roots);
        destroyQueue.RemoveAll(o => o.gone);
        destroyComponentQueue.RemoveAll(c => c.gone);
        timedDestroys.RemoveAll(t => t.Target.gone);
        frameList.Compact(); stepList.Compact(); lateList.Compact();
        startQueue.RemoveAll(c => c.destroyed);
        CloseRegistry();
        routines.CompactEnded();
    }

    private void RemoveGoneRoots(Transform[] went)
    {
        foreach (var t in went) sceneRoots.Remove(t);
    }

    /// <summary>Ends the run: every quit callback first, then everything is disabled and destroyed.</summary>
    public void Quit()
    {
        if (HasQuit) return;
        FinishLoad(); // built objects get their callbacks, as if the load's frame had ended
        HasQuit = true;
        pendingScene = null;
        var all = new List<SceneObject>();
        CollectObjects(all, includeInactive: true);
        foreach (var o in all)
            foreach (var c in o.components.ToArray())
                if (c.created && !c.gone) Guard(c, static x => x.OnQuit());
        DestroyRoots(keptRoots.Concat(sceneRoots).ToArray());
        keptRoots.Clear(); sceneRoots.Clear();
        destroyQueue.Clear(); destroyComponentQueue.Clear(); timedDestroys.Clear(); startQueue.Clear();
        frameList.Compact(); stepList.Compact(); lateList.Compact();
    }

    // All are marked before any is disabled, and all disabled before any is destroyed.
    private void DestroyRoots(Transform[] roots)
    {
        int calls = 0;
        foreach (var r in roots) calls += MarkDestroyedDisablingQuiet(r.Object);
        // With no disabled callback to run, nothing can change the trees before they are destroyed,
        // and the walk that disables them would find nothing left to do.
        if (calls > 0) foreach (var r in roots) DisableTree(r.Object);
        foreach (var r in roots) FinishTree(r.Object);
    }

    private static void TryRun(Action a)
    {
        try { a(); } catch (Exception e) { Log.Error(e.ToString()); }
    }
}
