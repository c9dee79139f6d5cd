using Raylib_cs;

namespace Engine.Window;

/// <summary>
/// Shaders whose pixels say which of their samples a shape covers (gl_SampleMask), found by the
/// same ray at each sample's place (interpolateAtSample), so a multisampled picture smooths an
/// outline the pixels find themselves. Both are GLSL 4.00; a GL that has only 3.30 may bring them
/// as extensions. The pixel still runs once, and writes one depth for all its samples.
/// </summary>
internal static class SampleCoverage
{
    private const string Version330 = "#version 330";

    private static readonly string[] Headers =
    [
        "#version 400",
        "#version 330\n#extension GL_ARB_sample_shading : require\n#extension GL_ARB_gpu_shader5 : require",
    ];

    /// <summary>For tests: every load fails, as on a GL without per-sample coverage.</summary>
    internal static bool Refused { get; set; }

    /// <summary>
    /// The shader from sources written for 3.30 that use the 4.00 words, under the first header that
    /// compiles; false when none does (the driver has said why in its log).
    /// </summary>
    public static bool TryLoad(string vertex, string fragment, out Shader shader)
    {
        shader = default;
        if (Refused) return false;
        foreach (var header in Headers)
        {
            shader = Raylib.LoadShaderFromMemory(Versioned(vertex, header), Versioned(fragment, header));
            if (Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault()) return true;
        }
        shader = default;
        return false;
    }

    private static string Versioned(string source, string header) =>
        source.StartsWith(Version330, StringComparison.Ordinal) ? header + source[Version330.Length..] : source;
}
