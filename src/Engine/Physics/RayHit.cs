using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>Where a ray or a sphere cast met a collider.</summary>
public readonly struct RayHit
{
    public Collider Collider { get; }
    /// <summary>The hit point on the collider's surface.</summary>
    public Vector3 Point { get; }
    /// <summary>Surface normal at the hit, facing the caster.</summary>
    public Vector3 Normal { get; }
    /// <summary>How far the ray origin (or the cast sphere's centre) travelled.</summary>
    public float Distance { get; }
    /// <summary>Texture coordinates at the hit on a mesh collider; zero on other shapes.</summary>
    public Vector2 Uv { get; }

    public RayHit(Collider collider, Vector3 point, Vector3 normal, float distance, Vector2 uv)
    {
        Collider = collider; Point = point; Normal = normal; Distance = distance; Uv = uv;
    }

    public Body? Body => Collider?.Body;
    public SceneObject? Object => Collider?.Object;
    public Transform? Transform => Collider?.Transform;

    public override string ToString() => $"RayHit({Collider}, {Point}, d={Distance})";
}
