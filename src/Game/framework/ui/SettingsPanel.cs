using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using Publisher;

namespace Shared;

/// <summary>
/// The options panel: the vibration, music and effects switches as toggles, the privacy policy and
/// the withdrawal of the advertising consent. The game stands still while it is open.
/// </summary>
public sealed class SettingsPanel : Component
{
    public SceneObject? content;
    public string privacyPolicyUrl = "";
    public UiToggle? vibrationToggle;
    public UiToggle? musicToggle;
    public UiToggle? sfxToggle;
    public SceneObject? withdrawConcentButton;

    protected override void OnCreated()
    {
        // The toggles take the stored state before anyone listens, so building the panel writes nothing.
        Bind(vibrationToggle, UserOptions.VibrationIsOn, static on => UserOptions.VibrationIsOn = on);
        Bind(musicToggle, UserOptions.MusicIsOn, static on => UserOptions.MusicIsOn = on);
        Bind(sfxToggle, UserOptions.SfxIsOn, static on => UserOptions.SfxIsOn = on);
    }

    private static void Bind(UiToggle? toggle, bool state, Action<bool> write)
    {
        if (toggle == null) return;
        toggle.IsOn = state;
        toggle.OnValueChanged.Add(write);
    }

    public bool IsShown => content != null && content.ActiveSelf;

    public void Show()
    {
        content?.SetActive(true);
        PauseController.AddPause(this);
        withdrawConcentButton?.SetActive(Sdk.ConsentApplies() == ConsentAnswer.Yes);
    }

    public void Hide()
    {
        content?.SetActive(false);
        PauseController.RemovePause(this);
    }

    public void OnClickPrivacyPolicy()
    {
        if (!IsWebAddress(privacyPolicyUrl))
        {
            // Only a web page may open from here; anything else stays shut and the panel stays up.
            Log.Error($"SettingsPanel: privacy policy address '{privacyPolicyUrl}' is not an http or https address");
            return;
        }
        Platform.OpenAddress(privacyPolicyUrl);
        Hide();
    }

    public void OnClickWithdrawConcent()
    {
        Sdk.WithdrawConsent();
        Hide();
    }

    // A panel that goes while open must not leave the game stopped.
    protected override void OnDestroyed() => PauseController.Reset();

    private static bool IsWebAddress(string? url) =>
        !string.IsNullOrWhiteSpace(url) && Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && uri.Scheme is "http" or "https" && uri.Host.Length > 0;
}
