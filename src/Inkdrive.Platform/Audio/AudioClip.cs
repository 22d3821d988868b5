namespace Inkdrive.Platform.Audio;

/// <summary>
/// A sound as mono PCM samples (-1..1) at <see cref="SampleRate"/> samples a second. Immutable once made;
/// clips may be shared by every engine of a process.
/// </summary>
public sealed class AudioClip
{
    private static int nextId;
    private readonly float[] samples;

    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "A clip needs a positive sample rate.");
        Name = name ?? "Clip";
        this.samples = samples;
        SampleRate = sampleRate;
        Id = Interlocked.Increment(ref nextId);
    }

    public const int DefaultSampleRate = 44100;

    public string Name { get; }

    /// <summary>Unique per clip in this process (backends key their uploads on it).</summary>
    public int Id { get; }

    public int SampleRate { get; }

    public ReadOnlySpan<float> Samples => samples;

    public int SampleCount => samples.Length;

    /// <summary>Seconds.</summary>
    public float Length => samples.Length / (float)SampleRate;

    public override string ToString() => $"AudioClip {Name} ({Length:0.00} s)";
}
