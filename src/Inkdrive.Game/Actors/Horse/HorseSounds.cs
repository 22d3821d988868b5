/*
 * Synthesises a 0.9 s whinny sample by sample, once, and shares the clip through Neigh.
 */
using Inkdrive.Platform.Audio;

namespace Inkdrive.Actors;

/// <summary>The horse's own sound, made in code on first use: a short whinny.</summary>
public static class HorseSounds
{
    private static readonly Lazy<AudioClip> neigh = new(MakeNeigh);

    public static AudioClip Neigh => neigh.Value;

    private static AudioClip MakeNeigh()
    {
        const int rate = AudioClip.DefaultSampleRate;
        const float length = 0.9f;
        var buf = new float[(int)(length * rate)];
        double phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)rate;
            float u = t / length;
            // A bright rise then a falling, trembling tail.
            float pitch = u < 0.15f ? 520f + 900f * (u / 0.15f) : 1420f - 900f * MathF.Pow((u - 0.15f) / 0.85f, 0.7f);
            pitch *= 1f + 0.06f * MathF.Sin(2f * MathF.PI * 24f * t) * MathF.Min(1f, u * 3f);
            // Accumulates cycles because the pitch keeps changing; computing pitch * t directly
            // would distort the glide.
            phase += pitch / rate;
            double p = phase * 2 * Math.PI;
            float voice = (float)(Math.Sin(p) + 0.5 * Math.Sin(2 * p + 0.3) + 0.25 * Math.Sin(3 * p) + 0.12 * Math.Sin(5 * p));
            // Fades in over 30 ms and reaches zero at the end, avoiding clicks.
            float envelope = MathF.Min(1f, t / 0.03f) * MathF.Pow(1f - u, 1.5f);
            buf[i] = voice * envelope;
        }
        float peak = 0;
        foreach (float s in buf) peak = MathF.Max(peak, MathF.Abs(s));
        // Scales the loudest sample to 0.6; the test prevents division by zero on silence.
        if (peak > 0) for (int i = 0; i < buf.Length; i++) buf[i] *= 0.6f / peak;
        return new AudioClip("Neigh", buf);
    }
}
