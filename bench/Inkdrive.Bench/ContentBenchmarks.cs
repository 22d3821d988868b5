using BenchmarkDotNet.Attributes;
using Inkdrive.Content;
using Inkdrive.Platform.Storage;

/// <summary>
/// What a scene load spent on level files before the catalog was kept per engine (reading and checking all car
/// levels), against what it spends now (the kept catalog).
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class ContentBenchmarks
{
    private GameContent kept = null!;

    [GlobalSetup]
    public void Setup()
    {
        kept = new GameContent(ContentSource.Shipped);
        _ = kept.Levels(GameContent.CarMode);
    }

    [Benchmark(Baseline = true)]
    public LevelCatalog ReadAndCheckEveryCarLevel() => new GameContent(ContentSource.Shipped).Levels(GameContent.CarMode);

    [Benchmark]
    public LevelCatalog KeptCatalog() => kept.Levels(GameContent.CarMode);
}
