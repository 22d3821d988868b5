using Inkdrive.Platform.Storage;

namespace Inkdrive.Platform.Tests.Storage;

public sealed class DataFolderTests
{
    [Theory]
    [InlineData("/data/xdg", "/home/ann", "/data/xdg/inkdrive")]
    [InlineData(null, "/home/ann", "/home/ann/.local/share/inkdrive")]
    [InlineData("", "/home/ann", "/home/ann/.local/share/inkdrive")]
    [InlineData("relative/dir", "/home/ann", "/home/ann/.local/share/inkdrive")] // relative values are ignored
    public void The_default_folder_follows_the_base_directory_rules(string? xdg, string home, string expected)
    {
        if (OperatingSystem.IsWindows()) return;
        Assert.Equal(expected, DataFolder.Resolve(xdg, home));
    }

    [Fact]
    public void Without_a_home_the_folder_sits_beside_the_program()
    {
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "data"), DataFolder.Resolve(null, null));
        Assert.EndsWith("inkdrive", DataFolder.ResolveDefault(), StringComparison.Ordinal);
    }
}
