using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Publisher;

/// <summary>
/// The desktop's stand-in for a full-screen advertisement: a dark cover over every canvas that takes
/// every pointer while it shows, with a close button. It closes by the button or after its seconds of
/// real time (game pauses do not hold it), and calls back once it has gone.
/// </summary>
internal sealed class AdCover : Component
{
    public const int SortOrder = 32000;

    private UiText? title, detail, countdown;
    private UiButton? closeButton;
    private Action? onClosed;
    private double shownAt, seconds;
    private int shownLeft = -1;

    public bool IsShown => Object.ActiveSelf && Exists();
    public UiButton? CloseButton => closeButton;

    public static AdCover Create()
    {
        var canvas = Ui.Canvas("Publisher Cover", SortOrder);
        var cover = canvas.Object.AddComponent<AdCover>();
        var back = Ui.Image(canvas, "Backdrop", new Color(0.07f, 0.07f, 0.1f, 0.97f));
        back.Rect.Stretch();
        back.RaycastTarget = true;
        cover.title = Ui.Text(back, "Advertisement", 72, Ui.TextColor, TextAlign.Center, 0, "Title");
        cover.title.Rect.Center(new Vector2(1000, 200), new Vector2(0, 120));
        cover.detail = Ui.Text(back, "", 40, new Color(0.75f, 0.75f, 0.8f), TextAlign.Center, 0, "Placement");
        cover.detail.Rect.Center(new Vector2(1000, 100), new Vector2(0, -20));
        cover.countdown = Ui.Text(back, "", 36, new Color(0.75f, 0.75f, 0.8f), TextAlign.Center, 0, "Countdown");
        cover.countdown.Rect.Center(new Vector2(1000, 80), new Vector2(0, -140));
        cover.closeButton = Ui.Button(back, "Close", cover.CloseClicked, new Color(0.85f, 0.3f, 0.3f), "Close Button");
        cover.closeButton.Object.GetComponent<UiRect>()!.Place(Vector2.One, new Vector2(-40, -60), new Vector2(260, 110));
        canvas.Object.World.Keep(canvas.Object);
        canvas.Object.SetActive(false);
        return cover;
    }

    public void Show(string heading, string text, float realSeconds, Action? closed)
    {
        if (title != null) title.Text = heading;
        if (detail != null) detail.Text = text;
        onClosed = closed;
        seconds = realSeconds;
        shownAt = Object.World.Clock.RealTimeSinceStart;
        shownLeft = -1;
        UpdateCountdown(0);
        Object.SetActive(true);
        // Behind a full-screen advertisement the game stands still, as on a phone.
        Object.World.Clock.GameTimeHeld = true;
    }

    protected override void OnFrame()
    {
        double elapsed = Object.World.Clock.RealTimeSinceStart - shownAt;
        if (elapsed >= seconds - 1e-6) { Close(); return; }
        UpdateCountdown(elapsed);
    }

    private void UpdateCountdown(double elapsed)
    {
        if (countdown == null) return;
        int left = (int)Math.Ceiling(Math.Max(0, seconds - elapsed) - 1e-6);
        // The text changes once a second; building it every frame would be garbage.
        if (left == shownLeft) return;
        shownLeft = left;
        countdown.Text = "Closes in " + left.ToString(CultureInfo.InvariantCulture) + " s";
    }

    private void CloseClicked() => Close();

    protected override void OnDestroyed()
    {
        if (onClosed != null || Object.ActiveSelf) Object.World.Clock.GameTimeHeld = false;
    }

    /// <summary>Hides the cover, then runs its callback (once).</summary>
    public void Close()
    {
        if (!IsShown) return;
        Object.SetActive(false);
        Object.World.Clock.GameTimeHeld = false;
        var callback = onClosed;
        onClosed = null;
        callback?.Invoke();
    }
}
