/*
 * Tests what FilePreferenceStore saves from a damaged file, what it logs, and how it treats the
 * files around prefs.json. The tests plant files in a temporary folder, open a store that collects
 * its log lines in a list, and then look at keys, lines and files. The reading and reporting
 * happen while the store is being constructed, so the results are there at once. Later tests cover
 * backups, saves that fail, and the folder and file permissions.
 */
using Inkdrive.Platform.Storage;

namespace Inkdrive.Platform.Tests.Storage;

/// <summary>What a damaged preferences file still gives, and what the log says about each key it could not use.</summary>
public sealed class PrefsSalvageMessageTests
{
    /// <summary>
    /// The log texts are fragments. Those starting with "Preference " stand for one line per key,
    /// and the rest are parts of the single line about the whole file. In the first row a and b are
    /// complete and kept, but 12 is cut off by the end of the file and could have been the start of
    /// 120, so c is dropped.
    /// </summary>
    public static TheoryData<string, string, string[]> Files => new()
    {
        // file, the keys kept ("key=value" in order, ints or text), the log says
        {
            "{\"format\":1,\"ints\":{\"a\":1,\"b\":2,\"c\":12", "a=1 b=2",
            ["Preference c dropped: the file breaks off in its value.", "1 bad or repeated keys); set it aside as prefs.json.damaged-1 and kept the 2 keys it could read."]
        },
        {
            "{\"format\":1,\"ints\":{\"a\":1},\"strings\":{\"s\":\"ab", "a=1",
            ["Preference s dropped: the file breaks off in its value.", "kept the 1 keys it could read."]
        },
        {
            "{\"format\":1,\"ints\":{\"a\":\"x\",\"b\":1.5,\"c\":[1],\"d\":4},\"floats\":{\"f\":\"y\",\"g\":true},\"strings\":{\"s\":3,\"t\":\"ok\"}}", "d=4 t=ok",
            [
                "Preference a dropped: ints.a is unusable (it is not a whole number).",
                "Preference b dropped: ints.b is unusable (it is not a whole number).",
                "Preference c dropped: ints.c is unusable (it holds a list or an object).",
                "Preference f dropped: floats.f is unusable (it is not a number).",
                "Preference g dropped: floats.g is unusable (it is not a number).",
                "Preference s dropped: strings.s is unusable (it is not text).",
                "is damaged (6 bad or repeated keys)",
            ]
        },
        {
            "{\"format\":1,\"ints\":{\"a\":1,\"a\":2}}", "a=2",
            ["Preference a appears more than once; the last value is kept.", "is damaged (1 bad or repeated keys)"]
        },
        {
            "{\"format\":1,\"ints\":[1],\"strings\":{\"s\":\"t\"}}", "s=t",
            ["is damaged (ints is not an object)", "kept the 1 keys it could read."]
        },
        { "[1,2]", "", ["is damaged (the top level is not an object)", "started with empty preferences."] },
        { "  \n\t ", "", ["is damaged (the file is empty)", "started with empty preferences."] },
        { "{\"format\":1,\"ints\":{\"a\":1}} trailing", "a=1", ["is damaged (", "kept the 1 keys it could read."] },
        // an older file without sections: the types come from the values
        {
            "{\"a\":1,\"b\":\"s\",\"c\":[1]}", "a=1 b=s",
            ["Preference c dropped: c is unusable (it holds a list or an object).", "is damaged (1 bad or repeated keys)"]
        },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_damaged_file_keeps_what_it_can_and_says_what_it_dropped(string content, string kept, string[] said)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("prefs.json"), content);
        var lines = new List<string>();
        using (var store = new FilePreferenceStore(dir.Path, lines.Add))
        {
            // Text is tried first, then the int, with -1 if neither is there. An empty string that
            // was kept would show as -1, so the rows use no empty strings.
            string Shown(string k) => store.GetString(k, "") is { Length: > 0 } s ? s : store.GetInt(k, -1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            // The keys are sorted, so the expected text does not depend on the order in which the
            // store lists them.
            Assert.Equal(kept, string.Join(" ", store.Keys.Order(StringComparer.Ordinal).Select(k => $"{k}={Shown(k)}")));
            foreach (var part in said) Assert.Contains(lines, l => l.Contains(part, StringComparison.Ordinal));
            // One line for each key message plus one for the file, and nothing else. The row with
            // six unusable keys must give exactly seven lines.
            Assert.Equal(said.Count(p => p.StartsWith("Preference ", StringComparison.Ordinal)) + 1, lines.Count);
            // What could be kept is written back as a sound file soon; with nothing kept there is nothing to write.
            Assert.Equal(kept.Length > 0, store.HasUnsavedChanges);
            // The first tick starts the half-second wait and the second, at 1, is past its end.
            // The damaged file has been moved away, so prefs.json is there again only if the store
            // wrote it.
            store.Tick(0);
            store.Tick(1);
            Assert.Equal(kept.Length > 0, File.Exists(dir.File("prefs.json")));
        }
        Assert.True(File.Exists(dir.File("prefs.json.damaged-1")));
    }

