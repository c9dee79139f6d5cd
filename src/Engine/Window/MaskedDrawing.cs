using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Raylib_cs;
using Image = Engine.Core.Image;
using Color = Engine.Core.Color;
using RaylibMesh = Raylib_cs.Mesh;

namespace Engine.Window;

/// <summary>
/// Draws painted meshes: the lit shading of every solid, with the paint mask's red channel
/// blending the surface towards the paintable's mask colour. The shader is the lit one with the
/// blend put in, so both always shade alike.
/// </summary>
internal sealed unsafe class MaskedDrawing : IDisposable
{
    private const string ColourLine = "uniform vec4 colDiffuse;";
    private const string BaseLine = "vec4 base = texel * colDiffuse;";

    private readonly Shader shader;
    private Raylib_cs.Material material;
    private readonly LitShader.Uniforms uniforms;
    private readonly int locMaskColor;

    public bool IsReady { get; }

    /// <summary>The lit fragment shader with the mask blend, or null when its text no longer has the lines the blend goes after.</summary>
    public static string? Fragment()
    {
        var f = LitShader.Fragment;
        if (!f.Contains(ColourLine, StringComparison.Ordinal) || !f.Contains(BaseLine, StringComparison.Ordinal)) return null;
        f = f.Replace(ColourLine, ColourLine + "\nuniform sampler2D texture1;   // the paint mask\nuniform vec4 maskColor;", StringComparison.Ordinal);
        return f.Replace(BaseLine, BaseLine + "\n    base.rgb = mix(base.rgb, maskColor.rgb, texture(texture1, fragTexCoord).r * maskColor.a);", StringComparison.Ordinal);
    }

    public MaskedDrawing()
    {
        var fragment = Fragment();
        if (fragment == null)
        {
            Log.Error("The lit shader changed shape; painted masks are drawn without their paint");
            return;
        }
        shader = Raylib.LoadShaderFromMemory(LitShader.Vertex, fragment);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error("The painted-mask shader did not compile; masks are drawn without their paint");
            return;
        }
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        uniforms = new LitShader.Uniforms(shader);
        locMaskColor = Raylib.GetShaderLocation(shader, "maskColor");
        shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(shader, "texture1");
        IsReady = true;
    }

    /// <summary>The same light as the lit shader gets, already in Raylib's frame.</summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        if (!IsReady) return;
        uniforms.SetLight(direction, color, ambient);
    }

    public void Draw(RaylibMesh mesh, Matrix4x4 raylibTransform, Color color, Texture2D texture, Vector4 textureTransform, bool lit, Texture2D mask, Color maskColor)
    {
        var maps = material.Maps;
        maps[(int)MaterialMapIndex.Albedo].Color = Draw2D.ToRaylib(color);
        maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        maps[(int)MaterialMapIndex.Metalness].Texture = mask;
        uniforms.SetSurface(textureTransform, lit);
        Raylib.SetShaderValue(shader, locMaskColor, new Vector4(maskColor.R, maskColor.G, maskColor.B, maskColor.A), ShaderUniformDataType.Vec4);
        Raylib.DrawMesh(mesh, material, raylibTransform);
    }

    public void Dispose()
    {
        if (!IsReady) return;
        // The material's maps point at textures others own; only the shader is ours to free.
        Raylib.UnloadShader(shader);
    }
}
