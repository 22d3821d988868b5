using Inkdrive.Content;
using Inkdrive.Platform.Storage;

namespace Inkdrive.Game.Tests.Horse;

/// <summary>Every shipped horse level loads, waits with a princess, is won by its reference stroke and not by an idle one.</summary>
public class ShippedHorseLevelTests
{
    public static TheoryData<int> HorseLevels => new() { 1, 2, 3, 4, 5, 6, 7, 8 };


    [Theory]
    [MemberData(nameof(HorseLevels))]
    public void The_reference_stroke_wins_and_an_idle_stroke_does_not(int level)
    {
        var file = LevelLoader.Load(ContentSource.Shipped, "horse", level);
        Assert.Equal("princess", file.Figure);
        var won = LevelVerifier.Verify(ContentSource.Shipped, level, mode: "horse");
        Assert.True(won.Passed, won.Line);
        var idle = LevelVerifier.Verify(ContentSource.Shipped, level, idle: true, mode: "horse");
        Assert.True(idle.Passed, idle.Line);
    }
}
