using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Inkdrive.Platform;
using Raylib_cs;

namespace Inkdrive.Host;

/// <summary>
/// raylib's own log and the sound library's chatter go through the engine log at their level, so a normal run
/// shows only their warnings and errors and --debug shows everything. Before the engine exists (opening the
/// window) warnings go straight to standard error, debug lines only with --debug.
/// </summary>
internal static unsafe partial class NativeLogs
{
    private const string LibC = "libc.so.6";
    private const string Alsa = "libasound.so.2";

    private static bool debug;

    // While the window opens, GLFW's lines wait here: if GLFW cannot start, raylib would go on and crash, so the
    // program says why in one line and exits instead; if the window opens, they are logged as usual.
    private static List<(string Line, LogLevel Level)>? held;
    private static string? glfwReason;

    /// <summary>The trace level raylib is kept at: info with --debug, else warnings.</summary>
    public static TraceLogLevel Level => debug ? TraceLogLevel.Info : TraceLogLevel.Warning;

    /// <summary>Routes raylib's log from now on; with <paramref name="showDebug"/> raylib's info lines are kept too.</summary>
    public static void Start(bool showDebug)
    {
        debug = showDebug;
        Raylib.SetTraceLogCallback(&OnRaylibLine);
        Raylib.SetTraceLogLevel(Level);
        QuietAlsa();
    }

    /// <summary>Holds GLFW's lines until <see cref="WindowOpened"/>; a failed GLFW start exits with code 3.</summary>
    public static void OpeningWindow() => held = [];

    /// <summary>The window is open: the held lines are logged.</summary>
    public static void WindowOpened()
    {
        var lines = held;
        held = null;
        if (lines is null) return;
        foreach (var (line, level) in lines) Route(line, level);
    }

    // ALSA prints every failed probe of a machine without sound (dozens of lines) unless given a handler.
    private static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            SndLibErrorSetHandler(&OnAlsaLine);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA here: nothing to quieten.
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRaylibLine(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string message = Format(text, args);
            var at = level >= (int)TraceLogLevel.Error ? LogLevel.Error : level == (int)TraceLogLevel.Warning ? LogLevel.Warning : LogLevel.Debug;
            if (held is not null)
            {
                const string Description = "Description: ";
                int d = message.IndexOf(Description, StringComparison.Ordinal);
                if (d >= 0) glfwReason = message[(d + Description.Length)..];
                if (message.StartsWith("GLFW: Failed to initialize GLFW", StringComparison.Ordinal))
                {
                    Console.Error.WriteLine("inkdrive: could not open a window: " + (glfwReason ?? "the windowing library could not start"));
                    Environment.Exit(3);
                }
                held.Add(("raylib: " + message, at));
                return;
            }
            Route("raylib: " + message, at);
        }
        catch (Exception)
        {
            // Never let a log line unwind into native code.
        }
    }

    // The handler is variadic in C; the fixed arguments arrive as usual and the rest are left alone, so the
    // message is shown with its placeholders.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnAlsaLine(sbyte* file, int line, sbyte* function, int err, sbyte* format)
    {
        try
        {
            string where = function is null ? "" : new string(function) + ": ";
            Route("ALSA: " + where + (format is null ? "" : new string(format)), LogLevel.Debug);
        }
        catch (Exception)
        {
            // as above
        }
    }

    private static void Route(string line, LogLevel level)
    {
        if (Engine.Current is not null) Log.Write(line, level);
        else if (level >= LogLevel.Warning) Console.Error.WriteLine("inkdrive: " + line);
        else if (debug) Console.WriteLine(line);
    }

    private static string Format(sbyte* text, sbyte* args)
    {
        if (text is null) return "";
        try
        {
            byte* buffer = stackalloc byte[1024];
            int n = VsnPrintf(buffer, 1024, text, args);
            if (n >= 0) return Marshal.PtrToStringUTF8((IntPtr)buffer, Math.Min(n, 1023));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No glibc: the line with its placeholders.
        }
        return new string(text);
    }

    [LibraryImport(LibC, EntryPoint = "vsnprintf")]
    private static partial int VsnPrintf(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [LibraryImport(Alsa, EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SndLibErrorSetHandler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);
}
