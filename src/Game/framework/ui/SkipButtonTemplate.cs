using System.Numerics;
using Engine.Core;
using Engine.UI;
using ZooGames.Content.UI;

namespace Shared;

/// <summary>
/// The resource "SkipButton": an orange "Skip" button with a small video badge in the top-left
/// corner, and the "no video" notice in the middle of the screen. It goes under a level's canvas and
/// covers it without taking pointers itself.
/// </summary>
public static class SkipButtonTemplate
{
    public const string RESOURCE_NAME = "SkipButton";
    public const string BUTTON = "Skip Button";
    public const string ERROR_PANEL = "No Video Panel";
    public const string ERROR_TEXT = "No video right now.\nTry again in a moment!";

    /// <summary>The button's width in the canvas, for layouts that leave its corner free.</summary>
    public const float Width = 330;
    private static readonly Vector2 ButtonSize = new(Width, 150);

    public static void Register() => Resources.Register(RESOURCE_NAME, Create);

    /// <summary>A live copy of the resource under the canvas element given.</summary>
    public static SkipButton? Instantiate(Transform parent)
    {
        if (parent == null) { Log.Error("SkipButtonTemplate: the skip button needs a canvas to sit on"); return null; }
        var template = Resources.Load<SceneObject>(RESOURCE_NAME);
        if (template == null) return null;
        return World.Current.Instantiate(template, parent).GetComponent<SkipButton>();
    }

    public static SceneObject Create()
    {
        var root = SceneObject.CreateTemplate(RESOURCE_NAME);
        var rect = root.AddComponent<UiRect>();
        rect.Stretch();
        var skip = root.AddComponent<SkipButton>();
        skip.OnShowSkipEvents = new CallbackList();

        var button = UiTheme.Button(rect, "Skip", ButtonKind.Money, ButtonSize, BUTTON);
        button.Object.GetComponent<UiRect>()!.Place(new Vector2(0, 1), new Vector2(36, -36), ButtonSize);
        Badge(button.Object.GetComponent<UiImage>()!);
        button.Object.AddComponent<PopIn>();
        skip.button = button;

        var error = UiTheme.Panel(rect, new Vector2(900, 360), ERROR_PANEL);
        error.BorderColor = UiTheme.MoneyColor;
        error.RaycastTarget = false;
        UiTheme.Label(error, ERROR_TEXT, 60).Rect.Stretch(40, 30, 40, 30);
        error.Object.AddComponent<PopIn>();
        skip.errorPanel = error.Object;
        error.Object.SetActive(false);
        return root;
    }

    /// <summary>A white round badge with a play triangle: the skip costs a video.</summary>
    private static void Badge(UiImage button)
    {
        var badge = Ui.Image(button, "Video Badge", UiTheme.TextColor, UiSprite.Circle(72));
        badge.BorderWidth = 5;
        badge.BorderColor = UiTheme.CoinRim;
        badge.Rect.Place(Vector2.One, new Vector2(-4, -4), new Vector2(72), new Vector2(0.5f));
        badge.RaycastTarget = false;
        var play = Ui.Image(badge, "Play", UiTheme.MoneyColor, PlaySprite(48));
        play.Rect.Center(new Vector2(40), new Vector2(4, 0));
        play.RaycastTarget = false;
    }

    private static UiSprite PlaySprite(int size) => UiSprite.PaintOnce("SkipButton.Play", size, size, (x, y) =>
    {
        // A triangle pointing right, filling the square.
        float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
        bool inside = u >= 0.1f && MathF.Abs(v - 0.5f) <= (1f - u) * 0.5f;
        return inside ? Color.White : new Color(1, 1, 1, 0);
    }, "Play");
}
