namespace Inkdrive.Platform.Services;

/// <summary>Which addresses may be handed to a browser: absolute http and https URLs with a host, nothing else.</summary>
public static class WebUrl
{
    private const int MaxLength = 2048;

    /// <summary>The parsed address, or a reason for refusing it.</summary>
    public static bool TryParse(string? url, out Uri? uri, out string reason)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url))
        {
            reason = "no address";
            return false;
        }
        if (url.Length > MaxLength)
        {
            reason = "address too long";
            return false;
        }
        foreach (char c in url)
        {
            if (char.IsControl(c) || char.IsWhiteSpace(c))
            {
                reason = "address contains spaces or control characters";
                return false;
            }
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed))
        {
            reason = "not an absolute address";
            return false;
        }
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
        {
            reason = $"scheme '{parsed.Scheme}' is not http or https";
            return false;
        }
        if (string.IsNullOrEmpty(parsed.Host))
        {
            reason = "address has no host";
            return false;
        }
        uri = parsed;
        reason = "";
        return true;
    }

    /// <summary>The address shortened and stripped of control characters, for a log line.</summary>
    internal static string ForLog(string? url)
    {
        if (url is null) return "(none)";
        var chars = url.Take(120).Select(c => char.IsControl(c) ? '?' : c).ToArray();
        return new string(chars) + (url.Length > 120 ? "…" : "");
    }
}
