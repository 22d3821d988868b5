/*
 * Checks that one push component survives repeated boot scenes, registers its listeners only after
 * a successful availability check, and keeps the token out of the logs. Boot loads a scene whose
 * push object is inactive and wakes it after 2 s; calling it twice on one engine imitates a return
 * to the boot scene. Two tests use a fake service to send tokens and messages directly. The last
 * one uses the file-based service and searches what it leaves on disk.
 */
using Inkdrive.Online;
using Inkdrive.Platform;
using Inkdrive.Platform.Services;
using Inkdrive.Tests.Shared;

namespace Inkdrive.Game.Tests.Online;

public sealed class PushMessagingTests
{
    /// <summary>
    /// The line ends after the colon. Tests compare whole lines with it, so a token logged behind
    /// it would not match.
    /// </summary>
    private const string TokenLine = "Pellmora_Received Registration Token: ";

    /// <summary>A boot-like scene whose push object is woken at 2 s.</summary>
    private static PushMessaging Boot(Engine engine)
    {
        PushMessaging? push = null;
        engine.Scenes.Register(21, _ =>
        {
            new SceneObject("FbAnalytics").AddComponent<FbAnalytics>();
            // The object is inactive when the component is added, so the component does not start
            // until Active is set below.
            var o = new SceneObject("fbNotification") { Active = false };
            push = o.AddComponent<PushMessaging>();
        });
        engine.Scenes.Load(21);
        engine.RunFor(2f);
        push!.SceneObject.Active = true;
        engine.RunFor(0.1f);
        // On a second visit this is the new copy, which has already destroyed itself, while
        // PushMessaging.Instance still refers to the first.
        return push;
    }

    [Fact]
    public void A_later_copy_destroys_itself_so_each_token_and_message_is_logged_once()
    {
        var fake = new FakePushMessaging();
        using var engine = Engine.Headless(new EngineOptions { Services = [fake] });
        var first = Boot(engine);
        var second = Boot(engine); // the boot scene visited again
        Assert.True(second.IsDestroyed);
        Assert.Same(first, PushMessaging.Instance);
        Assert.True(first.SceneObject.IsPersistent);
        Assert.Same(fake, first.app);
        Assert.Equal((1, 1), (fake.TokenListeners, fake.MessageListeners));
        Assert.Equal(1, fake.CheckCount);

        fake.SendToken("tok-123-secret");
        fake.SendMessage(new PushMessage("ops\nFAKE LINE", "m1", null, null, new Dictionary<string, string>()));
        Assert.Single(engine.LogLines, l => l == TokenLine);
        // The line break in the sender's name is logged as a question mark, so one message gives
        // one log line.
        Assert.Single(engine.LogLines, l => l == "Pellmora_Received a new message from: ops?FAKE LINE");
        Assert.DoesNotContain(engine.LogLines, l => l.Contains("tok-123-secret", StringComparison.Ordinal));

        first.TestNotification();
        Assert.Equal(["/Push/This is test"], fake.Topics);
    }

    [Fact]
    public void A_failed_check_leaves_the_game_unregistered_and_says_why()
    {
        var fake = new FakePushMessaging { Status = AnalyticsStatus.UnavailablePermission };
        using var engine = Engine.Headless(new EngineOptions { Services = [fake] });
        var push = Boot(engine);
        Assert.Null(push.app);
        Assert.Equal((0, 0), (fake.TokenListeners, fake.MessageListeners));
        Assert.Contains(engine.LogLines, l => l.Contains("UnavailablePermission", StringComparison.Ordinal));
    }

    [Fact]
    public void The_push_token_is_in_no_log_of_ours_and_in_no_other_file()
    {
        using var dir = new ScratchFolder();
        using (var engine = Engine.Headless(new EngineOptions { DataDir = dir.Path }))
        {
            var push = Boot(engine);
            // The wait is limited by real time, not engine time, and frames keep running so that
            // the token can be delivered.
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (!engine.LogLines.Contains(TokenLine) && clock.Elapsed < TimeSpan.FromSeconds(10)) engine.RunFrame();
            Assert.Contains(TokenLine, engine.LogLines);
            File.WriteAllText(Path.Combine(dir.Path, LocalPushMessaging.InboxFolderName, "hello.json"), "{\"from\":\"ops\"}");
            Assert.True(engine.RunUntil(() => engine.LogLines.Contains("Pellmora_Received a new message from: ops"), 3f));
            // The event, the ad request and the topic call give the other files something to hold,
            // so the search below has real content to look through.
            FbAnalytics.Instance.LogEvent("L_1_ST");
            Inkdrive.Platform.Services.Ads.AdServices.For(engine)!.Journal.Request(Inkdrive.Platform.Services.Ads.AdFormat.Interstitial, "unit-1");
            push.TestNotification();
        }
        // Read once the engine has been disposed, when the run has finished writing its files.
        var token = File.ReadAllText(Path.Combine(dir.Path, LocalPushMessaging.TokenFileName)).Trim();
        Assert.Equal(43, token.Length);
        // These three checks make sure the files of most interest exist. Without them the loop
        // could pass simply because a file was never written.
        Assert.True(File.Exists(Path.Combine(dir.Path, EngineLog.FileName)));
        Assert.True(File.Exists(Path.Combine(dir.Path, AnalyticsFileService.FileName)));
        Assert.True(File.Exists(Path.Combine(dir.Path, Inkdrive.Platform.Services.Ads.AdJournal.FileName)));
        foreach (var file in Directory.EnumerateFiles(dir.Path, "*", SearchOption.AllDirectories))
        {
            if (Path.GetFileName(file) == LocalPushMessaging.TokenFileName) continue;
            Assert.DoesNotContain(token, File.ReadAllText(file), StringComparison.Ordinal); // inkdrive.log, analytics.jsonl, ads.jsonl, prefs.json, topics, …
        }
    }
}
