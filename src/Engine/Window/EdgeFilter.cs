using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Window;

/// <summary>
/// Smooths the edges of the 3D picture where multisampling costs too much: the world is drawn into
/// a picture the size of the window, which is then drawn into the window through a filter that
/// finds edges by the colour change around each pixel and averages along them. The interface is
/// drawn on top afterwards, so text and panels stay crisp. One full-window pass a frame: on a
/// software renderer that is far cheaper than multisampling, but not free (see the README).
/// </summary>
internal sealed class EdgeFilter : IDisposable
{
    /// <summary>
    /// Per pixel: the four diagonal neighbours give the spread of colour and, from the gradient of
    /// all three channels together, the way the edge runs (so edges between colours of equal
    /// brightness are found too). Where the spread is small the pixel stays as it is. Elsewhere it
    /// is mixed with the pair of diagonal neighbours that lies nearer along the edge, and a little
    /// with the pair across it where the edge runs near the diagonal. Five reads a pixel and no
    /// more: on a software renderer each read of the picture costs about as much as the whole
    /// copy, so reads further along the edge (which would smooth long steps better) cost more than
    /// they give. Pixels are read whole (no filtering between them), which halves a read's cost there.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;

        out vec4 finalColor;

        const float Flat = 0.06;      // colour spread below which nothing is an edge
        const float Relative = 0.12;  // ... or below this share of the brightest channel

        void main()
        {
            // Each picture pixel lies on its window pixel; the sampler reads whole pixels and
            // takes the border's for reads past it, the driver's quickest read.
            vec3 m = texture(texture0, fragTexCoord).rgb;
            vec3 ul = textureOffset(texture0, fragTexCoord, ivec2(-1, 1)).rgb;
            vec3 ur = textureOffset(texture0, fragTexCoord, ivec2(1, 1)).rgb;
            vec3 dl = textureOffset(texture0, fragTexCoord, ivec2(-1, -1)).rgb;
            vec3 dr = textureOffset(texture0, fragTexCoord, ivec2(1, -1)).rgb;
            vec3 lo = min(m, min(min(ul, ur), min(dl, dr)));
            vec3 hi = max(m, max(max(ul, ur), max(dl, dr)));
            vec3 spread = hi - lo;
            bool edge = max(spread.r, max(spread.g, spread.b)) >= max(Flat, Relative * max(hi.r, max(hi.g, hi.b)));

            // The colour gradient's strongest way is the main axis of its 2x2 tensor; the edge
            // runs square to it.
            vec3 gx = (ur + dr) - (ul + dl);
            vec3 gy = (ul + ur) - (dl + dr);
            float xx = dot(gx, gx), yy = dot(gy, gy), xy = dot(gx, gy);
            float d = 0.5 * (xx - yy);
            float r = sqrt(d * d + xy * xy);
            // Of that axis (across), across.x * across.y over its length squared is xy / 2r: the
            // edge runs up to the right where xy < 0, and lies |xy| / r of the way to the diagonal.
            bool rising = xy < 0.0;
            float diagonal = abs(xy) / max(r, 1e-6);
            vec3 alongPair = rising ? 0.5 * (ur + dl) : 0.5 * (ul + dr);
            vec3 acrossPair = rising ? 0.5 * (ul + dr) : 0.5 * (ur + dl);
            // Level and upright edges (diagonal near 0) take the pair along only; near the
            // diagonal, where steps are a pixel long, the pair across as well.
            vec3 blended = mix(mix(m, alongPair, 0.5), acrossPair, 0.25 * diagonal);
            // Both sides of a branch cost the same on a software renderer, so one choice at the end.
            finalColor = vec4(edge ? blended : m, 1.0);
        }
        """;

    private readonly Shader shader;
    private RenderTexture2D picture;
    private bool hasPicture, disposed;

    /// <summary>False when the filter's shader did not compile (then the world is drawn straight into the window).</summary>
    public bool IsReady { get; }

    public EdgeFilter()
    {
        shader = Raylib.LoadShaderFromMemory(null, Fragment);
        IsReady = Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();
        if (!IsReady) Core.Log.Error("The edge filter's shader did not compile; edges are drawn unsmoothed");
    }

    /// <summary>From here the 3D picture is drawn into the filter's picture, cleared to the colour given; false (nothing begun) when the picture cannot be made.</summary>
    public bool Begin(Raylib_cs.Color clear)
    {
        int width = Math.Max(1, Raylib.GetRenderWidth()), height = Math.Max(1, Raylib.GetRenderHeight());
        if (hasPicture && (picture.Texture.Width != width || picture.Texture.Height != height))
        {
            Raylib.UnloadRenderTexture(picture);
            hasPicture = false;
        }
        if (!hasPicture)
        {
            picture = Raylib.LoadRenderTexture(width, height);
            if (picture.Id == 0)
            {
                Core.Log.Error($"The edge filter's picture ({width}x{height}) could not be made; edges are drawn unsmoothed");
                return false;
            }
            hasPicture = true;
            // The filter reads whole pixels, and its reads past the border take the border's.
            Raylib.SetTextureFilter(picture.Texture, TextureFilter.Point);
            Raylib.SetTextureWrap(picture.Texture, TextureWrap.Clamp);
        }
        Raylib.BeginTextureMode(picture);
        Raylib.ClearBackground(clear);
        return true;
    }

    /// <summary>Ends the 3D picture and draws it, filtered, over the whole window.</summary>
    public void End()
    {
        Raylib.EndTextureMode();
        var texture = picture.Texture;
        Raylib.BeginShaderMode(shader);
        Rlgl.DisableColorBlend();
        // The shader reads the picture by window pixel; the rectangle only has to cover the window.
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height),
            new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndShaderMode();
    }

    /// <summary>Sends what is batched and waits until the GL has drawn it all; the time then (<see cref="System.Diagnostics.Stopwatch"/> ticks).</summary>
    public static long FinishDrawing()
    {
        Rlgl.DrawRenderBatchActive();
        try
        {
            if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) FinishLinux();
            else if (OperatingSystem.IsWindows()) FinishWindows();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        return System.Diagnostics.Stopwatch.GetTimestamp();
    }

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glFinish")]
    private static extern void FinishLinux();

    [System.Runtime.InteropServices.DllImport("opengl32.dll", EntryPoint = "glFinish")]
    private static extern void FinishWindows();

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (hasPicture) Raylib.UnloadRenderTexture(picture);
        hasPicture = false;
        if (IsReady) Raylib.UnloadShader(shader);
    }
}
