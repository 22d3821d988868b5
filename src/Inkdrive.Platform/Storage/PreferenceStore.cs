using System.Globalization;

namespace Inkdrive.Platform.Storage;

/// <summary>
/// Persistent key-value store of ints, floats and strings. A missing key, or a key read as the wrong
/// type, reads as the caller's default. Writes never touch the disk on the caller's path.
/// </summary>
public abstract class PreferenceStore : IDisposable
{
    /// <summary>A stored value: exactly one of the three kinds.</summary>
    public readonly record struct Value(PrefKind Kind, int Int, float Float, string? String)
    {
        public override string ToString() => Kind switch
        {
            PrefKind.Int => Int.ToString(CultureInfo.InvariantCulture),
            PrefKind.Float => Float.ToString(CultureInfo.InvariantCulture),
            _ => String ?? "",
        };
    }

    protected Dictionary<string, Value> Values { get; } = new(StringComparer.Ordinal);

    public int Count => Values.Count;

    public IEnumerable<string> Keys => Values.Keys;

    public int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        Values.TryGetValue(key, out var v) && v.Kind == PrefKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        Values.TryGetValue(key, out var v) && v.Kind == PrefKind.String ? v.String ?? defaultValue : defaultValue;

    public bool HasKey(string key) => Values.ContainsKey(key);

    public void SetInt(string key, int value) => Put(key, new Value(PrefKind.Int, value, 0, null));

    public void SetFloat(string key, float value) => Put(key, new Value(PrefKind.Float, 0, value, null));

    public void SetString(string key, string value) => Put(key, new Value(PrefKind.String, 0, 0, value ?? ""));

    public void DeleteKey(string key)
    {
        if (Values.Remove(key)) MarkDirty();
    }

    public void DeleteAll()
    {
        if (Values.Count == 0) return;
        Values.Clear();
        MarkDirty();
    }

    /// <summary>Writes every value to disk now (no-op for an in-memory store).</summary>
    public abstract void Save();

    /// <summary>Called once a frame with the real time in seconds: batched saves happen here.</summary>
    public virtual void Tick(double realSeconds) { }

    private void Put(string key, Value value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Values.TryGetValue(key, out var old) && old == value) return;
        Values[key] = value;
        MarkDirty();
    }

    protected abstract void MarkDirty();

    public virtual void Dispose() => GC.SuppressFinalize(this);
}

public enum PrefKind : byte { Int, Float, String }
