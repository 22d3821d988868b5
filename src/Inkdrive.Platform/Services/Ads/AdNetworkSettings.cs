using Inkdrive.Platform.Rendering;
using System.Text.Json;
using Inkdrive.Platform.Storage;

namespace Inkdrive.Platform.Services.Ads;

/// <summary>How one ad-unit id behaves on the local network: how often it fills and how long a load takes.</summary>
public sealed record AdUnitSettings(string Id, AdFormat Format, double FillRate, float LatencySeconds, string? Creative);

/// <summary>A house ad: drawn by the game itself from a title, a line of text and three colours.</summary>
public sealed record AdCreative(string Name, string Title, string Text, Color Background, Color Accent, Color TextColor);

/// <summary>
/// The "ads" section of the settings: whether ads run at all, each format's ad-unit ids in rotation order,
/// each id's fill rate and load latency, the house creatives, the test device ids, the adapters that report
/// at start-up and how long each full-screen format counts down before it can be closed.
/// </summary>
public sealed class AdNetworkSettings
{
    private readonly Dictionary<AdFormat, IReadOnlyList<string>> units = new();
    private readonly Dictionary<string, AdUnitSettings> byId = new(StringComparer.Ordinal);
    private readonly Dictionary<AdFormat, float> countdowns = new();

    /// <summary>False: no ad network at all; every offer falls back to its no-ad panel.</summary>
    public bool Enabled { get; init; } = true;

    private IReadOnlyList<string> testDevices = [];

    public IReadOnlyList<string> TestDeviceIds { get => testDevices; init => testDevices = value; }

    public IReadOnlyList<AdCreative> Creatives { get; init; } = [];

    public IReadOnlyList<AdapterStatus> Adapters { get; init; } = [new("InkdriveHouseAds", AdapterState.Ready)];

    /// <summary>Seconds the local network takes to report itself initialised.</summary>
    public float InitLatencySeconds { get; init; } = 0.3f;

    /// <summary>Ad-unit ids of a format, primary first (empty when none are set).</summary>
    public IReadOnlyList<string> UnitIds(AdFormat format) => units.TryGetValue(format, out var ids) ? ids : [];

    /// <summary>The behaviour of one id, or null for an id the settings do not name.</summary>
    public AdUnitSettings? Unit(string adUnitId) => byId.GetValueOrDefault(adUnitId);

    /// <summary>Seconds a full-screen ad of <paramref name="format"/> runs before its close button appears.</summary>
    public float CountdownSeconds(AdFormat format) =>
        countdowns.TryGetValue(format, out var s) ? s : format.IsRewarded() ? 10f : 5f;

    /// <summary>Settings with no ads at all.</summary>
    public static AdNetworkSettings Disabled => new() { Enabled = false };

    /// <summary>
    /// Built-in settings for tests and for a settings file without an "ads" section: two ids per format
    /// (the first fills always after 0.5 s, the backup after 0.8 s) and one house creative.
    /// </summary>
    public static AdNetworkSettings Default
    {
        get
        {
            var s = new AdNetworkSettings
            {
                Creatives = [new AdCreative("inkdrive", "INKDRIVE", "One line. One car. Every puzzle.", new Color(40, 52, 120), new Color(255, 196, 48), Color.White)],
            };
            foreach (var f in AdFormats.All)
            {
                string a = "inkdrive-" + f.Key() + "-main", b = "inkdrive-" + f.Key() + "-backup";
                s.units[f] = [a, b];
                s.byId[a] = new AdUnitSettings(a, f, 1.0, 0.5f, null);
                s.byId[b] = new AdUnitSettings(b, f, 1.0, 0.8f, null);
            }
            return s;
        }
    }

    /// <summary>A copy with the given ids for one format (tests script their own rotations).</summary>
    public AdNetworkSettings WithUnits(AdFormat format, params AdUnitSettings[] ids)
    {
        var copy = Copy();
        foreach (var id in copy.units.GetValueOrDefault(format) ?? []) copy.byId.Remove(id);
        copy.units[format] = ids.Select(u => u.Id).ToArray();
        foreach (var u in ids) copy.byId[u.Id] = u with { Format = format };
        return copy;
    }

    /// <summary>A copy whose test device ids are <paramref name="ids"/>.</summary>
    public AdNetworkSettings WithTestDevices(params string[] ids)
    {
        var copy = Copy();
        copy.testDevices = ids;
        return copy;
    }

    /// <summary>A copy with another countdown for <paramref name="format"/>.</summary>
    public AdNetworkSettings WithCountdown(AdFormat format, float seconds)
    {
        var copy = Copy();
        copy.countdowns[format] = seconds;
        return copy;
    }

    private AdNetworkSettings Copy()
    {
        var c = new AdNetworkSettings
        {
            Enabled = Enabled,
            TestDeviceIds = TestDeviceIds,
            Creatives = Creatives,
            Adapters = Adapters,
            InitLatencySeconds = InitLatencySeconds,
        };
        foreach (var (k, v) in units) c.units[k] = v;
        foreach (var (k, v) in byId) c.byId[k] = v;
        foreach (var (k, v) in countdowns) c.countdowns[k] = v;
        return c;
    }

