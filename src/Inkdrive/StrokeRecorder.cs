using System.Numerics;
using Inkdrive.Content;
using Inkdrive.Drawing;
using Inkdrive.Platform;
using Inkdrive.Platform.Input;
using Inkdrive.Platform.Rendering;

namespace Inkdrive.Host;

/// <summary>
/// <c>--record FILE</c>: keeps the world position of the pointer in every frame of a stroke and, when the
/// stroke is finished, writes them as the JSON list of [x, y] points that <c>verify-levels --stroke</c> plays.
/// </summary>
public sealed class StrokeRecorder : EngineSystem
{
    private readonly string path;
    private readonly List<Vector2> points = new();

    private StrokeRecorder(string path) => this.path = path;

    /// <summary>Starts recording into <paramref name="path"/> on <paramref name="engine"/>.</summary>
    public static void Attach(Engine engine, string path)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var recorder = new StrokeRecorder(path);
        engine.AddSystem(recorder);
        LinesDrawer.StrokeFinished += _ => recorder.Write();
    }

    public override void AfterFrameSteps()
    {
        var drawer = LinesDrawer.instance;
        if (!drawer.IsPresent() || !drawer!.currentLine.IsPresent())
        {
            if (!Pointer.Held) points.Clear();
            return;
        }
        if (Camera.Main is { } cam) points.Add(cam.ScreenToWorld(Pointer.Position));
    }

    private void Write()
    {
        if (points.Count == 0) return;
        try
        {
            File.WriteAllText(path, LevelLoader.WriteStroke(points));
            Console.WriteLine($"inkdrive: recorded a stroke of {points.Count} points to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"inkdrive: cannot write {path}: {e.Message}");
        }
        points.Clear();
    }
}
