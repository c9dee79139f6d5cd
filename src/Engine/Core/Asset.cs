namespace Engine.Core;

/// <summary>Base of configuration assets: shared by reference, compared by identity.</summary>
public abstract class Asset
{
    public string Name { get; set; } = "";
    public override string ToString() => Name.Length > 0 ? Name : GetType().Name;
}
