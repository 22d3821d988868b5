using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.Services;

namespace Inkdrive.Online;

/// <summary>
/// Keeps the remote game data. Its object waits inactive in the boot scene until the boot component wakes it;
/// from then on it persists, and a later copy destroys itself. Its first frame registers the record as the
/// default document, fetches afresh and, when analytics is ready, reads the active document back into
/// <see cref="_ServerGameData"/>. A document the reader cannot use leaves the record as it was.
/// </summary>
public sealed class CorvasseDataManager : Component
{
    /// <summary>The registered manager; empty until the first one is enabled.</summary>
    public static CorvasseDataManager? Instance;

    /// <summary>The last document read from the service.</summary>
    public string RemoteDataString = "";

    /// <summary>Writes the default document to the log at start.</summary>
    public bool isPrint;

    /// <summary>The remote configuration key, and the preference key the last document is kept under.</summary>
    public string RemoteConfigKey = PrefKeys.Quennaway;

    /// <summary>The fetch started on the first frame; tested every frame.</summary>
    public RemoteConfigTask? fetchTask;

    /// <summary>The current record; its values when the manager starts are the defaults sent to the service.</summary>
    public ServerGameData _ServerGameData = new();

    private bool started;

    protected override void OnEnabled()
    {
        if (Instance.IsPresent() && !ReferenceEquals(Instance, this))
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        Instance = this;
        SceneObject.MakePersistent();
    }

    protected override void OnFirstFrame()
    {
        if (started || IsDestroyed || !ReferenceEquals(Instance, this)) return;
        started = true;
        RemoteConfig.SetConfigSettings(new RemoteConfigSettings(0, 0));
        var defaults = _ServerGameData.ToJson();
        RemoteConfig.SetDefaults(new Dictionary<string, string> { [RemoteConfigKey] = defaults });
        if (isPrint) Log.Info(defaults);
        FetchTask();
    }

    /// <summary>Starts a fetch and the read-back.</summary>
    public void FetchTask()
    {
        fetchTask = RemoteConfig.Fetch(TimeSpan.Zero);
        FetchData();
    }

    /// <summary>Starts the read-back if analytics is ready; there is no later retry.</summary>
    public void FetchData()
    {
        if (FbAnalytics.Instance.serviceInitialized) StartRoutine(FetchRemoteConfigData());
    }

    /// <summary>Waits for the fetch, activates it and reads the active document into the record.</summary>
    public IEnumerator<Wait> FetchRemoteConfigData()
    {
        while (fetchTask is { IsCompleted: false }) yield return Wait.EndOfFrame;
        RemoteConfig.Activate();
        RemoteDataString = RemoteConfig.GetString(RemoteConfigKey);
        SetDataFromServer(RemoteDataString, keep: true);
        yield return Wait.NextFrame;
    }

    /// <summary>Parses <paramref name="DataString"/> into a new record; an empty or unusable document changes nothing.</summary>
    public void SetDataFromServer(string DataString) => SetDataFromServer(DataString, keep: false);

    private void SetDataFromServer(string? dataString, bool keep)
    {
        if (string.IsNullOrEmpty(dataString)) return;
        var parsed = ServerGameData.TryParse(dataString, out string reason);
        if (parsed is null)
        {
            Log.Warn($"Remote game data: the document under \"{RemoteConfigKey}\" was refused ({reason}); the record stays {_ServerGameData}.");
            return;
        }
        _ServerGameData = parsed;
        if (!keep) return;
        // Only a document the reader accepted is kept; a refused one would only bloat the store.
        Prefs.SetString(RemoteConfigKey, dataString);
        Prefs.Save();
    }

    /// <summary>Parses the last document read again (a debug button).</summary>
    public void ApplyChanges() => SetDataFromServer(RemoteDataString);

    /// <summary>True when the free-spin reminder may be scheduled: the record's LocalNotification is exactly 1 (the constructor default without a manager).</summary>
    public static bool RemindersAllowed => (Instance.IsPresent() ? Instance!._ServerGameData : new ServerGameData()).LocalNotification == 1;
}
