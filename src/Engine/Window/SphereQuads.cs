using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Window;

/// <summary>
/// Plain spheres (and the ellipsoids a scale makes of them) drawn as one quad each, turned to the
/// camera, whose pixels find the surface themselves: the ray through the pixel meets the unit
/// sphere of the quad's frame, which gives the pixel's normal, its light and its depth. Used for
/// every plain sphere under <see cref="MostPixels"/> across that the camera stands well outside of
/// (further than its diameter, the quad clear of the near plane); the others keep their meshes.
/// On a software GL the drawing thread sets up every triangle, so a sphere costs two triangles
/// instead of up to hundreds, while the extra work a pixel is spread over the driver's fill
/// threads. The lighting is the meshes' own (<see cref="LitShader.LightOf"/>), worked out at each
/// pixel instead of at corners.
/// </summary>
internal sealed unsafe class SphereQuads : IDisposable
{
    private const int GlFloat = 0x1406;
    private const int InstanceLocation = 6;

    // The frame's columns (its y axis points at the camera, the sphere is the unit one of diameter
    // 1 around its origin), the colour and the unlit flag in their fourth entries, as the other
    // instanced solids keep them; then the camera's distance in that frame and the quad's half size.
    [StructLayout(LayoutKind.Sequential)]
    private struct Instance
    {
        public PoseColumns Pose;
        public Vector2 View;
    }

    public const string Vertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;   // a corner of the quad: x and z at -1 or 1
        layout(location = 6) in vec4 instance0;        // the frame's columns; colour red, green, blue in w
        layout(location = 7) in vec4 instance1;
        layout(location = 8) in vec4 instance2;
        layout(location = 9) in vec4 instance3;        // the move; 1 in w for an unlit sphere
        layout(location = 10) in vec2 instance4;       // the camera's distance up the frame's y (perspective), the quad's half size

        uniform mat4 viewProjection;
        uniform float orthographic;

        // Where the pixel's ray crosses the quad, on the plane that touches the sphere's front; the
        // rest a pixel needs is the same all over the sphere.
        out vec2 across;
        flat out float away;
        flat out vec4 depthRow;
        flat out vec4 wRow;
        flat out vec3 color;
        flat out float unlit;
        flat out vec3 turn0;
        flat out vec3 turn1;
        flat out vec3 turn2;

        void main()
        {
            vec3 a = instance0.xyz, b = instance1.xyz, c = instance2.xyz;
            mat4 toClip = viewProjection * mat4(vec4(a, 0.0), vec4(b, 0.0), vec4(c, 0.0), vec4(instance3.xyz, 1.0));
            across = vertexPosition.xz * instance4.y;
            away = instance4.x;
            depthRow = vec4(toClip[0][2], toClip[1][2], toClip[2][2], toClip[3][2]);
            wRow = vec4(toClip[0][3], toClip[1][3], toClip[2][3], toClip[3][3]);
            // Normals turn by the inverse transpose, as on the other instanced solids.
            vec3 bc = cross(b, c);
            float side = sign(dot(a, bc));
            turn0 = bc * side;
            turn1 = cross(c, a) * side;
            turn2 = cross(a, b) * side;
            color = vec3(instance0.w, instance1.w, instance2.w);
            unlit = instance3.w;
            gl_Position = toClip * vec4(across.x, 0.5, across.y, 1.0);
        }
        """;

    // What the pixel shaders, with samples and without, take in and the light they share.
    private static readonly string FragmentHead = """
        #version 330
        in vec2 across;
        flat in float away;
        flat in vec4 depthRow;
        flat in vec4 wRow;
        flat in vec3 color;
        flat in float unlit;
        flat in vec3 turn0;
        flat in vec3 turn1;
        flat in vec3 turn2;

        uniform vec3 lightDirection;   // the way the light travels
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform float orthographic;

        out vec4 finalColor;

        LIGHT_OF
        """.Replace("LIGHT_OF", LitShader.LightOf);

    public static readonly string Fragment = FragmentHead + """

        void main()
        {
            // The ray from the camera through the quad, or straight down the frame's y for a
            // parallel view, and where it first meets the sphere of radius 0.5.
            vec3 origin = orthographic > 0.5 ? vec3(across.x, 1.0, across.y) : vec3(0.0, away, 0.0);
            vec3 direction = orthographic > 0.5 ? vec3(0.0, -1.0, 0.0) : vec3(across.x, 0.5 - away, across.y);
            float a = dot(direction, direction);
            float b = dot(origin, direction);
            float d = b * b - a * (dot(origin, origin) - 0.25);
            if (d < 0.0) discard;
            vec3 hit = origin + ((-b - sqrt(d)) / a) * direction;
            float depth = (dot(depthRow.xyz, hit) + depthRow.w) / (dot(wRow.xyz, hit) + wRow.w);
            if (depth < -1.0) discard;
            gl_FragDepth = 0.5 * depth + 0.5;
            vec3 n = normalize(mat3(turn0, turn1, turn2) * hit);
            vec3 lit = color * lightOf(n);
            finalColor = vec4(mix(lit, color, unlit), 1.0);
        }
        """;

    /// <summary>
    /// The same sphere in a multisampled picture: the ray test at each sample says which samples
    /// the sphere covers, so its outline is smoothed as a mesh's is. Colour and depth come from the
    /// pixel's centre as without samples, so where two spheres meet the line is the same.
    /// </summary>
    public static readonly string SampledFragment = FragmentHead + """

