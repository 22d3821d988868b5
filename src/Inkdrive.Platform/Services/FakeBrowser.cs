namespace Inkdrive.Platform.Services;

/// <summary>A browser for tests: keeps the addresses it was asked to open, refusing what the desktop one refuses.</summary>
public sealed class FakeBrowser : IBrowser
{
    private readonly List<string> opened = new();
    private readonly List<string> refused = new();

    public IReadOnlyList<string> Opened => opened;

    public IReadOnlyList<string> Refused => refused;

    public bool OpenUrl(string? url)
    {
        if (!WebUrl.TryParse(url, out var uri, out string reason))
        {
            refused.Add(url ?? "");
            Log.Warn($"Browser: refused to open '{WebUrl.ForLog(url)}': {reason}.");
            return false;
        }
        opened.Add(uri!.AbsoluteUri);
        return true;
    }
}