    [Fact]
    public void Trailing_commas_are_no_damage()
    {
        using var dir = new TempFolder();
        // One comma too many stands inside ints and another after it. Both are accepted without a
        // log line, and the file is not marked for rewriting.
        File.WriteAllText(dir.File("prefs.json"), "{\"format\":1,\"ints\":{\"a\":1,},}");
        var lines = new List<string>();
        using var store = new FilePreferenceStore(dir.Path, lines.Add);
        Assert.Equal(1, store.GetInt("a"));
        Assert.Empty(lines);
        Assert.False(store.HasUnsavedChanges);
    }

    [Fact]
    public void A_second_damaged_file_is_set_aside_beside_the_first_and_a_missing_file_with_a_backup_is_said()
    {
        using var dir = new TempFolder();
        // Nothing can be kept from these files, so closing the store writes no new prefs.json.
        // Each round sets one file aside under the next free number.
        for (int n = 1; n <= 2; n++)
        {
            File.WriteAllText(dir.File("prefs.json"), "broken " + n);
            using var store = new FilePreferenceStore(dir.Path, _ => { });
        }
        Assert.Equal("broken 1", File.ReadAllText(dir.File("prefs.json.damaged-1")));
        Assert.Equal("broken 2", File.ReadAllText(dir.File("prefs.json.damaged-2")));

        using var other = new TempFolder();
        using (var store = new FilePreferenceStore(other.Path, _ => { }))
        {
            store.SetInt("a", 1);
            store.Save();
            store.SetInt("a", 2);
            // The second save turns a=1 into the backup. With prefs.json deleted, 1 is therefore
            // the value to come back, not 2.
            store.Save();
        }
        File.Delete(other.File("prefs.json"));
        var lines = new List<string>();
        using (var store = new FilePreferenceStore(other.Path, lines.Add))
        {
            Assert.Equal(1, store.GetInt("a"));
            Assert.Contains(lines, l => l.Contains("is missing; loaded the last good copy prefs.json.bak.", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_temporary_file_left_by_a_crash_is_named_in_the_log_when_it_is_removed()
    {
        using var dir = new TempFolder();
        // No prefs.json or backup exists here, so the leftover is noticed and removed even in a
        // folder without saved data.
        File.WriteAllText(dir.File("prefs.json.tmp"), "half a save");
        var lines = new List<string>();
        using var store = new FilePreferenceStore(dir.Path, lines.Add);
        Assert.Contains(lines, l => l.Contains("prefs.json.tmp", StringComparison.Ordinal) && l.Contains("unfinished save", StringComparison.Ordinal));
        Assert.False(File.Exists(dir.File("prefs.json.tmp")));
    }

    [Fact]
    public void Every_save_keeps_the_one_before_as_the_backup()
    {
        using var dir = new TempFolder();
        using var store = new FilePreferenceStore(dir.Path, _ => { });
        for (int n = 1; n <= 3; n++)
        {
            store.SetInt("a", n);
            store.Save();
        }
        using var other = new TempFolder();
        // After saving 1, 2 and 3 the backup must hold 2. A backup made once and then left alone
        // would still give 1.
        File.Copy(dir.File("prefs.json.bak"), other.File("prefs.json"));
        using var previous = new FilePreferenceStore(other.Path, _ => { });
        Assert.Equal(2, previous.GetInt("a"));
    }

    [Fact]
    public void A_save_that_cannot_take_the_files_name_leaves_no_temporary_file()
    {
        using var dir = new TempFolder();
        using var store = new FilePreferenceStore(dir.Path, _ => { });
        // A directory that is not empty now sits under the name prefs.json, so the finished
        // temporary file cannot take its place. The save must then clear up that file and keep the
        // change as unsaved.
        Directory.CreateDirectory(Path.Combine(store.FilePath, "in the way"));
        store.SetInt("a", 1);
        store.Save();
        Assert.True(store.HasUnsavedChanges);
        Assert.False(File.Exists(store.TempPath));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void A_store_needs_a_folder(string? folder)
    {
        // ThrowsAny also accepts types derived from ArgumentException, such as
        // ArgumentNullException.
        Assert.ThrowsAny<ArgumentException>(() => new FilePreferenceStore(folder!, _ => { }));
    }

    [Fact]
    public void The_data_folder_is_made_when_the_store_opens()
    {
        using var dir = new TempFolder();
        // Neither of the two levels exists yet, so the store has to create the parent as well.
        var folder = Path.Combine(dir.Path, "new", "data");
        using var store = new FilePreferenceStore(folder, _ => { });
        Assert.True(Directory.Exists(folder));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
    }

    [Fact]
    public void A_saved_file_is_the_players_alone_even_over_a_temporary_file_made_by_someone_else()
    {
        using var dir = new TempFolder();
        using var store = new FilePreferenceStore(dir.Path, _ => { });
        // The file is placed after the store has opened, because opening removes a leftover
        // temporary file.
        File.WriteAllText(store.TempPath, "");
        bool unix = !OperatingSystem.IsWindows(); // Windows files carry no Unix mode
        // Mode 644 lets everybody read the file. The saved file must end up as 600, so the save
        // may not carry over the rights of a file it finds at the temporary path.
        if (unix) File.SetUnixFileMode(store.TempPath, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        store.SetInt("a", 1);
        store.Save();
        Assert.False(store.HasUnsavedChanges);
        if (unix) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(store.FilePath));
    }
}
