using Engine.Core;
using ZooGames.Content.Models;

namespace CrocodileBalance.Content;

/// <summary>Pictures drawn in code for the balance level's emoji.</summary>
public static class BalanceImages
{
    private static readonly Lazy<Image> sleeping = new(DrawSleeping);

    /// <summary>A pale lilac bubble with a dark "Z" in it: asleep.</summary>
    public static Image Sleeping => sleeping.Value;

    private static Image DrawSleeping()
    {
        var dark = new Color(0.32f, 0.26f, 0.5f);
        return EmojiFaces.Badge(new Color(0.86f, 0.84f, 1f), new Color(1f, 0.98f, 0.95f), 4f, (dx, dy) =>
        {
            // A "Z": top bar, bottom bar and the diagonal between them (rows count from the top).
            bool top = dy > -17f && dy < -11f && MathF.Abs(dx) < 14f;
            bool bottom = dy > 11f && dy < 17f && MathF.Abs(dx) < 14f;
            bool diagonal = MathF.Abs(dx - dy) < 4.5f && MathF.Abs(dx) < 14f && MathF.Abs(dy) < 14f;
            return top || bottom || diagonal ? dark : null;
        });
    }
}
