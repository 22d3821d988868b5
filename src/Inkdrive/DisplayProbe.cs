using System.Runtime.InteropServices;

namespace Inkdrive.Host;

/// <summary>
/// Asks the X server named by DISPLAY for a connection before raylib does: when GLFW cannot open the display,
/// raylib carries on without a window and crashes, so a display that is absent, refuses us or never answers
/// must be found here. The probe runs on a thread of its own, so a server that accepts the socket but never
/// replies costs a few seconds, not a hung program.
/// </summary>
internal static partial class DisplayProbe
{
    private const string X11 = "libX11.so.6";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    /// <summary>Null when a window can be tried; otherwise why not, as one line for the terminal.</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        // The windowing library is built for X11 only: a Wayland session needs XWayland, which sets DISPLAY.
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display to open a window on (DISPLAY and WAYLAND_DISPLAY are unset); run it on a desktop or under xvfb-run"
                : "no X display to open a window on (DISPLAY is unset; on Wayland the game runs through XWayland)";
        }
        bool? opened = null;
        var probe = new Thread(() => opened = TryOpen()) { IsBackground = true, Name = "display probe" };
        probe.Start();
        if (!probe.Join(Patience))
            return $"the display {display} does not answer (DISPLAY={display}); check the X server, or run it under xvfb-run";
        return opened == false
            ? $"cannot open the display {display} (no X server there, or it refused the connection); check DISPLAY and xauth, or run it under xvfb-run"
            : null;
    }

    // Null: libX11 is not there to ask, so raylib is left to try.
    private static bool? TryOpen()
    {
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return false;
            XCloseDisplay(d);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport(X11)] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(IntPtr display);
}
