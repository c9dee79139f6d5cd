using System.Globalization;
using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Window;

/// <summary>
/// Draws glyphs from the distance-field atlas: the letter in the vertex colour over an outline
/// of the given width and colour, in one pass. Edges are one screen pixel soft at every size,
/// since the softness follows how many atlas texels a pixel spans. The whole label, outline
/// included, fades with the vertex colour's alpha.
/// </summary>
internal sealed class TextShader
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;

        uniform mat4 mvp;

        out vec2 fragTexCoord;
        out vec4 fragColor;

        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private static readonly string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;

        uniform sampler2D texture0;
        uniform vec4 outlineColor;
        uniform float outlineWidth;   // atlas texels

        out vec4 finalColor;

        void main()
        {
            vec2 texels = vec2(textureSize(texture0, 0));
            // Atlas texels one screen pixel spans (text is drawn upright, so either axis tells).
            float pixel = max(0.5 * (length(dFdx(fragTexCoord) * texels) + length(dFdy(fragTexCoord) * texels)), 1e-4);
            float inside = (texture(texture0, fragTexCoord).r * 255.0 - EDGE) / LEVELS;
            float fill = clamp(inside / pixel + 0.5, 0.0, 1.0);
            float ink = clamp((inside + outlineWidth) / pixel + 0.5, 0.0, 1.0) * outlineColor.a * (1.0 - fill);
            float alpha = fill + ink;
            // No discard where nothing is drawn: a software GL shades faster without it, and alpha 0 changes nothing.
            finalColor = vec4((fragColor.rgb * fill + outlineColor.rgb * ink) / max(alpha, 1e-4), alpha * fragColor.a);
        }
        """
        .Replace("EDGE", DistanceField.Edge.ToString("0.0###", CultureInfo.InvariantCulture), StringComparison.Ordinal)
        .Replace("LEVELS", DistanceField.Levels.ToString("0.0###", CultureInfo.InvariantCulture), StringComparison.Ordinal);

    private readonly Shader shader;
    private readonly int outlineColor, outlineWidth;

    private TextShader(Shader shader)
    {
        this.shader = shader;
        outlineColor = Raylib.GetShaderLocation(shader, "outlineColor");
        outlineWidth = Raylib.GetShaderLocation(shader, "outlineWidth");
    }

    /// <summary>The shader, or null when it did not compile.</summary>
    public static TextShader? Load()
    {
        var shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault()) return null;
        return new TextShader(shader);
    }

    /// <summary>Draws what follows with this outline until <see cref="End"/>; an outline of no width or alpha draws none.</summary>
    public void Begin(Vector4 outline, float widthInTexels)
    {
        Raylib.BeginShaderMode(shader);
        Raylib.SetShaderValue(shader, outlineColor, outline, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, outlineWidth, widthInTexels, ShaderUniformDataType.Float);
    }

    public void End() => Raylib.EndShaderMode();

    public void Unload() => Raylib.UnloadShader(shader);
}
