/*
 * Checks how a running game reads its content, through a GameHarness whose source is given by each
 * test. CountingSource passes every call on to the shipped content and counts level reads, which
 * shows that scene loads share what the first one read. The settings tests put an in-memory
 * settings.json in front of an engine and look at both the value it gets and the lines it logs.
 * GameContent.Current goes with the running engine, so a harness must exist before it is asked.
 */
using Inkdrive.Content;
using Inkdrive.Game.Tests.Levels;
using Inkdrive.Platform.Storage;

namespace Inkdrive.Game.Tests.Content;

public class GameContentTests
{
    /// <summary>The shipped content, counting the files read.</summary>
    private sealed class CountingSource : ContentSource
    {
        /// <summary>Level files read (settings.json is read once per engine by its own readers).</summary>
        public int Reads;

        public override bool Exists(string path) => Shipped.Exists(path);

        public override string ReadText(string path)
        {
            if (path.StartsWith("levels/", StringComparison.Ordinal)) Reads++;
            return Shipped.ReadText(path);
        }

        public override IReadOnlyList<string> FileNames(string folder) => Shipped.FileNames(folder);

        public override string Describe(string path) => Shipped.Describe(path);
    }

    [Fact]
    public void Loading_a_scene_again_reads_no_level_file_and_each_engine_reads_its_own_source()
    {
        var source = new CountingSource();
        using (var h = new GameHarness(source))
        {
            h.LoadCar(1);
            int afterFirst = source.Reads;
            // The first load reads as many level files as car mode has levels, not just level 1,
            // so the later loads have nothing left to read.
            Assert.Equal(GameContent.Current.LevelNumbers(GameContent.CarMode).Count, afterFirst);
            h.Game.RestartGame();
            h.LoadCar(2);
            Assert.Equal(afterFirst, source.Reads);
            Assert.Same(GameContent.Of(h.Engine).Levels(GameContent.CarMode), GameContent.Current.Levels(GameContent.CarMode));
        }
        // The first harness is disposed by now. An empty source must leave level 1 missing; levels
        // kept from the first engine would let it load.
        using var next = new GameHarness(ContentSource.InMemory(new Dictionary<string, string>()));
        var game = next.LoadCar(1);
        Assert.True(game.levelMissing);
    }

    /// <summary>
    /// Each row is the file's text (null for no file), the expected format and a piece of the
    /// warning (null for none). The default format is 1 too, so even the row with format 0 expects
    /// 1.
    /// </summary>
    public static TheoryData<string?, int, string?> SettingsFiles => new()
    {
        { "{ \"format\": 1 }", 1, null },
        { null, 1, "settings.json: missing; using the defaults" },
        { "{ \"format\": 1, \"adUnit\": \"x\" }", 1, "adUnit: unknown field" },
        { "{ \"format\": 0 }", 1, "format: must be a whole number" },
        { "[", 1, "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(SettingsFiles))]
    public void Settings_are_read_once_and_a_missing_or_broken_file_gives_the_defaults_with_one_warning(string? json, int format, string? warning)
    {
        var files = new Dictionary<string, string>();
        if (json is not null) files[GameContent.SettingsPath] = json;
        using var h = new GameHarness(ContentSource.InMemory(files), analyticsReady: false);
        var settings = GameContent.Current.Settings;
        Assert.Equal(format, settings.Format);
        Assert.Same(settings, GameContent.Current.Settings);
        // Taken after Settings was asked for twice, so a single line also shows that the second
        // access logged nothing more.
        var warnings = h.Engine.LogLines.Where(l => l.Contains("Settings:", StringComparison.Ordinal)).ToList();
        if (warning is null) Assert.Empty(warnings);
        else Assert.Contains(warning, Assert.Single(warnings), StringComparison.Ordinal);
    }

    /// <summary>
    /// Goes straight to Parse, because Settings would answer a broken file with defaults whose
    /// Format is also 1.
    /// </summary>
    [Fact]
    public void The_shipped_settings_file_reads_without_a_fault() =>
        Assert.Equal(1, GameSettings.Parse(ContentSource.Shipped.ReadText(GameContent.SettingsPath)).Format);
}
