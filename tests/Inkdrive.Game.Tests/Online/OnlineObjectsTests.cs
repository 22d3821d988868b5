/*
 * Checks that the online objects sleep until they are woken at 2 s, and that a second visit to
 * their scene adds no second fetch, listener or instance. The scene builder makes a new set of
 * objects on each visit and gives it to a component that wakes it. The totals are read after both
 * visits.
 */
using Inkdrive.Online;
using Inkdrive.Platform;
using Inkdrive.Platform.Services;

namespace Inkdrive.Game.Tests.Online;

public sealed class OnlineObjectsTests
{
    [Fact]
    public void Woken_at_two_seconds_they_read_the_remote_data_and_listen_for_push_once_per_run()
    {
        var remote = new FakeRemoteConfig();
        // The served document sets only LocalNotification, to 0. The scene passes OpenApp as 0,
        // but the result begins with 1, which shows that the scene value does not fill the gap.
        remote.Served["Quennaway"] = "{\"LocalNotification\":0}";
        var push = new FakePushMessaging();
        using var engine = Engine.Headless(new EngineOptions { Services = [remote, push] });
        OnlineObjects? objects = null;
        engine.Scenes.Register(26, _ =>
        {
            objects = OnlineObjects.Build(new ServerGameData { OpenApp = 0 });
            new SceneObject("Boot").AddComponent<WakeAtTwoSeconds>().objects = objects;
        });
        for (int visit = 0; visit < 2; visit++)
        {
            engine.Scenes.Load(26);
            // 1.9 s and then 0.3 s lie on either side of the 2 s wake-up.
            engine.RunFor(1.9f);
            Assert.False(objects!.ServerData.Active);
            engine.RunFor(0.3f);
        }
        // members the document lacks take the record's constructor defaults, not the scene values
        Assert.Equal("1, 2, 2, 0, 0", CorvasseDataManager.Instance!._ServerGameData.ToString());
        // The scene values are used here instead: they are registered as the defaults, with
        // OpenApp 0 and LocalNotification 1.
        Assert.Equal("{\"OpenApp\":0,\"levelCompleteAd\":2,\"levelFailAd\":2,\"RewardedInter\":0,\"LocalNotification\":1}", remote.Defaults["Quennaway"]);
        Assert.Equal(1, remote.FetchCount);
        Assert.Equal((1, 1), (push.TokenListeners, push.MessageListeners));
        Assert.Single(Inkdrive.Platform.Scenes.FindAll<FbAnalytics>());
        Assert.Single(Inkdrive.Platform.Scenes.FindAll<CorvasseDataManager>());
        Assert.Single(Inkdrive.Platform.Scenes.FindAll<PushMessaging>());
    }

    /// <summary>Stands in for the consent component's delayed wake-up.</summary>
    public sealed class WakeAtTwoSeconds : Component
    {
        public OnlineObjects? objects;

        protected override void OnCreate() => Schedule("WaitForServerData", 2f, () => objects?.Wake());
    }
}
