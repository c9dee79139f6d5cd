using System.Collections;
using System.Reflection;
using Engine.Core;

namespace ZooGames.Tests.Structure;

/// <summary>
/// Builds one registered scene headless and reads what its parts hold: every field of every part
/// (the game's types, not the engine's) that refers to a part, an object or a list of them.
/// <para>
/// A part must be handed what it uses by the scene's builder. Two runs show a part that finds it
/// instead. In the first, a single reference that was empty when the builder's last step ran and holds
/// another of the scene's objects frames later was looked up, unless the part reached it from what it
/// was handed (those objects, their parents, children and what their parts hold), from its own object,
/// parents and children, or was given it by a part the builder handed it to; and one the builder set
/// that the part emptied was traded for a find that met nothing. In the second run, an inactive stray
/// of every part type the scene builds, and an empty object under every name it builds, are kept from a
/// scene before it: a find by type or name meets them first, so a part (or a copy made since the load)
/// holding one looked it up.
/// </para>
/// </summary>
public sealed class SceneReferences
{
    private const string Before = "Before The Scene";
    private const int FramesAfterLoad = 30;
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly Assembly EngineAssembly = typeof(Component).Assembly;

    /// <summary>What is wrong, one line each; empty when every part holds only what it was handed.</summary>
    public List<string> Faults { get; } = new();

    /// <summary>How many references the check read in the built scene (so a scene it never built shows).</summary>
    public int ReferencesRead { get; private set; }

    /// <summary>Checks <paramref name="scene"/>; <paramref name="setup"/> registers a test's own scenes first.</summary>
    public static SceneReferences Check(string scene, Action? setup = null)
    {
        var result = new SceneReferences();
        var clean = Build(scene, setup, strays: null);
        if (clean.Error != null) { result.Faults.Add($"{scene}: {clean.Error}"); return result; }
        result.ReferencesRead = clean.Read;
        result.Faults.AddRange(clean.Faults);

        var planted = Build(scene, setup, strays: (clean.Types, clean.Names));
        if (planted.Error != null) result.Faults.Add($"{scene} with strays: {planted.Error}");
        result.Faults.AddRange(planted.Faults);
        return result;
    }

    private sealed class Run
    {
        public string? Error;
        public int Read;
        public readonly List<string> Faults = new();
        public readonly HashSet<Type> Types = new();
        public readonly HashSet<string> Names = new(StringComparer.Ordinal);
    }

    // The scene's own builder goes back in the registry after the run; a test's scene is gone with its harness.
    private static Run Build(string scene, Action? setup, (HashSet<Type> Types, HashSet<string> Names)? strays)
    {
        Action? own = null;
        try { return Inspect(scene, setup, strays, b => own ??= b); }
        finally { if (own != null && SceneRegistry.Has(scene)) SceneRegistry.Register(scene, own); }
    }

    private static Run Inspect(string scene, Action? setup, (HashSet<Type> Types, HashSet<string> Names)? strays, Action<Action> ownBuilder)
    {
        var run = new Run();
        HashSet<SceneObject>? built = null;
        var planted = new HashSet<SceneObject>();
        var plantedNames = new HashSet<SceneObject>();
        var handed = new Handed();

        using var game = new GameHarness(setup: () =>
        {
            setup?.Invoke();
            SceneRegistry.Register(Before, () =>
            {
                if (strays is not { } s) return;
                foreach (var type in s.Types)
                {
                    var o = new SceneObject("Stray " + type.Name);
                    o.SetActive(false);
                    o.AddComponent(type);
                    World.Current.Keep(o);
                    planted.Add(o);
                }
                foreach (var name in s.Names)
                {
                    var o = new SceneObject(name);
                    World.Current.Keep(o);
                    planted.Add(o);
                    plantedNames.Add(o);
                }
            });
            if (!SceneRegistry.TryGet(scene, out var build) || build == null) return;
            ownBuilder(build);
            SceneRegistry.Register(scene, () =>
            {
                if (built != null) { build(); return; }
                var before = World.Current.AllObjects(includeInactive: true).ToHashSet();
                build();
                // What the builder handed is read once its last building step has run, before any part wakes.
                void Read()
                {
                    if (BuildStepsLeft()) { World.Current.ContinueBuilding(Read); return; }
                    built = World.Current.AllObjects(includeInactive: true).Where(o => !before.Contains(o)).ToHashSet();
                    foreach (var part in Parts(built))
                        foreach (var field in References(part.GetType()))
                            handed.Add(part, field, Items(field.GetValue(part)).ToList());
                }
                World.Current.ContinueBuilding(Read);
            });
        });
        if (!SceneRegistry.Has(scene)) { run.Error = "is not registered"; return run; }

        game.Boot(Before);
        var keptBefore = game.World.AllObjects(includeInactive: true).ToHashSet();
        game.World.LoadScene(scene);
        if (!game.Until(() => built != null, 600)) { run.Error = "was never built"; return run; }
        game.Frames(FramesAfterLoad);

        foreach (var o in built!)
        {
            if (o.IsTemplate) continue;
            run.Names.Add(o.Name);
            foreach (var c in o.GetComponents<Component>())
                if (c is not Transform) run.Types.Add(c.GetType());
        }

        // With strays about, every part is read, also those of copies made since the load.
        if (strays != null)
        {
            foreach (var o in game.World.AllObjects(includeInactive: true))
            {
                if (o.IsTemplate || planted.Contains(o) || built.Contains(o) || keptBefore.Contains(o)) continue;
                foreach (var part in Parts([o]))
                    foreach (var field in References(part.GetType()))
                        if (!handed.ByField.ContainsKey((part, field))) handed.ByField[(part, field)] = [];
            }
        }

        foreach (var ((part, field), given) in handed.ByField)
        {
            if (!part.Exists() || part.Object.IsTemplate) continue;
            run.Read++;
            var where = $"{scene}: {part.GetType().Name}.{Shown(field)} on '{part.Object.Name}'";
            if (strays == null && !IsList(field.FieldType) && given.Count == 1 && field.GetValue(part) == null)
            {
                run.Faults.Add($"{where} holds nothing: it dropped the {given[0].GetType().Name} its builder handed it");
                continue;
            }
            foreach (var item in Items(field.GetValue(part)))
            {
                var owner = OwnerOf(item);
                if (owner == null) continue;
                if (strays != null)
                {
                    if (planted.Contains(owner))
                    {
                        run.Faults.Add($"{where} holds the stray '{owner.Name}' kept from before the scene: it finds it by {(plantedNames.Contains(owner) ? "name" : "type")} instead of being handed it");
                        break;
                    }
                    continue;
                }
                if (IsList(field.FieldType) || given.Contains(item) || !built.Contains(owner) || Related(part.Object, owner)) continue;
                if (Reached(part, item, owner, handed) || GivenByHolder(part, item, owner, handed)) continue;
                run.Faults.Add($"{where} holds {item.GetType().Name} '{owner.Name}', which the builder did not hand it: it was empty when the scene was built");
                break;
            }
        }
        return run;
    }

