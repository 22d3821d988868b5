/*
 * Tests saved preferences through a running engine, where the static Prefs calls end up in the
 * engine's FilePreferenceStore. A typical test writes values, closes the engine or saves, and then
 * opens a second engine or a bare store on the same temporary folder to see what reached the disk.
 * Beside prefs.json the store keeps a .bak copy of the save before, uses a .tmp file while saving,
 * and renames unreadable files to .damaged-N. Several tests plant or damage these files by hand
 * before opening an engine.
 */
using System.Text;
using Inkdrive.Platform.Storage;

namespace Inkdrive.Platform.Tests.Storage;

public sealed class FilePreferenceStoreTests
{
    private static Engine EngineOn(TempFolder dir) => Engine.Headless(new EngineOptions { DataDir = dir.Path });

    /// <summary>
    /// The cast holds because these engines are given a data folder and keep their preferences in a
    /// file there.
    /// </summary>
    private static FilePreferenceStore Store(Engine engine) => (FilePreferenceStore)engine.Prefs;

    [Fact]
    public void Values_of_every_type_written_by_one_engine_are_read_by_the_next()
    {
        using var dir = new TempFolder();
        // There is no call to Save here: closing the engine at the end of this block is what
        // writes the values.
        using (var engine = EngineOn(dir))
        {
            Prefs.SetInt("Currency", 450);
            Prefs.SetInt("Negative", int.MinValue);
            Prefs.SetFloat("Volume", 0.1f);
            // JSON has no number for NaN or the infinities, so these two check that the store has
            // its own way to write them.
            Prefs.SetFloat("Odd", float.NaN);
            Prefs.SetFloat("Far", float.NegativeInfinity);
            Prefs.SetString("TIMER_KEY", "12/23/2026 10:15:00");
            Prefs.SetString("Quennaway", "{\"note\":\"naïve ✓ \\\"quoted\\\"\"}\n");
            Prefs.SetString("Empty", "");
        }
        using (EngineOn(dir))
        {
            Assert.Equal(450, Prefs.GetInt("Currency"));
            Assert.Equal(int.MinValue, Prefs.GetInt("Negative"));
            // The comparison is exact, so the file must hold enough digits to give back the very
            // same float.
            Assert.Equal(0.1f, Prefs.GetFloat("Volume"));
            Assert.True(float.IsNaN(Prefs.GetFloat("Odd")));
            Assert.Equal(float.NegativeInfinity, Prefs.GetFloat("Far"));
            Assert.Equal("12/23/2026 10:15:00", Prefs.GetString("TIMER_KEY"));
            Assert.Equal("{\"note\":\"naïve ✓ \\\"quoted\\\"\"}\n", Prefs.GetString("Quennaway"));
            // An empty string is a stored value, so it must not be mistaken for a missing key and
            // replaced by the default.
            Assert.True(Prefs.HasKey("Empty"));
            Assert.Equal("", Prefs.GetString("Empty", "default"));
        }
    }

    [Fact]
    public void A_key_read_as_another_type_or_missing_gives_the_readers_default()
    {
        using var dir = new TempFolder();
        using var engine = EngineOn(dir);
        Prefs.SetInt("n", 3);
        Prefs.SetString("s", "text");
        // Numbers are not converted between types: the stored int 3 read as a float gives the
        // default -1, not 3.
        Assert.Equal(-1f, Prefs.GetFloat("n", -1f));
        Assert.Equal("fallback", Prefs.GetString("n", "fallback"));
        Assert.Equal(7, Prefs.GetInt("s", 7));
        Assert.Equal(9, Prefs.GetInt("missing", 9));
        Assert.True(Prefs.HasKey("n"));
        Assert.False(Prefs.HasKey("missing"));
        Prefs.SetString("n", "now text"); // a write may change a key's type
        // The text has replaced the int under this key, so the int reader falls back to 0 and no
        // longer finds 3.
        Assert.Equal(0, Prefs.GetInt("n"));
        Assert.Equal("now text", Prefs.GetString("n"));
    }

    [Fact]
    public void Writes_stay_off_the_disk_on_the_callers_path_and_are_saved_within_a_second()
    {
        using var dir = new TempFolder();
        using var engine = EngineOn(dir);
        var store = Store(engine);
        for (int i = 0; i < 10_000; i++) Prefs.SetInt("Currency", i);
        // No frame has run since the loop began, and setting a value does not touch the disk by
        // itself.
        Assert.Equal(0, store.WriteCount);
        Assert.False(File.Exists(store.FilePath));

        engine.RunFor(1f);
        Assert.Equal(1, store.WriteCount); // batched: one write for all of them
        // A second store on the same folder reads what is on disk, not the first store's memory.
        // The last value set was 9,999.
        using (var reader = new FilePreferenceStore(dir.Path, _ => { }))
            Assert.Equal(9_999, reader.GetInt("Currency"));

        engine.RunFor(3f);
        Assert.Equal(1, store.WriteCount); // nothing changed, nothing written
    }

