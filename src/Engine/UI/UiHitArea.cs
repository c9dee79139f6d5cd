namespace Engine.UI;

/// <summary>An element that draws nothing but takes pointers over its whole rectangle.</summary>
public sealed class UiHitArea : UiGraphic
{
    protected internal override void Paint(IUiPainter painter, float groupAlpha) { }
}
