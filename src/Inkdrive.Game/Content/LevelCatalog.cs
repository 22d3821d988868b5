using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.Storage;

namespace Inkdrive.Content;

/// <summary>
/// A gameplay scene's level list: entry n - 1 describes level n. A level whose file is missing or broken
/// keeps its place with no template, and the loader's reason is kept in <see cref="Faults"/>. Read once per
/// engine through <see cref="GameContent"/>.
/// </summary>
public sealed class LevelCatalog
{
    private LevelCatalog(string mode, List<LevelsData> levels, List<LevelFile?> files, Dictionary<int, string> faults)
    {
        Mode = mode;
        Levels = levels;
        Files = files;
        Faults = faults;
    }

    /// <summary>"car" or "horse".</summary>
    public string Mode { get; }

    public IReadOnlyList<LevelsData> Levels { get; }

    /// <summary>The checked file of each level, or null.</summary>
    public IReadOnlyList<LevelFile?> Files { get; }

    /// <summary>Why a level that has a file could not be used, by level number.</summary>
    public IReadOnlyDictionary<int, string> Faults { get; }

    /// <summary>Reads levels 1 to <paramref name="count"/> of <paramref name="mode"/>; broken files are logged.</summary>
    public static LevelCatalog Load(ContentSource content, string mode, int count)
    {
        ArgumentNullException.ThrowIfNull(content);
        var levels = new List<LevelsData>(count);
        var files = new List<LevelFile?>(count);
        var faults = new Dictionary<int, string>();
        for (int n = 1; n <= count; n++)
        {
            if (!content.Exists(LevelLoader.ContentPath(mode, n)))
            {
                levels.Add(new LevelsData { levelName = "", levelNum = n });
                files.Add(null);
                continue;
            }
            try
            {
                var file = LevelLoader.Load(content, mode, n);
                levels.Add(LevelBuilder.DataFor(file));
                files.Add(file);
            }
            catch (LevelFileException e)
            {
                faults[n] = e.Message;
                Log.Warn("Level file fault: " + e.Message);
                levels.Add(new LevelsData { levelName = "", levelNum = n });
                files.Add(null);
            }
        }
        return new LevelCatalog(mode, levels, files, faults);
    }
}
