/*
 * Tests how DataFolder picks the folder for saved data from two values, the XDG data folder and
 * the home folder. A usable first value wins, then the home folder, and with neither the folder
 * lies beside the program.
 */
using Inkdrive.Platform.Storage;

namespace Inkdrive.Platform.Tests.Storage;

public sealed class DataFolderTests
{
    // Folders under the temporary folder are fully qualified on every system.
    private static readonly string Root = Path.GetTempPath();

    [Theory]
    [InlineData("data/xdg", "home/ann", "data/xdg/inkdrive")]
    [InlineData(null, "home/ann", "home/ann/.local/share/inkdrive")]
    [InlineData("", "home/ann", "home/ann/.local/share/inkdrive")]
    [InlineData("  ", "home/ann", "home/ann/.local/share/inkdrive")]
    [InlineData("~relative/dir", "home/ann", "home/ann/.local/share/inkdrive")] // relative values are ignored
    public void The_default_folder_follows_the_base_directory_rules(string? xdg, string home, string expected)
    {
        // Null and blank values pass through, a leading ~ is cut off to leave a relative path, and
        // other values are put under Root to make them absolute. So "data/xdg" becomes a full
        // path, while "~relative/dir" arrives as "relative/dir".
        static string? Under(string? p) => string.IsNullOrWhiteSpace(p) || p.StartsWith('~') ? p?.TrimStart('~') : Path.Combine(Root, Native(p));
        static string Native(string p) => p.Replace('/', Path.DirectorySeparatorChar);
        Assert.Equal(Path.Combine(Root, Native(expected)), DataFolder.Resolve(Under(xdg), Under(home)));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("relative/home")]
    public void A_home_that_is_missing_or_relative_gives_the_folder_beside_the_program(string? home)
    {
        // The relative first value is ignored, so the result hangs on home alone.
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "data"), DataFolder.Resolve("relative/xdg", home));
    }

    [Fact]
    public void Without_a_home_the_folder_sits_beside_the_program()
    {
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "data"), DataFolder.Resolve(null, null));
        Assert.EndsWith("inkdrive", DataFolder.ResolveDefault(), StringComparison.Ordinal);
    }
}
