using System.Numerics;
using Raylib_cs;
using Image = Engine.Core.Image;

namespace Engine.Rendering;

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

    /// <summary>The lit shading for instanced solids: each instance brings its pose, normal turn and colour.</summary>
    internal static readonly string InstancedVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 6) in mat4 instanceModel;
        layout(location = 10) in mat3 instanceNormal;
        layout(location = 13) in vec4 instanceColor;
        layout(location = 14) in float instanceUnlit;

        uniform mat4 viewProjection;
        uniform vec3 lightDirection;   // the way the light travels
        uniform vec3 lightColor;
        uniform vec3 ambientColor;

        // The lit shading of the other surfaces, worked out at the corners: these solids are
        // closed, one colour and finely enough divided for their size on screen, so the light
        // interpolated between corners is the same picture for far less work a pixel.
        out vec3 fragColor;
        flat out float fragAlpha;

        LIGHT_OF

        void main()
        {
            vec3 lit = instanceColor.rgb * lightOf(normalize(instanceNormal * vertexNormal));
            fragColor = mix(lit, instanceColor.rgb, instanceUnlit);
            fragAlpha = instanceColor.a;
            gl_Position = viewProjection * (instanceModel * vec4(vertexPosition, 1.0));
        }
        """.Replace("LIGHT_OF", LightOf);

    /// <summary>The instanced solids' colour as their corners lit it, without a texture or a discard, so hidden fragments are dropped before shading.</summary>
    internal const string InstancedFragment = """
        #version 330
        in vec3 fragColor;
        flat in float fragAlpha;
        out vec4 finalColor;

        void main()
        {
            finalColor = vec4(fragColor, fragAlpha);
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
