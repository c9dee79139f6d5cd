using System.Numerics;
using Engine.Core;
using Engine.UI;
using ZooGames.Content.UI;
using Shared.UI;

namespace Shared;

/// <summary>
/// The resource "SettingsPanel": a canvas of its own over the level's interface with a gear button
/// in the top-right corner, which opens the options panel (three switches, privacy policy, consent
/// withdrawal and a close button). Every level scene and the hub place one copy.
/// </summary>
public static class SettingsPanelTemplate
{
    public const string RESOURCE_NAME = "SettingsPanel";
    /// <summary>Above the level's interface and its panels, below the testers' debug menu and the loading cover.</summary>
    public const int SORT_ORDER = 1000;
    public const string PRIVACY_POLICY_URL = "https://zoogames.example.com/privacy";

    public const string GEAR_BUTTON = "Settings Button";
    public const string VIBRATION_TOGGLE = "Vibration Toggle";
    public const string MUSIC_TOGGLE = "Music Toggle";
    public const string SFX_TOGGLE = "Sound Toggle";
    public const string PRIVACY_BUTTON = "Privacy Button";
    public const string WITHDRAW_BUTTON = "Withdraw Button";
    public const string CLOSE_BUTTON = "Close Button";

    /// <summary>The gear button's width in the canvas, for layouts that leave its corner free.</summary>
    public const float GearSize = 150;
    private static readonly Vector2 RowSize = new(800, 150);
    private static readonly Vector2 SwitchSize = new(230, 100);

    public static void Register() => Resources.Register(RESOURCE_NAME, Create);

    /// <summary>A live copy of the resource, under the parent or at the scene's root.</summary>
    public static SettingsPanel? Instantiate(Transform? parent = null)
    {
        var template = Resources.Load<SceneObject>(RESOURCE_NAME);
        if (template == null) return null;
        return World.Current.Instantiate(template, parent).GetComponent<SettingsPanel>();
    }

    public static SceneObject Create()
    {
        var root = SceneObject.CreateTemplate(RESOURCE_NAME);
        var rect = root.AddComponent<UiRect>();
        rect.Stretch();
        root.AddComponent<Canvas>().SortOrder = SORT_ORDER;
        var settings = root.AddComponent<SettingsPanel>();
        settings.privacyPolicyUrl = PRIVACY_POLICY_URL;

        var gear = UiTheme.RoundButton(rect, ButtonKind.Close, GearSize, GEAR_BUTTON);
        gear.Object.GetComponent<UiRect>()!.Place(Vector2.One, new Vector2(-36, -36), new Vector2(GearSize));
        UiTheme.Gear(gear, 96, UiTheme.TextColor, UiTheme.CloseColor);
        gear.OnClick.Bind(settings, s => s.Show());

        var content = Ui.Element(rect, "Content");
        UiTheme.Backdrop(content);
        var panel = UiTheme.Panel(content, new Vector2(920, 1240));
        panel.Object.AddComponent<PopIn>();
        UiTheme.Title(panel, "Settings").Rect.TopBand(150, 40);

        var close = UiTheme.CloseButton(panel, 130, CLOSE_BUTTON);
        close.Object.GetComponent<UiRect>()!.Place(Vector2.One, new Vector2(-24, -24), new Vector2(130), new Vector2(0.5f));
        close.OnClick.Bind(settings, s => s.Hide());

        settings.vibrationToggle = Row(panel, "Vibration", VIBRATION_TOGGLE, -220);
        settings.musicToggle = Row(panel, "Music", MUSIC_TOGGLE, -400);
        settings.sfxToggle = Row(panel, "Sound", SFX_TOGGLE, -580);

        var privacy = UiTheme.Button(panel, "Privacy Policy", ButtonKind.Go, new Vector2(720, 140), PRIVACY_BUTTON);
        LevelUiClips.Bottom(privacy, 250);
        privacy.OnClick.Bind(settings, s => s.OnClickPrivacyPolicy());

        var withdraw = UiTheme.Button(panel, "Withdraw consent", ButtonKind.Close, new Vector2(720, 120), WITHDRAW_BUTTON, UiTheme.SmallTextSize);
        LevelUiClips.Bottom(withdraw, 80);
        withdraw.OnClick.Bind(settings, s => s.OnClickWithdrawConcent());
        settings.withdrawConcentButton = withdraw.Object;

        settings.content = content.Object;
        content.Object.SetActive(false);
        return root;
    }

    /// <summary>A whole row is the switch: tapping anywhere on it flips it.</summary>
    private static CustomToggle Row(UiImage panel, string label, string name, float top)
    {
        var row = Ui.Image(panel, name, UiTheme.RowColor);
        row.CornerRadius = 40;
        row.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, top), RowSize);
        UiTheme.Label(row, label, UiTheme.ButtonTextSize, TextAlign.Left).Rect.Stretch(44, 0, SwitchSize.X + 40, 0);

        var holder = Ui.Element(row, "Switch");
        holder.Place(new Vector2(1, 0.5f), new Vector2(-28, 0), SwitchSize);
        var on = UiTheme.Switch(holder, true, SwitchSize, "On");
        var off = UiTheme.Switch(holder, false, SwitchSize, "Off");

        var toggle = row.Object.AddComponent<CustomToggle>();
        toggle.enabledGraphic = on.Object;
        toggle.disabledGraphic = off.Object;
        return toggle;
    }
}
