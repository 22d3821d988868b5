/*
 * Feeds unusable pointer positions into a real car level, first as a press of their own and then
 * around each point of the level's own solution stroke. The solution must still win, which shows
 * that the good points got through, while repeated sweeps over the rigid bodies show that no bad
 * number reached the physics. The input's drop counter and the log confirm that the bad positions
 * were refused.
 */
using System.Numerics;
using Inkdrive.Content;
using Inkdrive.Game.Tests.Levels;
using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.Physics;
using Inkdrive.Platform.Rendering;
using Inkdrive.Platform.Storage;

namespace Inkdrive.Game.Tests.Reliability;

/// <summary>Pointer positions no screen has (NaN, infinities, ±float.MaxValue) never reach the world.</summary>
public class HostilePointerTests
{
    /// <summary>
    /// The last entries are finite but far off any screen, so a test for NaN and infinity alone
    /// would let them through.
    /// </summary>
    private static readonly Vector2[] Hostile =
    [
        new(float.NaN, 300), new(200, float.NaN), new(float.PositiveInfinity, 0), new(float.NegativeInfinity, float.NaN),
        new(float.MaxValue, float.MaxValue), new(-float.MaxValue, 10), new(3e7f, -3e7f),
    ];

    [Theory]
    [InlineData(21)] // pen
    [InlineData(24)] // pen, lava below
    [InlineData(1)]  // finger
    [InlineData(5)]  // finger
    public void A_stroke_laced_with_impossible_positions_leaves_every_body_finite_and_still_wins(int level)
    {
        using var h = new GameHarness();
        var game = h.LoadCar(level);
        var cam = Camera.Main!;
        var solution = LevelLoader.Load(ContentSource.Shipped, "car", level).Solution;
        var input = h.Engine.Input;

        // a press at NaN first: nothing may start there
        input.PointerDown(new Vector2(float.NaN, float.NaN));
        h.Engine.RunFrame();
        input.PointerUp(new Vector2(float.NaN, float.NaN));
        h.Engine.RunFrame();
        AssertAllFinite(level);

        // The real stroke starts at a good point; the hostile positions come only with the moves
        // and the release.
        input.PointerDown(cam.WorldToScreen(solution[0]));
        h.Engine.RunFrame();
        for (int i = 1; i < solution.Count; i++)
        {
            // Each frame gets a bad, a good and another bad position, so the good one is neither
            // first nor last. For i = 1 these are entry 1, the solution point and entry 4.
            input.PointerMove(Hostile[i % Hostile.Length]);
            input.PointerMove(cam.WorldToScreen(solution[i]));
            input.PointerMove(Hostile[(i + 3) % Hostile.Length]);
            h.Engine.RunFrame();
            if (i % 7 == 0) AssertAllFinite(level);
        }
        // The release is unusable too, yet it must end the stroke, or the win awaited below would
        // not come.
        input.PointerUp(new Vector2(float.NaN, 0));
        h.Engine.RunFrame();
        h.Player.RunUntilSees("LEVEL COMPLETE!", 30f);
        AssertAllFinite(level);
        // The loop alone sends 2 * (Count - 1) bad moves, so about one drop per point would not be
        // enough to pass.
        Assert.True(h.Engine.Input.DroppedPositions > solution.Count);
        Assert.Contains(h.Engine.LogLines, l => l.StartsWith("Pointer position (NaN", StringComparison.Ordinal) || l.Contains("Pointer position (NaN", StringComparison.Ordinal));
        Assert.True(game.canRun);
    }

    /// <summary>
    /// Body and transform are checked separately, because a finite body does not prove that the
    /// transform drawn from it is finite.
    /// </summary>
    private static void AssertAllFinite(int level)
    {
        foreach (var body in Inkdrive.Platform.Scenes.FindAll<Rigidbody2D>())
        {
            Assert.True(body.Position.IsFinite() && float.IsFinite(body.Rotation), $"level {level}: {body.SceneObject.Name} is at {body.Position}");
            Assert.True(body.Velocity.IsFinite(), $"level {level}: {body.SceneObject.Name} moves at {body.Velocity}");
            var t = body.Transform.Position;
            Assert.True(float.IsFinite(t.X) && float.IsFinite(t.Y), $"level {level}: {body.SceneObject.Name}'s transform is at {t}");
        }
    }
}
