using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Window;

/// <summary>
/// Plain capsules drawn as the box around each, whose pixels find the surface themselves, as
/// <see cref="SphereQuads"/> do for spheres: the ray through a pixel of the box's front meets the
/// capsule of radius 0.5 along the frame's y axis, which gives the pixel's normal, light and
/// depth. Used for every plain capsule under <see cref="SphereQuads.MostPixels"/> across whose box
/// the camera stands outside of, clear of the near plane; the others keep their meshes (a tube and
/// two half spheres, some 60 to 240 triangles, where the box's front is at most six).
/// </summary>
internal sealed unsafe class CapsuleBoxes : IDisposable
{
    private const int GlFloat = 0x1406;
    private const int InstanceLocation = 6;

    // The frame's columns (the capsule runs along its y axis, 0.5 thick, its round ends' centres
    // at plus and minus the half length), the colour and the unlit flag in their fourth entries,
    // then the half length.
    [StructLayout(LayoutKind.Sequential)]
    private struct Instance
    {
        public PoseColumns Pose;
        public float Half;
    }

    public const string Vertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;   // a corner of the box: x, y and z at -1 or 1
        layout(location = 6) in vec4 instance0;        // the frame's columns; colour red, green, blue in w
        layout(location = 7) in vec4 instance1;
        layout(location = 8) in vec4 instance2;
        layout(location = 9) in vec4 instance3;        // the move; 1 in w for an unlit capsule
        layout(location = 10) in float instance4;      // the half length between the ends' centres

        uniform mat4 viewProjection;
        uniform vec3 cameraPosition;
        uniform vec3 viewDirection;

