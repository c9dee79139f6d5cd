using Engine.Core;
using Engine.UI;

namespace Shared.SoundPart;

/// <summary>Clicks on the UI receiver whenever its button is clicked.</summary>
[Needs(typeof(UiButton))]
public sealed class ButtonSimpleSound : Component
{
    public SoundEventConfig? onClickSoundEvent;

    protected override void OnStarted() =>
        GetComponent<UiButton>()?.OnClick.Add(() => Shared.Game.UiSoundEventReceiver.Play(onClickSoundEvent));
}
