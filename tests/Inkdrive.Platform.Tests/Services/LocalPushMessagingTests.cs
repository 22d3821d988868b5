/*
 * Checks push messaging that works from a local folder: a token kept in a file, messages dropped
 * as JSON files into an inbox, and recorded topics. Events are raised from Poll, so each test
 * subscribes, prepares files and then polls, and TokenOf performs the dependency check that comes
 * first. A new LocalPushMessaging over the same ScratchFolder plays the next start. Several tests
 * plant links, damaged or oversized files and then check both what was delivered and what was left
 * untouched on disk.
 */
using Inkdrive.Platform.Services;
using Inkdrive.Tests.Shared;

namespace Inkdrive.Platform.Tests.Services;

public sealed class LocalPushMessagingTests
{
    /// <summary>
    /// Runs the start sequence and returns the token from the event. The handler is added before
    /// the poll that raises it; if no event came, the result would be null despite its type, and
    /// the caller's assertion would fail.
    /// </summary>
    private static string TokenOf(LocalPushMessaging push)
    {
        string? token = null;
        push.TokenReceived += (_, e) => token = e.Token;
        Assert.Equal(AnalyticsStatus.Available, push.CheckDependenciesAsync().Result);
        push.Poll(0);
        return token!;
    }

    [Fact]
    public void The_token_is_made_once_kept_owner_only_and_replaced_when_damaged_or_a_link()
    {
        if (OperatingSystem.IsWindows()) return; // file modes and links as on the desktops we ship for
        using var dir = new ScratchFolder();
        using var engine = Engine.Headless();
        var path = dir.File(LocalPushMessaging.TokenFileName);
        var first = TokenOf(new LocalPushMessaging(dir.Path));
        // 43 characters of the URL-safe base64 alphabet is what 32 bytes take without padding.
        Assert.Matches("^[A-Za-z0-9_-]{43}$", first);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        Assert.Equal(first, TokenOf(new LocalPushMessaging(dir.Path)));

        // Readable by others is a fault of the mode, not of the content: the token must stay the
        // same while the file goes back to owner-only.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.OtherRead);
        Assert.Equal(first, TokenOf(new LocalPushMessaging(dir.Path)));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));

        File.WriteAllText(path, "not a token");
        var second = TokenOf(new LocalPushMessaging(dir.Path));
        Assert.NotEqual(first, second);

        var elsewhere = dir.File("elsewhere");
        // This text is made of characters a token may contain, unlike "not a token", so the link
        // is what should get it rejected.
        File.WriteAllText(elsewhere, "AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA");
        // A link cannot be created where a file already exists.
        File.Delete(path);
        File.CreateSymbolicLink(path, elsewhere);
        File.CreateSymbolicLink(path + ".tmp", elsewhere); // a planted temporary file is not written through either
        var third = TokenOf(new LocalPushMessaging(dir.Path));
        Assert.NotEqual("AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA", third);
        // No link target means the path is now a plain file: the link was replaced, not followed.
        // The unchanged text in the other file shows that the write went through neither link.
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Equal("AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA", File.ReadAllText(elsewhere));
    }

    [Fact]
    public void Inbox_messages_are_delivered_once_and_removed_and_nothing_else_is_touched()
    {
        using var dir = new ScratchFolder();
        using var engine = Engine.Headless();
        var push = new LocalPushMessaging(dir.Path);
        // The files below are written straight into the inbox, so its folder must exist first; the
        // start sequence is run here for that and the token is ignored.
        _ = TokenOf(push);
        var inbox = push.InboxPath!;
        var outside = dir.File("secret.json");
        File.WriteAllText(outside, "{\"from\":\"outside\"}");
        File.WriteAllText(Path.Combine(inbox, "001.json"), "{\"from\":\"ops\",\"messageId\":\"m1\",\"notification\":{\"title\":\"Hi\",\"body\":\"Body\"},\"data\":{\"k\":\"v\",\"n\":3}}");
        File.WriteAllText(Path.Combine(inbox, "002.json"), "{\"from\":\"ops2\"}");
        File.WriteAllText(Path.Combine(inbox, "bad name.json"), "{\"from\":\"x\"}");
        File.WriteAllText(Path.Combine(inbox, ".hidden.json"), "{\"from\":\"x\"}");
        File.WriteAllText(Path.Combine(inbox, "note.txt"), "{\"from\":\"x\"}");
        // The wrapper around the filler adds 11 bytes, which puts the file just over the limit.
        File.WriteAllText(Path.Combine(inbox, "big.json"), "{\"from\":\"" + new string('x', LocalPushMessaging.MaxMessageBytes) + "\"}");
        File.WriteAllText(Path.Combine(inbox, "old.json"), "garbage");
        // Age separates a broken message from an unfinished one. This file was last written a
        // minute ago and is logged and removed, while new.json, just as unreadable but fresh, is
        // left for a later poll.
        File.SetLastWriteTimeUtc(Path.Combine(inbox, "old.json"), DateTime.UtcNow.AddMinutes(-1));
        File.WriteAllText(Path.Combine(inbox, "new.json"), "{\"from\":"); // still being written
        // The target holds a well-formed message, so following the link would show up as a third
        // delivery from "outside".
        File.CreateSymbolicLink(Path.Combine(inbox, "link.json"), outside);

        var got = new List<PushMessage>();
        push.Poll(1); // nobody listens yet: everything waits
        Assert.True(File.Exists(Path.Combine(inbox, "001.json")));
        push.MessageReceived += (_, e) => got.Add(e.Message);
        push.Poll(2);
        // Nothing new has arrived, so a message delivered twice would make the list below too
        // long.
        push.Poll(3);

        // Delivery follows the file names: 001 before 002.
        Assert.Equal(["ops", "ops2"], got.Select(m => m.From));
        Assert.Equal(("m1", "Hi", "Body"), (got[0].MessageId, got[0].Title, got[0].Body));
        Assert.Equal("v", got[0].Data["k"]);
        // Data values are handed over as text, so the number 3 arrives as "3". A message without
        // an id, like the second one, takes its file name without the extension.
        Assert.Equal("3", got[0].Data["n"]);
        Assert.Equal("002", got[1].MessageId);
        var left = Directory.GetFiles(inbox).Select(Path.GetFileName).Order(StringComparer.Ordinal);
        // The two delivered messages and the old garbage are gone; everything refused or skipped
        // stays where it was.
        Assert.Equal([".hidden.json", "bad name.json", "big.json", "link.json", "new.json", "note.txt"], left);
        Assert.Equal("{\"from\":\"outside\"}", File.ReadAllText(outside));
        // The refused files that stay are met again by later polls, so a single line for each also
        // shows that the complaint is not repeated.
        Assert.Single(engine.LogLines, l => l.Contains("old.json is not a message", StringComparison.Ordinal));
        Assert.Single(engine.LogLines, l => l.Contains("link.json is not read: it is a link", StringComparison.Ordinal));
        Assert.Single(engine.LogLines, l => l.Contains("big.json is not read: larger than", StringComparison.Ordinal));
        Assert.Single(engine.LogLines, l => l.Contains("'bad name.json' in the inbox is not a message file name", StringComparison.Ordinal));
    }

    [Fact]
    public void An_inbox_folder_that_is_a_link_is_not_read()
    {
        using var dir = new ScratchFolder();
        using var elsewhere = new ScratchFolder();
        using var engine = Engine.Headless();
        File.WriteAllText(elsewhere.File("001.json"), "{\"from\":\"ops\"}");
        // The link is in place before the first start, so the service finds the inbox name already
        // taken.
        Directory.CreateSymbolicLink(dir.File(LocalPushMessaging.InboxFolderName), elsewhere.Path);
        var push = new LocalPushMessaging(dir.Path);
        _ = TokenOf(push);
        int got = 0;
        push.MessageReceived += (_, _) => got++;
        push.Poll(1);
        Assert.Equal(0, got);
        Assert.True(File.Exists(elsewhere.File("001.json")));
        Assert.Single(engine.LogLines, l => l.Contains("is a link", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Topics_are_recorded_across_starts_and_bad_names_refused()
    {
        using var dir = new ScratchFolder();
        using var engine = Engine.Headless();
        var push = new LocalPushMessaging(dir.Path);
        await push.SubscribeAsync("/Push/This is test");
        await push.SubscribeAsync("/Push/This is test");
        await push.SubscribeAsync("news");
        await push.SubscribeAsync("bad\ntopic");
        await push.SubscribeAsync("");
        // A repeated subscription is recorded once, and the list is read back by a new instance,
        // so it has to come from the folder. The name with a line break and the empty one account
        // for the two log lines.
        Assert.Equal(["/Push/This is test", "news"], new LocalPushMessaging(dir.Path).Topics);
        Assert.Equal(2, engine.LogLines.Count(l => l.StartsWith("Push: not subscribed", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task A_handler_added_later_gets_the_token_too_and_the_token_is_never_in_its_text_form()
    {
        // Without a folder there is still a token, held in memory.
        var push = new LocalPushMessaging(null);
        Assert.Equal(AnalyticsStatus.Available, await push.CheckDependenciesAsync());
        var seen = new List<string>();
        push.TokenReceived += (_, e) => seen.Add("a:" + e.Token);
        push.Poll(0);
        // The first handler has had the token, so this poll must not send it again. After the
        // second handler joins, the next poll serves just that one: two entries in all.
        push.Poll(1);
        push.TokenReceived += (_, e) => seen.Add("b:" + e.Token);
        push.Poll(2);
        Assert.Equal(2, seen.Count);
        // The first two characters are the handler's own mark, cut off to compare the bare tokens.
        Assert.Equal(seen[0][2..], seen[1][2..]);
        Assert.DoesNotContain(seen[0][2..], new PushTokenEventArgs(seen[0][2..]).ToString(), StringComparison.Ordinal);
    }
}
