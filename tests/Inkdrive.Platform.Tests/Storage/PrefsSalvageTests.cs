/*
 * Tests how the preference store holds up when its file on disk is damaged, who may read what it
 * writes, and what a failed engine start leaves behind. The damage tests put prefs.json into a
 * temporary folder, start a headless engine on it and read back through the static Prefs. Starting
 * a second engine on the same folder stands for a restart, so the first one has to be disposed
 * before that.
 */
using System.Text;
using Inkdrive.Platform.Storage;

namespace Inkdrive.Platform.Tests.Storage;

/// <summary>What a damaged file still gives, how private the files are, and engines that fail to start.</summary>
public sealed class PrefsSalvageTests
{
    /// <summary>
    /// Prefs is static and serves the running engine, so the tests keep each engine in a using
    /// block and never overlap two on one folder.
    /// </summary>
    private static Engine EngineOn(TempFolder dir) => Engine.Headless(new EngineOptions { DataDir = dir.Path });

    [Fact]
    public void A_key_dropped_from_a_damaged_file_comes_from_the_last_good_copy_and_the_rest_from_the_file()
    {
        using var dir = new TempFolder();
        using (EngineOn(dir))
        {
            Prefs.SetInt("Currency", 450);
            Prefs.SetInt("CurrentLevelCar", 3);
            Prefs.Save();
            Prefs.SetInt("Currency", 500);
            Prefs.Save(); // prefs.json.bak now holds 450 and level 3
        }
        // The JSON is well formed, so damage is judged per key. Currency is text where an int
        // belongs and is dropped, while the other two are read, which gives the "2 keys" in the
        // log line. SkipLevel is absent from the backup, so its 4 can only come from this file.
        File.WriteAllText(dir.File("prefs.json"), "{\"format\":1,\"ints\":{\"Currency\":\"lots\",\"CurrentLevelCar\":9,\"SkipLevel\":4}}");
        using (var engine = EngineOn(dir))
        {
            Assert.Equal(450, Prefs.GetInt("Currency"));       // unusable here: the last good value
            Assert.Equal(9, Prefs.GetInt("CurrentLevelCar"));  // newer than the backup's 3
            Assert.Equal(4, Prefs.GetInt("SkipLevel"));
            Assert.Single(engine.LogLines, l => l.Contains("Preference Currency dropped", StringComparison.Ordinal));
            Assert.Contains(engine.LogLines, l => l.Contains("kept the 2 keys it could read, the rest from the last good copy", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// Content is raw bytes because several rows are not valid UTF-8 and could not be written as
    /// text. In the NUL row C# puts a real zero character into the key, whereas the doubled
    /// backslash in the escaped surrogate row leaves the escape for the JSON reader to meet.
    /// </summary>
    public static TheoryData<string, byte[]> Hostile => new()
    {
        { "lone continuation bytes everywhere", Enumerable.Repeat((byte)0x80, 300).ToArray() },
        { "a NUL inside a key", Encoding.UTF8.GetBytes("{\"format\":1,\"ints\":{\"a\u0000b\":1,\"ok\":2}}") },
        { "nesting past the reader's depth", Encoding.UTF8.GetBytes(new string('[', 5000)) },
        { "a key that is an overlong encoding", [.. "{\"format\":1,\"ints\":{\""u8, 0xC0, 0xAF, .. "\":1,\"ok\":2}}"u8] },
        { "a surrogate encoded as UTF-8", [.. "{\"format\":1,\"strings\":{\"s\":\""u8, 0xED, 0xA0, 0x80, .. "\"},\"ints\":{\"ok\":2}}"u8] },
        { "an escaped lone surrogate", Encoding.UTF8.GetBytes("{\"format\":1,\"strings\":{\"s\":\"\\uD800\"},\"ints\":{\"ok\":2}}") },
        { "a number with a huge exponent", Encoding.UTF8.GetBytes("{\"format\":1,\"floats\":{\"f\":1e99999},\"ints\":{\"ok\":2}}") },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void No_bytes_in_the_file_stop_the_store_from_starting_and_saving(string kind, byte[] content)
    {
        using var dir = new TempFolder();
        File.WriteAllBytes(dir.File("prefs.json"), content);
        using (var engine = EngineOn(dir))
        {
            // How much survives may differ by row, so only an upper bound is checked; kind names
            // the row when it fails.
            Assert.True(engine.Prefs.Count <= 3, kind);
            // There is no Save call, so the value the second engine reads must have reached the
            // disk by the time the first was disposed.
            Prefs.SetInt("after", 1);
        }
        using (EngineOn(dir)) Assert.Equal(1, Prefs.GetInt("after"));
    }

    [Fact]
    public void The_data_folder_and_the_files_of_the_store_are_the_players_alone()
    {
        // Unix file modes are not supported on Windows, where setting one throws.
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempFolder();
        // as an older build left them: world-readable
        File.SetUnixFileMode(dir.Path, (UnixFileMode)0b111_101_101);
        File.WriteAllText(dir.File("prefs.json"), "{\"format\":1,\"ints\":{\"Currency\":3}}");
        File.SetUnixFileMode(dir.File("prefs.json"), (UnixFileMode)0b110_100_100);
        using (EngineOn(dir))
        {
            // The change and the save produce both a new prefs.json and a backup of the old one,
            // so the modes of both can be checked below.
            Prefs.SetInt("Currency", 4);
            Prefs.Save();
        }
        Assert.Equal(PrivateFiles.FolderMode, File.GetUnixFileMode(dir.Path));
        Assert.Equal(PrivateFiles.FileMode, File.GetUnixFileMode(dir.File("prefs.json")));
        Assert.Equal(PrivateFiles.FileMode, File.GetUnixFileMode(dir.File("prefs.json.bak")));

        // Neither "new" nor "data" exists yet, so the store has to create the path itself, with
        // the private mode on the last folder.
        var fresh = Path.Combine(dir.Path, "new", "data");
        using (var store = new FilePreferenceStore(fresh, _ => { }))
        {
            store.SetInt("x", 1);
            store.Save();
        }
        Assert.Equal(PrivateFiles.FolderMode, File.GetUnixFileMode(fresh));
        Assert.Equal(PrivateFiles.FileMode, File.GetUnixFileMode(Path.Combine(fresh, "prefs.json")));
        // SyncFolder has to report true on Linux and false on the other systems that get this far,
        // such as macOS.
        Assert.Equal(OperatingSystem.IsLinux(), PrivateFiles.SyncFolder(fresh));
    }

    [Fact]
    public void An_engine_that_fails_while_starting_is_never_current_and_the_next_one_starts_and_stops_cleanly()
    {
        // Started is static, so a handler left on it would break engines started by other tests. A
        // named function lets the finally block remove exactly this one.
        static void Fail(Engine _) => throw new InvalidOperationException("a start-up hook failed");
        Engine.Started += Fail;
        try
        {
            Assert.Throws<InvalidOperationException>(() => Engine.Headless());
        }
        finally
        {
            Engine.Started -= Fail;
        }
        // The failed engine must not stay behind as Current, or the next start would not begin
        // from a clean state.
        Assert.Null(Engine.Current);
        var next = Engine.Headless();
        Assert.Same(next, Engine.Current);
        next.RunFrame();
        next.Dispose();
        Assert.Null(Engine.Current);
    }
}
