using Inkdrive.Platform.Audio;
using static Inkdrive.Platform.Audio.Synth;

namespace Inkdrive.Art;

/// <summary>
/// The game's sounds, made in code on first use and shared afterwards. One-shots have soft attacks and
/// tails that die out before they end; the loops (engine, scribble, gallop) join end to start without a click.
/// </summary>
public static class SoundBank
{
    private static readonly Lazy<AudioClip> click = new(MakeClick);
    private static readonly Lazy<AudioClip> winFanfare = new(MakeWinFanfare);
    private static readonly Lazy<AudioClip> coinCollect = new(MakeCoinCollect);
    private static readonly Lazy<AudioClip> star = new(MakeStar);
    private static readonly Lazy<AudioClip> wheelTick = new(MakeWheelTick);
    private static readonly Lazy<AudioClip> engineLoop = new(MakeEngineLoop);
    private static readonly Lazy<AudioClip> scribble = new(MakeScribble);
    private static readonly Lazy<AudioClip> gallop = new(MakeGallop);
    private static readonly Lazy<AudioClip> explosion = new(MakeExplosion);
    private static readonly Lazy<AudioClip> whoosh = new(MakeWhoosh);

    /// <summary>A soft button tap.</summary>
    public static AudioClip Click => click.Value;

    /// <summary>A rising major arpeggio into a held chord.</summary>
    public static AudioClip WinFanfare => winFanfare.Value;

    /// <summary>Two bright quick notes.</summary>
    public static AudioClip CoinCollect => coinCollect.Value;

    /// <summary>A sparkling bell chime.</summary>
    public static AudioClip Star => star.Value;

    /// <summary>The peg tick of the fortune wheel.</summary>
    public static AudioClip WheelTick => wheelTick.Value;

    /// <summary>A low engine hum, looping.</summary>
    public static AudioClip EngineLoop => engineLoop.Value;

    /// <summary>Pen on paper while drawing, looping.</summary>
    public static AudioClip Scribble => scribble.Value;

    /// <summary>Hoof beats of a gallop, looping.</summary>
    public static AudioClip HorseGallop => gallop.Value;

    /// <summary>A deep boom with a rumbling tail.</summary>
    public static AudioClip Explosion => explosion.Value;

    /// <summary>A rush of air.</summary>
    public static AudioClip Whoosh => whoosh.Value;

    /// <summary>Every clip, by name.</summary>
    public static IReadOnlyList<AudioClip> All =>
        [Click, WinFanfare, CoinCollect, Star, WheelTick, EngineLoop, Scribble, HorseGallop, Explosion, Whoosh];

    /// <summary>Makes every clip now (about a tenth of a second), e.g. on a worker thread while a loading screen shows.</summary>
    public static void Prepare() => _ = All;

    /// <summary>Makes every clip afresh, uncached (for measuring what the first use costs).</summary>
    internal static AudioClip[] MakeAll() =>
        [MakeClick(), MakeWinFanfare(), MakeCoinCollect(), MakeStar(), MakeWheelTick(), MakeEngineLoop(), MakeScribble(), MakeGallop(), MakeExplosion(), MakeWhoosh()];

