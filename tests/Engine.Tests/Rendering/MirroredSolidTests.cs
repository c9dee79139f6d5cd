using Tests.Shared;
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Hosting;
using Engine.Meshes;
using Engine.Rendering;
using Engine.Window;

namespace Engine.Tests.Rendering;

/// <summary>
/// A solid under a scale that turns one or three axes round (a mirror) or two (a half turn) draws as
/// its twin without them: the same pixels, lit alike, and drawn the same way (as instances, quads,
/// boxes or one by one), near and far, with round solids as quads and as meshes. A shape's twin is
/// the shape under the scale's sizes; a built mesh's is the mesh with its corners turned round by
/// the scale's signs, which is what the mirror shows.
/// </summary>
public class MirroredSolidTests
{
    private static readonly Color Sky = new(0.6f, 0.75f, 0.9f);
    private const int Width = 480, Height = 360;

    /// <summary>How each scene's twin is drawn: round solids as meshes both ways, as quads and boxes where they may, or nothing as instances.</summary>
    public enum Way { Meshes, Quads, OneByOne }

    private static readonly Vector3 X = new(-1, 1, 1), Y = new(1, -1, 1), Z = new(1, 1, -1), XY = new(-1, -1, 1), YZ = new(1, -1, -1), XYZ = new(-1, -1, -1);
    private static readonly Vector3[] EveryTurn = [X, Y, Z, XYZ, XY, YZ];

    public static TheoryData<string, Way> Cases => new()
    {
        { "a sphere the camera is near", Way.Meshes },
        { "a sphere wide on screen", Way.Meshes },
        { "spheres far off", Way.Quads },
        { "a capsule wide on screen", Way.Meshes },
        { "capsules far off", Way.Quads },
        { "boxes and posts near and far", Way.Meshes },
        { "round solids in a parallel view", Way.Quads },
        { "a paw under a mirrored parent, near", Way.Meshes },
        { "paws under a mirrored parent, far", Way.Quads },
        { "textured shapes", Way.OneByOne },
        { "see-through shapes", Way.OneByOne },
        { "a built mesh", Way.OneByOne },
        { "a textured built mesh", Way.OneByOne },
        { "a painted built mesh", Way.OneByOne },
        { "a two-sided built mesh", Way.OneByOne },
    };


