/*
 * Boots the headless car game twice on a prefs.json written as raw bytes into a temporary folder.
 * Each case supplies the file together with the coins, the set-aside copy and the dropped key it
 * should lead to. The first start has to repair what it reads, and the second has to find nothing
 * left to repair. Prefs and GameManager.instance are reached statically, so each group of asserts
 * runs while its own engine is alive, and the first engine is disposed before the second starts.
 */
using System.Text;
using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.Storage;
using Inkdrive.Scenes;

namespace Inkdrive.Game.Tests.Reliability;

/// <summary>
/// A prefs.json damaged the ways disks, editors and older builds damage it: the game starts, shows the level
/// and coins the good keys say, keeps every good key, sets a damaged file aside for a look and names each key
/// it had to drop. Nothing here has a previous good copy to fall back on.
/// </summary>
public sealed class DamagedPrefsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so the GUID gives each case its own folder and no
    /// file set aside by another case can be found here.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "inkdrive-prefs-" + Guid.NewGuid().ToString("N"));

    public DamagedPrefsTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // A file still held open must not turn a passed test into a failure, so an IOException is
        // swallowed; other exceptions still surface.
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Strings are encoded as UTF-8 and byte arrays are spliced in untouched. That is the way to
    /// get a broken sequence such as a lone 0xFF into the file, since encoding a string would not
    /// produce it.
    /// </summary>
    private static byte[] Bytes(params object[] parts)
    {
        var list = new List<byte>();
        foreach (var p in parts) list.AddRange(p is string s ? Encoding.UTF8.GetBytes(s) : (byte[])p);
        return list.ToArray();
    }

    /// <summary>
    /// Carries no braces, so that a case can splice it into any object. The test asserts these same
    /// two values, 7 and 2.
    /// </summary>
    private const string Good = "\"CurrentLevelCar\": 7, \"SkipLevel\": 2";

    /// <summary>
    /// Coins is expected both in the store and on the label. A null DroppedKey skips the search of
    /// the log.
    /// </summary>
    public sealed record Case(string Name, byte[] File, int Coins, bool SetAside, string? DroppedKey)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// Some expected values are not obvious: 2147483648 is one above int.MaxValue, so the key is
    /// dropped and coins read 0; of two Currency entries the later 120 wins; a file cut off after
    /// "12" yields 0, not 12.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        new("invalid UTF-8 in a key", Bytes("{\"format\":1,\"ints\":{\"Curr", new byte[] { 0xFF }, "ency\": 5, \"Currency\": 120, ", Good, "}}"), 120, true, "Curr"),
        new("invalid UTF-8 in a value", Bytes("{\"format\":1,\"ints\":{\"Currency\": 120, ", Good, "},\"strings\":{\"TIMER_KEY\":\"12/", new byte[] { 0xC3, 0x28 }, "\"}}"), 120, true, "TIMER_KEY"),
        new("a byte-order mark", Bytes(new byte[] { 0xEF, 0xBB, 0xBF }, "{\"format\":1,\"ints\":{\"Currency\": 120, ", Good, "}}"), 120, false, null),
        new("a fraction for coins", Bytes("{\"format\":1,\"ints\":{\"Currency\": 1.5, ", Good, "}}"), 0, true, "Currency"),
        new("coins as text", Bytes("{\"format\":1,\"ints\":{\"Currency\": \"5\", ", Good, "}}"), 0, true, "Currency"),
        new("coins past the int range", Bytes("{\"format\":1,\"ints\":{\"Currency\": 2147483648, ", Good, "}}"), 0, true, "Currency"),
        new("a float written as x", Bytes("{\"format\":1,\"ints\":{\"Currency\": 120, ", Good, "},\"floats\":{\"Volume\":\"x\"}}"), 120, true, "Volume"),
        new("negative coins", Bytes("{\"format\":1,\"ints\":{\"Currency\": -441741074, ", Good, "}}"), 0, false, null),
        new("a key twice", Bytes("{\"format\":1,\"ints\":{\"Currency\": 5, ", Good, ", \"Currency\": 120}}"), 120, true, "Currency"),
        new("cut off after the good keys", Bytes("{\"format\":1,\"ints\":{", Good, ", \"Currency\": 12"), 0, true, "Currency"),
        new("an older plain file with a bad value", Bytes("{\"Currency\": 120, ", Good, ", \"Tail\": [1, 2]}"), 120, true, "Tail"),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_game_starts_keeps_every_good_key_and_sets_a_damaged_file_aside(Case c)
    {
        File.WriteAllBytes(Path.Combine(dir, "prefs.json"), c.File);
        using (var engine = StartGame())
        {
            var game = GameManager.instance!;
            Assert.Equal(7, game.CurrentLevel);
            Assert.False(game.levelMissing);
            Assert.Equal(c.Coins.ToString(System.Globalization.CultureInfo.InvariantCulture), game.coinsText!.Text);
            Assert.Equal(7, Prefs.GetInt(PrefKeys.CurrentLevelCar));
            Assert.Equal(2, Prefs.GetInt(PrefKeys.SkipLevel));
            Assert.Equal(c.Coins, Prefs.GetInt(PrefKeys.Currency));

            bool setAside = File.Exists(Path.Combine(dir, "prefs.json.damaged-1"));
            Assert.Equal(c.SetAside, setAside);
            // The copy must match the damaged input byte for byte, so that nothing is lost by the
            // repair.
            if (setAside) Assert.Equal(c.File, File.ReadAllBytes(Path.Combine(dir, "prefs.json.damaged-1")));
            if (c.DroppedKey is { } key)
                Assert.Contains(engine.LogLines, l => l.Contains("Preference", StringComparison.Ordinal) && l.Contains(key, StringComparison.Ordinal));
            // A negative balance is well-formed JSON, so the file is not set aside; the value is
            // raised to 0 and reported in the log instead.
            if (c.Name == "negative coins")
                Assert.Contains(engine.LogLines, l => l.Contains("-441741074", StringComparison.Ordinal) && l.Contains("below 0", StringComparison.Ordinal));
        }
        // the file left behind is sound: the next start reads it without a word about damage
        using (var again = StartGame())
        {
            Assert.Equal(7, GameManager.instance!.CurrentLevel);
            Assert.Equal(c.Coins, Prefs.GetInt(PrefKeys.Currency));
            // These log lines belong to the second engine, so the first start's complaints do not
            // count.
            Assert.DoesNotContain(again.LogLines, l => l.Contains("damaged", StringComparison.Ordinal));
        }
    }

    private Engine StartGame()
    {
        var engine = Engine.Headless(new EngineOptions { FrameTime = 1f / 60f, DataDir = dir, Content = ContentSource.Shipped });
        // Scenes are registered before one is loaded by name, and two frames run before the
        // callers look at the level and its labels.
        GameScenes.Register(engine);
        engine.Scenes.Load(GameScenes.CarGameplay);
        engine.RunFrame();
        engine.RunFrame();
        return engine;
    }
}
