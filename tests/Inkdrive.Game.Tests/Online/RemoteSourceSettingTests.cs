/*
 * Checks how the settings parser treats the remoteConfigSource entry: which values it accepts,
 * which it refuses with a FormatException, and what the shipped settings file contains.
 */
using Inkdrive.Content;
using Inkdrive.Platform.Storage;

namespace Inkdrive.Game.Tests.Online;

public sealed class RemoteSourceSettingTests
{
    /// <summary>
    /// Each row gives either the expected source or the expected fault, with null for the other. A
    /// missing entry reads as "none", and a file name is kept as written.
    /// </summary>
    [Theory]
    [InlineData("{\"remoteConfigSource\":\"https://config.example.org/inkdrive.json\"}", "https://config.example.org/inkdrive.json", null)]
    [InlineData("{\"remoteConfigSource\":\"none\"}", "none", null)]
    [InlineData("{\"remoteConfigSource\":\"remote.json\"}", "remote.json", null)]
    [InlineData("{}", "none", null)]
    [InlineData("{\"remoteConfigSource\":\"http://config.example.org/x\"}", null, "remoteConfigSource: plain http is only allowed for loopback addresses")]
    [InlineData("{\"remoteConfigSource\":\"ftp://config.example.org/x\"}", null, "remoteConfigSource: scheme 'ftp'")]
    [InlineData("{\"remoteConfigSource\":3}", null, "remoteConfigSource: must be a string")]
    public void The_settings_file_names_the_remote_source_and_refuses_unsafe_ones(string json, string? source, string? fault)
    {
        if (fault is null)
        {
            Assert.Equal(source, GameSettings.Parse(json).RemoteConfigSource);
            return;
        }
        var e = Assert.Throws<FormatException>(() => GameSettings.Parse(json));
        // Only the start of the message is compared, so its tail may change freely.
        Assert.StartsWith(fault, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_shipped_settings_run_offline()
    {
        Assert.Equal("none", GameSettings.Parse(ContentSource.Shipped.ReadText(GameContent.SettingsPath)).RemoteConfigSource);
    }
}
