using Engine.Audio;
using Engine.Core;
using ZooGames.Content.UI;

namespace Shared.SoundPart;

/// <summary>
/// Registers the sound resources: the mixer, the sound settings, the music controller and the
/// two kept receivers; and sends the interface's sounds to the UI receiver.
/// </summary>
public static class SoundSetup
{
    public const string MIXER_RESOURCE = "AudioMixer";
    public const string MUSIC_GROUP = "Music";
    public const string SFX_GROUP = "Sfx";

    public static void Register()
    {
        Resources.Register(MIXER_RESOURCE, () => SoundMixer.Standard(MIXER_RESOURCE));
        Resources.Register(SoundGlobalConfig.RESOURCE_NAME, CreateGlobalConfig);
        Resources.Register(AudioController.RESOURCE_NAME, CreateAudioControllerTemplate);
        Resources.Register(Shared.Game.GLOBAL_RECEIVER_RESOURCE, () => CreateReceiverTemplate(Shared.Game.GLOBAL_RECEIVER_RESOURCE));
        Resources.Register(Shared.Game.UI_RECEIVER_RESOURCE, () => CreateReceiverTemplate(Shared.Game.UI_RECEIVER_RESOURCE));
        UiSounds.Player = PlayUiSound;
        Preparation.Add("game sounds", static () => { _ = GameSounds.MusicLoop; _ = GameSounds.Names; });
    }

    /// <summary>The game's mixer of this run, with its "Music" and "Sfx" groups; none when it is not registered.</summary>
    public static SoundMixer? LoadMixer() => Resources.Has(MIXER_RESOURCE) ? Resources.Load<SoundMixer>(MIXER_RESOURCE) : null;

    /// <summary>The shipped sound settings; none when they are not registered.</summary>
    public static SoundGlobalConfig? LoadGlobalConfig() =>
        Resources.Has(SoundGlobalConfig.RESOURCE_NAME) ? Resources.Load<SoundGlobalConfig>(SoundGlobalConfig.RESOURCE_NAME) : null;

    private static SoundGlobalConfig CreateGlobalConfig() => new()
    {
        Name = SoundGlobalConfig.RESOURCE_NAME,
        DefaultMusic = GameSounds.MusicLoop,
        SfxAudioMixerGroup = LoadMixer()?.FindGroup(SFX_GROUP),
    };

    private static SceneObject CreateAudioControllerTemplate()
    {
        var template = SceneObject.CreateTemplate(AudioController.RESOURCE_NAME);
        var mixer = LoadMixer();
        var source = template.AddComponent<SoundPlayer>();
        source.Loop = true;
        source.PlayOnActivation = false;
        source.Group = mixer?.FindGroup(MUSIC_GROUP);
        template.AddComponent<AudioController>().audioMixer = mixer;
        return template;
    }

    private static SceneObject CreateReceiverTemplate(string name)
    {
        var template = SceneObject.CreateTemplate(name);
        var source = template.AddComponent<SoundPlayer>();
        source.PlayOnActivation = false;
        source.Group = LoadMixer()?.FindGroup(SFX_GROUP);
        template.AddComponent<SoundEventReceiver>().defaultChannelAudioSource = source;
        return template;
    }

    private static void PlayUiSound(Asset soundEvent)
    {
        if (soundEvent is SoundEventConfig config) Shared.Game.UiSoundEventReceiver.Play(config);
        else Log.Error($"UiSounds: '{soundEvent}' is not a sound event");
    }
}
