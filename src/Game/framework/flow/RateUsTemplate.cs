/*
 * Builds the star panel in code: a stretched root carrying the controller, and under it a dimmed
 * content object holding the title, stars, approve button and cross. Clicks travel from a star's
 * button to RateUsStar.OnClick, whose event the controller answers by relighting the row and
 * enabling approval. The controller reaches these parts only through the fields Create fills at
 * its end, so a new part it must drive has to be assigned there too. The star picture is computed
 * from polygon corners, not loaded.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Shared;

/// <summary>
/// The template of the resource "RateUs": the star panel with its controller, made to sit under a
/// scene's safe-area canvas. The panel starts hidden; the SDK's own prompt is what the game shows.
/// </summary>
public static class RateUsTemplate
{
    public const int STAR_COUNT = 5;

    private static readonly Color Dim = new(0.1f, 0.08f, 0.14f, 0.6f);
    private static readonly Color StarOff = new(0.82f, 0.8f, 0.78f);
    private static readonly Color StarOn = new(1f, 0.8f, 0.2f);
    private static readonly Color Go = new(0.36f, 0.75f, 0.35f);
    private static readonly Color Close = new(0.62f, 0.62f, 0.66f);

    public static SceneObject Create()
    {
        var root = SceneObject.CreateTemplate(RateUsController.RESOURCE_NAME);
        var rect = root.AddComponent<UiRect>();
        rect.Stretch();
        var controller = root.AddComponent<RateUsController>();

        var content = Ui.Image(rect, "Content", Dim);
        content.Rect.Stretch();
        content.RaycastTarget = true;
        var panel = Ui.Panel(content);
        panel.Rect.Center(new Vector2(900, 700));
        Ui.Text(panel, "Enjoying the zoo?", 64, Ui.DarkTextColor, TextAlign.Center, 0, "Title").Rect.TopBand(160, 30);

        var starSprite = StarSprite(128);
        var stars = new RateUsStar[STAR_COUNT];
        for (int i = 0; i < STAR_COUNT; i++)
        {
            var back = Ui.Image(panel, "Star " + (i + 1), StarOff, starSprite);
            // Offsets are centred on the middle star: for five stars, i = 0 to 4 gives x = -300,
            // -150, 0, 150, 300.
            back.Rect.Center(new Vector2(130, 130), new Vector2((i - (STAR_COUNT - 1) / 2f) * 150, 40));
            var lit = Ui.Image(back, "Lit", StarOn, starSprite);
            lit.Rect.Stretch();
            lit.RaycastTarget = false;
            lit.Object.SetActive(false);
            var star = back.Object.AddComponent<RateUsStar>();
            // Zero-based, unlike the object's name; choosing index 2 lights stars 0, 1 and 2.
            star.starIndex = i;
            star.activeSprite = lit.Object;
            back.Object.AddComponent<UiButton>().OnClick.Bind(star, s => s.OnClick());
            stars[i] = star;
        }

        var approve = Ui.Button(panel, "Rate", null, Go, "Approve Button");
        approve.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(400, 120), new Vector2(0.5f, 0));
        // Stays disabled until the controller's OnClickStar has seen a chosen star.
        approve.Interactable = false;
        approve.OnClick.Bind(controller, c => c.OnClickAprove());

        var cross = Ui.Button(panel, "X", null, Close, "Cross Button");
        cross.Rect().Place(Vector2.One, new Vector2(-20, -20), new Vector2(100, 100), Vector2.One);
        cross.OnClick.Bind(controller, c => c.Hide());

        controller.content = content.Object;
        controller.stars = stars;
        controller.crossButton = cross.Object;
        controller.aproveButton = approve;
        // Only the content is hidden; the controller sits on the root, which stays active to run
        // its prompt routine.
        content.Object.SetActive(false);
        return root;
    }

    private static UiRect Rect(this UiButton button) => button.Object.GetComponent<UiRect>()!;

    /// <summary>A five-pointed star, painted once.</summary>
    private static UiSprite StarSprite(int size)
    {
        const int points = 5;
        float outer = size * 0.48f, inner = outer * 0.45f;
        var corners = new Vector2[points * 2];
        for (int i = 0; i < corners.Length; i++)
        {
            // Ten corners 36 degrees apart, starting at 90; even ones lie on the outer radius, odd
            // ones on the inner.
            float a = MathF.PI / 2 + i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            corners[i] = new Vector2(size / 2f + r * MathF.Cos(a), size / 2f + r * MathF.Sin(a));
        }
        return UiSprite.Paint(size, size, (x, y) => Inside(corners, new Vector2(x + 0.5f, y + 0.5f)) ? Color.White : new Color(1, 1, 1, 0), "Star");
    }

    /// <summary>
    /// Even-odd test: each edge crossed to the right of the point flips the result. Edges whose
    /// ends lie on the same side of p.Y are skipped first, so the division never meets a zero
    /// height.
    /// </summary>
    private static bool Inside(Vector2[] polygon, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}
