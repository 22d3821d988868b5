using System.Text.Json;
using Inkdrive.Platform;
using Inkdrive.Platform.Storage;

namespace Inkdrive.Content;

/// <summary>
/// The game's settings file, content/settings.json: one JSON object. Fields:
/// <list type="bullet">
/// <item><c>format</c> (integer, default 1): the file's format; 1 today.</item>
/// <item><c>remoteConfigSource</c> (string, default "none"): where the remote game data comes from: an https
/// address, an http address on the loopback interface (local test servers), a file path relative to the content
/// folder, or "none" (offline). The platform's remote configuration reads it.</item>
/// <item><c>ads</c> (object): the ad network: "enabled", the ad-unit ids of each format with their fill rate and
/// latency, the house creatives, test device ids and countdowns. The platform's ad settings read and check it
/// (a fault there switches ads off and leaves the rest of the settings alone).</item>
/// <item><c>privacyPolicyUrl</c>, <c>moreGamesUrl</c>, <c>rateUsUrl</c> (strings): the menu's outbound links, the privacy
/// policy, the developer's page and the game's own page; http or https addresses only (the browser refuses others).</item>
/// <item><c>termsUrl</c> (string): the terms of use, linked with the privacy policy from the consent question.</item>
/// <item><c>freeSkips</c> (whole number 0 to 99, default 3): the level skips a player holds on the first run;
/// the wheel adds more later.</item>
/// </list>
/// Each setting the game gains is a property here with its default and a line above. Unknown fields are
/// faults, so a misspelt setting never goes unnoticed; a missing or broken file gives the defaults and one
/// warning, and the game plays on.
/// </summary>
public sealed class GameSettings
{
    private static readonly string[] Fields = ["format", "remoteConfigSource", "ads", "privacyPolicyUrl", "moreGamesUrl", "rateUsUrl", "termsUrl", "freeSkips"];

    /// <summary>Every setting at its default.</summary>
    public static GameSettings Defaults { get; } = new();

    public int Format { get; init; } = 1;

    public string RemoteConfigSource { get; init; } = "none";

    public string PrivacyPolicyUrl { get; init; } = "https://inkdrive.example.org/privacy";

    public string MoreGamesUrl { get; init; } = "https://inkdrive.example.org/games";

    public string RateUsUrl { get; init; } = "https://inkdrive.example.org/inkdrive";

    /// <summary>The terms of use, linked from the consent question.</summary>
    public string TermsUrl { get; init; } = "https://inkdrive.example.org/terms";

    public const int DefaultFreeSkips = 3;

    public const int MaxFreeSkips = 99;

    /// <summary>Free level skips given on the first run.</summary>
    public int FreeSkips { get; init; } = DefaultFreeSkips;

    private static string? Url(JsonElement root, string field)
    {
        if (!root.TryGetProperty(field, out var v)) return null;
        if (v.ValueKind != JsonValueKind.String) throw new FormatException($"{field}: must be a string (an https address)");
        string url = v.GetString() ?? "";
        if (!Inkdrive.Platform.Services.WebUrl.TryParse(url, out _, out string reason)) throw new FormatException($"{field}: {reason}");
        return url;
    }

    /// <summary>Reads <paramref name="path"/> from <paramref name="content"/>; faults are logged and give <see cref="Defaults"/>.</summary>
    public static GameSettings Read(ContentSource content, string path)
    {
        ArgumentNullException.ThrowIfNull(content);
        string text;
        try
        {
            text = content.ReadText(path);
        }
        catch (ContentException e)
        {
            Log.Warn($"Settings: {e.Path}: {e.Message}; using the defaults");
            return Defaults;
        }
        try
        {
            return Parse(text);
        }
        catch (FormatException e)
        {
            Log.Warn($"Settings: {content.Describe(path)}: {e.Message}; using the defaults");
            return Defaults;
        }
    }

    /// <summary>Checks and reads the settings text; a fault throws <see cref="FormatException"/> naming the field.</summary>
    public static GameSettings Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the file must hold one JSON object");
            foreach (var p in root.EnumerateObject())
                if (Array.IndexOf(Fields, p.Name) < 0) throw new FormatException($"{p.Name}: unknown field");
            int format = 1;
            if (root.TryGetProperty("format", out var f) && !(f.ValueKind == JsonValueKind.Number && f.TryGetInt32(out format) && format >= 1))
                throw new FormatException("format: must be a whole number from 1");
            string remote = "none";
            if (root.TryGetProperty("remoteConfigSource", out var r))
            {
                if (r.ValueKind != JsonValueKind.String) throw new FormatException("remoteConfigSource: must be a string (an https address, a file or \"none\")");
                remote = r.GetString() ?? "none";
                if (Inkdrive.Platform.Services.RemoteConfigSource.Parse(remote, "/").Refused is { } why) throw new FormatException("remoteConfigSource: " + why);
            }
            int skips = DefaultFreeSkips;
            if (root.TryGetProperty("freeSkips", out var k)
                && !(k.ValueKind == JsonValueKind.Number && k.TryGetInt32(out skips) && skips >= 0 && skips <= MaxFreeSkips))
                throw new FormatException($"freeSkips: must be a whole number from 0 to {MaxFreeSkips}");
            return new GameSettings
            {
                FreeSkips = skips,
                Format = format,
                RemoteConfigSource = remote,
                PrivacyPolicyUrl = Url(root, "privacyPolicyUrl") ?? Defaults.PrivacyPolicyUrl,
                MoreGamesUrl = Url(root, "moreGamesUrl") ?? Defaults.MoreGamesUrl,
                RateUsUrl = Url(root, "rateUsUrl") ?? Defaults.RateUsUrl,
                TermsUrl = Url(root, "termsUrl") ?? Defaults.TermsUrl,
            };
        }
        catch (JsonException)
        {
            throw new FormatException("not valid JSON");
        }
    }
}