    [WindowTheory]
    [MemberData(nameof(Cases))]
    public void A_solid_under_axes_turned_round_draws_as_its_twin_does(string name, Way way)
    {
        using var run = new WindowRun();
        var turn = Vector3.One;
        bool twin = true;
        var scene = run.Scene(() => Build(name, turn, twin));
        var host = run.Open(Width, Height, EdgeSmoothing.Off);
        bool booted = false;
        (ScreenCapture Shot, DrawCounts Counts) Draw(Vector3 signs, bool asTwin, bool quads)
        {
            (turn, twin) = (signs, asTwin);
            if (booted) host.World.LoadScene(scene);
            else host.Boot(scene);
            booted = true;
            host.RoundsAsQuads = quads;
            host.Steps(2);
            return (host.Shoot(), host.DrawCounts);
        }

        var faults = new List<string>();
        foreach (var signs in EveryTurn)
        {
            var withQuads = Draw(signs, asTwin: true, quads: true);
            var withMeshes = Draw(signs, asTwin: true, quads: false);
            // The scene draws the way it is meant to check, and something of it shows.
            Assert.True(CountNot(withQuads.Shot, Sky) > Width * Height / 50, $"{name}: the solids hardly show");
            switch (way)
            {
                case Way.Meshes:
                    Assert.True(withQuads.Counts.Drawn == 0 && withQuads.Counts.Triangles == withMeshes.Counts.Triangles, $"{name}: not all drawn as instanced meshes");
                    break;
                case Way.Quads:
                    Assert.True(withQuads.Counts.Drawn == 0 && withQuads.Counts.Triangles * 2 < withMeshes.Counts.Triangles, $"{name}: not drawn as quads and boxes");
                    break;
                case Way.OneByOne:
                    Assert.True(withQuads.Counts.Instanced == 0, $"{name}: some drawn as instances");
                    break;
            }
            foreach (var (quads, expected) in new[] { (true, withQuads), (false, withMeshes) })
            {
                var (drawn, counts) = Draw(signs, asTwin: false, quads);
                var how = $"{name}, scale signs {signs}, {(quads ? "round solids as quads" : "as meshes")}";
                // A mirrored mesh splits each of its quads along the other diagonal, so the light a
                // textured shape's pixels take between its corners may differ a little from its twin's.
                var seen = PictureComparison.Of(drawn, expected.Shot, tolerance: name == "textured shapes" ? PictureComparison.Shading : 6);
                if (seen.OffOutline != 0)
                {
                    var file = Path.Combine(Path.GetTempPath(), $"mirrored-{faults.Count}");
                    drawn.SavePng(file + ".png");
                    expected.Shot.SavePng(file + "-twin.png");
                    faults.Add($"{how}: {seen}; see {file}.png and its twin");
                }
                if ((counts.Instanced, counts.Drawn, counts.Triangles) != (expected.Counts.Instanced, expected.Counts.Drawn, expected.Counts.Triangles))
                    faults.Add($"{how}: {counts.Instanced} instances, {counts.Drawn} drawn, {counts.Triangles} triangles; the twin {expected.Counts.Instanced}, {expected.Counts.Drawn}, {expected.Counts.Triangles}");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.Empty(run.Log.Errors);
    }

    private static int CountNot(ScreenCapture shot, Color color)
    {
        int n = 0;
        for (int i = 0; i < shot.Pixels.Length; i += 4)
            if (Math.Abs(shot.Pixels[i] - color.R * 255) > 3 || Math.Abs(shot.Pixels[i + 1] - color.G * 255) > 3 || Math.Abs(shot.Pixels[i + 2] - color.B * 255) > 3) n++;
        return n;
    }

    private static Material Lit(string name, Color color) => new(name, color);

    private static void Camera(Vector3 at, Vector3 lookAt, float fieldOfView = 60f, bool orthographic = false)
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        camera.Transform.Position = at;
        camera.Transform.Rotation = Maths.LookRotation(Vector3.Normalize(lookAt - at), Vector3.UnitY);
        camera.ClearColor = Sky;
        camera.Near = 0.05f;
        camera.Orthographic = orthographic;
        camera.OrthographicSize = 2.5f;
    }

    private static void Ground() =>
        ShapeRenderer.Create("Ground", ShapeKind.Box, Lit("ground", new Color(0.4f, 0.7f, 0.3f)), new Vector3(0, -0.5f, 0), new Vector3(14, 1, 14));

    /// <summary>A lopsided blob, fuller on its +x side and leaning over +z: no turn of an axis leaves it as it was.</summary>
    private static Mesh Blob()
    {
        var mesh = MeshShapes.Sphere(0.5f, 12, 18);
        var corners = mesh.Vertices.Select(v => new Vector3(v.X * (1f + 0.9f * MathF.Max(v.X, 0f)), v.Y, v.Z + 0.4f * MathF.Max(v.Y, 0f) + 0.2f * v.X)).ToArray();
        mesh.SetVertices(corners);
        mesh.RecomputeNormals();
        return mesh;
    }

    /// <summary>A curled, twisted sheet: open, so which side of it a pixel shows decides its light.</summary>
    private static Mesh Sheet()
    {
        var mesh = MeshShapes.Plane(2f, 1.6f, 8, 6);
        mesh.SetVertices(mesh.Vertices.Select(v => new Vector3(v.X, 0.5f * v.X * v.X + 0.6f * v.X * v.Z + 0.3f * v.X, v.Z)).ToArray());
        mesh.RecomputeNormals();
        return mesh;
    }

    /// <summary>The mesh with every corner's place and normal scaled by the signs, and its triangles turned round when they mirror it.</summary>
    private static Mesh Turned(Mesh mesh, Vector3 signs)
    {
        var twin = mesh.Copy();
        twin.SetVertices(mesh.Vertices.Select(v => v * signs).ToArray());
        twin.SetNormals(mesh.Normals.Select(n => n * signs).ToArray());
        twin.SetUvs(mesh.Uvs.ToArray());
        if (signs.X * signs.Y * signs.Z < 0)
        {
            var triangles = mesh.Triangles.ToArray();
            for (int t = 0; t < triangles.Length; t += 3) (triangles[t + 1], triangles[t + 2]) = (triangles[t + 2], triangles[t + 1]);
            twin.SetTriangles(triangles);
        }
        return twin;
    }

    /// <summary>Bands across v, which a built mesh's twin keeps at its corners.</summary>
    private static Image Bands()
    {
        var image = new Image(16, 16) { Name = "bands" };
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
                image.SetPixel(x, y, y / 4 % 2 == 0 ? new Color(1f, 0.9f, 0.5f) : new Color(0.6f, 0.3f, 0.8f));
        return image;
    }

    /// <summary>
    /// The scene under the scale's signs in <paramref name="turn"/>, or its twin: shapes take the
    /// signs on their scale (the twin's none), a built mesh on its scale (the twin's corners take
    /// them instead), the paws on their parent's scale (the twin's parts stand where the mirror puts them).
    /// </summary>
    private static void Build(string name, Vector3 turn, bool twin)
    {
        var signs = twin ? Vector3.One : turn;
        Vector3 S(float x, float y, float z) => new Vector3(x, y, z) * signs;
        void Shape(string what, ShapeKind kind, Color color, Vector3 at, Vector3 size, Quaternion? rotation = null) =>
            ShapeRenderer.Create(what, kind, Lit(what, color), at, size).Transform.Rotation = rotation ?? Quaternion.Identity;
        MeshRenderer Built(Mesh mesh, Material material, Vector3 at, Vector3 size)
        {
            var r = MeshRenderer.Create("Built", twin ? Turned(mesh, turn) : mesh, material, at);
            r.Transform.LocalScale = size * signs;
            return r;
        }
        var red = new Color(0.9f, 0.2f, 0.2f);
        var yellow = new Color(0.95f, 0.85f, 0.2f);
        var blue = new Color(0.2f, 0.4f, 0.9f);
        var leaning = Quaternion.CreateFromYawPitchRoll(0.5f, -0.8f, 0.3f);
        switch (name)
        {
            case "a sphere the camera is near":
                // Nearer than its diameter: the half with every ring whole.
                Camera(new Vector3(0.4f, 0.5f, -1.7f), Vector3.Zero);
                Shape("Ball", ShapeKind.Sphere, red, Vector3.Zero, S(2f, 1.8f, 2.2f), Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f));
                break;
            case "a sphere wide on screen":
                // Over the quads' size on screen: the cap turned to the camera.
                Camera(new Vector3(0.5f, 0.8f, -3.2f), Vector3.Zero, fieldOfView: 40f);
                Shape("Ball", ShapeKind.Sphere, yellow, Vector3.Zero, S(2.4f, 2f, 1.8f), Quaternion.CreateFromYawPitchRoll(0.7f, 0.3f, 0.5f));
                break;
            case "spheres far off":
                Camera(new Vector3(1, 2.5f, -8), new Vector3(0, 0.5f, 0));
                Ground();
                Shape("Egg", ShapeKind.Sphere, blue, new Vector3(-1, 1, 0), S(2f, 1.4f, 1.6f), Quaternion.CreateFromYawPitchRoll(0.7f, 0.3f, 0.5f));
                // Sunk into the ground, where the quad's depth meets the box's.
                Shape("Sunk", ShapeKind.Sphere, red, new Vector3(1.5f, 0.1f, -1), S(1.2f, 1.2f, 1.2f));
                for (int i = 0; i < 5; i++)
                    Shape($"Small {i}", ShapeKind.Sphere, Color.White, new Vector3(-3 + 1.5f * i, 0.3f, -3), S(0.15f + 0.1f * i, 0.2f + 0.05f * i, 0.15f));
                break;
            case "a capsule wide on screen":
                Camera(new Vector3(0.3f, 0.8f, -3.2f), Vector3.Zero, fieldOfView: 40f);
                Shape("Pill", ShapeKind.Capsule, red, Vector3.Zero, S(0.9f, 2.6f, 1.1f), Quaternion.CreateFromYawPitchRoll(0.4f, 0.2f, 1.3f));
                break;
            case "capsules far off":
                Camera(new Vector3(1, 2.5f, -7), new Vector3(0, 0.5f, 0));
                Ground();
                Shape("Standing", ShapeKind.Capsule, red, new Vector3(-2, 1, 0), S(0.6f, 2f, 0.6f));
                Shape("Lying", ShapeKind.Capsule, yellow, new Vector3(0, 0.3f, -1), S(0.5f, 2.2f, 0.5f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2));
                Shape("Leaning", ShapeKind.Capsule, blue, new Vector3(1.8f, 1, 0.5f), S(0.8f, 1.8f, 0.4f), leaning);
                Shape("Round", ShapeKind.Capsule, Color.White, new Vector3(0.9f, 0.35f, -2.2f), S(0.7f, 0.5f, 0.7f));
                break;
            case "boxes and posts near and far":
                Camera(new Vector3(1, 1.5f, -3.5f), new Vector3(0, 0.3f, 0));
                Ground();
                Shape("Crate", ShapeKind.Box, red, new Vector3(-0.6f, 0.5f, 0), S(1.4f, 1f, 0.8f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f));
                Shape("Brick", ShapeKind.Box, yellow, new Vector3(2.5f, 0.2f, 6), S(0.4f, 0.4f, 0.8f), leaning);
                Shape("Post", ShapeKind.Cylinder, blue, new Vector3(1.1f, 0.6f, -0.6f), S(0.5f, 1.2f, 0.7f), Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.4f));
                Shape("Far post", ShapeKind.Cylinder, Color.White, new Vector3(-2.5f, 0.5f, 5), S(0.3f, 1f, 0.3f), leaning);
                break;
            case "round solids in a parallel view":
                Camera(new Vector3(3, 4, -3), Vector3.Zero, orthographic: true);
                Ground();
                Shape("Egg", ShapeKind.Sphere, blue, new Vector3(-1, 0.8f, 0.5f), S(1.6f, 1.2f, 1.4f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f));
                Shape("Pill", ShapeKind.Capsule, red, new Vector3(1, 0.6f, -0.5f), S(0.6f, 1.8f, 0.5f), leaning);
                Shape("Crate", ShapeKind.Box, yellow, new Vector3(0.2f, 0.3f, -1.6f), S(0.8f, 0.6f, 0.7f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f));
                break;
            case "a paw under a mirrored parent, near":
            case "paws under a mirrored parent, far":
            {
                // A paw made from the right one by its parent's scale: the twin's parts stand where
                // the mirror puts them and turn the mirrored way (the mirror's matrix on both sides
                // of their turn's). Near, every part is 300 pixels or more across: all meshes.
                bool near = name.EndsWith("near");
                if (near) Camera(new Vector3(0.3f, 1.8f, -3f), new Vector3(0.2f, 0.2f, 0), fieldOfView: 36f);
                else
                {
                    Camera(new Vector3(0.5f, 2f, -5f), new Vector3(0, 0.4f, 0));
                    Ground();
                }
                for (int i = 0; i < (near ? 1 : 3); i++)
                {
                    var paw = new SceneObject($"Paw {i}").Transform;
                    paw.Position = near ? Vector3.Zero : new Vector3(-2.2f + 2.2f * i, 0.5f, 0);
                    paw.LocalScale = signs * (near ? 2.5f : 0.8f + 0.2f * i);
                    paw.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f * i);
                    var at = twin ? turn : Vector3.One;
                    ShapeRenderer.Create("Sole", ShapeKind.Sphere, Lit("sole", yellow), new Vector3(0.25f, 0, 0) * at, new Vector3(0.9f, 0.5f, 0.8f), paw);
                    Quaternion Part(Vector3 axis, float angle)
                    {
                        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle);
                        if (!twin) return q;
                        var mirror = Matrix4x4.CreateScale(turn);
                        return Quaternion.CreateFromRotationMatrix(mirror * Matrix4x4.CreateFromQuaternion(q) * mirror);
                    }
                    ShapeRenderer.Create("Toe", ShapeKind.Capsule, Lit("toe", red), new Vector3(-0.3f, 0.1f, -0.35f) * at, new Vector3(0.35f, 1f, 0.4f), paw)
                        .Transform.LocalRotation = Part(new Vector3(1f, 0.5f, 0.3f), 1.2f);
                    ShapeRenderer.Create("Claw", ShapeKind.Box, Lit("claw", Color.White), new Vector3(-0.45f, 0.2f, 0.1f) * at, new Vector3(0.15f, 0.2f, 0.35f), paw)
                        .Transform.LocalRotation = Part(new Vector3(0.2f, 1f, -0.4f), -0.5f);
                }
                break;
            }
            case "textured shapes":
            {
                Camera(new Vector3(0.5f, 1.2f, -3.2f), new Vector3(0, 0.3f, 0));
                // One colour: a picture on a mirrored shape is mirrored with it, unlike its twin's.
                var textured = new Material("textured", Color.White) { Texture = new Image(4, 4, new Color(0.95f, 0.7f, 0.4f)) };
                ShapeRenderer.Create("Ball", ShapeKind.Sphere, textured, new Vector3(-1, 0.5f, 0), S(1.4f, 1.2f, 1.3f)).Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f);
                ShapeRenderer.Create("Crate", ShapeKind.Box, textured, new Vector3(1, 0.4f, 0.3f), S(1f, 0.8f, 0.9f)).Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.4f);
                ShapeRenderer.Create("Pill", ShapeKind.Capsule, textured, new Vector3(0.1f, 0.2f, -1f), S(0.5f, 1.4f, 0.5f)).Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1.2f);
                break;
            }
            case "see-through shapes":
            {
                Camera(new Vector3(0.5f, 1.5f, -3.5f), new Vector3(0, 0.3f, 0));
                var glass = new Color(0.3f, 0.5f, 0.9f, 0.6f);
                Shape("Pill", ShapeKind.Capsule, glass, new Vector3(-0.6f, 0.6f, 0), S(0.8f, 2f, 0.7f), leaning);
                Shape("Ball", ShapeKind.Sphere, glass with { R = 0.9f }, new Vector3(1f, 0.6f, 0.2f), S(1.2f, 1f, 1.1f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f));
                Shape("Crate", ShapeKind.Box, glass with { G = 0.9f }, new Vector3(0.3f, 0.3f, -1.2f), S(0.7f, 0.6f, 0.5f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f));
                break;
            }
            case "a built mesh":
            case "a textured built mesh":
            case "a painted built mesh":
            {
                Camera(new Vector3(0.6f, 1.2f, -2.6f), new Vector3(0, 0.1f, 0));
                var material = name == "a textured built mesh" ? new Material("bands", Color.White) { Texture = Bands() } : Lit("clay", new Color(0.8f, 0.6f, 0.3f));
                var r = Built(Blob(), material, Vector3.Zero, new Vector3(1.4f, 1.2f, 1.3f));
                r.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f);
                if (name == "a painted built mesh")
                {
                    var paint = r.Object.AddComponent<Paintable>();
                    paint.SetMaskSize(32, 32);
                    paint.MaskColor = new Color(0.2f, 0.3f, 0.9f);
                    // Paint over a band of u, so the painted side shows where the mirror puts it.
                    for (int y = 0; y < 32; y++)
                        for (int x = 4; x < 14; x++) paint.Mask.SetPixel(x, y, new Color(1, 0, 0));
                    paint.Mask.MarkChanged();
                }
                break;
            }
            case "a two-sided built mesh":
            {
                Camera(new Vector3(0.8f, 1.4f, -2.8f), new Vector3(0, 0.2f, 0));
                var r = Built(Sheet(), Lit("leaf", new Color(0.4f, 0.8f, 0.3f)), new Vector3(0, 0.3f, 0), new Vector3(1.2f, 1f, 1.1f));
                r.DoubleSided = true;
                r.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.5f);
                break;
            }
        }
        var light = new SceneObject("Light").AddComponent<DirectionalLight>();
        light.Transform.Rotation = Maths.LookRotation(Vector3.Normalize(new Vector3(0.4f, -0.8f, 0.45f)), Vector3.UnitY);
    }
}
