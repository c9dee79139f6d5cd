using System.Numerics;
using AlpacaObjectsCut.Content;
using Engine.Cameras;
using Engine.Core;
using Engine.Meshes;
using Engine.Physics;
using Engine.Rendering;

namespace ZooGames.Tests.AlpacaHaircutGame;

/// <summary>The barn's furniture the alpaca camera must keep clear of, and how far a point is from a piece.</summary>
internal static class BarnProps
{
    /// <summary>Every drawn part of the walls and their trim, the hay bales and the wool bin (or only the boxes).</summary>
    public static List<Transform> Of(AlpacaRun run, bool boxesOnly = false) => run.Game.World.FindAll<ShapeRenderer>()
        .Where(r => r.Object.ActiveInHierarchy && (!boxesOnly || r.Shape == ShapeKind.Box) && HasAncestor(r.Transform, "Barn Walls", AlpacaVacuumContent.BIN))
        .Select(r => r.Transform).ToList();

    private static bool HasAncestor(Transform t, params string[] names)
    {
        for (var at = t; at != null; at = at.Parent) if (names.Contains(at.Object.Name)) return true;
        return false;
    }

    /// <summary>Distance from a point to a drawn part, taken as the box round its shape.</summary>
    public static float DistanceTo(Transform part, Vector3 point)
    {
        var local = Vector3.Transform(point - part.Position, Quaternion.Inverse(part.Rotation));
        var half = Vector3.Abs(part.LossyScale) / 2;
        return Vector3.Distance(local, Vector3.Clamp(local, -half, half));
    }

    /// <summary>How deep the view in front of the camera stays clear: a bale that close fills more than two fifths of the view's height.</summary>
    public const float NearDepth = 2.5f;
    /// <summary>Spacing of the points the near view is tried at.</summary>
    private const float Step = 0.08f;

    /// <summary>
    /// The first prop found in the camera's view between its near plane and <see cref="NearDepth"/>:
    /// points a little inside the view, each standing for the small ball round it, so that a prop
    /// in the view's corner between two points is found too.
    /// </summary>
    public static (Transform Prop, Vector3 At)? InNearView(Camera camera, List<Transform> props)
    {
        float reach = Step * 0.87f;
        float tanV = MathF.Tan(camera.ViewFieldOfView * 0.5f * MathF.PI / 180f), tanH = tanV * camera.Aspect;
        var t = camera.Transform;
        var near = props.Where(p => DistanceTo(p, t.Position) < NearDepth + 1f).ToList();
        if (near.Count == 0) return null;
        for (float depth = camera.Near + reach; depth <= NearDepth; depth += Step)
        {
            float halfW = depth * tanH - reach, halfH = depth * tanV - reach;
            for (float x = -halfW; x <= halfW; x += Step)
                for (float y = -halfH; y <= halfH; y += Step)
                {
                    var at = t.Position + t.Forward * depth + t.Right * x + t.Up * y;
                    foreach (var prop in near)
                        if (DistanceTo(prop, at) < reach) return (prop, at);
                }
        }
        return null;
    }

    /// <summary>Whether the ray meets the drawn part before the distance.</summary>
    public static bool Blocks(Transform part, Ray ray, float before)
    {
        var inverse = Quaternion.Inverse(part.Rotation);
        return new Bounds(Vector3.Zero, part.LossyScale).IntersectsRay(
            Vector3.Transform(ray.Origin - part.Position, inverse), Vector3.Transform(ray.Direction, inverse), before, out _);
    }

    /// <summary>The camera a metre or more from every prop, and the middle of the view on the alpaca, not on a prop.</summary>
    public static void AssertClearView(AlpacaRun run, List<Transform> props, string when)
    {
        var at = run.Orbit.Transform.Position;
        foreach (var prop in props)
            Assert.True(DistanceTo(prop, at) >= 0.999f, $"{when}: the camera is {DistanceTo(prop, at):F2} m from a {prop.Object.Name} at {prop.Position}");
        var middle = Camera.Main!.ScreenPointToRay(new Vector2(Engine.Input.Screen.Width / 2f, Engine.Input.Screen.Height / 2f));
        Assert.True(PhysicsWorld.Current.CastRay(middle, out var alpaca, 20f, run.Shaver.woolMask), $"{when}: the alpaca is not in the middle of the view");
        var hiding = props.FirstOrDefault(p => Blocks(p, middle, alpaca.Distance));
        Assert.True(hiding is null, $"{when}: a {hiding?.Object.Name} at {hiding?.Position} hides the alpaca in the middle of the view");
    }

    /// <summary>
    /// Points of the alpaca as it is drawn now: the middle of every part, and for its body, legs,
    /// neck and head also the corners of the box round each part, drawn in a fifth toward its middle.
    /// </summary>
    public static List<Vector3> AlpacaPoints(AlpacaRun run)
    {
        var points = new List<Vector3>();
        var alpaca = run.Game.World.FindByName(AlpacaScene.ALPACA)!.Transform;
        foreach (var part in Parts(alpaca))
        {
            points.Add(part.Position);
            if (part.Object.Layer == AlpacaScene.WOOL_LAYER) continue;
            var half = Vector3.Abs(part.LossyScale) * 0.4f;
            for (int corner = 0; corner < 8; corner++)
            {
                var local = new Vector3((corner & 1) == 0 ? -half.X : half.X, (corner & 2) == 0 ? -half.Y : half.Y, (corner & 4) == 0 ? -half.Z : half.Z);
                points.Add(part.Position + Vector3.Transform(local, part.Rotation));
            }
        }
        return points;
    }

    private static IEnumerable<Transform> Parts(Transform root)
    {
        foreach (var shape in root.Object.GetComponentsInChildren<ShapeRenderer>()) if (shape.IsDrawn) yield return shape.Transform;
        foreach (var mesh in root.Object.GetComponentsInChildren<MeshRenderer>()) if (mesh.IsActiveAndEnabled) yield return mesh.Transform;
    }

    /// <summary>The first prop found between the camera and a point of the alpaca, and that point.</summary>
    public static (Transform Prop, Vector3 Point)? BetweenCameraAndAlpaca(AlpacaRun run, List<Transform> props)
    {
        var eye = Camera.Main!.Transform.Position;
        foreach (var point in AlpacaPoints(run))
        {
            float distance = Vector3.Distance(eye, point);
            var ray = new Ray(eye, (point - eye) / distance);
            foreach (var prop in props)
                if (Blocks(prop, ray, distance)) return (prop, point);
        }
        return null;
    }
}
