namespace Engine.Core;

/// <summary>
/// Marks a component field that belongs to this one instance: its place in a system (registration,
/// serials, solver state, caches). A copy made by instantiating starts such a field with the value
/// a newly made component has, whatever the original holds.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class InstanceStateAttribute : Attribute;
