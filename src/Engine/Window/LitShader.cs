using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using Image = Engine.Core.Image;

namespace Engine.Window;

/// <summary>
/// The shading of every solid: one directional light with a slightly wrapped falloff plus an
/// ambient term that is a little brighter on faces turned up, so tops, fronts and sides of a
/// shape read as three tones. Unlit surfaces keep their plain colour.
/// </summary>
public static class LitShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;

        uniform mat4 mvp;
        uniform mat4 matNormal;

        out vec2 fragTexCoord;
        out vec3 fragNormal;

        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The light a surface facing n gets (GLSL; needs the light's three uniforms declared before it).</summary>
    public const string LightOf = """
        vec3 lightOf(vec3 n)
        {
            float facing = dot(n, -lightDirection);
            // Wrapping the falloff keeps the turn from lit to unlit soft, as on a toy.
            float diffuse = clamp((facing + 0.25) / 1.25, 0.0, 1.0);
            return ambientColor * (0.85 + 0.15 * n.y) + lightColor * diffuse;
        }
        """;

    public static readonly string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;

        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;   // the way the light travels
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec4 textureTransform; // offset in xy, scale in zw
        uniform float unlit;

        out vec4 finalColor;

        LIGHT_OF

        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord * textureTransform.zw + textureTransform.xy);
            vec4 base = texel * colDiffuse;
            if (base.a < 0.01) discard;

            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 lit = base.rgb * lightOf(n);
            finalColor = vec4(mix(lit, base.rgb, unlit), base.a);
        }
        """.Replace("LIGHT_OF", LightOf);

    /// <summary>
    /// The lit shading for opaque surfaces without a texture, worked out at the corners for both
    /// sides (a two-sided surface shows its back lit as its back), so a pixel only picks its side:
    /// on a flat ground or plane that is the very light of every pixel, on a built mesh the light
    /// runs smoothly between its corners.
    /// </summary>
    internal static readonly string OpaqueVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;

        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec3 lightDirection;   // the way the light travels
        uniform vec3 lightColor;
        uniform vec3 ambientColor;

        out vec3 frontLight;
        out vec3 backLight;

        LIGHT_OF

        void main()
        {
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            frontLight = lightOf(n);
            backLight = lightOf(-n);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """.Replace("LIGHT_OF", LightOf);

    internal const string OpaqueFragment = """
        #version 330
        in vec3 frontLight;
        in vec3 backLight;

        uniform vec4 colDiffuse;
        uniform float unlit;

        out vec4 finalColor;

        void main()
        {
            vec3 lit = colDiffuse.rgb * (gl_FrontFacing ? frontLight : backLight);
            finalColor = vec4(mix(lit, colDiffuse.rgb, unlit), colDiffuse.a);
        }
        """;

    /// <summary>
    /// The lit shading for instanced solids: each instance brings the columns of its pose, their
    /// spare fourth entries its colour and whether it is lit, so a corner reads four inputs a shape.
    /// </summary>
    internal static readonly string InstancedVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 6) in vec4 instance0;   // the pose's columns; colour red, green, blue in w
        layout(location = 7) in vec4 instance1;
        layout(location = 8) in vec4 instance2;
        layout(location = 9) in vec4 instance3;   // the move; 1 in w for an unlit solid

        uniform mat4 viewProjection;
        uniform vec3 lightDirection;   // the way the light travels
        uniform vec3 lightColor;
        uniform vec3 ambientColor;

        // The lit shading of the other surfaces, worked out at the corners: these solids are
        // closed, one colour and finely enough divided for their size on screen, so the light
        // interpolated between corners is the same picture for far less work a pixel.
        out vec3 fragColor;

        LIGHT_OF

        void main()
        {
            vec3 a = instance0.xyz, b = instance1.xyz, c = instance2.xyz;
            // Normals turn by the inverse transpose of the pose's turn and scale: its columns are
            // these cross products over the determinant, whose size normalising takes away.
            vec3 bc = cross(b, c);
            mat3 normalTurn = mat3(bc, cross(c, a), cross(a, b)) * sign(dot(a, bc));
            vec3 color = vec3(instance0.w, instance1.w, instance2.w);
            vec3 lit = color * lightOf(normalize(normalTurn * vertexNormal));
            fragColor = mix(lit, color, instance3.w);
            mat4 model = mat4(vec4(a, 0.0), vec4(b, 0.0), vec4(c, 0.0), vec4(instance3.xyz, 1.0));
            gl_Position = viewProjection * (model * vec4(vertexPosition, 1.0));
        }
        """.Replace("LIGHT_OF", LightOf);

    /// <summary>The instanced solids' colour as their corners lit it, without a texture or a discard, so hidden fragments are dropped before shading.</summary>
    internal const string InstancedFragment = """
        #version 330
        in vec3 fragColor;
        out vec4 finalColor;

        void main()
        {
            finalColor = vec4(fragColor, 1.0);
        }
        """;

    /// <summary>Where a shader built on the lit one takes its light and per-draw settings.</summary>
    internal readonly unsafe struct Uniforms
    {
        private readonly Shader shader;
        private readonly int lightDirection, lightColor, ambient, textureTransform, unlit;

        /// <summary>Without a surface the shader has only the light (no texture, always lit).</summary>
        public Uniforms(Shader shader, bool surface = true)
        {
            this.shader = shader;
            lightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
            lightColor = Raylib.GetShaderLocation(shader, "lightColor");
            ambient = Raylib.GetShaderLocation(shader, "ambientColor");
            if (!surface)
            {
                textureTransform = unlit = -1;
                return;
            }
            textureTransform = Raylib.GetShaderLocation(shader, "textureTransform");
            unlit = Raylib.GetShaderLocation(shader, "unlit");
            shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(shader, "matNormal");
        }

        /// <summary>The light, already in Raylib's frame.</summary>
        public void SetLight(Vector3 direction, Vector3 color, Vector3 ambientColor)
        {
            Raylib.SetShaderValue(shader, lightDirection, direction, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, lightColor, color, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, ambient, ambientColor, ShaderUniformDataType.Vec3);
        }

        public void SetSurface(Vector4 transform, bool lit)
        {
            Raylib.SetShaderValue(shader, textureTransform, transform, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(shader, unlit, lit ? 0f : 1f, ShaderUniformDataType.Float);
        }
    }
}
