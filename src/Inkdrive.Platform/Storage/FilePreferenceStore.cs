using System.Text.Json;

namespace Inkdrive.Platform.Storage;

/// <summary>prefs.json in the data folder. (Minimal first cut: replaced by the crash-safe store.)</summary>
public sealed class FilePreferenceStore : PreferenceStore
{
    private readonly string path;
    private bool dirty;

    public FilePreferenceStore(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        path = Path.Combine(dataDir, "prefs.json");
        if (File.Exists(path))
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(path));
                foreach (var p in doc.RootElement.EnumerateObject())
                {
                    if (p.Value.ValueKind == JsonValueKind.String) SetString(p.Name, p.Value.GetString() ?? "");
                    else if (p.Value.TryGetInt32(out int i)) SetInt(p.Name, i);
                }
                dirty = false;
            }
            catch (JsonException) { }
        }
    }

    public override void Save()
    {
        if (!dirty) return;
        dirty = false;
        using var s = File.Create(path);
        using var w = new Utf8JsonWriter(s);
        w.WriteStartObject();
        foreach (var (k, v) in Values)
        {
            if (v.Kind == PrefKind.Int) w.WriteNumber(k, v.Int);
            else if (v.Kind == PrefKind.String) w.WriteString(k, v.String);
        }
        w.WriteEndObject();
    }

    protected override void MarkDirty() => dirty = true;
}