        // The pixel's place on the box in the capsule's frame; the camera (or, for a parallel
        // view, the way it looks) there.
        out vec3 onBox;
        flat out vec3 camera;
        flat out vec3 looking;
        flat out float halfLength;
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
            mat3 turn = mat3(a, b, c);
            mat4 toClip = viewProjection * mat4(vec4(a, 0.0), vec4(b, 0.0), vec4(c, 0.0), vec4(instance3.xyz, 1.0));
            halfLength = instance4;
            onBox = vertexPosition * vec3(0.5, halfLength + 0.5, 0.5);
            mat3 back = inverse(turn);
            camera = back * (cameraPosition - instance3.xyz);
            looking = back * viewDirection;
            depthRow = vec4(toClip[0][2], toClip[1][2], toClip[2][2], toClip[3][2]);
            wRow = vec4(toClip[0][3], toClip[1][3], toClip[2][3], toClip[3][3]);
            vec3 bc = cross(b, c);
            float side = sign(dot(a, bc));
            turn0 = bc * side;
            turn1 = cross(c, a) * side;
            turn2 = cross(a, b) * side;
            color = vec3(instance0.w, instance1.w, instance2.w);
            unlit = instance3.w;
            gl_Position = toClip * vec4(onBox, 1.0);
        }
        """;

    // What the pixel shaders, with samples and without, take in and the light they share.
    private static readonly string FragmentHead = """
        #version 330
        in vec3 onBox;
        flat in vec3 camera;
        flat in vec3 looking;
        flat in float halfLength;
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
            vec3 direction = orthographic > 0.5 ? looking : onBox - camera;
            vec3 origin = orthographic > 0.5 ? onBox : camera;
            // The side first, a tube round the y axis; where the ray meets it beyond an end, or
            // runs along the axis, the round end on that side.
            float a = dot(direction.xz, direction.xz);
            float b = dot(origin.xz, direction.xz);
            float d = b * b - a * (dot(origin.xz, origin.xz) - 0.25);
            if (d < 0.0 && a > 1e-8) discard;
            float t = (-b - sqrt(max(d, 0.0))) / max(a, 1e-8);
            float y = a > 1e-8 ? origin.y + t * direction.y : -direction.y;
            vec3 centre = vec3(0.0);
            if (abs(y) > halfLength)
            {
                centre.y = y > 0.0 ? halfLength : -halfLength;
                vec3 o = origin - centre;
                float aa = dot(direction, direction);
                float bb = dot(o, direction);
                float dd = bb * bb - aa * (dot(o, o) - 0.25);
                if (dd < 0.0) discard;
                t = (-bb - sqrt(dd)) / aa;
            }
            vec3 hit = origin + t * direction;
            vec3 n = hit - centre;
            if (abs(y) <= halfLength) n.y = 0.0;
            float depth = (dot(depthRow.xyz, hit) + depthRow.w) / (dot(wRow.xyz, hit) + wRow.w);
            if (depth < -1.0) discard;
            gl_FragDepth = 0.5 * depth + 0.5;
            vec3 lit = color * lightOf(normalize(mat3(turn0, turn1, turn2) * n));
            finalColor = vec4(mix(lit, color, unlit), 1.0);
        }
        """;

    /// <summary>
    /// The same capsule in a multisampled picture, as <see cref="SphereQuads.SampledFragment"/>: the
    /// samples the capsule covers, the colour and depth from the pixel's centre.
    /// </summary>
    public static readonly string SampledFragment = FragmentHead + """

        // Where the ray through this point of the box first meets the capsule, and the normal
        // there before the frame's turn; whether it meets it.
        bool meet(vec3 at, out vec3 hit, out vec3 n)
        {
            vec3 direction = orthographic > 0.5 ? looking : at - camera;
            vec3 origin = orthographic > 0.5 ? at : camera;
            float a = dot(direction.xz, direction.xz);
            float b = dot(origin.xz, direction.xz);
            float d = b * b - a * (dot(origin.xz, origin.xz) - 0.25);
            bool met = d >= 0.0 || a <= 1e-8;
            float t = (-b - sqrt(max(d, 0.0))) / max(a, 1e-8);
            float y = a > 1e-8 ? origin.y + t * direction.y : -direction.y;
            vec3 centre = vec3(0.0);
            if (abs(y) > halfLength)
            {
                centre.y = y > 0.0 ? halfLength : -halfLength;
                vec3 o = origin - centre;
                float aa = dot(direction, direction);
                float bb = dot(o, direction);
                float dd = bb * bb - aa * (dot(o, o) - 0.25);
                met = met && dd >= 0.0;
                t = (-bb - sqrt(max(dd, 0.0))) / aa;
            }
            hit = origin + t * direction;
            n = hit - centre;
            if (abs(y) <= halfLength) n.y = 0.0;
            return met;
        }

        void main()
        {
            vec3 hit, n;
            bool centre = meet(onBox, hit, n);
            int covered = 0;
            for (int i = 0; i < gl_NumSamples; i++)
            {
                vec3 at, atN;
                if (!meet(interpolateAtSample(onBox, i), at, atN)) continue;
                // Off the capsule at the centre, the pixel takes the first covered sample's surface.
                if (!centre && covered == 0) { hit = at; n = atN; }
                covered |= 1 << i;
            }
            if (covered == 0) discard;
            float depth = (dot(depthRow.xyz, hit) + depthRow.w) / (dot(wRow.xyz, hit) + wRow.w);
            if (depth < -1.0) discard;
            gl_SampleMask[0] = covered;
            gl_FragDepth = 0.5 * depth + 0.5;
            vec3 lit = color * lightOf(normalize(mat3(turn0, turn1, turn2) * n));
            finalColor = vec4(mix(lit, color, unlit), 1.0);
        }
        """;

    private readonly Shader shader;
    private readonly int viewProjection, orthographicAt, cameraAt, viewAt;
    private readonly uint vao, positions, indices;
    private uint instanceBuffer;
    private int capacity;
    private readonly NearToFar<Instance> instances = new();
    public readonly LitShader.Uniforms Uniforms;

    public bool IsReady { get; }

    /// <summary>The box's triangles; the three faces turned away are culled.</summary>
    public const int TrianglesEach = 12;

    /// <summary>With <paramref name="sampled"/>, the capsules cover their samples (<see cref="SampledFragment"/>); not ready where the GL cannot.</summary>
    public CapsuleBoxes(bool sampled)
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
        cameraAt = Raylib.GetShaderLocation(shader, "cameraPosition");
        viewAt = Raylib.GetShaderLocation(shader, "viewDirection");
        var corners = new Vector3[8];
        for (int i = 0; i < 8; i++) corners[i] = new Vector3((i & 1) != 0 ? 1 : -1, (i & 2) != 0 ? 1 : -1, (i & 4) != 0 ? 1 : -1);
        var box = new List<ushort>();
        // Each face, counter-clockwise seen from outside.
        for (int axis = 0; axis < 3; axis++)
            for (int sign = 0; sign < 2; sign++)
            {
                var face = new List<ushort>();
                for (int i = 0; i < 8; i++)
                    if (((i >> axis) & 1) == sign) face.Add((ushort)i);
                // Corners 0, 1, 3, 2 of the four go round the face.
                ushort p = face[0], q = face[1], r = face[3], s = face[2];
                var outward = new Vector3(axis == 0 ? 1 : 0, axis == 1 ? 1 : 0, axis == 2 ? 1 : 0) * (sign == 1 ? 1 : -1);
                if (Vector3.Dot(Vector3.Cross(corners[q] - corners[p], corners[r] - corners[p]), outward) < 0) (q, s) = (s, q);
                box.AddRange([p, q, r, p, r, s]);
            }
        ushort[] boxIndices = box.ToArray();
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        fixed (Vector3* c = corners) positions = Rlgl.LoadVertexBuffer(c, corners.Length * sizeof(Vector3), false);
        Rlgl.SetVertexAttribute(0, 3, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(0);
        fixed (ushort* i = boxIndices) indices = Rlgl.LoadVertexBufferElement(i, boxIndices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
    }

    /// <summary>
    /// One capsule: <paramref name="frame"/> (Raylib's frame) scales a capsule of radius 0.5 whose
    /// round ends' centres stand <paramref name="half"/> up and down its y axis.
    /// </summary>
    public void Add(in Matrix4x4 frame, Color color, float distance, bool lit, float half)
    {
        float det = frame.GetDeterminant();
        if (MathF.Abs(det) < float.Epsilon) return;
        ref var item = ref instances.Add(distance);
        // A mirrored frame would turn the box inside out for the culling; the capsule is the same
        // mirrored across x, so its x axis turns round instead.
        item.Pose = PoseColumns.Of(frame, color, lit, det < 0 ? -1f : 1f);
        item.Half = half;
    }

    public void Clear() => instances.Clear();

    /// <summary>
    /// Draws the capsules with the current camera (inside BeginMode3D) near to far, then forgets
    /// them; the camera's place and the way it looks in Raylib's frame.
    /// </summary>
    public void Draw(bool orthographic, Vector3 cameraPosition, Vector3 viewDirection)
    {
        if (!IsReady || instances.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        var vp = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview();
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(viewProjection, vp);
        float ortho = orthographic ? 1f : 0f;
        Rlgl.SetUniform(orthographicAt, &ortho, (int)ShaderUniformDataType.Float, 1);
        Rlgl.SetUniform(cameraAt, &cameraPosition, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(viewAt, &viewDirection, (int)ShaderUniformDataType.Vec3, 1);
        instances.Sort();
        Rlgl.EnableVertexArray(vao);
        SendInstances();
        Rlgl.DrawVertexArrayElementsInstanced(0, 36, null, instances.Count);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        instances.Clear();
    }

    private void SendInstances()
    {
        if (!InstanceBuffer.Send(ref instanceBuffer, ref capacity, instances.Sorted, instances.Count)) return;
        int stride = sizeof(Instance);
        for (int i = 0; i < 4; i++) InstanceBuffer.Attribute(InstanceLocation + i, 4, stride, i * 16);
        InstanceBuffer.Attribute(InstanceLocation + 4, 1, stride, 64);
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
