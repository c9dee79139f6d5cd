using System.Reflection;
using Engine.Window;

namespace Engine.Tests.Core;

/// <summary>
/// Raylib is met in the window back end only. Read from the compiled assemblies, so neither an
/// alias nor a fully qualified call can hide a use of it.
/// </summary>
public class LayeringTests
{
    private const string Raylib = "Raylib-cs";

    private static readonly Assembly EngineAssembly = typeof(Engine.Core.World).Assembly;
    private static readonly Assembly WindowAssembly = typeof(WindowHost).Assembly;

    private static bool References(Assembly assembly, string name) =>
        assembly.GetReferencedAssemblies().Any(a => a.Name == name);

    [Fact]
    public void Only_the_window_back_end_references_raylib()
    {
        Assert.NotSame(EngineAssembly, WindowAssembly);
        Assert.False(References(EngineAssembly, Raylib), "the engine references Raylib outside its window back end");
        Assert.True(References(WindowAssembly, Raylib), "the window back end no longer references Raylib: the check above checks nothing");
        Assert.False(References(EngineAssembly, WindowAssembly.GetName().Name!), "the engine depends on its window back end");
    }

    [Fact]
    public void The_window_back_end_is_one_namespace_and_the_engine_has_none_of_it()
    {
        Assert.All(WindowAssembly.GetTypes().Where(t => t.Namespace != null && !t.Namespace.StartsWith("System", StringComparison.Ordinal)),
            t => Assert.True(t.Namespace == "Engine.Window", $"{t.FullName} sits in the window back end outside Engine.Window"));
        Assert.DoesNotContain(EngineAssembly.GetTypes(), t => t.Namespace == "Engine.Window");
    }
}
