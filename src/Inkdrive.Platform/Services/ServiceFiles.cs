using System.Text;

namespace Inkdrive.Platform.Services;

/// <summary>
/// File habits shared by the services that keep state in the data folder: whole-file replacement (write a
/// temporary file, flush, rename) so a crash leaves the old or the new file, never half of one; owner-only
/// permissions where a file holds something private; bounded reads of anything that may have been tampered with.
/// </summary>
internal static class ServiceFiles
{
    public static void WriteAtomic(string path, string text, bool ownerOnly = false)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var temp = path + ".tmp";
        // A leftover temporary file (or a link planted in its place) is removed, never written through.
        File.Delete(temp);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (ownerOnly && !OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var fs = new FileStream(temp, options))
        {
            var bytes = new UTF8Encoding(false).GetBytes(text);
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>
    /// The file's text when it is a regular file (not a link) of at most <paramref name="maxBytes"/>;
    /// null with a reason otherwise.
    /// </summary>
    public static string? ReadBounded(string path, int maxBytes, out string reason)
    {
        reason = "";
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                reason = "no such file";
                return null;
            }
            if (info.LinkTarget is not null || info.Attributes.HasFlag(FileAttributes.ReparsePoint))
            {
                reason = "it is a link";
                return null;
            }
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            var buffer = new byte[Math.Min(maxBytes + 1L, Math.Max(fs.Length, 0) + 1)];
            int total = 0;
            while (total < buffer.Length)
            {
                int n = fs.Read(buffer, total, buffer.Length - total);
                if (n == 0) break;
                total += n;
            }
            if (total > maxBytes)
            {
                reason = $"larger than {maxBytes} bytes";
                return null;
            }
            return Encoding.UTF8.GetString(buffer, 0, total);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
            return null;
        }
    }

    /// <summary>Outside text made safe for one log line: control characters replaced, length capped.</summary>
    public static string ForLog(string? text, int max = 120)
    {
        if (text is null) return "(none)";
        var sb = new StringBuilder(Math.Min(text.Length, max) + 1);
        foreach (char c in text)
        {
            if (sb.Length >= max)
            {
                sb.Append('…');
                break;
            }
            sb.Append(char.IsControl(c) ? '?' : c);
        }
        return sb.ToString();
    }
}
