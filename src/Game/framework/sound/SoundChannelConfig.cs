using Engine.Core;

namespace Shared.SoundPart;

/// <summary>
/// Names a channel of a sound receiver: events of one channel replace each other, events of
/// different channels sound together. It has no settings; the asset itself is the name.
/// </summary>
public sealed class SoundChannelConfig : Asset
{
}
