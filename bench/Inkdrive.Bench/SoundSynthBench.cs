using BenchmarkDotNet.Attributes;
using Inkdrive.Art;

/// <summary>What the first use of the sound bank costs: all ten clips made from nothing.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class SoundSynthBench
{
    [Benchmark]
    public int MakeAllClips() => SoundBank.MakeAll().Sum(c => c.SampleCount);
}
