using Inkdrive.Content;
using Inkdrive.Game.Tests.Levels;
using Inkdrive.Platform.Storage;

namespace Inkdrive.Game.Tests.Hazards;

/// <summary>Car levels 13 to 20 each use a level actor or a hazard look, and are puzzles: the reference stroke wins, an idle one loses.</summary>
public class ShippedActorLevelTests
{
    public static TheoryData<int> CarLevels => new() { 13, 14, 15, 16, 17, 18, 19, 20 };

    [Theory]
    [MemberData(nameof(CarLevels))]
    public void The_reference_stroke_wins_and_an_idle_stroke_does_not(int level)
    {
        var file = LevelLoader.Load(ContentSource.Shipped, "car", level);
        Assert.Contains(file.Objects, o => o.Kind is LevelObjectKind.Bystander or LevelObjectKind.Bomb or LevelObjectKind.Switch || o.Look != HazardLook.Plain);
        var won = LevelVerifier.Verify(ContentSource.Shipped, level);
        Assert.True(won.Passed, won.Line);
        var idle = LevelVerifier.Verify(ContentSource.Shipped, level, idle: true);
        Assert.True(idle.Passed, idle.Line);
    }
}
