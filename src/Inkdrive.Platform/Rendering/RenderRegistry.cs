using System.Runtime.CompilerServices;

namespace Inkdrive.Platform.Rendering;

/// <summary>Per-engine rendering state: the enabled renderers in creation order, the cameras and the particles' random source.</summary>
internal sealed class RenderRegistry
{
    private static readonly ConditionalWeakTable<Engine, RenderRegistry> registries = new();

    private readonly List<Renderer> renderers = new();
    private readonly List<Camera> cameras = new();
    private long nextSequence = 1;

    private RenderRegistry(Engine engine) => Random = new Random(unchecked(engine.Options.Seed * 7919 + 17));

    public static RenderRegistry For(Engine engine) => registries.GetValue(engine, static e => new RenderRegistry(e));

    /// <summary>Seeded from the engine's seed: the same scene gives the same particles every run.</summary>
    public Random Random { get; }

    public IReadOnlyList<Renderer> Renderers => renderers;

    public IReadOnlyList<Camera> Cameras => cameras;

    public void Add(Renderer r)
    {
        if (r.sequence == 0) r.sequence = nextSequence++;
        if (renderers.Contains(r)) return;
        // Keep creation order so ties in sorting order resolve the same way every frame.
        int lo = 0, hi = renderers.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (renderers[mid].sequence < r.sequence) lo = mid + 1; else hi = mid;
        }
        renderers.Insert(lo, r);
    }

    public void Remove(Renderer r) => renderers.Remove(r);

    public void Add(Camera c)
    {
        if (!cameras.Contains(c)) cameras.Add(c);
    }

    public void Remove(Camera c) => cameras.Remove(c);
}
