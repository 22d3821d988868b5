/*
 * Forwards scene loading and object lookups to the current engine's scene manager, holding no
 * state of its own.
 */
namespace Inkdrive.Platform;

/// <summary>Static access to the current engine's scenes.</summary>
public static class Scenes
{
    /// <summary>
    /// Resolved again on every use, never cached, so calls follow whichever engine is current then.
    /// </summary>
    private static SceneManager M => Engine.Require().SceneManager;

    public static int ActiveIndex => M.ActiveIndex;

    public static void Load(int buildIndex) => M.Load(buildIndex);

    public static SceneLoadOperation LoadAsync(int buildIndex) => M.LoadAsync(buildIndex);

    public static T? FindFirst<T>() where T : class => M.FindFirst<T>();

    public static List<T> FindAll<T>() where T : class => M.FindAll<T>();

    public static SceneObject? FindWithTag(string tag) => M.FindWithTag(tag);

    public static List<SceneObject> FindAllWithTag(string tag) => M.FindAllWithTag(tag);

    /// <summary>
    /// Declared nullable, so check the result before using it.
    /// </summary>
    public static SceneObject? FindByName(string name) => M.FindByName(name);
}
