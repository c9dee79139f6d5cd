using Engine.Core;

namespace AnimalsSort;

/// <summary>The mood of an emoji set.</summary>
public enum Emoji
{
    Happy = 0,
    Sad = 1,
    Sad1 = 2,
}

/// <summary>A set of emoji effects for a mood, shown over animals of the kinds named in <see cref="Animals"/>.</summary>
[Serializable]
public sealed class EmojiParticle
{
    public bool Enable = true;
    public string Animals = "";
    public Emoji Emoji;
    public EmojiObj[] EmojiObjs = [];
}

/// <summary>Emoji templates and the animals above which they may appear.</summary>
[Serializable]
public sealed class EmojiObj
{
    public SceneObject?[] ParticleObj = [];
    public SceneObject?[] Obj = [];
}