    [Theory]
    [InlineData("exit")]
    [InlineData("save")]
    [InlineData("pause")]
    [InlineData("scene load")]
    public void A_write_is_on_disk_after_a_clean_exit_an_explicit_save_a_pause_or_a_scene_load(string moment)
    {
        using var dir = new TempFolder();
        // There is no using here because the exit case closes the engine itself. The Dispose at
        // the end is then a second one and must do no harm.
        var engine = EngineOn(dir);
        engine.Scenes.Register(1, _ => { });
        Prefs.SetInt("SkipLevel", 3);
        switch (moment)
        {
            case "exit": engine.Dispose(); break;
            case "save": Prefs.Save(); break;
            case "pause": engine.Pause(true); break;
            default: Scenes.Load(1); engine.RunFrame(); break;
        }
        // The file is read before the last Dispose, which would write the value itself and hide a
        // save that did not happen at the chosen moment.
        using (var reader = new FilePreferenceStore(dir.Path, _ => { }))
            Assert.Equal(3, reader.GetInt("SkipLevel"));
        engine.Dispose();
    }

    [Fact]
    public void Every_save_replaces_the_file_and_keeps_the_previous_good_copy()
    {
        using var dir = new TempFolder();
        using var engine = EngineOn(dir);
        Prefs.SetInt("Currency", 1);
        Prefs.Save();
        Prefs.SetInt("Currency", 2);
        Prefs.Save();
        // Exactly two names also shows that no temporary or damaged file stays behind.
        Assert.Equal(["prefs.json", "prefs.json.bak"], dir.Names().Where(n => n.StartsWith("prefs", StringComparison.Ordinal)));
        using (var current = new FilePreferenceStore(dir.Path, _ => { }))
            Assert.Equal(2, current.GetInt("Currency"));
        using var other = new TempFolder();
        // The backup is copied under the main name into another folder, so that an ordinary store
        // can open it. It must hold 1, the value from before the second save.
        File.Copy(dir.File("prefs.json.bak"), other.File("prefs.json"));
        using var previous = new FilePreferenceStore(other.Path, _ => { });
        Assert.Equal(1, previous.GetInt("Currency"));
    }

