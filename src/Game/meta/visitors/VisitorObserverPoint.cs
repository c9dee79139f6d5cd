using Engine.Core;

namespace Meta.VisitorsPart;

/// <summary>A place where a visitor stands to watch a building go up; its pose is all it carries.</summary>
public sealed class VisitorObserverPoint : Component
{
}
