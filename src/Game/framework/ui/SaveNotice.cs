using System.Numerics;
using Engine.Core;
using Engine.Storage;
using Engine.UI;
using Publisher;
using Shared.LocalizationPart;
using ZooGames.Content.UI;

namespace Shared;

/// <summary>
/// Tells the player, on every scene, while the progress of this run is not reaching the disk (another
/// copy of the game held the data folder when this one started, the folder cannot be written, or its
/// lock file cannot be used), and goes away once it does again. A strip above the banner's place
/// that takes no touches, so play goes on under it.
/// </summary>
public sealed class SaveNotice : Component
{
    public const string ANOTHER_COPY_TEXT = "SAVE_NOTICE_ANOTHER_COPY";
    public const string NOT_WRITABLE_TEXT = "SAVE_NOTICE_NOT_WRITABLE";
    public const string LOCK_FILE_TEXT = "SAVE_NOTICE_LOCK_FILE";
    /// <summary>Above every scene's own interface, below the publisher's banner and covers.</summary>
    public const int SortOrder = 31000;

    private Canvas? canvas;
    private UiText? label;
    private SaveStatus shown = SaveStatus.Saving;

    /// <summary>The text on screen; empty while saving works.</summary>
    public string Shown => canvas is { } c && c.Object.ActiveSelf ? label!.Text : "";

    /// <summary>The strip the text sits on.</summary>
    public UiImage? Strip { get; private set; }

    public static void Register()
    {
        // A second copy never takes the folder over, also once the first has closed: it says so.
        LocalizedTexts.Add(ANOTHER_COPY_TEXT, "This copy saves no progress until it is restarted: another copy was open");
        LocalizedTexts.Add(NOT_WRITABLE_TEXT, "Progress is not being saved: the data folder cannot be written");
        LocalizedTexts.Add(LOCK_FILE_TEXT, "Progress is not being saved: the file " + PreferenceStore.LockFileName + " cannot be used");
        SceneRegistry.RegisterStartHook(Create);
    }

    // The watcher stays active; its canvas is switched off while saving works, so no scene finds an
    // extra canvas of its own kind then.
    private static void Create()
    {
        var root = new SceneObject("Save Notice");
        var notice = root.AddComponent<SaveNotice>();
        var canvas = Ui.Canvas("Save Notice Canvas", SortOrder);
        canvas.Transform.SetParent(root.Transform, keepWorldPose: false);
        var strip = Ui.Image(canvas, "Strip", UiTheme.BackdropColor with { A = 0.85f });
        strip.BorderWidth = 6;
        strip.BorderColor = UiTheme.PanelBorder;
        strip.RaycastTarget = false;
        strip.CornerRadius = 30;
        // On the banner's top edge, which is a share of the height at every window shape.
        strip.Rect.BottomBand(108, 60);
        strip.Rect.SetAnchors(new Vector2(0, PublisherSdk.BannerShare), new Vector2(1, PublisherSdk.BannerShare));
        strip.Rect.AnchoredPosition = new Vector2(0, 12);
        var label = UiTheme.Label(strip, "", 36, TextAlign.Center, "Text");
        label.Rect.Stretch(24, 6, 24, 6);
        label.RaycastTarget = false;
        canvas.Object.SetActive(false);
        notice.canvas = canvas;
        notice.label = label;
        notice.Strip = strip;
        root.World.Keep(root);
    }

    protected override void OnFrame()
    {
        var status = Preferences.Current.Status;
        if (status != shown && canvas != null && label != null)
        {
            shown = status;
            if (status != SaveStatus.Saving)
                label.Text = Sdk.GetText(status switch
                {
                    SaveStatus.AnotherCopyOpen => ANOTHER_COPY_TEXT,
                    SaveStatus.LockFileUnusable => LOCK_FILE_TEXT,
                    _ => NOT_WRITABLE_TEXT,
                });
            canvas.Object.SetActive(status != SaveStatus.Saving);
        }
        KeepStripClear();
    }

    /// <summary>Space above the strip's top edge that controls keep clear of, in canvas units.</summary>
    public const float CLEARANCE = 12;

    // Touches pass through the strip, so a control under it would be hidden yet live: while it shows,
    // the screen's safe area ends over its top, and the scenes keep their controls above it as they do
    // above the banner. Worked out every frame from where it lies, since the window's shape may change.
    private void KeepStripClear()
    {
        var input = Engine.Input.InputState.Current;
        float share = 0f;
        if (canvas is { } c && c.Object.ActiveSelf && Strip is { } strip)
        {
            float top = strip.Rect.ScreenRect.YMax + CLEARANCE * c.ScaleFactor;
            share = Math.Clamp(top / Math.Max(1, Engine.Input.Screen.Height), 0f, 0.5f);
        }
        if (input.OwnedCover(this) != share) input.CoverBottom(this, share);
    }

    protected override void OnDestroyed() => Engine.Input.InputState.Current.CoverBottom(this, 0f);
}