    /// <summary>
    /// Reads the "ads" section of a settings document. A missing section gives <see cref="Default"/>; a damaged
    /// one is reported in <paramref name="fault"/> and gives <see cref="Disabled"/>, so a bad file costs the
    /// ads and nothing else.
    /// </summary>
    public static AdNetworkSettings FromSettingsJson(string json, out string? fault)
    {
        fault = null;
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("ads", out var ads)) return Default;
            return FromJson(ads);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
        {
            fault = e.Message;
            return Disabled;
        }
    }

    /// <summary>The "ads" section of the content's settings.json; a fault is logged once and switches ads off.</summary>
    public static AdNetworkSettings FromContent(ContentSource content)
    {
        ArgumentNullException.ThrowIfNull(content);
        const string path = "settings.json";
        string text;
        try
        {
            if (!content.Exists(path)) return Default;
            text = content.ReadText(path);
        }
        catch (ContentException e)
        {
            Log.Warn($"Ads: {e.Message}; ads are off.");
            return Disabled;
        }
        var settings = FromSettingsJson(text, out var fault);
        if (fault is not null) Log.Warn($"Ads: {content.Describe(path)}: {fault}; ads are off.");
        return settings;
    }

    /// <summary>Reads an "ads" object; throws <see cref="FormatException"/> naming the field at fault.</summary>
    public static AdNetworkSettings FromJson(JsonElement ads)
    {
        if (ads.ValueKind != JsonValueKind.Object) throw new FormatException("\"ads\" must be an object");
        bool enabled = !ads.TryGetProperty("enabled", out var en) || en.ValueKind != JsonValueKind.False;
        if (!enabled) return Disabled;
        var s = new AdNetworkSettings
        {
            TestDeviceIds = ads.TryGetProperty("testDeviceIds", out var t) ? Strings(t, "testDeviceIds") : [],
            Creatives = ads.TryGetProperty("creatives", out var cs) ? ReadCreatives(cs) : Default.Creatives,
            Adapters = ads.TryGetProperty("adapters", out var ad) ? AdapterList(ad) : Default.Adapters,
            InitLatencySeconds = ads.TryGetProperty("initLatency", out var il) ? Seconds(il, "initLatency") : 0.3f,
        };
        if (!ads.TryGetProperty("units", out var unitsJson) || unitsJson.ValueKind != JsonValueKind.Object)
            throw new FormatException("\"ads.units\" must be an object of formats");
        foreach (var prop in unitsJson.EnumerateObject())
        {
            if (!AdFormats.TryParse(prop.Name, out var format)) throw new FormatException($"\"ads.units.{prop.Name}\" is not a format");
            if (prop.Value.ValueKind != JsonValueKind.Array) throw new FormatException($"\"ads.units.{prop.Name}\" must be a list of ids");
            var ids = new List<string>();
            foreach (var u in prop.Value.EnumerateArray())
            {
                string where = $"ads.units.{prop.Name}[{ids.Count}]";
                string id = u.TryGetProperty("id", out var idJson) && idJson.ValueKind == JsonValueKind.String && idJson.GetString() is { Length: > 0 } v
                    ? v : throw new FormatException($"\"{where}.id\" must be a non-empty string");
                double fill = u.TryGetProperty("fillRate", out var fr) ? fr.GetDouble() : 1.0;
                if (!(fill >= 0 && fill <= 1)) throw new FormatException($"\"{where}.fillRate\" must be between 0 and 1");
                float latency = u.TryGetProperty("latency", out var la) ? Seconds(la, where + ".latency") : 0.5f;
                string? creative = u.TryGetProperty("creative", out var cr) ? cr.GetString() : null;
                ids.Add(id);
                s.byId[id] = new AdUnitSettings(id, format, fill, latency, creative);
            }
            s.units[format] = ids;
        }
        if (ads.TryGetProperty("countdown", out var cd))
        {
            foreach (var prop in cd.EnumerateObject())
            {
                if (!AdFormats.TryParse(prop.Name, out var format)) throw new FormatException($"\"ads.countdown.{prop.Name}\" is not a format");
                s.countdowns[format] = Seconds(prop.Value, "ads.countdown." + prop.Name);
            }
        }
        return s;
    }

    private static float Seconds(JsonElement e, string where)
    {
        double v = e.GetDouble();
        if (!(v >= 0 && v <= 120)) throw new FormatException($"\"{where}\" must be between 0 and 120 seconds");
        return (float)v;
    }

    private static string[] Strings(JsonElement e, string where)
    {
        if (e.ValueKind != JsonValueKind.Array) throw new FormatException($"\"ads.{where}\" must be a list of strings");
        return e.EnumerateArray().Select(x => x.GetString() ?? throw new FormatException($"\"ads.{where}\" holds a non-string")).ToArray();
    }

    private static AdCreative[] ReadCreatives(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Array) throw new FormatException("\"ads.creatives\" must be a list");
        return e.EnumerateArray().Select((c, i) => new AdCreative(
            c.TryGetProperty("name", out var n) ? n.GetString() ?? "" : "creative" + i,
            c.GetProperty("title").GetString() ?? "",
            c.TryGetProperty("text", out var t) ? t.GetString() ?? "" : "",
            ParseColor(c, "background", new Color(40, 52, 120)),
            ParseColor(c, "accent", new Color(255, 196, 48)),
            ParseColor(c, "textColor", Color.White))).ToArray();
    }

    private static AdapterStatus[] AdapterList(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Array) throw new FormatException("\"ads.adapters\" must be a list");
        return e.EnumerateArray().Select(a => new AdapterStatus(
            a.GetProperty("name").GetString() ?? "",
            a.TryGetProperty("ready", out var r) && r.ValueKind == JsonValueKind.False ? AdapterState.NotReady : AdapterState.Ready)).ToArray();
    }

    private static Color ParseColor(JsonElement owner, string name, Color fallback)
    {
        if (!owner.TryGetProperty(name, out var v)) return fallback;
        string text = v.GetString() ?? "";
        if (text.Length != 7 || text[0] != '#' || !uint.TryParse(text.AsSpan(1), System.Globalization.NumberStyles.HexNumber, null, out uint rgb))
            throw new FormatException($"colour \"{name}\" must read #RRGGBB, not \"{text}\"");
        return new Color((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
    }
}
