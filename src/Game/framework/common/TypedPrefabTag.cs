using Engine.Core;

namespace Shared;

/// <summary>An identity only: spawners pick a template by which tag asset they are given.</summary>
public sealed class TypedPrefabTag : Asset
{
    public TypedPrefabTag() { }
    public TypedPrefabTag(string name) => Name = name;
}
