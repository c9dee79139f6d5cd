using System.Numerics;
using Engine.Rendering;
using Engine.Window;
using Raylib_cs;

namespace Engine.Bench;

/// <summary>
/// Lit boxes drawn straight through Raylib-cs, in whatever window is open (the bench draws them in
/// the engine's own window, between its frames, so both share the process, the window, the GL
/// context and the C heap's settings). Two ways:
/// <list type="bullet">
/// <item>the reference: the lit shader that lights every pixel, reads a texture and may discard,
/// one <c>DrawMesh</c> a box, as a plain Raylib-cs program draws them;</item>
/// <item>fair: what the engine's renderer does, done the way Raylib-cs offers: the same light
/// worked out at the corners, one <c>DrawMeshInstanced</c> for all boxes.</item>
/// </list>
/// Positions, camera and light are the engine's bench scene's, mirrored into Raylib's frame.
/// </summary>
public sealed unsafe class RawBoxes : IDisposable
{
    /// <summary>The corner-lit shading of the engine's instanced solids, with Raylib's instancing inputs.</summary>
    private static readonly string FairVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;

        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;

        out vec3 fragColor;

        LIGHT_OF

        void main()
        {
            // Every box is scaled alike on all axes: the pose's turn turns the normal too.
            fragColor = colDiffuse.rgb * lightOf(normalize(mat3(instanceTransform) * vertexNormal));
            gl_Position = mvp * (instanceTransform * vec4(vertexPosition, 1.0));
        }
        """.Replace("LIGHT_OF", LitShader.LightOf);

    private const string FairFragment = """
        #version 330
        in vec3 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;

        void main()
        {
            finalColor = vec4(fragColor, colDiffuse.a);
        }
        """;

    private readonly Mesh mesh;
    private readonly Shader reference, fair;
    private Raylib_cs.Material referenceMaterial, fairMaterial;
    private readonly int referenceTextureTransform, referenceUnlit;
    private readonly (int Direction, int Color, int Ambient) referenceLight, fairLight;
    private readonly Camera3D camera;
    private readonly Vector3 light;
    private readonly float near, far;
    private Matrix4x4[] models = [];
    private int count = -1;

    public RawBoxes(Vector3 cameraAt, Vector3 lookAt, float fieldOfView, float near, float far, Vector3 lightDirection)
    {
        mesh = Raylib.GenMeshCube(1, 1, 1);
        camera = new Camera3D(Mirror(cameraAt), Mirror(lookAt), Vector3.UnitY, fieldOfView, CameraProjection.Perspective);
        light = Mirror(Vector3.Normalize(lightDirection));
        (this.near, this.far) = (near, far);

        reference = Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        referenceTextureTransform = Raylib.GetShaderLocation(reference, "textureTransform");
        referenceUnlit = Raylib.GetShaderLocation(reference, "unlit");
        reference.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(reference, "matNormal");
        referenceMaterial = MaterialOf(reference);
        referenceLight = LightOf(reference);

        fair = Raylib.LoadShaderFromMemory(FairVertex, FairFragment);
        fair.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(fair, "instanceTransform");
        fairMaterial = MaterialOf(fair);
        fairLight = LightOf(fair);
        IsReady = Raylib.IsShaderValid(reference) && Raylib.IsShaderValid(fair) && fair.Locs[(int)ShaderLocationIndex.MatrixModel] >= 0;
    }

    public bool IsReady { get; }

    private static Raylib_cs.Material MaterialOf(Shader shader)
    {
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(230, 128, 77, 255);
        return material;
    }

    private static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>The boxes to draw, at the engine's bench scene's places.</summary>
    public void Place(int n, Func<int, int, Vector3> at)
    {
        if (n == count) return;
        count = n;
        models = new Matrix4x4[n];
        for (int i = 0; i < n; i++)
            models[i] = Matrix4x4.Transpose(Matrix4x4.CreateScale(0.3f) * Matrix4x4.CreateTranslation(Mirror(at(i, n))));
    }

    /// <summary>One whole frame of the placed boxes.</summary>
    public void Frame(bool instanced)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(250, 220, 173, 255));
        Rlgl.SetClipPlanes(near, far);
        Raylib.BeginMode3D(camera);
        SetLight(instanced ? fair : reference, instanced ? fairLight : referenceLight);
        if (instanced)
        {
            if (count > 0) Raylib.DrawMeshInstanced(mesh, fairMaterial, models, count);
        }
        else
        {
            Raylib.SetShaderValue(reference, referenceTextureTransform, new Vector4(0, 0, 1, 1), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(reference, referenceUnlit, 0f, ShaderUniformDataType.Float);
            for (int i = 0; i < count; i++) Raylib.DrawMesh(mesh, referenceMaterial, models[i]);
        }
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    private static (int, int, int) LightOf(Shader shader) =>
        (Raylib.GetShaderLocation(shader, "lightDirection"), Raylib.GetShaderLocation(shader, "lightColor"), Raylib.GetShaderLocation(shader, "ambientColor"));

    private void SetLight(Shader shader, (int Direction, int Color, int Ambient) at)
    {
        Raylib.SetShaderValue(shader, at.Direction, light, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, at.Color, Vector3.One, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, at.Ambient, new Vector3(0.42f, 0.42f, 0.48f), ShaderUniformDataType.Vec3);
    }

    public void Dispose()
    {
        Raylib.UnloadShader(reference);
        Raylib.UnloadShader(fair);
        Raylib.UnloadMesh(mesh);
    }
}