    /// <summary>
    /// Each case is the whole content of prefs.json, given as bytes because some cases are not
    /// text. None has a key that can be used, so the backup has to step in. In the truncated case
    /// the 45 is followed by the end of the file and might be the start of a longer number, such as
    /// 450.
    /// </summary>
    public static TheoryData<string, byte[]> Damage => new()
    {
        { "garbage", Encoding.UTF8.GetBytes("this is not json at all") },
        { "truncated", Encoding.UTF8.GetBytes("{\n  \"format\": 1,\n  \"ints\": {\n    \"Currency\": 45") },
        { "empty", [] },
        { "zeroed", new byte[512] },
        { "not an object", Encoding.UTF8.GetBytes("[1, 2, 3]") },
        { "wrong section", Encoding.UTF8.GetBytes("{\"format\":1,\"ints\":\"Currency\"}") },
        { "wrong value", Encoding.UTF8.GetBytes("{\"format\":1,\"ints\":{\"Currency\":\"many\"}}") },
        { "binary", [0xFF, 0xFE, 0x00, 0x7B, 0x22] },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_set_aside_with_a_log_line_and_the_last_good_copy_is_used(string kind, byte[] content)
    {
        using var dir = new TempFolder();
        using (EngineOn(dir))
        {
            Prefs.SetInt("Currency", 450);
            Prefs.SetString("TIMER_KEY", "then");
            // This first save becomes the backup when the second one is made, so the backup holds
            // both keys that are checked after the damage.
            Prefs.Save();
            Prefs.SetInt("CurrentLevelCar", 7);
            Prefs.Save();
        }
        File.WriteAllBytes(dir.File("prefs.json"), content);

        using (var engine = EngineOn(dir))
        {
            Assert.Equal(450, Prefs.GetInt("Currency"));
            Assert.Equal("then", Prefs.GetString("TIMER_KEY"));
            // One line has to tell the whole story: the damage and the new name of the file. The
            // case's kind is added to the failure message to show which content went wrong.
            var line = Assert.Single(engine.LogLines, l => l.Contains("prefs.json", StringComparison.Ordinal));
            Assert.True(line.Contains("is damaged", StringComparison.Ordinal) && line.Contains("prefs.json.damaged-1", StringComparison.Ordinal), $"{kind}: {line}");
            Assert.Equal(content, File.ReadAllBytes(dir.File("prefs.json.damaged-1"))); // kept as it was, for a look
        }
        using (EngineOn(dir)) Assert.Equal(450, Prefs.GetInt("Currency")); // and a sound file is in place again
    }

    [Fact]
    public void With_both_copies_damaged_the_store_starts_empty_and_sets_both_aside()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("prefs.json"), "{\"format\":1,");
        File.WriteAllText(dir.File("prefs.json.bak"), "");
        // The number 1 is already taken for the main file, so the new one must go to damaged-2 and
        // leave this text alone. The backup is numbered by itself and gets damaged-1.
        File.WriteAllText(dir.File("prefs.json.damaged-1"), "an older casualty");
        using (var engine = EngineOn(dir))
        {
            Assert.Equal(0, engine.Prefs.Count);
            Assert.Contains(engine.LogLines, l => l.Contains("empty preferences", StringComparison.Ordinal) && l.Contains("prefs.json.damaged-2", StringComparison.Ordinal));
            Assert.Contains(engine.LogLines, l => l.Contains("prefs.json.bak.damaged-1", StringComparison.Ordinal));
            // A store that starts empty after damage must still be able to save, which the last
            // engine checks.
            Prefs.SetInt("Currency", 5);
        }
        Assert.Equal("an older casualty", File.ReadAllText(dir.File("prefs.json.damaged-1")));
        using (EngineOn(dir)) Assert.Equal(5, Prefs.GetInt("Currency"));
    }

    [Theory]
    [InlineData("{\"format\":1,\"ints\":{\"Curr")]
    [InlineData("")]
    [InlineData("{\"format\":1,\"ints\":{\"Currency\":999}}")] // complete, but never renamed into place
    public void A_temporary_file_left_by_a_crash_is_ignored_and_removed(string leftover)
    {
        using var dir = new TempFolder();
        using (EngineOn(dir)) Prefs.SetInt("Currency", 20);
        File.WriteAllText(dir.File("prefs.json.tmp"), leftover);
        using (var engine = EngineOn(dir))
        {
            // The third leftover is sound JSON with 999 in it, yet 20 must come back: the
            // temporary file is not used as a source even when it is complete.
            Assert.Equal(20, Prefs.GetInt("Currency"));
            Assert.False(File.Exists(dir.File("prefs.json.tmp")));
            // Another save after the clean-up shows that the leftover does not block later writes.
            Prefs.SetInt("Currency", 21);
        }
        using (EngineOn(dir)) Assert.Equal(21, Prefs.GetInt("Currency"));
    }

    [Fact]
    public void A_failed_save_is_reported_once_keeps_the_values_and_succeeds_later()
    {
        using var dir = new TempFolder();
        var engine = EngineOn(dir);
        var store = Store(engine);
        Directory.CreateDirectory(store.TempPath); // the save cannot create its temporary file
        Prefs.SetInt("Currency", 80);
        Prefs.Save();
        // Twelve seconds leave room for further tries, five seconds apart, that fail as well. They
        // must not add lines to the log.
        engine.RunFor(12f);
        Assert.Single(engine.LogLines, l => l.Contains("Cannot save preferences", StringComparison.Ordinal));
        Assert.True(store.HasUnsavedChanges);
        // Values are served from memory, so a failing disk does not take them away from the game.
        Assert.Equal(80, Prefs.GetInt("Currency"));

        Directory.Delete(store.TempPath);
        // Six seconds is longer than the five between tries, so one is sure to fall into this
        // stretch.
        engine.RunFor(6f); // the next retry goes through
        Assert.False(store.HasUnsavedChanges);
        engine.Dispose();
        using (EngineOn(dir)) Assert.Equal(80, Prefs.GetInt("Currency"));
    }

    [Fact]
    public void DeleteAll_removes_every_key_from_the_file_too()
    {
        using var dir = new TempFolder();
        using (EngineOn(dir))
        {
            Prefs.SetInt("a", 1);
            Prefs.SetString("b", "2");
        }
        using (EngineOn(dir))
        {
            Prefs.DeleteAll();
            Assert.False(Prefs.HasKey("a"));
        }
        // A count of 0 in a new engine shows that deleting counts as a change and was saved when
        // the engine before it closed.
        using (var engine = EngineOn(dir)) Assert.Equal(0, engine.Prefs.Count);
    }

    [Fact]
    public void Odd_text_and_older_plain_files_do_not_stop_saving_or_loading()
    {
        using var dir = new TempFolder();
        // This file has neither a format number nor sections, so the type comes from the value: 30
        // is an int, "t" a string and 0.5 a float.
        File.WriteAllText(dir.File("prefs.json"), "{\"Currency\": 30, \"TIMER_KEY\": \"t\", \"Volume\": 0.5}");
        using (EngineOn(dir))
        {
            Assert.Equal(30, Prefs.GetInt("Currency"));
            Assert.Equal("t", Prefs.GetString("TIMER_KEY"));
            Assert.Equal(0.5f, Prefs.GetFloat("Volume"));
            // Half of a surrogate pair has no UTF-8 form. It is replaced by U+FFFD in keys as well
            // as values, so the key must be looked up under its changed name below.
            Prefs.SetString("broken\uD800key", "lone \uDC00 surrogate");
            Prefs.SetInt("after", 1);
        }
        using (EngineOn(dir))
        {
            Assert.Equal(1, Prefs.GetInt("after"));
            Assert.Equal("lone \uFFFD surrogate", Prefs.GetString("broken\uFFFDkey"));
        }
    }
}
