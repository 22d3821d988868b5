/*
 * Drives the pen with a motionless pointer to show what decides a stroke's fate: held for six
 * frames it is kept and starts the run, held for one or two it leaves nothing behind.
 */
using System.Numerics;
using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.Physics;
using Vellum2D;

namespace Inkdrive.Game.Tests.PenDrawing;

public class PenStrokeTests
{
    /// <summary>
    /// The pointer never moves, so a count that rises by one per RunFrame shows that points come
    /// from frames, not from distance covered.
    /// </summary>
    [Fact]
    public void Holding_still_adds_a_point_every_frame_and_the_release_starts_the_run()
    {
        using var s = new PenScene();
        s.Press(new Vector2(-2, 1));
        for (int frame = 1; frame <= 6; frame++)
        {
            s.Engine.RunFrame();
            Assert.Equal(frame, s.Manager.currentDrawing!.pointsCount);
        }
        Assert.True(s.Manager.drawSound!.Active);
        Assert.False(s.Game.canRun);
        s.Release();
        s.Engine.RunFrame();

        var stroke = Assert.Single(s.Strokes());
        Assert.Equal(6, stroke.pointsCount);
        Assert.True(s.Game.canRun);
        Assert.False(s.Manager.candraw);
        Assert.False(s.Manager.drawSound.Active);
        Assert.Contains("OnPointerUp", s.Engine.LogLines);
    }

    /// <summary>
    /// Two points are still too few to keep a stroke; candraw stays true and canRun false, the
    /// reverse of what a kept stroke leaves.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_press_of_one_or_two_frames_is_discarded_without_starting_the_level(int frames)
    {
        using var s = new PenScene();
        s.Press(new Vector2(0, 1));
        for (int i = 0; i < frames; i++) s.Engine.RunFrame();
        Assert.Equal(frames, s.Manager.currentDrawing!.pointsCount);
        s.Release();
        s.Engine.RunFrame();
        s.Engine.RunFrame();

        Assert.Empty(s.Strokes());
        Assert.Empty(s.Manager.drawingList);
        Assert.False(s.Game.canRun);
        Assert.True(s.Manager.candraw);
        Assert.Null(s.Manager.currentDrawing);
    }
}
