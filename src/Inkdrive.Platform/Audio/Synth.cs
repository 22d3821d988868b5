namespace Inkdrive.Platform.Audio;

/// <summary>Small building blocks for making clips in code: oscillators, envelopes, noise and filters.</summary>
public static class Synth
{
    public const int Rate = AudioClip.DefaultSampleRate;

    public static float[] Buffer(float seconds) => new float[(int)MathF.Round(seconds * Rate)];

    /// <summary>Attack-decay envelope with an exponential tail: 0 → 1 over <paramref name="attack"/>, then e^(-t/decay).</summary>
    public static float Pluck(float t, float attack, float decay) =>
        t < 0 ? 0 : t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    /// <summary>Linear attack, hold, linear release: 0 outside [0, length].</summary>
    public static float Gate(float t, float length, float attack, float release)
    {
        if (t < 0 || t > length) return 0;
        if (t < attack) return t / attack;
        if (t > length - release) return (length - t) / release;
        return 1;
    }

    public static float Sine(double phase) => (float)Math.Sin(phase * 2 * Math.PI);

    /// <summary>A soft, warm tone: the fundamental with a few quiet harmonics.</summary>
    public static float Warm(double phase) =>
        Sine(phase) + 0.35f * Sine(phase * 2) + 0.15f * Sine(phase * 3) + 0.06f * Sine(phase * 4);

    /// <summary>A bell-like tone: slightly inharmonic partials.</summary>
    public static float Bell(double phase, float t) =>
        Sine(phase) + 0.5f * Sine(phase * 2.76) * MathF.Exp(-t * 6) + 0.25f * Sine(phase * 5.4) * MathF.Exp(-t * 12);

    /// <summary>Adds a note of <paramref name="voice"/> at <paramref name="freq"/> Hz from <paramref name="start"/> seconds.</summary>
    public static void Note(float[] buf, float start, float length, float freq, float gain, Func<double, float, float> voice, Func<float, float> envelope)
    {
        int s0 = Math.Max(0, (int)(start * Rate));
        int s1 = Math.Min(buf.Length, (int)((start + length) * Rate));
        for (int i = s0; i < s1; i++)
        {
            float t = (i - s0) / (float)Rate;
            buf[i] += voice(freq * (double)t, t) * envelope(t) * gain;
        }
    }

    /// <summary>Deterministic white noise.</summary>
    public sealed class Noise(uint seed)
    {
        private uint state = seed == 0 ? 0x9E3779B9u : seed;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return state / (float)uint.MaxValue * 2f - 1f;
        }
    }

    /// <summary>A resonant two-pole filter (state variable): low, band and high outputs.</summary>
    public sealed class Filter
    {
        private float low, band;

        public float Low => low;
        public float Band => band;

        public void Step(float input, float cutoff, float q = 0.7f)
        {
            float f = 2f * MathF.Sin(MathF.PI * Math.Clamp(cutoff, 10f, Rate / 6f) / Rate);
            float damp = 1f / MathF.Max(0.5f, q);
            low += f * band;
            float high = input - low - damp * band;
            band += f * high;
        }
    }

    /// <summary>Short fades at both ends so a clip never starts or stops with a click.</summary>
    public static void Declick(float[] buf, float fadeIn = 0.002f, float fadeOut = 0.006f)
    {
        int a = Math.Min(buf.Length, (int)(fadeIn * Rate));
        int b = Math.Min(buf.Length, (int)(fadeOut * Rate));
        for (int i = 0; i < a; i++) buf[i] *= i / (float)a;
        for (int i = 0; i < b; i++) buf[buf.Length - 1 - i] *= i / (float)b;
    }

    /// <summary>Scales to a peak of <paramref name="peak"/>.</summary>
    public static void Normalize(float[] buf, float peak)
    {
        float max = 0;
        foreach (float s in buf) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 1e-6f) return;
        float k = peak / max;
        for (int i = 0; i < buf.Length; i++) buf[i] *= k;
    }

    /// <summary>Makes a loop seamless: the last <paramref name="seconds"/> fade into a copy of the first.</summary>
    public static float[] CrossfadeLoop(float[] buf, float seconds)
    {
        int n = Math.Min(buf.Length / 2, (int)(seconds * Rate));
        var result = new float[buf.Length - n];
        for (int i = 0; i < result.Length; i++) result[i] = buf[i + n];
        // The tail of the original blends into its head, so the end of the loop meets its start.
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            result[result.Length - n + i] = buf[buf.Length - n + i] * (1 - t) + buf[i] * t;
        }
        return result;
    }
}
