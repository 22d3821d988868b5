namespace Inkdrive.Tests.Shared;

/// <summary>A fresh data folder under the system's temporary folder, deleted afterwards.</summary>
internal sealed class ScratchFolder : IDisposable
{
    public ScratchFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "inkdrive-online-" + Guid.NewGuid().ToString("N"));

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Every file's text in the folder tree, for checks that something never reaches disk.</summary>
    public string AllText() => string.Join("\n", Directory.EnumerateFiles(Path, "*", SearchOption.AllDirectories)
        .Where(f => new FileInfo(f).LinkTarget is null).Select(System.IO.File.ReadAllText));

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
