using Inkdrive.Tests.Shared;
using System.Numerics;
using CsCheck;
using Inkdrive.Game.Tests.Levels;
using Inkdrive.Platform;
using Inkdrive.Platform.Physics;
using Inkdrive.Platform.Rendering;
using Xunit.Abstractions;

namespace Inkdrive.Game.Tests.Reliability;

/// <summary>
/// Strokes a player, a stuck mouse or a broken driver makes, on a finger level and on a pen level: points
/// bunched, repeated, sub-pixel, crossing, jumping across the screen, laced with NaN. Each stroke is drawn and
/// released in the real car scene; no error escapes and every body stays finite.
/// </summary>
public sealed class StrokeFuzzTests(ITestOutputHelper output)
{
    internal enum Kind { Walk, Bunched, Repeat, SubPixelZigZag, Circles, Jumps, NaNLaced }

    internal static readonly Gen<(int level, Vector2[] screen)> Strokes =
        Gen.Select(Gen.OneOf(Gen.Const(1), Gen.Const(21), Gen.Const(5), Gen.Const(24)), Gen.Enum<Kind>(), Gen.Int[2, 300], Gen.Int, (level, kind, n, seed) =>
            (level, Screen(kind, n, seed)));

    internal static Vector2[] Screen(Kind kind, int n, int seed)
    {
        var random = new Random(seed);
        var at = new Vector2(200 + random.Next(880), 150 + random.Next(420));
        var pts = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float u = (float)random.NextDouble() - 0.5f, v = (float)random.NextDouble() - 0.5f;
            at += kind switch
            {
                Kind.Walk => new Vector2(u, v) * 40,
                Kind.Bunched => new Vector2(u, v) * 2,
                Kind.Repeat => Vector2.Zero,
                Kind.SubPixelZigZag => new Vector2((i & 1) == 0 ? 0.4f : -0.4f, 0.05f),
                Kind.Circles => new Vector2(MathF.Cos(i * 0.9f), MathF.Sin(i * 0.9f)) * 6,
                Kind.Jumps => new Vector2(u, v) * 1500,
                _ => new Vector2(u, v) * 20,
            };
            pts[i] = kind == Kind.NaNLaced && i % 3 == 1 ? new Vector2(float.NaN, at.Y) : at;
        }
        return pts;
    }

    [Fact]
    public void Any_stroke_on_a_finger_or_pen_level_leaves_the_game_running_and_every_body_finite()
    {
        long strokes = 0;
        Strokes.Sample(s =>
        {
            FuzzRuns.Guarded(() =>
            {
                using var h = new GameHarness();
                h.LoadCar(s.level);
                h.Player.DrawOnScreen(s.screen);
                h.Engine.RunFor(1.5f);
                foreach (var body in Inkdrive.Platform.Scenes.FindAll<Rigidbody2D>())
                    Assert.True(body.Position.IsFinite() && body.Velocity.IsFinite(), $"level {s.level}: {body.SceneObject.Name} at {body.Position}");
            }, TimeSpan.FromSeconds(60), "drawing a stroke");
            strokes++;
        }, iter: FuzzRuns.Iterations(12), threads: 1);
        output.WriteLine($"fuzzed strokes: {strokes}, 0 crashes, 0 hangs");
    }
}
