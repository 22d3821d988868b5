namespace Inkdrive.Platform.Storage;

/// <summary>
/// Where an engine's read-only content comes from (level files, settings). Paths are relative and use '/',
/// e.g. "levels/car/001.json". The game reads content only through its engine's source, so a test can hand
/// it an in-memory set (<see cref="InMemory"/>) or a temporary folder (<see cref="Folder"/>) and a tool the
/// shipped folder, with no global to swap.
/// </summary>
public abstract class ContentSource
{
    private static readonly Lazy<ContentSource> shipped = new(() => new FolderContent(FindShippedFolder()));

    /// <summary>The shipped content folder: "content" beside the program, or in a folder above it (a source tree).</summary>
    public static ContentSource Shipped => shipped.Value;

    /// <summary>Content read from files under <paramref name="root"/>.</summary>
    public static ContentSource Folder(string root) => new FolderContent(root);

    /// <summary>Content held in memory: relative path → text.</summary>
    public static ContentSource InMemory(IReadOnlyDictionary<string, string> files) => new MemoryContent(files);

    /// <summary>The folder the content is read from; null for content held in memory.</summary>
    public virtual string? FolderPath => null;

    /// <summary>True when <paramref name="path"/> holds a file.</summary>
    public abstract bool Exists(string path);

    /// <summary>The text of <paramref name="path"/>; a missing or unreadable file throws <see cref="ContentException"/>.</summary>
    public abstract string ReadText(string path);

    /// <summary>Names (not paths) of the files directly in <paramref name="folder"/>, sorted ordinally; none when it is absent.</summary>
    public abstract IReadOnlyList<string> FileNames(string folder);

    /// <summary>How <paramref name="path"/> is named in messages: the full file path, or the relative path for memory.</summary>
    public abstract string Describe(string path);

    private static string FindShippedFolder()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        for (var d = dir; d is not null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "levels"))) return candidate;
        }
        return Path.Combine(AppContext.BaseDirectory, "content");
    }

    internal static string Normalise(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var p = path.Replace('\\', '/').Trim('/');
        // Content paths are the game's own constants; one that climbs out of the source is a fault.
        foreach (var part in p.Split('/'))
            if (part is ".." || part.Contains(':', StringComparison.Ordinal))
                throw new ArgumentException($"content path '{path}' leaves the content source", nameof(path));
        return p;
    }
}

/// <summary>A content file that is missing or cannot be read.</summary>
public sealed class ContentException(string path, bool missing, string message) : Exception(message)
{
    /// <summary>The file as <see cref="ContentSource.Describe"/> names it.</summary>
    public string Path { get; } = path;

    /// <summary>True when the file does not exist (rather than failing to read).</summary>
    public bool Missing { get; } = missing;
}

internal sealed class FolderContent(string root) : ContentSource
{
    public string Root { get; } = System.IO.Path.GetFullPath(root);

    public override string? FolderPath => Root;

    private string Full(string path) => System.IO.Path.Combine(Root, Normalise(path));

    public override bool Exists(string path) => File.Exists(Full(path));

    public override string ReadText(string path)
    {
        var full = Full(path);
        try
        {
            return File.ReadAllText(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            bool missing = !File.Exists(full);
            throw new ContentException(full, missing, missing ? "missing" : "cannot be read: " + e.Message);
        }
    }

    public override IReadOnlyList<string> FileNames(string folder)
    {
        var full = Full(folder);
        if (!Directory.Exists(full)) return [];
        try
        {
            var names = Directory.GetFiles(full).Select(f => System.IO.Path.GetFileName(f)).ToList();
            names.Sort(StringComparer.Ordinal);
            return names;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    public override string Describe(string path) => Full(path);

    public override string ToString() => Root;
}

internal sealed class MemoryContent : ContentSource
{
    private readonly Dictionary<string, string> files = new(StringComparer.Ordinal);

    public MemoryContent(IReadOnlyDictionary<string, string> given)
    {
        ArgumentNullException.ThrowIfNull(given);
        foreach (var (path, text) in given) files[Normalise(path)] = text;
    }

    public override bool Exists(string path) => files.ContainsKey(Normalise(path));

    public override string ReadText(string path) =>
        files.TryGetValue(Normalise(path), out var text) ? text : throw new ContentException(Describe(path), true, "missing");

    public override IReadOnlyList<string> FileNames(string folder)
    {
        var prefix = Normalise(folder) + "/";
        var names = files.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal) && k.IndexOf('/', prefix.Length) < 0)
            .Select(k => k[prefix.Length..]).ToList();
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    public override string Describe(string path) => Normalise(path);

    public override string ToString() => "in-memory content";
}
