using Inkdrive.Content;
using Inkdrive.Game.Tests.Levels;
using Inkdrive.Platform.Storage;

namespace Inkdrive.Game.Tests.Content;

/// <summary>Every shipped car level loads, is a finger-drawing level, is won by its reference stroke and not by an idle one.</summary>
public class ShippedLevelTests
{
    public static TheoryData<int> CarLevels => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12 };

    [Theory]
    [MemberData(nameof(CarLevels))]
    public void The_reference_stroke_wins_and_an_idle_stroke_does_not(int level)
    {
        var file = LevelLoader.Load(ContentSource.Shipped, "car", level);
        Assert.Equal(LevelDrawing.Finger, file.Drawing);
        Assert.InRange(file.Start.X, file.Center.X - file.PlayWidth / 2, file.Center.X + file.PlayWidth / 2);
        Assert.InRange(file.Finish.X, file.Center.X - file.PlayWidth / 2, file.Center.X + file.PlayWidth / 2);
        var won = LevelVerifier.Verify(ContentSource.Shipped, level);
        Assert.True(won.Passed, won.Line);
        var idle = LevelVerifier.Verify(ContentSource.Shipped, level, idle: true);
        Assert.True(idle.Passed, idle.Line);
    }
}
