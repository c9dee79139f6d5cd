namespace PlantedAlpha;

// A game that reaches into another game (a field of its type) and into the hub (a call in a body).
public class AlphaFeeder
{
    public PlantedBeta.BetaFood Food;

    public int Feed() => PlantedHub.HubCounter.Count + AlphaOwn.Bonus;
}

public static class AlphaOwn
{
    public const int Bonus = 1;
    public static int Share => PlantedFramework.FrameworkPanel.Width;
}
