namespace Inkdrive.Platform.Storage;

/// <summary>A store that lives only in memory: tests and throwaway engines.</summary>
public sealed class MemoryPreferenceStore : PreferenceStore
{
    /// <summary>How many times <see cref="Save"/> was asked for.</summary>
    public int SaveCount { get; private set; }

    public override void Save() => SaveCount++;

    protected override void MarkDirty() { }
}
