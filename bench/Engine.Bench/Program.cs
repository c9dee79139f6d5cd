using BenchmarkDotNet.Running;

namespace Engine.Bench;

public static class Program
{
    /// <summary>
    /// Run by hand: dotnet run -c Release --project bench/Engine.Bench -- --filter '*' [--job short]
    /// (BenchmarkDotNet), or with --scale (world size), --loads [scene|all [builds]] (each scene's build), --frames (each scene's headless frame and its garbage), --allocs (a scene's garbage by type), --play (each scene's garbage while a scripted player acts), --window-allocs (each scene's garbage in the window, drawing included), --window (frames a second of every scene in the
    /// window beside raw Raylib-cs, in its own process and in the engine's; --raw-boxes is that own process), --boot (start-up against a bare Raylib-cs program), --filter-pass (the edge filter's pass beside simpler pixel shaders over a picture).
    /// </summary>
    public static int Main(string[] args)
    {
        switch (args.FirstOrDefault())
        {
            case "--scale": WorldScale.Run(); return 0;
            case "--loads": WorldScale.Loads(args.Skip(1).ToArray()); return 0;
            case "--frames": WorldScale.Frames(); return 0;
            case "--allocs": return AllocationRun.Run(args.Skip(1).ToArray());
            case "--play": return PlayAllocationRun.Run(args.Skip(1).ToArray());
            case "--window-allocs": return WindowAllocationRun.Run(args.Skip(1).ToArray());
            case "--window": return WindowRun.Run(args.Skip(1).ToArray());
            case "--switch": return WindowRun.Switch(args.Skip(1).ToArray());
            case "--boot": return BootRun.Run(args.Skip(1).ToArray());
            case "--bare-window": return BootRun.BareWindow();
            case "--filter-pass": return FilterPassRun.Run(args.Skip(1).ToArray());
            case "--raw-boxes": return RawProcess.Serve(args.Skip(1).ToArray());
            default: BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args); return 0;
        }
    }
}
