/*
 * Times integer preference writes on a headless engine whose data folder is a fresh temp
 * directory. Setup seeds 100 keys, and cleanup prints the store's write count before the folder
 * goes.
 */
using BenchmarkDotNet.Attributes;
using Inkdrive.Platform;
using Inkdrive.Platform.Storage;

/// <summary>10,000 Prefs.SetInt writes on a file-backed store: memory only, the disk is touched later from Tick.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class PrefsWriteBench
{
    private readonly string[] keys = Enumerable.Range(0, 100).Select(i => "FailLevelCar" + i).ToArray();
    private Engine engine = null!;
    private string dir = "";
    private int round;

    [GlobalSetup]
    public void Setup()
    {
        dir = Path.Combine(Path.GetTempPath(), "inkdrive-bench-" + Guid.NewGuid().ToString("N"));
        engine = Engine.Headless(new EngineOptions { DataDir = dir });
        foreach (var k in keys) Prefs.SetInt(k, 0);
    }

    [Benchmark]
    public void SetInt10000()
    {
        // A new base each round makes each write change the stored value: round 1 writes 10000 to
        // 19999, so the first key gets 10000, then 10100.
        int r = ++round * 10_000;
        for (int i = 0; i < 10_000; i++) Prefs.SetInt(keys[i % 100], r + i);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        var store = (FilePreferenceStore)engine.Prefs;
        Console.WriteLine($"// prefs.json writes during the benchmark: {store.WriteCount}");
        engine.Dispose();
        Directory.Delete(dir, recursive: true);
    }
}
