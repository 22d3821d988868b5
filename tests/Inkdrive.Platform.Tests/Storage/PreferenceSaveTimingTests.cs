/*
 * Tests when and how FilePreferenceStore writes, without an engine: the tests pass clock readings
 * to Tick by hand, so due times can be checked to the hundredth of a second. SetInt and SetString
 * only mark a change, the next Tick starts the wait, and a later Tick, Save or Dispose does the
 * writing. OnDisk opens a second store on the same folder to see what has arrived. A directory
 * placed at the temporary file's path makes saves fail until it is removed. The second class
 * checks what becomes of text with broken surrogate pairs.
 */
using Inkdrive.Platform.Storage;

namespace Inkdrive.Platform.Tests.Storage;

/// <summary>
/// When the preferences file is written, read off the disk: half a second after the first change, again five
/// seconds after a failed save, and never over a reader of the old file.
/// </summary>
public sealed class PreferenceSaveTimingTests
{
    private static int OnDisk(TempFolder dir, string key)
    {
        // A missing file and a missing key both give -1. The file is checked first because a store
        // opened without prefs.json would load the backup, and that would pass for a finished
        // write.
        if (!File.Exists(dir.File(FilePreferenceStore.FileName))) return -1;
        using var reader = new FilePreferenceStore(dir.Path, _ => { });
        return reader.GetInt(key, -1);
    }

    [Theory]
    // seconds of the engine's clock at the change, then at the tick, → on disk after the tick
    [InlineData(10.0, 10.49, false)]
    [InlineData(10.0, 10.5, true)]
    [InlineData(10.0, 12.0, true)]
    [InlineData(0.0, 0.49, false)]
    [InlineData(0.0, 0.5, true)]
    public void A_change_is_written_half_a_second_after_the_first_tick_that_sees_it(double changedAt, double tickAt, bool written)
    {
        using var dir = new TempFolder();
        using var store = new FilePreferenceStore(dir.Path, _ => { });
        // With nothing changed yet this tick starts no wait. The one after SetInt does, so a
        // change at 10.0 is due at exactly 10.5: not yet at 10.49, but at 10.5 itself. The rows at
        // 0.0 check that zero counts as a real starting time.
        store.Tick(changedAt);
        store.SetInt("Currency", 7);
        store.Tick(changedAt);
        Assert.Equal(-1, OnDisk(dir, "Currency"));
        store.Tick(tickAt);
        Assert.Equal(written ? 7 : -1, OnDisk(dir, "Currency"));
        Assert.Equal(!written, store.HasUnsavedChanges);
    }

    [Fact]
    public void Later_changes_do_not_push_the_write_back()
    {
        using var dir = new TempFolder();
        using var store = new FilePreferenceStore(dir.Path, _ => { });
        store.SetInt("Currency", 1);
        store.Tick(3.0);
        store.SetInt("Currency", 2);
        // The wait began at 3.0 and stays due at 3.5. Were it started anew here, the write would
        // not come before 3.8. When it comes it takes the newest value, 3.
        store.Tick(3.3);
        store.SetInt("Currency", 3);
        store.Tick(3.5);
        Assert.Equal(3, OnDisk(dir, "Currency"));
    }

    [Fact]
    public void A_store_handed_to_an_engine_whose_clock_starts_again_still_saves_half_a_second_later()
    {
        using var dir = new TempFolder();
        using var store = new FilePreferenceStore(dir.Path, _ => { });
        store.SetInt("Currency", 5);
        store.Tick(100.0);
        // A new engine: its clock reads from 0 again.
        store.Tick(0.1);
        // The write was due at 100.5, which the new clock would take long to reach. A reading
        // lower than the last one starts the wait afresh, so it is now due at 0.1 + 0.5 = 0.6.
        store.Tick(0.59);
        Assert.Equal(-1, OnDisk(dir, "Currency"));
        store.Tick(0.6);
        Assert.Equal(5, OnDisk(dir, "Currency"));
    }

