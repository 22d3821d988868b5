/*
 * Turns the program's arguments into one read-only set of options, or into a one-line reason why
 * they cannot be used. Parse takes an optional leading command word, then walks the other words
 * from left to right, with a local helper fetching the value after an option; the first mistake
 * ends the walk with null. Words that no option claims go to Rest, which a subcommand such as
 * level-sheet reads for itself. SessionSeed is asked later, on the finished object, and settles
 * the random seed from Seed and Screenshot.
 */
using System.Globalization;
using Inkdrive.Platform;

namespace Inkdrive.Host;

/// <summary>
/// The program's arguments: an optional subcommand (a first word without dashes, such as
/// <c>verify-levels</c>), the window options, and whatever is left for the subcommand to read.
/// </summary>
public sealed class CommandLine
{
    /// <summary>
    /// Parse does not read this text, so a new option or a changed default has to be edited here as
    /// well as in the property and in Parse.
    /// </summary>
    public const string Usage =
        "usage: inkdrive [COMMAND] [options]\n" +
        "  --data-dir DIR       where progress, settings and logs are kept (default: $XDG_DATA_HOME/inkdrive)\n" +
        "  --mute               no sound\n" +
        "  --size WxH           window size in pixels (default 1280x720)\n" +
        "  --scene N            start in scene N (default 0)\n" +
        "  --screenshot FILE    run --frames frames, save the last one as a PNG and exit\n" +
        "  --frames N           frames to run before the screenshot (default 60)\n" +
        "  --timing             print the start-up time and frame times on exit\n" +
        "  --script FILE        play FILE instead of the mouse and keys, a command a line: wait S, until TEXT, limit S,\n" +
        "                       tap LABEL, hover LABEL, link NAME, key NAME, wheel N, stroke, shot FILE.png, quit\n" +
        "  --record FILE        write the stroke you draw to FILE (JSON points, for verify-levels --stroke)\n" +
        "  --seed N             fix the random numbers to repeat a run (default: new each run, fixed for --screenshot)\n" +
        "  --debug              show the debug log (and raylib's and the sound library's own lines) in the terminal\n" +
        "  --help               this text";

    /// <summary>
    /// Null unless the very first argument is a word without a dash: in "--mute verify-levels" the
    /// word comes too late to be the command and lands in Rest.
    /// </summary>
    public string? Command { get; private init; }

    public string? DataDir { get; private init; }

    public bool Mute { get; private init; }

    /// <summary>--debug: debug lines reach the terminal.</summary>
    public bool Debug { get; private init; }

    /// <summary>
    /// Parse assigns its own locals over this initialiser, so the default size has to be kept the
    /// same in both places.
    /// </summary>
    public int Width { get; private init; } = 1280;

    public int Height { get; private init; } = 720;

    /// <summary>The scene asked for, or null for the default.</summary>
    public int? Scene { get; private init; }

    /// <summary>
    /// Besides naming the picture, a value here makes SessionSeed repeatable and serves level-sheet
    /// as its output when --out is absent.
    /// </summary>
    public string? Screenshot { get; private init; }

    public int Frames { get; private init; } = 60;

    public bool Timing { get; private init; }

    /// <summary>A script of taps, keys and screenshots to play instead of the mouse and keyboard, or null.</summary>
    public string? Script { get; private init; }

    /// <summary>Where to write the stroke the player draws, or null.</summary>
    public string? Record { get; private init; }

    public bool Help { get; private init; }

    /// <summary>The random seed asked for with --seed, or null.</summary>
    public int? Seed { get; private init; }

    /// <summary>Arguments no window option took, in order (a subcommand's own options).</summary>
    public IReadOnlyList<string> Rest { get; private init; } = [];

    /// <summary>Parses <paramref name="args"/>; on a mistake returns null and a one-line reason.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        // A null list throws; only mistakes in the arguments themselves come back through error.
        ArgumentNullException.ThrowIfNull(args);
        error = null;
        string? command = null, dataDir = null, screenshot = null, record = null, script = null;
        bool mute = false, help = false, timing = false, debug = false;
        int width = 1280, height = 720, frames = 60;
        int? scene = null, seed = null;
        var rest = new List<string>();
        int i = 0;
        // The increment consumes the command, so the option loop starts at the word after it.
        if (args.Count > 0 && !args[0].StartsWith('-')) command = args[i++];

        // Moves index onto the value it returns, and the loop's own i++ then steps past it. A next
        // word starting with two dashes counts as a missing value, so "--record --mute" is an
        // error and not a file called --mute. A single dash is let through, which "--seed -5"
        // relies on.
        string? Value(string name, ref int index, out string? problem)
        {
            problem = null;
            if (index + 1 >= args.Count || args[index + 1].StartsWith("--", StringComparison.Ordinal))
            {
                problem = $"{name} needs a value";
                return null;
            }
            return args[++index];
        }

