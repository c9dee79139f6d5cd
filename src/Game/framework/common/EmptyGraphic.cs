using Engine.UI;

namespace Shared.Helpers;

/// <summary>
/// A graphic that draws nothing and still stops pointers over its rectangle: the target of
/// invisible touch areas such as the background input surface.
/// </summary>
public sealed class EmptyGraphic : UiGraphic
{
    protected override void Paint(IUiPainter painter, float groupAlpha) { }
}
