/*
 * Measures the raw samples of every sound in the bank for length, loudness and clean edges.
 * One-shots must begin and end near silence, while the loops named in Loops are checked for a
 * smooth seam instead.
 */
using Inkdrive.Art;
using Inkdrive.Platform.Audio;

namespace Inkdrive.Game.Tests.Art;

public sealed class SoundBankTests
{
    private static readonly HashSet<string> Loops = ["EngineLoop", "Scribble", "HorseGallop"];

    public static TheoryData<string> Names => new(SoundBank.All.Select(c => c.Name));

    /// <summary>
    /// Single throws if a name is missing or used twice.
    /// </summary>
    private static AudioClip ByName(string name) => SoundBank.All.Single(c => c.Name == name);

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_sound_is_audible_never_clips_and_starts_and_ends_quietly(string name)
    {
        var clip = ByName(name);
        var s = clip.Samples;
        Assert.InRange(clip.Length, 0.03f, 2.5f);
        float peak = 0, sumSquares = 0;
        foreach (float x in s)
        {
            Assert.True(float.IsFinite(x));
            peak = MathF.Max(peak, MathF.Abs(x));
            sumSquares += x * x;
        }
        Assert.InRange(peak, 0.3f, 0.95f);
        // The root mean square catches a clip with one loud spike and near silence around it,
        // which the peak alone would pass.
        Assert.True(MathF.Sqrt(sumSquares / s.Length) > 0.01f, "too quiet to hear");
        if (Loops.Contains(name)) return;
        Assert.True(MathF.Abs(s[0]) < 0.01f && MathF.Abs(s[^1]) < 0.01f, "a one-shot must start and stop at silence");
    }

    [Theory]
    [InlineData("EngineLoop")]
    [InlineData("Scribble")]
    [InlineData("HorseGallop")]
    public void A_loop_joins_its_end_to_its_start_without_a_jump(string name)
    {
        var s = ByName(name).Samples;
        // The step across the seam is no bigger than the steps inside the sound.
        float largest = 0;
        for (int i = 1; i < s.Length; i++) largest = MathF.Max(largest, MathF.Abs(s[i] - s[i - 1]));
        // With a largest inner step of 0.1, the seam may jump by up to 0.1051.
        Assert.True(MathF.Abs(s[0] - s[^1]) <= largest * 1.05f + 1e-4f, $"seam step {MathF.Abs(s[0] - s[^1])} vs largest {largest}");
    }

    [Fact]
    public void Sounds_are_made_once_and_shared()
    {
        Assert.Same(SoundBank.Click, SoundBank.Click);
        // Distinct ids equal to the count mean no two entries share one.
        Assert.Equal(SoundBank.All.Count, SoundBank.All.Select(c => c.Id).Distinct().Count());
    }
}
