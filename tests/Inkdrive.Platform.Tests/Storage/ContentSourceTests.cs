/*
 * Checks that ContentSource answers alike whether its files lie in a folder or in a dictionary.
 * The theory builds one of the two sources from the same three entries and then puts it through
 * one shared set of assertions.
 */
using Inkdrive.Platform.Storage;

namespace Inkdrive.Platform.Tests.Storage;

public sealed class ContentSourceTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_folder_and_an_in_memory_set_read_alike(bool inMemory)
    {
        using var temp = new TempFolder();
        var files = new Dictionary<string, string> { ["levels/car/001.json"] = "one", ["levels/car/002.json"] = "two", ["settings.json"] = "{}" };
        ContentSource source;
        if (inMemory) source = ContentSource.InMemory(files);
        else
        {
            foreach (var (path, text) in files)
            {
                var full = Path.Combine(temp.Path, path);
                // WriteAllText does not create folders, so levels/car has to exist before its
                // files are written.
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                File.WriteAllText(full, text);
            }
            source = ContentSource.Folder(temp.Path);
        }
        Assert.True(source.Exists("levels/car/002.json"));
        Assert.False(source.Exists("levels/car/003.json"));
        Assert.Equal("two", source.ReadText("levels/car/002.json"));
        Assert.Equal(["001.json", "002.json"], source.FileNames("levels/car"));
        // A folder that does not exist gives an empty list, while reading a missing file throws.
        Assert.Empty(source.FileNames("levels/horse"));
        var missing = Assert.Throws<ContentException>(() => source.ReadText("levels/car/009.json"));
        Assert.True(missing.Missing);
        Assert.EndsWith("009.json", missing.Path, StringComparison.Ordinal);
        // A path that climbs out of the source is a wrong argument, not a missing file, so it is
        // not a ContentException.
        Assert.Throws<ArgumentException>(() => source.ReadText("../outside.json"));
    }
}
