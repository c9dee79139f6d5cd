namespace Engine.Rendering;

/// <summary>Draws in screen space after the 3D scene (UI, advertisement covers). Lower order draws first.</summary>
public interface IScreenDrawer
{
    int DrawOrder { get; }
    void DrawScreen();
}
