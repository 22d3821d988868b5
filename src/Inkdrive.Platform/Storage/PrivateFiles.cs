using System.Text;
using Tmds.Linux;

namespace Inkdrive.Platform.Storage;

/// <summary>
/// The data folder and the files the store writes are the player's alone (folder 0700, files 0600), and a
/// rename inside the folder is made durable by syncing the folder itself: without that, a power cut right
/// after a save can bring back the previous file (a killed process cannot, the kernel already has it).
/// </summary>
internal static class PrivateFiles
{
    public const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    public const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Creates <paramref name="folder"/> (0700) or narrows an existing one to 0700.</summary>
    public static void EnsureFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
            return;
        }
        Directory.CreateDirectory(folder, FolderMode);
        // An older build made it 0755; nobody else has business in it.
        if ((File.GetUnixFileMode(folder) & ~FolderMode) != 0) TrySetMode(folder, FolderMode);
    }

    /// <summary>Narrows an existing file to 0600.</summary>
    public static void Restrict(string path)
    {
        if (OperatingSystem.IsWindows() || !File.Exists(path)) return;
        if (File.GetUnixFileMode(path) != FileMode) TrySetMode(path, FileMode);
    }

    // Narrowing is worth trying, never worth failing a save over (a folder the player does not own).
    private static void TrySetMode(string path, UnixFileMode mode)
    {
        if (OperatingSystem.IsWindows()) return;
        try { File.SetUnixFileMode(path, mode); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Options that create a file as 0600.</summary>
    public static FileStreamOptions CreateOptions() => OperatingSystem.IsWindows()
        ? new FileStreamOptions { Mode = System.IO.FileMode.Create, Access = FileAccess.Write, Share = FileShare.None }
        : new FileStreamOptions { Mode = System.IO.FileMode.Create, Access = FileAccess.Write, Share = FileShare.None, UnixCreateMode = FileMode };

    /// <summary>Flushes the folder's entries (a rename, a new file) to disk; true when that was done.</summary>
    public static unsafe bool SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux()) return false; // elsewhere the rename is as durable as the platform makes it
        var bytes = Encoding.UTF8.GetBytes(folder + "\0");
        try
        {
            fixed (byte* path = bytes)
            {
                int fd = LibC.open(path, LibC.O_RDONLY | LibC.O_DIRECTORY | LibC.O_CLOEXEC, default);
                if (fd < 0) return false;
                int synced = LibC.fsync(fd);
                LibC.close(fd);
                return synced == 0;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or TypeLoadException)
        {
            return false; // no C library we can reach: the file's own flush still holds
        }
    }
}
