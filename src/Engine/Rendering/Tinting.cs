using Engine.Core;

namespace Engine.Rendering;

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

/// <summary>Draws in screen space after the 3D scene (UI, advertisement covers). Lower order draws first.</summary>
public interface IScreenDrawer
{
    int DrawOrder { get; }
    void DrawScreen();
}
