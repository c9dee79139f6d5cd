// Notes for whoever sets up a scene; they change nothing while the game runs.

public enum HelpBoxMessageType
{
    None = 0,
    Info = 1,
    Warning = 2,
    Error = 3,
}

/// <summary>A help text shown beside a field where a scene is set up.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = true)]
public sealed class HelpBoxAttribute(string text, HelpBoxMessageType messageType = HelpBoxMessageType.Info) : Attribute
{
    public readonly string text = text;
    public readonly HelpBoxMessageType messageType = messageType;
}

/// <summary>Marks an integer field as a physics layer index.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class LayerAttribute : Attribute
{
}
