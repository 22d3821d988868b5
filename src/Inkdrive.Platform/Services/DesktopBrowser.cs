using System.ComponentModel;
using System.Diagnostics;

namespace Inkdrive.Platform.Services;

/// <summary>
/// Opens pages with the desktop's opener (xdg-open; open on macOS), started directly, never through a
/// shell, with the address as its one argument. Anything but an http or https address is refused.
/// </summary>
public sealed class DesktopBrowser : IBrowser
{
    private readonly Func<ProcessStartInfo, bool> launch;

    public DesktopBrowser() : this(Launch) { }

    /// <summary>With a launcher of our own (tests look at what would have been started).</summary>
    internal DesktopBrowser(Func<ProcessStartInfo, bool> launcher) => launch = launcher;

    public bool OpenUrl(string? url)
    {
        if (!WebUrl.TryParse(url, out var uri, out string reason))
        {
            Log.Warn($"Browser: refused to open '{WebUrl.ForLog(url)}': {reason}.");
            return false;
        }
        var info = new ProcessStartInfo(Opener())
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        info.ArgumentList.Add(uri!.AbsoluteUri);
        try
        {
            if (launch(info))
            {
                Log.Info($"Browser: opened {uri.AbsoluteUri}");
                return true;
            }
            Log.Warn($"Browser: {info.FileName} did not start for {uri.AbsoluteUri}.");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warn($"Browser: cannot open {uri.AbsoluteUri}: {info.FileName} failed ({e.Message}).");
        }
        return false;
    }

    private static string Opener() => OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer.exe" : "xdg-open";

    private static bool Launch(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        return process is not null;
    }
}
