namespace Inkdrive.Platform.Services;

/// <summary>Static access to the current engine's remote configuration; completions arrive on the frame loop.</summary>
public static class RemoteConfig
{
    private static RemoteConfigSystem S => RemoteConfigSystem.For(Engine.Require());

    public static IRemoteConfig Service => S.Service;

    public static void SetConfigSettings(RemoteConfigSettings settings) => S.Service.SetConfigSettings(settings);

    /// <summary>Registers default values; the hand-over completes on the frame loop.</summary>
    public static RemoteConfigTask SetDefaults(IReadOnlyDictionary<string, string> defaults)
    {
        ArgumentNullException.ThrowIfNull(defaults);
        var s = S;
        return s.Track(() => s.Service.SetDefaultsAsync(defaults), "defaults hand-over");
    }

    /// <summary>Starts a fetch; zero <paramref name="cacheExpiration"/> asks the source afresh.</summary>
    public static RemoteConfigTask Fetch(TimeSpan cacheExpiration)
    {
        var s = S;
        return s.Track(() => s.Service.FetchAsync(cacheExpiration), "fetch");
    }

    /// <summary>Activates the fetched values; nothing needs to wait for it.</summary>
    public static RemoteConfigTask Activate()
    {
        var s = S;
        return s.Track(() => s.Service.ActivateAsync(), "activation");
    }

    /// <summary>The active value of <paramref name="key"/> at this moment.</summary>
    public static string GetString(string key) => S.Service.GetString(key);
}
