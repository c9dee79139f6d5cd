using System.Diagnostics;
using System.Numerics;
using Engine.Window;
using Raylib_cs;

namespace Engine.Bench;

/// <summary>
/// The edge filter's pass alone, beside other pixel shaders over the same picture, in turns: each
/// frame draws a screenshot into a picture the window's size (so its pixels are fresh from the
/// driver's fill threads, as the world's are) and then runs one side's pass over the whole window.
/// "none" runs no pass, so each side's cost over it is its pass's. Run by hand under the screen:
/// dotnet run -c Release --project bench/Engine.Bench -- --filter-pass picture.png [more.png] [--frames N] [--rounds R]
/// (a scene's picture, 540x960, e.g. from the game: --scene MonkeyRun --size 540x960 --frames 90 --screenshot picture.png).
/// </summary>
public static class FilterPassRun
{
    private const string Head = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;

        """;

    private const string FiveReads = """
            vec3 m = texture(texture0, fragTexCoord).rgb;
            vec3 a = textureOffset(texture0, fragTexCoord, ivec2(-1, 1)).rgb + textureOffset(texture0, fragTexCoord, ivec2(1, 1)).rgb
                + textureOffset(texture0, fragTexCoord, ivec2(-1, -1)).rgb + textureOffset(texture0, fragTexCoord, ivec2(1, -1)).rgb;
        """;

    // What a full-window pass costs by its parts, and whether work a pixel does not need can be
    // skipped: "branch" and "discard" read one pixel and then never take the rest (no picture has
    // a red above 2), so if the driver skipped untaken work they would cost what "copy" does.
    private static readonly (string Name, string? Fragment)[] Sides =
    [
        ("none", null),
        ("empty", Head + "void main() { finalColor = vec4(0.5, 0.4, 0.3, 1.0); }"),
        ("copy", Head + "void main() { finalColor = vec4(texture(texture0, fragTexCoord).rgb, 1.0); }"),
        ("copy by texelFetch", Head + "void main() { finalColor = vec4(texelFetch(texture0, ivec2(gl_FragCoord.xy), 0).rgb, 1.0); }"),
        ("five reads", Head + "void main() {" + FiveReads + " finalColor = vec4(0.2 * (m + a), 1.0); }"),
        ("branch", Head + """
            void main() {
                vec3 m = texture(texture0, fragTexCoord).rgb;
                if (m.r > 2.0) {
                    vec3 a = textureOffset(texture0, fragTexCoord, ivec2(-1, 1)).rgb + textureOffset(texture0, fragTexCoord, ivec2(1, 1)).rgb
                        + textureOffset(texture0, fragTexCoord, ivec2(-1, -1)).rgb + textureOffset(texture0, fragTexCoord, ivec2(1, -1)).rgb;
                    m = 0.2 * (m + a);
                }
                finalColor = vec4(m, 1.0);
            }
            """),
        ("discard", Head + """
            void main() {
                vec3 m = texture(texture0, fragTexCoord).rgb;
                if (m.r < 2.0) discard;
                vec3 a = textureOffset(texture0, fragTexCoord, ivec2(-1, 1)).rgb + textureOffset(texture0, fragTexCoord, ivec2(1, 1)).rgb
                    + textureOffset(texture0, fragTexCoord, ivec2(-1, -1)).rgb + textureOffset(texture0, fragTexCoord, ivec2(1, -1)).rgb;
                finalColor = vec4(0.2 * (m + a), 1.0);
            }
            """),
        ("the edge filter", EdgeFilter.Fragment),
    ];

    public static int Run(string[] args)
    {
        int frames = 200, rounds = 4;
        var pictures = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames") frames = int.Parse(args[++i]);
            else if (args[i] == "--rounds") rounds = int.Parse(args[++i]);
            else pictures.Add(args[i]);
        }
        Hosting.NativeHeap.KeepFreedMemory();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(WindowRun.Width, WindowRun.Height, "filter pass");
        if (!Raylib.IsWindowReady()) { Console.Error.WriteLine("no window"); return 1; }
        var shaders = Sides.Select(s => s.Fragment == null ? (Shader?)null : Raylib.LoadShaderFromMemory(null, s.Fragment)).ToArray();
        for (int i = 0; i < shaders.Length; i++)
            if (shaders[i] is { } s && (!Raylib.IsShaderValid(s) || s.Id == Rlgl.GetShaderIdDefault())) { Console.Error.WriteLine($"{Sides[i].Name} did not compile"); return 1; }
        var target = Raylib.LoadRenderTexture(WindowRun.Width, WindowRun.Height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        Console.WriteLine($"{DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC; load average {Load()}; {frames} frames a side in {rounds} rounds of turns; processor ms a frame (all threads), the pass's over 'none'");
        foreach (var path in pictures)
        {
            var source = Raylib.LoadTexture(path);
            var cpu = new double[Sides.Length];
            int part = Math.Max(1, frames / rounds);
            for (int r = 0; r < rounds; r++)
                for (int k = 0; k < Sides.Length; k++)
                {
                    int side = r % 2 == 0 ? k : Sides.Length - 1 - k;
                    for (int i = 0; i < 5; i++) Frame(source, target, shaders[side]);
                    var start = Process.GetCurrentProcess().TotalProcessorTime;
                    for (int i = 0; i < part; i++) Frame(source, target, shaders[side]);
                    cpu[side] += (Process.GetCurrentProcess().TotalProcessorTime - start).TotalMilliseconds;
                }
            var line = new List<string>();
            for (int k = 0; k < Sides.Length; k++)
            {
                double ms = cpu[k] / (part * rounds), none = cpu[0] / (part * rounds);
                line.Add(k == 0 ? $"none {ms:F2}" : $"{Sides[k].Name} {ms - none:F2}");
            }
            Console.WriteLine($"{Path.GetFileName(path)}: {string.Join(", ", line)}");
            Raylib.UnloadTexture(source);
        }
        Console.WriteLine($"load average after: {Load()}");
        Raylib.UnloadRenderTexture(target);
        Raylib.CloseWindow();
        return 0;
    }

    private static void Frame(Texture2D source, RenderTexture2D target, Shader? pass)
    {
        Raylib.BeginDrawing();
        Raylib.BeginTextureMode(target);
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(source, new Rectangle(0, 0, source.Width, source.Height), new Rectangle(0, 0, WindowRun.Width, WindowRun.Height), Vector2.Zero, 0, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndTextureMode();
        if (pass is { } shader)
        {
            Raylib.BeginShaderMode(shader);
            Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height),
                new Rectangle(0, 0, WindowRun.Width, WindowRun.Height), Vector2.Zero, 0f, Raylib_cs.Color.White);
            Rlgl.DrawRenderBatchActive();
            Raylib.EndShaderMode();
        }
        Rlgl.EnableColorBlend();
        EdgeFilter.FinishDrawing();
        Raylib.EndDrawing();
    }

    private static string Load() => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";
}
