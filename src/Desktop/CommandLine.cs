/*
 * Turns the program's arguments into a settings object, or into a message saying what was wrong.
 * Parse walks the list once from left to right, taking each option's value from the argument after
 * it, and two helpers check the size and smoothing formats. Rules that span several options are
 * checked after the walk, so the order of options does not matter. The first mistake ends the
 * parse with null. Nothing is printed here: asking for help only sets a flag, and showing the
 * usage text is up to the caller.
 */
using System.Globalization;

namespace Desktop;

/// <summary>What the command line asked for.</summary>
internal sealed class CommandLine
{
    /// <summary>
    /// Parse does not apply this: Frames stays null when --frames is absent, so a caller can tell
    /// "not given" from a number. The usage text repeats the value by hand.
    /// </summary>
    public const int DefaultSmokeFrames = 120;

    public string? Scene { get; private set; }
    public int? Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public string? SmokeFolder { get; private set; }
    public string? DataFolder { get; private set; }
    public int Seed { get; private set; }
    /// <summary>
    /// The default size is also written out in Usage and in the --size error's example, so change
    /// them together.
    /// </summary>
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;
    public Engine.Hosting.EdgeSmoothing Smoothing { get; private set; } = Engine.Hosting.EdgeSmoothing.Auto;
    public bool Help { get; private set; }
    public bool DebugMenu { get; private set; }

    public const string Usage = """
        Usage: ZooGames [options]

        Plays Zoo Games in a window (portrait 540x960 unless --size says otherwise).

        Options:
          --scene NAME       start in the named scene instead of the boot scene
          --frames N         run N frames, then exit (with --smoke: frames per scene, default 120)
          --screenshot FILE  with --frames: save the last frame as a PNG
          --smoke DIR        save a screenshot of every registered scene as DIR/<scene>.png;
                             fails if an error is logged or a picture is a single colour
          --data DIR         the player's data folder
                             (default $XDG_DATA_HOME/ZooGames or ~/.local/share/ZooGames)
          --seed N           seed of the game's random numbers (default 0)
          --size WxH         window size in pixels, e.g. 720x1280 (made smaller, in the
                             same shape, when the screen cannot hold it)
          --smoothing MODE   edge smoothing: auto (default: multisampling on a GPU; on
                             software GL the edge filter while frames have room for
                             it, none with --frames), multisampling, filter or off
          --debug-menu       switch the testers' debug menu on for this run (F1 or a
                             quick three-finger tap shows it)
          --help             show this text
        """;

    /// <summary>Reads the arguments; on a mistake, gives null and says what was wrong.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        var c = new CommandLine();
        error = null;
        // The comparison is ordinal, so --Scene and --scene are different, and the first is
        // rejected as unknown.
        var given = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Which of two values was meant is anyone's guess, so a repeat is a mistake.
            string option = arg == "-h" ? "--help" : arg;
            if (option.StartsWith("--", StringComparison.Ordinal) && !given.Add(option))
            {
                error = $"{option} is given more than once";
                return null;
            }
            // Takes the next argument and moves i past it, so the loop does not read it as an
            // option. Gives null at the end of the list or before another "--" option, so "--scene
            // --frames 10" reports a missing scene name. A single dash is let through, which
            // "--seed -5" needs.
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (arg)
            {
                case "--help" or "-h":
                    c.Help = true;
                    break;
                case "--debug-menu":
                    c.DebugMenu = true;
                    break;
                case "--scene":
                    c.Scene = Value();
                    if (string.IsNullOrWhiteSpace(c.Scene)) { error = "--scene needs a scene name"; return null; }
                    break;
                case "--frames":
                    // NumberStyles.None accepts digits only, so "+5" and "1,000" fail, as does a
                    // missing value, which arrives as null. Zero parses and is turned down by the
                    // second test.
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames <= 0)
                    { error = "--frames needs a whole number of frames above 0"; return null; }
                    c.Frames = frames;
                    break;
                case "--screenshot":
                    c.Screenshot = Value();
                    if (string.IsNullOrWhiteSpace(c.Screenshot)) { error = "--screenshot needs a file name"; return null; }
                    break;
                case "--smoke":
                    c.SmokeFolder = Value();
                    if (string.IsNullOrWhiteSpace(c.SmokeFolder)) { error = "--smoke needs a folder"; return null; }
                    break;
                case "--data":
                    c.DataFolder = Value();
                    if (string.IsNullOrWhiteSpace(c.DataFolder)) { error = "--data needs a folder"; return null; }
                    break;
                case "--seed":
                    // A leading sign is allowed here, so negative seeds work. A number outside the
                    // int range, such as 3000000000, fails like any other bad text.
                    if (!int.TryParse(Value(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                    { error = "--seed needs a whole number"; return null; }
                    c.Seed = seed;
                    break;
                case "--size":
                    if (!TryParseSize(Value(), out var w, out var h))
                    { error = "--size needs WIDTHxHEIGHT in pixels, each from 100 to 8192, e.g. 540x960"; return null; }
                    c.Width = w;
                    c.Height = h;
                    break;
                case "--smoothing":
                    if (!TryParseSmoothing(Value(), out var smoothing))
                    { error = "--smoothing needs auto, multisampling, filter or off"; return null; }
                    c.Smoothing = smoothing;
                    break;
                // A stray value with no option before it also ends here.
                default:
                    error = $"unknown option '{arg}'";
                    return null;
            }
        }
        if (c.Screenshot != null && c.Frames == null) { error = "--screenshot needs --frames N (the frame to save)"; return null; }
        if (c.Screenshot != null && c.SmokeFolder != null) { error = "--screenshot and --smoke cannot be used together"; return null; }
        return c;
    }

    private static bool TryParseSmoothing(string? text, out Engine.Hosting.EdgeSmoothing smoothing)
    {
        // Set first because the && chain below can stop before TryParse assigns the out parameter.
        smoothing = Engine.Hosting.EdgeSmoothing.Auto;
        // Names only: a number would parse as any value of the enum.
        return text != null && text.All(char.IsAsciiLetter) && Enum.TryParse(text, ignoreCase: true, out smoothing);
    }

    private static bool TryParseSize(string? text, out int width, out int height)
    {
        // Both need a value before the early return, and because the chain below can stop before
        // either number is read.
        width = height = 0;
        if (text == null) return false;
        // Lowercasing lets "720X1280" split like "720x1280". The split must give exactly two
        // parts, so "720" and "720x1280x2" both fail.
        var parts = text.ToLowerInvariant().Split('x');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 100 and <= 8192 && height is >= 100 and <= 8192;
    }
}
