using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Publisher;

/// <summary>The desktop's banner advertisement: a strip along the bottom of the screen, over the game.</summary>
internal sealed class AdBanner : Component
{
    /// <summary>In units of the 1920-high reference canvas; the strip keeps its share of the screen's height at any window shape.</summary>
    public const float Height = PublisherSdk.BannerShare * 1920f;

    public bool IsShown => Exists() && Object.ActiveSelf;
    public UiImage? Strip { get; private set; }

    public static AdBanner Create()
    {
        var canvas = Ui.Canvas("Publisher Banner", AdCover.SortOrder - 1);
        var banner = canvas.Object.AddComponent<AdBanner>();
        var strip = Ui.Image(canvas, "Strip", new Color(0.16f, 0.2f, 0.3f, 0.95f));
        // Anchored to its share of the height: a narrow window has more canvas units of height than the reference.
        strip.Rect.SetAnchors(Vector2.Zero, new Vector2(1, PublisherSdk.BannerShare));
        strip.Rect.SetOffsets(Vector2.Zero, Vector2.Zero);
        strip.RaycastTarget = true;
        Ui.Text(strip, "Advertisement", 40, new Color(0.85f, 0.87f, 0.92f), TextAlign.Center, 0, "Label");
        banner.Strip = strip;
        canvas.Object.World.Keep(canvas.Object);
        return banner;
    }
}
