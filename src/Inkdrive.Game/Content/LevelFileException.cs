/*
 * Carries a level file's fault both as separate parts and as one message, which LevelCatalog.Load
 * logs and keeps as the reason a level has no template.
 */
namespace Inkdrive.Content;

/// <summary>A level file that cannot be used: which file, which field and why.</summary>
public sealed class LevelFileException : Exception
{
    /// <summary>
    /// An empty field drops out of the message: "a.json", "pen", "bad" gives "a.json: pen: bad",
    /// without the field "a.json: bad".
    /// </summary>
    public LevelFileException(string file, string field, string reason)
        : base($"{file}: {(field.Length > 0 ? field + ": " : "")}{reason}")
    {
        File = file;
        Field = field;
        Reason = reason;
    }

    public LevelFileException() : this("", "", "level file fault") { }

    public LevelFileException(string message) : this("", "", message) { }

    public LevelFileException(string message, Exception inner) : base(message, inner)
    {
        File = "";
        Field = "";
        Reason = message;
    }

    public string File { get; } = "";

    public string Field { get; } = "";

    public string Reason { get; } = "";
}
