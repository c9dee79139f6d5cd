namespace Engine.Core;

/// <summary>Something whose colour tweens and animators can drive.</summary>
public interface ITintable
{
    Color Color { get; set; }
}

/// <summary>Something whose opacity tweens and animators can drive.</summary>
public interface IFadable
{
    float Alpha { get; set; }
}