        for (; i < args.Count; i++)
        {
            string a = args[i];
            string? v;
            switch (a)
            {
                // Parsing goes on after this, so a mistake in a later argument still returns null
                // instead of the help flag.
                case "--help" or "-h":
                    help = true;
                    break;
                case "--mute":
                    mute = true;
                    break;
                case "--debug":
                    debug = true;
                    break;
                case "--timing":
                    timing = true;
                    break;
                case "--data-dir":
                    if ((v = Value(a, ref i, out error)) is null) return null;
                    // An empty argument gets past Value, which refuses only a missing or
                    // double-dashed word, and no path can hold a NUL character.
                    if (v.Length == 0 || v.Contains('\0', StringComparison.Ordinal)) { error = "--data-dir needs a folder name"; return null; }
                    dataDir = v;
                    break;
                case "--size":
                    if ((v = Value(a, ref i, out error)) is null) return null;
                    // The numbers are written straight into the locals Parse returns; a failed
                    // parse may leave zeros in them, but null is returned before they are used.
                    if (!TryParseSize(v, out width, out height)) { error = $"--size wants WIDTHxHEIGHT between 320x240 and 7680x4320, not '{v}'"; return null; }
                    break;
                case "--scene":
                    if ((v = Value(a, ref i, out error)) is null) return null;
                    // NumberStyles.None takes digits only, so "-1", "+1" and " 1" all fail and the
                    // accepted range is 0 to 1000. Whether such a scene exists is not checked
                    // here.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int s) || s > 1000) { error = $"--scene wants a scene number, not '{v}'"; return null; }
                    scene = s;
                    break;
                case "--screenshot":
                    if ((v = Value(a, ref i, out error)) is null) return null;
                    if (!v.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) { error = $"--screenshot writes PNG files: give a name ending in .png, not '{v}'"; return null; }
                    screenshot = v;
                    break;
                case "--record":
                    if ((v = Value(a, ref i, out error)) is null) return null;
                    if (v.Length == 0 || v.Contains('\0', StringComparison.Ordinal)) { error = "--record needs a file name"; return null; }
                    record = v;
                    break;
                case "--script":
                    if ((v = Value(a, ref i, out error)) is null) return null;
                    if (v.Length == 0 || v.Contains('\0', StringComparison.Ordinal)) { error = "--script needs a file name"; return null; }
                    script = v;
                    break;
                case "--frames":
                    if ((v = Value(a, ref i, out error)) is null) return null;
                    // Accepts 1 to 1,000,000, digits only.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out frames) || frames < 1 || frames > 1_000_000) { error = $"--frames wants a count of 1 or more, not '{v}'"; return null; }
                    break;
                case "--seed":
                    if ((v = Value(a, ref i, out error)) is null) return null;
                    // A leading sign is allowed here, unlike in the other numbers, because a
                    // negative seed is valid.
                    if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)) { error = $"--seed wants a whole number, not '{v}'"; return null; }
                    seed = n;
                    break;
                default:
                    // With a command, an unknown option is kept for it: "level-sheet --columns 4"
                    // leaves "--columns" and "4" in Rest. The cases above match first, command or
                    // not, so a subcommand's option must not share a name with one of them.
                    if (command is null && a.StartsWith('-')) { error = $"unknown option '{a}'"; return null; }
                    rest.Add(a);
                    break;
            }
        }
        // Each option overwrote its local, so when one is repeated the last value counts.
        return new CommandLine
        {
            Command = command, DataDir = dataDir, Mute = mute, Debug = debug, Width = width, Height = height, Scene = scene,
            Screenshot = screenshot, Frames = frames, Timing = timing, Record = record, Script = script, Help = help, Seed = seed, Rest = rest,
        };
    }

    /// <summary>
    /// The seed for a played session: the one asked for, else the engine's fixed default for screenshots
    /// (the same picture every time), else <paramref name="fresh"/>, so each run draws different numbers.
    /// </summary>
    public int SessionSeed(Func<int> fresh)
    {
        ArgumentNullException.ThrowIfNull(fresh);
        // The pattern tests for null, not for zero, so "--seed 0" is honoured.
        if (Seed is { } asked) return asked;
        // The callback runs only when neither a seed nor a screenshot was asked for.
        return Screenshot is not null ? new EngineOptions().Seed : fresh();
    }

    /// <summary>
    /// Splits at x or X and needs exactly two parts of plain digits: "1280x720" gives 1280 and 720,
    /// while "1280", "x720" and "1x2x3" fail.
    /// </summary>
    private static bool TryParseSize(string text, out int width, out int height)
    {
        // Both need a value up front because the chain below may stop before either TryParse runs.
        width = height = 0;
        var parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 320 and <= 7680 && height is >= 240 and <= 4320;
    }
}
