using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.Services;
using Inkdrive.Platform.Storage;

namespace Inkdrive.Content;

/// <summary>
/// The game's content as one engine sees it: the level catalogs (car, horse) and the settings, read from the
/// engine's <see cref="ContentSource"/> once and kept, so loading a scene again reads no file.
/// </summary>
public sealed class GameContent
{
    public const string CarMode = "car";
    public const string HorseMode = "horse";
    public const string SettingsPath = "settings.json";

    private readonly Dictionary<string, LevelCatalog> catalogs = new(StringComparer.Ordinal);
    private GameSettings? settings;
    private VehicleCatalog? vehicles;

    /// <summary>Content read from <paramref name="source"/> (tools and tests that need no engine).</summary>
    public GameContent(ContentSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Source = source;
    }

    /// <summary>The engine's content, read from its source on first use.</summary>
    public static GameContent Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return EngineServices.Get(engine, static e => new GameContent(e.Content));
    }

    /// <summary>The current engine's content.</summary>
    public static GameContent Current => Of(Engine.Current ?? throw new InvalidOperationException("No engine is running."));

    public ContentSource Source { get; }

    /// <summary>The catalog of <paramref name="mode"/> ("car": <see cref="GameManager.CarLevelCount"/> places, "horse": <see cref="GameManager.HorseLevelCount"/>).</summary>
    public LevelCatalog Levels(string mode)
    {
        if (catalogs.TryGetValue(mode, out var c)) return c;
        int count = mode switch
        {
            CarMode => GameManager.CarLevelCount,
            HorseMode => GameManager.HorseLevelCount,
            _ => throw new ArgumentException($"unknown mode '{mode}' (car or horse)", nameof(mode)),
        };
        c = LevelCatalog.Load(Source, mode, count);
        catalogs[mode] = c;
        return c;
    }

    /// <summary>
    /// Level <paramref name="number"/> of <paramref name="mode"/>, checked; a missing or broken file throws
    /// <see cref="LevelFileException"/> with the loader's reason.
    /// </summary>
    public LevelFile Level(string mode, int number) => LevelLoader.Load(Source, mode, number);

    /// <summary>The numbers of the level files of <paramref name="mode"/> there are (NNN.json), ascending.</summary>
    public IReadOnlyList<int> LevelNumbers(string mode)
    {
        var numbers = new List<int>();
        foreach (var name in Source.FileNames("levels/" + mode))
            if (LevelLoader.NumberOf(name) is { } n) numbers.Add(n);
        numbers.Sort();
        return numbers;
    }

    /// <summary>content/vehicles.json: the rosters of both scenes; missing or broken, the first car and horse (with one warning).</summary>
    public VehicleCatalog Vehicles => vehicles ??= VehicleCatalog.Read(Source);

    /// <summary>content/settings.json; missing or broken, the defaults (with one warning).</summary>
    public GameSettings Settings => settings ??= GameSettings.Read(Source, SettingsPath);
}
