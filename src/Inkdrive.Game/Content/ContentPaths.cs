namespace Inkdrive.Content;

/// <summary>Where the game's content folder is: beside the program, or in a folder above it (running from a source tree).</summary>
public static class ContentPaths
{
    private static string? root;

    /// <summary>The content folder; settable (tests and tools point it elsewhere).</summary>
    public static string Root
    {
        get => root ??= Find();
        set => root = value;
    }

    /// <summary>content/levels/car or content/levels/horse.</summary>
    public static string Levels(string mode) => Path.Combine(Root, "levels", mode);

    private static string Find()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        for (var d = dir; d is not null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "levels"))) return candidate;
        }
        return Path.Combine(AppContext.BaseDirectory, "content");
    }
}
