using System.Globalization;

namespace Inkdrive.Host;

/// <summary>
/// Frame times of a run: the whole frame (update, drawing and the buffer swap, where a software renderer
/// does its rasterising) and the part before the swap. The wait for the frame cap is left out.
/// </summary>
internal sealed class FrameStats
{
    private const int WarmUpFrames = 30;

    private readonly List<double> whole = new();
    private readonly List<double> beforeSwap = new();
    private double swapMs;
    private double capWaitMs;

    public double FirstFrameMs { get; set; }

    public void BeginFrame()
    {
        swapMs = 0;
        capWaitMs = 0;
    }

    /// <summary>Time in EndDrawing: the swap plus any wait for the frame cap.</summary>
    public void Swapped(double ms, double capWait)
    {
        swapMs += ms;
        capWaitMs += capWait;
    }

    public void EndFrame(double totalMs)
    {
        whole.Add(Math.Max(0, totalMs - capWaitMs));
        beforeSwap.Add(Math.Max(0, totalMs - swapMs));
    }

    public string Summary()
    {
        if (whole.Count == 0) return "no frames";
        // The first frames pay for the JIT; the figures after them are the steady state.
        return string.Create(CultureInfo.InvariantCulture,
            $"{whole.Count} frames, first {whole[0]:F1} ms; after {WarmUpFrames} frames: whole frame {Describe(whole)}; before the swap {Describe(beforeSwap)}");
    }

    private static string Describe(List<double> samples)
    {
        var steady = (samples.Count > WarmUpFrames ? samples.Skip(WarmUpFrames) : samples).ToList();
        steady.Sort();
        double P(double q) => steady[Math.Min(steady.Count - 1, (int)(q * steady.Count))];
        return string.Create(CultureInfo.InvariantCulture, $"mean {steady.Average():F2} ms, median {P(0.5):F2}, p95 {P(0.95):F2}, max {steady[^1]:F2}");
    }
}