    [Fact]
    public void A_failed_save_is_tried_again_five_seconds_later_not_sooner()
    {
        using var dir = new TempFolder();
        var lines = new List<string>();
        using var store = new FilePreferenceStore(dir.Path, lines.Add);
        Directory.CreateDirectory(store.TempPath); // the save cannot create its temporary file
        store.SetInt("Currency", 9);
        store.Tick(1.0);
        store.Tick(1.5); // fails
        Assert.Single(lines, l => l.Contains("Cannot save preferences", StringComparison.Ordinal));
        Directory.Delete(store.TempPath);

        // The failure at 1.5 puts the next try at 6.5. The obstacle is already gone, so a try made
        // too early would succeed and show up on disk.
        store.Tick(6.49);
        Assert.Equal(-1, OnDisk(dir, "Currency"));
        Assert.True(store.HasUnsavedChanges);
        store.Tick(6.5);
        Assert.Equal(9, OnDisk(dir, "Currency"));
        // After a reported failure the log also says when saving works again.
        Assert.Contains(lines, l => l.Contains("saved to", StringComparison.Ordinal) && l.Contains("again", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failing_store_on_an_engine_whose_clock_starts_again_retries_on_the_new_clock()
    {
        using var dir = new TempFolder();
        using var store = new FilePreferenceStore(dir.Path, _ => { });
        Directory.CreateDirectory(store.TempPath);
        store.SetInt("Currency", 4);
        store.Tick(200.0);
        store.Tick(200.5); // fails; the retry was due at 205.5 on the old clock
        Directory.Delete(store.TempPath);
        store.Tick(0.0);
        // The step back to 0.0 drops the retry time of the old clock and starts an ordinary
        // half-second wait, not one of five seconds.
        store.Tick(0.5);
        Assert.Equal(4, OnDisk(dir, "Currency"));
    }

    [Fact]
    public void A_change_after_a_write_waits_its_own_half_second()
    {
        using var dir = new TempFolder();
        using var store = new FilePreferenceStore(dir.Path, _ => { });
        store.SetInt("Currency", 1);
        store.Tick(1.0);
        store.Tick(1.5);
        Assert.Equal(1, OnDisk(dir, "Currency"));
        store.SetInt("Currency", 2);
        // The wait for the second change starts at this tick and ends at 10.5. If the start at 1.0
        // were still remembered, this tick would write at once.
        store.Tick(10.0);
        store.Tick(10.4);
        Assert.Equal(1, OnDisk(dir, "Currency"));
        store.Tick(10.5);
        Assert.Equal(2, OnDisk(dir, "Currency"));
    }

    [Fact]
    public void Closing_the_store_writes_what_waits()
    {
        using var dir = new TempFolder();
        var store = new FilePreferenceStore(dir.Path, _ => { });
        store.SetInt("Currency", 3);
        store.Tick(0.1);
        // The write is due only at 0.6 and no tick gets that far, so it must come from Dispose.
        // That is why the store is not in a using.
        store.Dispose();
        Assert.Equal(3, OnDisk(dir, "Currency"));
    }

    [Fact]
    public void Every_new_run_of_failed_saves_is_reported_once_and_each_recovery_too()
    {
        using var dir = new TempFolder();
        var lines = new List<string>();
        using var store = new FilePreferenceStore(dir.Path, lines.Add);
        // Both counters go through the whole list at each call, so they give totals over all
        // rounds so far.
        int Failures() => lines.Count(l => l.Contains("Cannot save preferences", StringComparison.Ordinal));
        int Recoveries() => lines.Count(l => l.StartsWith("Preferences saved to", StringComparison.Ordinal));
        for (int round = 1; round <= 2; round++)
        {
            Directory.CreateDirectory(store.TempPath);
            store.SetInt("Currency", round);
            store.Save();
            // The second failure in a row must stay silent. In round 2 the total has to reach 2,
            // which it does only if the success in round 1 ended the first run of failures.
            store.Save();
            Assert.Equal(round, Failures());
            Directory.Delete(store.TempPath);
            store.Save();
            Assert.Equal(round, Recoveries());
            Assert.Equal(round, OnDisk(dir, "Currency"));
        }
    }

    [Fact]
    public void A_data_folder_removed_while_playing_is_made_again_by_the_next_save()
    {
        using var dir = new TempFolder();
        using var store = new FilePreferenceStore(dir.Path, _ => { });
        // The folder is deleted after the store has opened, so making it at opening is not enough:
        // the save has to do it too.
        Directory.Delete(dir.Path, true);
        store.SetInt("Currency", 8);
        store.Save();
        Assert.Equal(8, OnDisk(dir, "Currency"));
    }

    [Fact]
    public void An_explicit_save_writes_at_once_whatever_the_clock()
    {
        using var dir = new TempFolder();
        using var store = new FilePreferenceStore(dir.Path, _ => { });
        store.SetInt("Currency", 6);
        store.Tick(1.0);
        // No tick has reached 1.5, when the waiting write would be due. Afterwards nothing may be
        // left unsaved.
        store.Save();
        Assert.Equal(6, OnDisk(dir, "Currency"));
        Assert.False(store.HasUnsavedChanges);
    }

    [Fact]
    public void A_reader_of_the_old_file_keeps_the_old_file_whole_while_the_new_one_takes_its_name()
    {
        using var dir = new TempFolder();
        using var store = new FilePreferenceStore(dir.Path, _ => { });
        store.SetInt("Currency", 1);
        store.Save();
        // FileShare.Delete matters on Windows, where a file opened without it cannot be renamed or
        // replaced while it is in use.
        using var reader = new FileStream(store.FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        string before = new StreamReader(reader, leaveOpen: true).ReadToEnd();
        // The long text makes the new file far bigger than the old one, so writing over the old
        // file in place would show in the open reader.
        store.SetString("Name", new string('x', 10_000));
        store.SetInt("Currency", 2);
        store.Save();
        Assert.Equal(2, OnDisk(dir, "Currency"));
        // The new file was put in place under the name: what the open reader sees is the old file, unchanged.
        reader.Position = 0;
        Assert.Equal(before, new StreamReader(reader, leaveOpen: true).ReadToEnd());
        Assert.False(File.Exists(store.TempPath));
    }
}

/// <summary>Text that UTF-8 cannot hold is saved with a replacement character; whole characters are saved as they are.</summary>
public sealed class PreferenceTextTests
{
    // Built in code: an attribute cannot carry half a character.
    private static readonly (string Value, string Expected)[] Cases =
    [
        ("plain", "plain"),
        ("x\uD83D\uDE00y", "x\uD83D\uDE00y"),          // a pair is one character
        ("\uD83D\uDE00", "\uD83D\uDE00"),
        ("a\uD800b", "a\uFFFDb"),                       // a lone high half
        ("\uDC00", "\uFFFD"),                           // a lone low half
        ("end\uD800", "end\uFFFD"),                     // a high half with nothing after it
        ("\uD800\uD800\uDC00", "\uFFFD\uD800\uDC00"),   // a lone half before a pair
        ("\uD83D\uDE00\uDE00", "\uD83D\uDE00\uFFFD"),   // a pair then a lone low half
        ("\uDE00\uD83D", "\uFFFD\uFFFD"),               // the halves in the wrong order
    ];

    /// <summary>
    /// The cases are passed by index, so the numbers here must match the positions in Cases. A case
    /// added there runs only when its index is added here.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void A_saved_string_comes_back_with_only_its_broken_halves_replaced(int index)
    {
        // In case 6 the first high half is followed by another high half and is replaced, while
        // the second one has its low half and stays. So three units come back as U+FFFD and a
        // whole pair.
        var (value, expected) = Cases[index];
        using var dir = new TempFolder();
        using (var store = new FilePreferenceStore(dir.Path, _ => { }))
        {
            store.SetString("text", value);
            // The same text also serves as a key, which must be changed by the same rule, so it is
            // found under the expected text.
            store.SetString(value, "as a key");
            store.Save();
        }
        using var reader = new FilePreferenceStore(dir.Path, _ => { });
        Assert.Equal(expected, reader.GetString("text"));
        Assert.Equal("as a key", reader.GetString(expected));
    }
}
