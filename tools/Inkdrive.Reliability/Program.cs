using System.Globalization;

namespace Inkdrive.Reliability;

/// <summary>
/// The long part of the reliability suite (the fast part runs in the test command):
/// <c>kills</c> (SIGKILL a real writer process at random moments and check that nothing acknowledged as saved is
/// lost), <c>hostile</c> (hostile pointer input on finger and pen levels, worst frame reported) and <c>soak</c>
/// (level attempts in one process, memory sampled). <c>writer</c> is the child the kill trials start.
/// tools/reliability.sh runs them all with the long fuzz runs.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine("usage: Inkdrive.Reliability kills [--count N] | hostile [--strokes N] | soak [--attempts N] | writer --data-dir DIR");
            return 2;
        }
        string Opt(string name, string fallback)
        {
            int i = Array.IndexOf(args, name);
            return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
        }
        int Count(string name, int fallback) => int.Parse(Opt(name, fallback.ToString(CultureInfo.InvariantCulture)), CultureInfo.InvariantCulture);
        return args[0] switch
        {
            "writer" => PrefsWriter.Run(Opt("--data-dir", "")),
            "kills" => KillTrials.Run(Count("--count", 1000), Opt("--data-dir", "")),
            "hostile" => HostileInput.Run(Count("--strokes", 200)),
            "soak" => Soak.Run(Count("--attempts", 5000)),
            _ => Fail(args[0]),
        };
    }

    private static int Fail(string command)
    {
        Console.Error.WriteLine($"unknown command '{command}'");
        return 2;
    }
}
