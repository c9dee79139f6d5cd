using BenchmarkDotNet.Running;

namespace Engine.Bench;

public static class Program
{
    /// <summary>Run by hand: dotnet run -c Release --project bench/Engine.Bench -- --filter '*' [--job short]</summary>
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
