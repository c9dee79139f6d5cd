using Engine.Core;

namespace Meta.VisitorsPart;

/// <summary>The visitors' emoji effect templates, by feeling.</summary>
public sealed class VisitorsEmojiContainer
{
    public enum VisitorsEmojiType
    {
        Happy = 0,
        Sad = 100,
    }

    public sealed class VisitorsEmoji
    {
        public VisitorsEmojiType emojiType;
        public SceneObject?[] Emoji = [];
    }

    public VisitorsEmoji[] visitorsEmoji = [];

    /// <summary>A random template of the first entry of the kind; none (logged) when it has none.</summary>
    public SceneObject? GetEmoji(VisitorsEmojiType emojiType)
    {
        foreach (var entry in visitorsEmoji ?? [])
        {
            if (entry == null || entry.emojiType != emojiType) continue;
            var slots = entry.Emoji ?? [];
            if (slots.Length == 0) break;
            var emoji = slots[SharedRandom.Range(0, slots.Length)];
            if (emoji == null) Log.Error(string.Format("No emoji {0}", emojiType));
            return emoji;
        }
        Log.Error(string.Format("No emoji type or emoji {0}", emojiType));
        return null;
    }
}
