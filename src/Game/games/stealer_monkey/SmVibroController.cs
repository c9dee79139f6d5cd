using Engine.Core;
using Shared.Vibro;

namespace StealerMonkey;

/// <summary>Haptics for the sequences' signals.</summary>
public sealed class SmVibroController : Component
{
    public void PlayVibro(VibroPatternConfig? pattern) => pattern?.Play();
}
