using System.Net;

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

    private static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip));

    public override string ToString() => Kind switch
    {
        RemoteConfigSourceKind.None => Refused is null ? "none" : $"none ({Refused})",
        RemoteConfigSourceKind.File => "file " + Path.GetFileName(Location),
        _ => Location,
    };
}
