using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Inkdrive.Platform.Services;

/// <summary>
/// The outside services of each engine, one instance per service type, made on first use. The static
/// facades (<see cref="Device"/>, <see cref="Browser"/>, <see cref="Net"/>, <see cref="Clock"/>,
/// <see cref="Rng"/>, …) look theirs up here for the current engine.
/// </summary>
public static class EngineServices
{
    private static readonly ConditionalWeakTable<Engine, ConcurrentDictionary<Type, object>> table = new();

    /// <summary>The engine's <typeparamref name="T"/>: its options' override, else the one its <see cref="HostProfile"/> supplies; made once.</summary>
    public static T Get<T>(Engine engine) where T : class => Get(engine, static e => e.Profile.Create<T>(e));

    /// <summary>The engine's <typeparamref name="T"/>, made by <paramref name="create"/> the first time (for what no profile supplies).</summary>
    public static T Get<T>(Engine engine, Func<Engine, T> create) where T : class
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(create);
        var services = table.GetValue(engine, static _ => new ConcurrentDictionary<Type, object>());
        return (T)services.GetOrAdd(typeof(T), _ => create(engine));
    }

    /// <summary>Puts <paramref name="service"/> in place of the engine's <typeparamref name="T"/>.</summary>
    public static void Set<T>(Engine engine, T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(service);
        table.GetValue(engine, static _ => new ConcurrentDictionary<Type, object>())[typeof(T)] = service;
    }
}
