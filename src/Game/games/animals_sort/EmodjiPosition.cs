using System.Numerics;
using Engine.Core;

namespace AnimalsSort;

/// <summary>Where over an animal its emojis and effects appear: its head.</summary>
public sealed class EmodjiPosition : Component
{
    public SceneObject? Head;

    private Vector3 headPosition;

    protected override void OnStarted()
    {
        if (Head != null) headPosition = Head.Transform.LocalPosition;
    }

    /// <summary>The head's local offset, unrotated and unscaled, added to the animal's position.</summary>
    public Vector3 HeadPosition => headPosition + Transform.Position;

    /// <summary>The head object's world position as it is now.</summary>
    public Vector3 HeadCurrentPosition => Head != null ? Head.Transform.Position : Transform.Position;
}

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
