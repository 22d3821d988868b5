using Inkdrive.Tests.Shared;
using System.Numerics;
using CsCheck;
using Inkdrive.Platform.Physics;
using Xunit.Abstractions;

namespace Inkdrive.Platform.Tests.Reliability;

/// <summary>
/// Outlines of every spacing (bunched, repeated, sub-pixel, crossing, huge, with NaN) split into pieces Aether
/// can take: convex, 3 to 8 vertices, finite, no more than the cap, in bounded time.
/// </summary>
public sealed class OutlineFuzzTests(ITestOutputHelper output)
{
    private static readonly Gen<Vector2[]> Outlines = Gen.Select(Gen.Int[0, 5], Gen.Int[3, 3000], Gen.Int, Gen.Double[1e-4, 50], (kind, n, seed, scale) =>
    {
        var random = new Random(seed);
        var pts = new Vector2[n];
        var p = Vector2.Zero;
        for (int i = 0; i < n; i++)
        {
            var r = new Vector2((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f) * (float)scale;
            p = kind switch
            {
                0 => r,                                                         // scribble: anywhere in a square
                1 => p + r * 0.01f,                                             // a bunched walk
                2 => random.Next(4) == 0 ? p : p + r,                           // repeats in a walk
                3 => new Vector2(i * 1e-4f, (i & 1) * (float)scale * 1e-3f),    // sub-pixel zig-zag
                4 => new Vector2(MathF.Cos(i * 2.4f), MathF.Sin(i * 2.4f)) * (float)scale, // a star crossing itself
                _ => random.Next(50) == 0 ? new Vector2(float.NaN, 1) : p + r,  // NaN among them
            };
            pts[i] = p;
        }
        return pts;
    });

    [Fact]
    public void Every_outline_gives_legal_pieces_in_bounded_time()
    {
        long samples = 0;
        var slowest = TimeSpan.Zero;
        Outlines.Sample(outline =>
        {
            List<Vector2[]> pieces = [];
            var took = FuzzRuns.Guarded(() => pieces = PolygonDecomposer.Decompose(outline), TimeSpan.FromSeconds(10), "splitting an outline");
            if (took > slowest) slowest = took;
            if (took.TotalMilliseconds > 100) output.WriteLine($"SLOW {took.TotalMilliseconds:F0} ms n={outline.Length} first={outline[0]} second={outline[1]} third={outline[2]} pieces={pieces.Count}");
            Assert.True(pieces.Count <= PolygonDecomposer.MaxPieces, $"{pieces.Count} pieces");
            foreach (var piece in pieces)
            {
                Assert.InRange(piece.Length, 3, ConvexPiece.MaxVertices);
                Assert.All(piece, v => Assert.True(v.IsFinite()));
                Assert.NotNull(ConvexPiece.Finalize(piece.ToList()));
            }
            samples++;
        }, iter: FuzzRuns.Iterations(150), threads: 1);
        output.WriteLine($"fuzzed outlines: {samples}, 0 crashes, 0 hangs, slowest {slowest.TotalMilliseconds:F1} ms");
    }
}
