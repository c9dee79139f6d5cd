using System.Numerics;
using Engine.Core;

namespace Engine.Cameras;

/// <summary>
/// Weighted targets that a virtual camera can follow or look at as one: the group's point is the
/// weighted mean of the members' positions (members of weight 0 and destroyed ones left out). A group
/// with nothing that counts has no point, and a camera aimed at it keeps its rotation.
/// </summary>
public sealed class TargetGroup : Component
{
    private readonly List<GroupMember> members = new();

    public IReadOnlyList<GroupMember> Members => members;

    /// <summary>Adds a member at the end; a target already in the group only gets the new weight and radius.</summary>
    public GroupMember? AddMember(Transform target, float weight = 1f, float radius = 0f)
    {
        if (target == null) { Log.Error($"{this}: cannot add no target"); return null; }
        if (!(weight >= 0f) || !float.IsFinite(weight) || !(radius >= 0f) || !float.IsFinite(radius))
        {
            Log.Error($"{this}: member '{target.Name}' with weight {weight} and radius {radius} is not allowed");
            return null;
        }
        int i = IndexOf(target);
        if (i >= 0)
        {
            members[i].Weight = weight;
            members[i].Radius = radius;
            return members[i];
        }
        var member = new GroupMember(target, weight, radius);
        members.Add(member);
        return member;
    }

    /// <summary>Removes the target; false when it was not a member.</summary>
    public bool RemoveMember(Transform target)
    {
        int i = target == null ? -1 : IndexOf(target);
        if (i < 0) return false;
        members.RemoveAt(i);
        return true;
    }

    public void Clear() => members.Clear();

    public int IndexOf(Transform target)
    {
        for (int i = 0; i < members.Count; i++)
            if (ReferenceEquals(members[i].Target, target)) return i;
        return -1;
    }

    /// <summary>Sets the weight of the member at the index (in adding order).</summary>
    public void SetWeight(int index, float weight)
    {
        if ((uint)index >= (uint)members.Count) { Log.Error($"{this}: there is no member {index} (it has {members.Count})"); return; }
        members[index].Weight = weight;
    }

    public void SetRadius(int index, float radius)
    {
        if ((uint)index >= (uint)members.Count) { Log.Error($"{this}: there is no member {index} (it has {members.Count})"); return; }
        members[index].Radius = radius;
    }

    /// <summary>The weighted mean of the counting members' positions; false when none counts.</summary>
    public bool TryGetPoint(out Vector3 point)
    {
        var sum = Vector3.Zero;
        float total = 0f;
        foreach (var m in members)
        {
            if (!m.Counts) continue;
            sum += m.Target.Position * m.Weight;
            total += m.Weight;
        }
        point = total > 0f ? sum / total : Vector3.Zero;
        return total > 0f;
    }

    /// <summary>A sphere around the group's point that holds every counting member with its radius.</summary>
    public bool TryGetBounds(out Vector3 centre, out float radius)
    {
        radius = 0f;
        if (!TryGetPoint(out centre)) return false;
        foreach (var m in members)
            if (m.Counts) radius = MathF.Max(radius, Vector3.Distance(centre, m.Target.Position) + m.Radius);
        return true;
    }
}
