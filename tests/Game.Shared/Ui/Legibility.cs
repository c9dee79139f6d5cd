using Engine.Core;

namespace ZooGames.Tests.UiParts;

/// <summary>How well one colour reads on another.</summary>
internal static class Legibility
{
    /// <summary>The ratio of the lighter colour's relative luminance to the darker's, each plus 0.05 (1 to 21).</summary>
    public static double Contrast(Color a, Color b)
    {
        static double Channel(float c) => c <= 0.03928 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        static double Luminance(Color c) => 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }
}