        // Where the ray through this point of the quad first meets the sphere of radius 0.5 (or
        // passes nearest it), and whether it meets it.
        bool meet(vec2 at, out vec3 hit)
        {
            vec3 origin = orthographic > 0.5 ? vec3(at.x, 1.0, at.y) : vec3(0.0, away, 0.0);
            vec3 direction = orthographic > 0.5 ? vec3(0.0, -1.0, 0.0) : vec3(at.x, 0.5 - away, at.y);
            float a = dot(direction, direction);
            float b = dot(origin, direction);
            float d = b * b - a * (dot(origin, origin) - 0.25);
            hit = origin + ((-b - sqrt(max(d, 0.0))) / a) * direction;
            return d >= 0.0;
        }

        void main()
        {
            vec3 hit;
            bool centre = meet(across, hit);
            int covered = 0;
            for (int i = 0; i < gl_NumSamples; i++)
            {
                vec3 at;
                if (!meet(interpolateAtSample(across, i), at)) continue;
                // Off the sphere at the centre, the pixel takes the first covered sample's surface.
                if (!centre && covered == 0) hit = at;
                covered |= 1 << i;
            }
            if (covered == 0) discard;
            float depth = (dot(depthRow.xyz, hit) + depthRow.w) / (dot(wRow.xyz, hit) + wRow.w);
            if (depth < -1.0) discard;
            gl_SampleMask[0] = covered;
            gl_FragDepth = 0.5 * depth + 0.5;
            vec3 n = normalize(mat3(turn0, turn1, turn2) * hit);
            vec3 lit = color * lightOf(n);
            finalColor = vec4(mix(lit, color, unlit), 1.0);
        }
        """;

    private readonly Shader shader;
    private readonly int viewProjection, orthographicAt;
    private readonly uint vao, positions, indices;
    private uint instanceBuffer;
    private int capacity;
    private readonly NearToFar<Instance> instances = new();
    public readonly LitShader.Uniforms Uniforms;

    public bool IsReady { get; }

    /// <summary>With <paramref name="sampled"/>, the spheres cover their samples (<see cref="SampledFragment"/>); not ready where the GL cannot.</summary>
    public SphereQuads(bool sampled)
    {
        if (sampled) IsReady = SampleCoverage.TryLoad(Vertex, SampledFragment, out shader);
        else
        {
            shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
            IsReady = Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();
        }
        if (!IsReady) return;
        Uniforms = new LitShader.Uniforms(shader, surface: false);
        viewProjection = Raylib.GetShaderLocation(shader, "viewProjection");
        orthographicAt = Raylib.GetShaderLocation(shader, "orthographic");
        Vector3[] corners = [new(-1, 0, -1), new(1, 0, -1), new(1, 0, 1), new(-1, 0, 1)];
        ushort[] quad = [0, 1, 2, 0, 2, 3];
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        fixed (Vector3* p = corners) positions = Rlgl.LoadVertexBuffer(p, corners.Length * sizeof(Vector3), false);
        Rlgl.SetVertexAttribute(0, 3, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(0);
        fixed (ushort* i = quad) indices = Rlgl.LoadVertexBufferElement(i, quad.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
    }

    public const int TrianglesEach = 2;

    /// <summary>
    /// Spheres this wide on screen or wider keep their meshes: a pixel that writes its own depth is
    /// shaded before the depth test, hidden or not, and over a large sphere (a hill half behind
    /// the ground) that costs more than the triangles it saves.
    /// </summary>
    public const float MostPixels = 300f;

    /// <summary>
    /// One sphere: <paramref name="frame"/> is the unit sphere's pose (Raylib's frame) turned so its
    /// y axis points at the camera, which stands <paramref name="away"/> up that axis (more than 1,
    /// or 0 for an orthographic camera, which looks down it).
    /// </summary>
    public void Add(in Matrix4x4 frame, Color color, float distance, bool lit, float away)
    {
        if (MathF.Abs(frame.GetDeterminant()) < float.Epsilon) return;
        ref var item = ref instances.Add(distance);
        item.Pose = PoseColumns.Of(frame, color, lit);
        // The silhouette's cone cut by the plane that touches the sphere nearest the camera (a hair
        // over, so its edge pixels are never cut off); the whole radius for a parallel view. In
        // front of the whole sphere, the quad is nearer than any pixel's surface.
        float half = away > 0f ? 0.5f * (away - 0.5f) / MathF.Sqrt(away * away - 0.25f) : 0.5f;
        item.View = new Vector2(away, half * 1.01f);
    }

    public void Clear() => instances.Clear();

    /// <summary>Draws the spheres with the current camera (inside BeginMode3D) near to far, then forgets them.</summary>
    public void Draw(bool orthographic)
    {
        if (!IsReady || instances.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        var vp = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview();
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(viewProjection, vp);
        float ortho = orthographic ? 1f : 0f;
        Rlgl.SetUniform(orthographicAt, &ortho, (int)ShaderUniformDataType.Float, 1);
        instances.Sort();
        Rlgl.EnableVertexArray(vao);
        SendInstances();
        // The mirror into Raylib's frame may turn the quad's winding round.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DrawVertexArrayElementsInstanced(0, 6, null, instances.Count);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        instances.Clear();
    }

    private void SendInstances()
    {
        if (!InstanceBuffer.Send(ref instanceBuffer, ref capacity, instances.Sorted, instances.Count)) return;
        int stride = sizeof(Instance);
        for (int i = 0; i < 4; i++) InstanceBuffer.Attribute(InstanceLocation + i, 4, stride, i * 16);
        InstanceBuffer.Attribute(InstanceLocation + 4, 2, stride, 64);
    }

    public void Dispose()
    {
        if (!IsReady) return;
        Rlgl.UnloadVertexArray(vao);
        Rlgl.UnloadVertexBuffer(positions);
        Rlgl.UnloadVertexBuffer(indices);
        if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
        Raylib.UnloadShader(shader);
    }
}
