namespace Inkdrive.Platform.Services;

/// <summary>Uniform random numbers.</summary>
public interface IRandom
{
    /// <summary>An integer from <paramref name="min"/> up to but not including <paramref name="maxExclusive"/>; <paramref name="min"/> when the range is empty.</summary>
    int Range(int min, int maxExclusive);

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    float Range(float min, float max);
}

/// <summary>A generator seeded once: the same seed gives the same numbers every run.</summary>
public sealed class SeededRandom(int seed) : IRandom
{
    private readonly Random random = new(seed);

    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : random.Next(min, maxExclusive);

    public float Range(float min, float max) => max <= min ? min : min + (float)random.NextDouble() * (max - min);
}

/// <summary>Random numbers for tests: hands out queued values (clamped into the asked range), then the range's minimum.</summary>
public sealed class FakeRandom : IRandom
{
    private readonly Queue<double> queued = new();

    /// <summary>Queues integers (or numbers) to be returned in order.</summary>
    public FakeRandom Enqueue(params double[] values)
    {
        foreach (var v in values) queued.Enqueue(v);
        return this;
    }

    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        return queued.TryDequeue(out var v) ? Math.Clamp((int)v, min, maxExclusive - 1) : min;
    }

    public float Range(float min, float max)
    {
        if (max <= min) return min;
        return queued.TryDequeue(out var v) ? Math.Clamp((float)v, min, max) : min;
    }
}
