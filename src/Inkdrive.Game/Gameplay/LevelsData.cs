using Inkdrive.Platform;

namespace Inkdrive.Gameplay;

/// <summary>One level's record in a gameplay scene's level list (entry n - 1 is level n).</summary>
public sealed class LevelsData
{
    public string levelName = "";

    public int levelNum;

    /// <summary>True: the finger drawing controller; false: the physics drawing manager (from the file's "drawing").</summary>
    public bool mycode = true;

    /// <summary>Builds the level's object tree; null when the level file could not be loaded.</summary>
    public Template? levelPrefab;
}
