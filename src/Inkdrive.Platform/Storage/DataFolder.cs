namespace Inkdrive.Platform.Storage;

/// <summary>Where the game keeps prefs.json, inkdrive.log and the services' files when no folder is given.</summary>
public static class DataFolder
{
    public const string AppFolderName = "inkdrive";

    /// <summary>$XDG_DATA_HOME/inkdrive, else ~/.local/share/inkdrive (the local application data folder on Windows).</summary>
    public static string ResolveDefault()
    {
        if (OperatingSystem.IsWindows())
        {
            var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            if (!string.IsNullOrEmpty(local)) return Path.Combine(local, AppFolderName);
        }
        var home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Resolve(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), home);
    }

    /// <summary>
    /// The folder for a given XDG_DATA_HOME and home folder. A relative XDG_DATA_HOME is ignored, as the
    /// base-directory rules require; with no home either, a folder beside the program is used.
    /// </summary>
    public static string Resolve(string? xdgDataHome, string? home)
    {
        if (!string.IsNullOrWhiteSpace(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome))
            return Path.Combine(xdgDataHome, AppFolderName);
        if (!string.IsNullOrWhiteSpace(home) && Path.IsPathFullyQualified(home))
            return Path.Combine(home, ".local", "share", AppFolderName);
        return Path.Combine(AppContext.BaseDirectory, "data");
    }
}
