using Inkdrive.Platform;

namespace Inkdrive.Online;

/// <summary>
/// The online pieces a boot scene carries, made in one call by its builder: the analytics logger on its own
/// object (so it exists from the run's first frame), and the two objects the consent component wakes at 2 s,
/// inactive: <see cref="ServerData"/> with the remote game-data manager and <see cref="FbNotification"/> with
/// the push listener.
/// </summary>
public sealed class OnlineObjects
{
    private OnlineObjects(CorvasseDataManager manager, PushMessaging push)
    {
        Manager = manager;
        Push = push;
    }

    public CorvasseDataManager Manager { get; }

    public PushMessaging Push { get; }

    /// <summary>The consent component's <c>serverData</c>.</summary>
    public SceneObject ServerData => Manager.SceneObject;

    /// <summary>The consent component's <c>fbNotification</c>.</summary>
    public SceneObject FbNotification => Push.SceneObject;

    /// <summary>Builds them in the scene being built; <paramref name="defaults"/> are the record's scene values (the defaults sent to the service).</summary>
    public static OnlineObjects Build(ServerGameData? defaults = null)
    {
        // On a later visit this copy (and the two below, when woken) destroys itself; callers use FbAnalytics.Instance.
        new SceneObject(nameof(FbAnalytics)).AddComponent<FbAnalytics>();
        var server = new SceneObject("ServerData") { Active = false };
        var manager = server.AddComponent<CorvasseDataManager>();
        if (defaults is not null) manager._ServerGameData = defaults;
        var notification = new SceneObject("fbNotification") { Active = false };
        var push = notification.AddComponent<PushMessaging>();
        return new OnlineObjects(manager, push);
    }

    /// <summary>What the consent component does at 2 s: wakes the remote game data and the push listener.</summary>
    public void Wake()
    {
        if (ServerData.IsPresent()) ServerData.Active = true;
        if (FbNotification.IsPresent()) FbNotification.Active = true;
    }
}
