using Engine.Core;
using Engine.UI;
using ZooGames.Content.UI;

namespace Shared;

/// <summary>
/// A toggle that shows one picture while on and another while off, and clicks on every change.
/// </summary>
public class CustomToggle : UiToggle
{
    public SceneObject? enabledGraphic;
    public SceneObject? disabledGraphic;
    /// <summary>Played on the UI sound receiver at each change; none plays nothing.</summary>
    public Asset? onClickSoundEvent;

    protected override void OnStarted()
    {
        base.OnStarted();
        OnValueChanged.Add(OnChange);
        // The first call also clicks: the pictures and the sound come from the same place.
        OnChange(IsOn);
    }

    public void OnChange(bool newValue)
    {
        enabledGraphic?.SetActive(newValue);
        disabledGraphic?.SetActive(!newValue);
        UiSounds.Play(onClickSoundEvent);
    }
}
