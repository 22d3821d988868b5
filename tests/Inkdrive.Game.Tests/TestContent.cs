using Inkdrive.Content;
using Inkdrive.Platform.Storage;

namespace Inkdrive.Game.Tests;

/// <summary>Content sources for tests: in memory, built from files a test wrote or from the shipped levels.</summary>
internal static class TestContent
{
    /// <summary>The NNN.json files of <paramref name="folder"/> as the car levels of an in-memory source.</summary>
    public static ContentSource CarLevelsIn(string folder)
    {
        var files = new Dictionary<string, string>();
        foreach (var path in Directory.GetFiles(folder, "*.json"))
            if (LevelLoader.NumberOf(Path.GetFileName(path)) is { } n)
                files[LevelLoader.ContentPath(GameContent.CarMode, n)] = File.ReadAllText(path);
        return ContentSource.InMemory(files);
    }
}
