namespace PlantedFramework;

// The hub is reached only from inside a lambda, which the compiler moves into a nested type.
public static class FrameworkPanel
{
    public static int Width = 2;

    public static Func<int> Counter() => () => PlantedHub.HubCounter.Count * Width;
}
