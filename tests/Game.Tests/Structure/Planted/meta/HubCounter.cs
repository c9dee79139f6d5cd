/*
 * Shares one writable static count, and Games adds two constants, 1 + 1.
 */
namespace PlantedHub;

public static class HubCounter
{
    public static int Count;

    public static int Games() => PlantedAlpha.AlphaOwn.Bonus + (int)PlantedBeta.BetaFood.Meat;
}