    // The part may take what its own object, its parents and its children hold.
    private static bool Related(SceneObject own, SceneObject other)
    {
        for (var t = other.Transform; t != null; t = t.Parent) if (t == own.Transform) return true;
        for (var t = own.Transform; t != null; t = t.Parent) if (t == other.Transform) return true;
        return false;
    }

    private static bool IsList(Type t) => t != typeof(SceneObject) && !typeof(Component).IsAssignableFrom(t) && typeof(IEnumerable).IsAssignableFrom(t);

    // What the part can reach from what it was handed: those objects, their parents and children,
    // and what their parts hold (with the other parts of those objects).
    private static bool Reached(Component part, object item, SceneObject owner, Handed handed)
    {
        foreach (var source in handed.To(part))
        {
            if (OwnerOf(source) is { } sourceOwner && Related(sourceOwner, owner)) return true;
            if (source is not Component sourcePart) continue;
            foreach (var field in References(sourcePart.GetType()))
                foreach (var held in Items(field.GetValue(sourcePart)))
                    if (held == item || OwnerOf(held) == owner) return true;
        }
        return false;
    }

    // What a part the builder handed this one to gave it: itself, or what the builder handed it too.
    private static bool GivenByHolder(Component part, object item, SceneObject owner, Handed handed)
    {
        foreach (var holder in handed.Holders(part))
            if (holder == item || holder.Object == owner || handed.To(holder).Contains(item)) return true;
        return false;
    }

    /// <summary>What the builder had handed each part when it finished, field by field.</summary>
    private sealed class Handed
    {
        public readonly Dictionary<(Component Part, FieldInfo Field), List<object>> ByField = new();
        private readonly Dictionary<Component, HashSet<object>> byPart = new();
        private readonly Dictionary<object, HashSet<Component>> holders = new();

        public void Add(Component part, FieldInfo field, List<object> items)
        {
            ByField[(part, field)] = items;
            if (!byPart.TryGetValue(part, out var all)) byPart[part] = all = new HashSet<object>();
            foreach (var item in items)
            {
                all.Add(item);
                if (!holders.TryGetValue(item, out var by)) holders[item] = by = new HashSet<Component>();
                by.Add(part);
            }
        }

        public IReadOnlySet<object> To(Component part) => byPart.TryGetValue(part, out var all) ? all : new HashSet<object>();

        public IEnumerable<Component> Holders(Component part)
        {
            if (holders.TryGetValue(part, out var by)) foreach (var h in by) yield return h;
            if (part.Exists() && holders.TryGetValue(part.Object, out var byObject)) foreach (var h in byObject) yield return h;
        }
    }

    private static bool BuildStepsLeft() =>
        (bool)typeof(World).GetProperty("HasBuildSteps", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(World.Current)!;

    private static IEnumerable<Component> Parts(IEnumerable<SceneObject> objects)
    {
        foreach (var o in objects)
            foreach (var c in o.GetComponents<Component>())
                if (c.GetType().Assembly != EngineAssembly) yield return c;
    }

    /// <summary>The fields of a part's own types (up to the engine's) that refer to scene objects or their parts.</summary>
    public static IEnumerable<FieldInfo> References(Type type)
    {
        for (var at = type; at != null && at.Assembly != EngineAssembly; at = at.BaseType)
            foreach (var f in at.GetFields(Declared))
                if (IsReference(f.FieldType)) yield return f;
    }

    private static bool IsReference(Type t) =>
        typeof(Component).IsAssignableFrom(t) || t == typeof(SceneObject) || t.IsInterface && !typeof(IEnumerable).IsAssignableFrom(t)
        || t.IsArray && IsReference(t.GetElementType()!)
        || t.IsGenericType && typeof(IEnumerable).IsAssignableFrom(t) && t.GetGenericArguments().Length == 1 && IsReference(t.GetGenericArguments()[0]);

    private static IEnumerable<object> Items(object? value)
    {
        if (value is Component or SceneObject) { yield return value; yield break; }
        if (value is IEnumerable many and not string)
        {
            foreach (var x in many) if (x != null) yield return x;
        }
        else if (value != null) yield return value;
    }

    private static SceneObject? OwnerOf(object item) => item switch
    {
        Component c => c.Exists() ? c.Object : null,
        SceneObject o => o,
        _ => null,
    };

    private static string Shown(FieldInfo f) => f.Name.StartsWith('<') ? f.Name[1..f.Name.IndexOf('>')] : f.Name;
}
