using System.Numerics;
using Inkdrive.Content;
using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.Physics;
using Inkdrive.Platform.Services;
using Inkdrive.Platform.Storage;
using Inkdrive.Scenes;

namespace Inkdrive.Reliability;

/// <summary>One headless game with the shipped content, as the tests and the verifier run it.</summary>
internal sealed class GameRun : IDisposable
{
    // A data folder of its own, as the game has: the file-backed store and analytics file, not the in-memory fakes.
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "inkdrive-reliability-" + Guid.NewGuid().ToString("N"));

    public GameRun()
    {
        Engine = Engine.Create(HostProfile.Headless, new EngineOptions
        {
            FrameTime = 1f / 60f,
            ScreenSize = new Vector2(1280, 720),
            RethrowErrors = true,
            Content = ContentSource.Shipped,
            DataDir = dataDir,
        });
        GameScenes.Register(Engine);
    }

    public Engine Engine { get; }

    /// <summary>Car levels drawn with the finger and with the pen.</summary>
    public static readonly int[] FingerLevels = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12];
    public static readonly int[] PenLevels = [21, 22, 23, 24, 25, 26, 27, 28, 29, 30];

    public void LoadCar(int level)
    {
        Prefs.SetInt(PrefKeys.CurrentLevelCar, level);
        Engine.Scenes.Load(GameScenes.CarGameplay);
        Engine.RunFrame();
        Engine.RunFrame();
    }

    public static IReadOnlyList<Vector2> Solution(int level) => LevelLoader.Load(ContentSource.Shipped, "car", level).Solution;

    public static bool AllFinite()
    {
        foreach (var body in Inkdrive.Platform.Scenes.FindAll<Rigidbody2D>())
            if (!Finite(body.Position) || !Finite(body.Velocity) || !float.IsFinite(body.Rotation)) return false;
        return true;
    }

    private static bool Finite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    public void Dispose()
    {
        Engine.Dispose();
        try { Directory.Delete(dataDir, recursive: true); }
        catch (IOException) { }
    }
}
