using System.Numerics;
using Inkdrive.Platform.Storage;

namespace Inkdrive.Platform;

/// <summary>
/// How an engine is set up: frame time, data folder, screen size, seed, and single services that replace the
/// ones its <see cref="HostProfile"/> supplies. A null service takes the profile's.
/// </summary>
public sealed class EngineOptions
{
    /// <summary>Seconds per frame for <see cref="Engine.RunFrame()"/> without an argument.</summary>
    public float FrameTime { get; init; } = 1f / 60f;

    /// <summary>Where prefs.json, inkdrive.log and the services' files live. Null: an in-memory store and no files.</summary>
    public string? DataDir { get; init; }

    /// <summary>Window or screen size in pixels.</summary>
    public Vector2 ScreenSize { get; init; } = new(1280, 720);

    /// <summary>Seed of the engine's random service.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>A preference store to use instead of the one chosen from <see cref="DataDir"/>.</summary>
    public PreferenceStore? Store { get; init; }

    /// <summary>Mirror log lines to the console: warnings and errors, and debug lines too with <see cref="Debug"/>.</summary>
    public bool LogToConsole { get; init; }

    /// <summary>The debug log (--debug): debug lines reach the console as well as the log file.</summary>
    public bool Debug { get; init; }

    /// <summary>
    /// Rethrow exceptions from components, routines and delayed calls (tests) instead of only logging them
    /// (play). Null: rethrow in the headless engine, log in a host.
    /// </summary>
    public bool? RethrowErrors { get; init; }

    /// <summary>How many of the newest log lines <see cref="Engine.LogLines"/> keeps in memory.</summary>
    public int MaxLogLines { get; init; } = 10_000;

    /// <summary>Where levels and settings are read from. Null: the shipped content folder.</summary>
    public Storage.ContentSource? Content { get; init; }

    /// <summary>
    /// Services that replace the profile's, found by type (the first one that is a <c>T</c> serves <c>T</c>):
    /// the way to override a service without an options property of its own.
    /// </summary>
    public IReadOnlyList<object> Services { get; init; } = [];

    /// <summary>The analytics back end. Null: the file back end in <see cref="DataDir"/>, or an in-memory fake without one.</summary>
    public Services.AnalyticsService? Analytics { get; init; }

    /// <summary>Where sound goes; the engine disposes it at shutdown. Null: silence.</summary>
    public Audio.IAudioBackend? AudioBackend { get; init; }

    /// <summary>Vibration and haptics. Null: a fake that records requests when headless, else camera shakes and log lines.</summary>
    public Services.IDevice? Device { get; init; }

    /// <summary>URL opening. Null: a fake that records the URLs when headless, else the system browser.</summary>
    public Services.IBrowser? Browser { get; init; }

    /// <summary>Internet reachability. Null: a fake (reachable) when headless, else the machine's network interfaces.</summary>
    public Services.INetwork? Network { get; init; }

    /// <summary>The wall clock. Null: a fixed fake clock when headless, else the system clock.</summary>
    public Services.IClock? Clock { get; init; }

    /// <summary>Random numbers. Null: a generator seeded with <see cref="Seed"/>.</summary>
    public Services.IRandom? Random { get; init; }

    /// <summary>The <typeparamref name="T"/> these options give, or null: the profile's is used.</summary>
    internal T? Given<T>() where T : class
    {
        foreach (var s in Services) if (s is T t) return t;
        object? named = typeof(T) switch
        {
            var t when t == typeof(Services.AnalyticsService) => Analytics,
            var t when t == typeof(Audio.IAudioBackend) => AudioBackend,
            var t when t == typeof(Services.IDevice) => Device,
            var t when t == typeof(Services.IBrowser) => Browser,
            var t when t == typeof(Services.INetwork) => Network,
            var t when t == typeof(Services.IClock) => Clock,
            var t when t == typeof(Services.IRandom) => Random,
            var t when t == typeof(Storage.ContentSource) => Content,
            var t when t == typeof(PreferenceStore) => Store,
            _ => null,
        };
        return named as T;
    }
}
