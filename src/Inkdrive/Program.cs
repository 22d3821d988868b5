/*
 * Turns the command line into a process exit code. Main fills the two command tables, parses the
 * arguments, then answers help, opens the game window when no command is named, or runs the named
 * subcommand. Usage errors go to stderr and return 2; otherwise the window's or subcommand's own
 * result is returned.
 */
namespace Inkdrive.Host;

public static partial class Program
{
    /// <summary>Subcommands by name (the first word of the command line), filled by <see cref="AddCommands"/>.</summary>
    private static readonly Dictionary<string, Func<CommandLine, int>> Commands = new(StringComparer.Ordinal);

    /// <summary>One usage line per subcommand, for --help.</summary>
    private static readonly Dictionary<string, string> CommandUsage = new(StringComparer.Ordinal);

    // The game's tools (verify-levels, ...) add their subcommands in a file of their own.
    static partial void AddCommands(IDictionary<string, Func<CommandLine, int>> commands, IDictionary<string, string> usage);

    public static int Main(string[] args)
    {
        // Must come before the help branch and the command lookup, since both read these tables.
        AddCommands(Commands, CommandUsage);
        var options = CommandLine.Parse(args, out string? error);
        if (options is null)
        {
            Console.Error.WriteLine($"inkdrive: {error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        // Checked before the lookup, so a command given together with help is described, not run.
        if (options.Help)
        {
            // An unknown name falls through to the full listing and still returns 0.
            if (options.Command is { } asked && CommandUsage.TryGetValue(asked, out var one))
            {
                Console.WriteLine(one);
                return 0;
            }
            Console.WriteLine(CommandLine.Usage);
            if (CommandUsage.Count > 0) Console.WriteLine("commands:");
            foreach (var line in CommandUsage.Values) Console.WriteLine("  " + line);
            return 0;
        }
        if (options.Command is null)
        {
            if (options.Rest.Count > 0)
            {
                Console.Error.WriteLine($"inkdrive: unexpected argument '{options.Rest[0]}'");
                Console.Error.WriteLine(CommandLine.Usage);
                return 2;
            }
            return RaylibHost.Run(options);
        }
        // The match is case-sensitive.
        if (Commands.TryGetValue(options.Command, out var run)) return run(options);
        Console.Error.WriteLine($"inkdrive: unknown command '{options.Command}'");
        Console.Error.WriteLine(CommandLine.Usage);
        return 2;
    }
}
