using Inkdrive.Content;
using Inkdrive.Platform.Storage;

namespace Inkdrive.Game.Tests.Content;

/// <summary>
/// Every level file in the shipped catalog, whatever its number: it loads, its start and finish lie in the play
/// area, it keeps the rules of its part of the game, its reference stroke wins the same way twice, an idle stroke
/// does not win, and the reference's outcome matches the golden file (<see cref="GoldenOutcomes"/>).
/// </summary>
public class ShippedLevelLintTests
{
    private static readonly GameContent Shipped = new(ContentSource.Shipped);

    public static TheoryData<string, int> Levels()
    {
        var data = new TheoryData<string, int>();
        foreach (var mode in GoldenOutcomes.Modes)
            foreach (var n in Shipped.LevelNumbers(mode)) data.Add(mode, n);
        return data;
    }

    /// <summary>What holds for a part of the game, by mode and level range (inclusive).</summary>
    private static readonly (string Mode, int From, int To, string Rule, Func<LevelFile, bool> Holds)[] Rules =
    [
        ("car", 1, 20, "is drawn with the finger", f => f.Drawing == LevelDrawing.Finger),
        ("car", 13, 20, "uses a level actor or a hazard look",
            f => f.Objects.Any(o => o.Kind is LevelObjectKind.Bystander or LevelObjectKind.Bomb or LevelObjectKind.Switch || o.Look != HazardLook.Plain)),
        ("car", 21, 30, "is drawn with the pen", f => f.Drawing == LevelDrawing.Pen),
        ("car", 1, int.MaxValue, "waits with the flag", f => f.Figure == "flag"),
        ("horse", 1, int.MaxValue, "waits with the princess", f => f.Figure == "princess"),
    ];

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_shipped_level_loads_keeps_its_rules_is_won_by_its_reference_stroke_alone_and_matches_the_golden_file(string mode, int level)
    {
        var file = Shipped.Level(mode, level);
        float left = file.Center.X - file.PlayWidth / 2, right = file.Center.X + file.PlayWidth / 2;
        Assert.InRange(file.Start.X, left, right);
        Assert.InRange(file.Finish.X, left, right);
        foreach (var (m, from, to, rule, holds) in Rules)
            if (m == mode && level >= from && level <= to) Assert.True(holds(file), $"{mode} {level} {rule}");

        // The golden line first: when a change breaks the level, the diff says how.
        var won = LevelVerifier.Verify(ContentSource.Shipped, level, mode: mode);
        Assert.NotNull(won.Run);
        GoldenOutcomes.Check(mode, level, won.Run.Golden);
        Assert.True(won.Passed, won.Line);
        var idle = LevelVerifier.Verify(ContentSource.Shipped, level, idle: true, mode: mode);
        Assert.True(idle.Passed, idle.Line);
    }

    [Fact]
    public void The_golden_file_holds_no_level_the_catalog_lacks()
    {
        var known = new HashSet<string>(Levels().Select(row => GoldenOutcomes.Key((string)row[0], (int)row[1])), StringComparer.Ordinal);
        GoldenOutcomes.DropAllBut(known);
        var stale = GoldenOutcomes.Read().Keys.Where(k => !known.Contains(k)).ToList();
        Assert.True(stale.Count == 0, $"the golden file lists levels that are not in the catalog: {string.Join(", ", stale)}. {GoldenOutcomes.HowToRewrite}");
    }
}