    private static AudioClip MakeClick()
    {
        var buf = Buffer(0.08f);
        var noise = new Noise(11);
        var filter = new Filter();
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Rate;
            filter.Step(noise.Next(), 3500f, 1.5f);
            buf[i] = Sine(1250.0 * t) * Pluck(t, 0.0015f, 0.018f) * 0.8f + filter.Band * Pluck(t, 0.0005f, 0.004f) * 0.5f;
        }
        return Finish("Click", buf, 0.7f);
    }

    private static AudioClip MakeWinFanfare()
    {
        var buf = Buffer(1.9f);
        float[] arpeggio = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (int k = 0; k < arpeggio.Length; k++)
            Note(buf, k * 0.13f, 0.5f, arpeggio[k], 0.5f, (p, _) => Warm(p), t => Pluck(t, 0.008f, 0.16f));
        float[] chord = [523.25f, 659.25f, 783.99f, 1046.5f];
        foreach (float f in chord)
        {
            Note(buf, 0.55f, 1.3f, f, 0.3f,
                (p, t) => Warm(p + 0.0025 * Math.Sin(2 * Math.PI * 5.5 * t) * Math.Min(1, t * 2)),
                t => Gate(t, 1.3f, 0.03f, 0.9f) * (0.75f + 0.25f * MathF.Exp(-t * 3)));
        }
        return Finish("WinFanfare", buf, 0.8f);
    }

    private static AudioClip MakeCoinCollect()
    {
        var buf = Buffer(0.45f);
        Note(buf, 0f, 0.1f, 987.77f, 0.6f, (p, _) => Warm(p), t => Gate(t, 0.09f, 0.003f, 0.02f));
        Note(buf, 0.08f, 0.37f, 1318.5f, 0.6f, (p, t) => Bell(p, t), t => Pluck(t, 0.003f, 0.11f));
        return Finish("CoinCollect", buf, 0.75f);
    }

    private static AudioClip MakeStar()
    {
        var buf = Buffer(0.9f);
        float[] notes = [1567.98f, 2093f, 2637f, 3135.96f];
        for (int k = 0; k < notes.Length; k++)
            Note(buf, k * 0.06f, 0.9f - k * 0.06f, notes[k], 0.4f, (p, t) => Bell(p, t), t => Pluck(t, 0.002f, 0.22f));
        return Finish("Star", buf, 0.7f);
    }

    private static AudioClip MakeWheelTick()
    {
        var buf = Buffer(0.05f);
        var noise = new Noise(23);
        var filter = new Filter();
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Rate;
            filter.Step(noise.Next(), 5000f, 2f);
            buf[i] = Sine(2600.0 * t) * Pluck(t, 0.0007f, 0.006f) * 0.6f + filter.Band * Pluck(t, 0.0003f, 0.003f);
        }
        return Finish("WheelTick", buf, 0.6f);
    }

    private static AudioClip MakeEngineLoop()
    {
        // Every part repeats a whole number of times in one second, so the loop joins cleanly.
        var buf = Buffer(1f);
        var source = new Noise(37);
        var noise = new float[buf.Length];
        for (int i = 0; i < noise.Length; i++) noise[i] = source.Next();
        var filter = new Filter();
        var warm = new Filter();
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < buf.Length; i++)
            {
                double t = i / (double)Rate;
                float firing = MathF.Pow(0.5f + 0.5f * Sine(30 * t), 6);
                float body = 0;
                for (int h = 1; h <= 8; h++) body += Sine(60 * h * t) / h;
                filter.Step(noise[i], 400f, 0.8f);
                float sample = body * (0.55f + 0.45f * firing) * 0.6f + filter.Low * firing * 0.8f;
                warm.Step(sample, 1200f, 0.6f);
                // The first pass only settles the filters so the second starts where it will end.
                if (pass == 1) buf[i] = warm.Low;
            }
        }
        Normalize(buf, 0.55f);
        return new AudioClip("EngineLoop", buf);
    }

    private static AudioClip MakeScribble()
    {
        var raw = Buffer(1.35f);
        var noise = new Noise(41);
        var band = new Filter();
        for (int i = 0; i < raw.Length; i++)
        {
            float t = i / (float)Rate;
            // Strokes of the pen come and go a few times a second, each a little different.
            float strokes = 0.55f + 0.45f * Sine(3.7 * t) * Sine(1.3 * t + 0.2);
            float grain = 0.7f + 0.3f * MathF.Abs(Sine(23 * t));
            band.Step(noise.Next(), 1900f + 600f * Sine(0.9 * t), 1.6f);
            raw[i] = band.Band * strokes * grain;
        }
        var buf = CrossfadeLoop(raw, 0.15f);
        Normalize(buf, 0.4f);
        return new AudioClip("Scribble", buf);
    }

    private static AudioClip MakeGallop()
    {
        var buf = Buffer(0.6f);
        var noise = new Noise(53);
        float[] beats = [0f, 0.11f, 0.21f];
        float[] gains = [0.8f, 0.65f, 1f];
        for (int b = 0; b < beats.Length; b++)
        {
            int s0 = (int)(beats[b] * Rate);
            double phase = 0;
            var filter = new Filter();
            for (int i = s0; i < Math.Min(buf.Length, s0 + (int)(0.3f * Rate)); i++)
            {
                float t = (i - s0) / (float)Rate;
                float f = 70f + 90f * MathF.Exp(-t * 40);
                phase += f / Rate;
                filter.Step(noise.Next(), 1800f, 1.2f);
                float thump = Sine(phase) * Pluck(t, 0.002f, 0.045f);
                float clop = filter.Band * Pluck(t, 0.0005f, 0.008f) * 0.8f;
                buf[i] += (thump + clop) * gains[b];
            }
        }
        Normalize(buf, 0.65f);
        return new AudioClip("HorseGallop", buf);
    }

    private static AudioClip MakeExplosion()
    {
        var buf = Buffer(1.6f);
        var noise = new Noise(67);
        var filter = new Filter();
        var rumble = new Filter();
        double phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Rate;
            float n = noise.Next();
            filter.Step(n, 200f + 3800f * MathF.Exp(-t * 5), 0.7f);
            rumble.Step(n, 120f, 0.9f);
            phase += (55f * MathF.Exp(-t * 1.5f) + 28f) / Rate;
            float boom = Sine(phase) * Pluck(t, 0.004f, 0.35f);
            buf[i] = filter.Low * Pluck(t, 0.003f, 0.28f) + rumble.Low * 2.5f * Pluck(t, 0.02f, 0.6f) + boom * 0.9f;
        }
        return Finish("Explosion", buf, 0.85f);
    }

    private static AudioClip MakeWhoosh()
    {
        var buf = Buffer(0.55f);
        var noise = new Noise(71);
        var filter = new Filter();
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Rate;
            float u = t / 0.55f;
            float shape = MathF.Sin(MathF.PI * u);
            filter.Step(noise.Next(), 400f + 2600f * shape * shape, 2.2f);
            buf[i] = filter.Band * shape * shape;
        }
        return Finish("Whoosh", buf, 0.6f);
    }

    private static AudioClip Finish(string name, float[] buf, float peak)
    {
        Normalize(buf, peak);
        Declick(buf);
        return new AudioClip(name, buf);
    }
}
