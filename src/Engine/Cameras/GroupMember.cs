using Engine.Core;

namespace Engine.Cameras;

/// <summary>One member of a target group; weight and radius may change at run time.</summary>
public sealed class GroupMember
{
    private float weight, radius;

    internal GroupMember(Transform target, float weight, float radius)
    {
        Target = target;
        this.weight = weight;
        this.radius = radius;
    }

    public Transform Target { get; }

    /// <summary>Share of the member in the group's point; 0 leaves it out.</summary>
    public float Weight
    {
        get => weight;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value)) { Log.Error($"Target group member '{Target.Name}': weight {value} is not allowed"); return; }
            weight = value;
        }
    }

    /// <summary>How much room the member needs around it, world units.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value)) { Log.Error($"Target group member '{Target.Name}': radius {value} is not allowed"); return; }
            radius = value;
        }
    }

    /// <summary>Counts towards the group's point: weighted and still there.</summary>
    internal bool Counts => weight > 0f && Target.Exists();
}
