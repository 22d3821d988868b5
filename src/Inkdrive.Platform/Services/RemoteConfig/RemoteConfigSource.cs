using System.Net;
using System.Text.Json;
using Inkdrive.Platform.Storage;

namespace Inkdrive.Platform.Services;

/// <summary>Where remote configuration comes from.</summary>
public enum RemoteConfigSourceKind
{
    None,
    File,
    Url,
}

/// <summary>
/// The remote-configuration source setting, checked: "none" (or empty) runs offline; an https address; an
/// http address only when its host is a loopback address (local test servers); anything else is a file
/// path, relative to <c>baseDir</c>. A refused address becomes "none" with the reason kept.
/// </summary>
public sealed record RemoteConfigSource(RemoteConfigSourceKind Kind, string Location, string? Refused = null)
{
    public static readonly RemoteConfigSource Offline = new(RemoteConfigSourceKind.None, "");

    public static RemoteConfigSource Parse(string? setting, string? baseDir = null)
    {
        var s = setting?.Trim() ?? "";
        if (s.Length == 0 || s.Equals("none", StringComparison.OrdinalIgnoreCase)) return Offline;
        if (s.Contains("://", StringComparison.Ordinal))
        {
            if (!Uri.TryCreate(s, UriKind.Absolute, out var uri) || string.IsNullOrEmpty(uri.Host))
                return Offline with { Refused = "not an absolute address" };
            if (uri.Scheme == Uri.UriSchemeHttps) return new(RemoteConfigSourceKind.Url, uri.AbsoluteUri);
            if (uri.Scheme == Uri.UriSchemeHttp)
                return IsLoopback(uri) ? new(RemoteConfigSourceKind.Url, uri.AbsoluteUri)
                    : Offline with { Refused = "plain http is only allowed for loopback addresses; use https" };
            if (uri.Scheme == Uri.UriSchemeFile) return new(RemoteConfigSourceKind.File, uri.LocalPath);
            return Offline with { Refused = $"scheme '{uri.Scheme}' is not https, loopback http or file" };
        }
        var path = baseDir is null ? Path.GetFullPath(s) : Path.GetFullPath(s, baseDir);
        return new(RemoteConfigSourceKind.File, path);
    }

    /// <summary>The setting named <see cref="SettingName"/> in the content's settings.json (file paths relative to the content folder); none when absent.</summary>
    public static RemoteConfigSource FromContent(ContentSource content)
    {
        ArgumentNullException.ThrowIfNull(content);
        const string path = "settings.json";
        try
        {
            if (!content.Exists(path)) return Offline;
            using var doc = JsonDocument.Parse(content.ReadText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty(SettingName, out var v) || v.ValueKind != JsonValueKind.String)
                return Offline; // the game's settings reader reports a wrong field
            var setting = v.GetString();
            bool isAddress = setting?.Contains("://", StringComparison.Ordinal) ?? true;
            if (!isAddress && content.FolderPath is null && !string.Equals(setting?.Trim(), "none", StringComparison.OrdinalIgnoreCase) && !string.IsNullOrWhiteSpace(setting))
                return Offline with { Refused = "a file source needs a content folder" };
            return Parse(setting, content.FolderPath);
        }
        catch (Exception e) when (e is JsonException or ContentException)
        {
            return Offline;
        }
    }

    /// <summary>The settings.json member that names the source.</summary>
    public const string SettingName = "remoteConfigSource";

    private static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip));

    public override string ToString() => Kind switch
    {
        RemoteConfigSourceKind.None => Refused is null ? "none" : $"none ({Refused})",
        RemoteConfigSourceKind.File => "file " + Path.GetFileName(Location),
        _ => Location,
    };
}
