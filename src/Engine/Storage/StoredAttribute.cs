namespace Engine.Storage;

/// <summary>
/// Marks a non-public field to be written and read by <see cref="Json"/> like a public one.
/// Public fields are stored anyway; mark a public field with <see cref="NonSerializedAttribute"/> to leave it out.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class StoredAttribute : Attribute
{
}
