/*
 * Plugs the game's own parts into the host through two partial methods: the level commands with
 * their usage lines, and a stroke recorder attached only when --record names a file.
 */
using Inkdrive.Platform;

namespace Inkdrive.Host;

public static partial class Program
{
    static partial void AddCommands(IDictionary<string, Func<CommandLine, int>> commands, IDictionary<string, string> usage)
    {
        commands["verify-levels"] = VerifyLevelsCommand.Run;
        commands["level-sheet"] = LevelSheetCommand.Run;
        // The slice cuts 16 characters, so both Usage constants must keep that exact beginning.
        usage["level-sheet"] = LevelSheetCommand.Usage["usage: inkdrive ".Length..] + "   every level's opening frame, numbered, on one picture";
        usage["verify-levels"] = VerifyLevelsCommand.Usage["usage: inkdrive ".Length..] + "   plays levels headless: the reference stroke and the fairness gates";
    }
}

internal sealed partial class RaylibHost
{
    static partial void OnEngineReady(Engine engine, CommandLine options)
    {
        if (options.Record is { } file) StrokeRecorder.Attach(engine, file);
    }
}
