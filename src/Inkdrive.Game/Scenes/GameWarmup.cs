using System.Numerics;
using Inkdrive.Art;
using Inkdrive.Content;
using Inkdrive.Drawing;
using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.Physics;
using Inkdrive.Platform.Rendering;
using Inkdrive.Platform.Services;

namespace Inkdrive.Scenes;

/// <summary>
/// Work that would otherwise land in the first attempt's frames, done ahead: the sounds are made, one outline
/// is split each way a pen stroke can be, one finger attempt and one pen attempt are played headless on shipped
/// levels (drawn frames included), then a scribble that finishes as a tangled stroke, so the code and the
/// physics paths a level uses are compiled before the player's first level. About a second (less from the
/// second start on, with the start-up profile); meant for while a loading screen shows. It runs an engine of its own, so it must run while no other engine
/// does (it does nothing then).
/// </summary>
public static class GameWarmup
{
    /// <summary>A finger level and a pen level of the car mode that every build ships.</summary>
    private static readonly int[] Levels = [1, 21];

    public static void Run()
    {
        if (Engine.Current is not null) return;
        var sounds = Task.Run(SoundBank.Prepare);
        Physics2D.PrepareOutlineSplitting();
        using (var engine = Engine.Headless(new EngineOptions { FrameTime = 1f / 60f, Analytics = new AnalyticsFake() }))
        {
            GameScenes.Register(engine);
            RenderSystem.For(engine).DrawsEachFrame = true;
            foreach (var level in Levels) Play(engine, level);
            Scribble(engine, Levels[0]);
            LinesDrawer.instance = null;
        }
        sounds.Wait();
        // The warm-up's garbage goes now, not in the first level's frames.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    // Four laps of one loop: a stroke that comes back over itself this much is finished as a bounded body, whose
    // first use otherwise costs a 20 ms frame (and the drawing frame where the tangle is first counted 14 ms).
    private static void Scribble(Engine engine, int level)
    {
        Prefs.SetInt(PrefKeys.CurrentLevelCar, level);
        engine.Scenes.Load(GameScenes.CarGameplay);
        engine.RunFrame();
        engine.RunFrame();
        var loop = new List<Vector2>();
        for (int i = 0; i < 4 * 60; i++)
        {
            float a = i * MathF.Tau / 60;
            loop.Add(new Vector2(5f + 1.05f * MathF.Cos(a), 3.5f + 1.05f * MathF.Sin(a)));
        }
        LevelVerifier.DrawStroke(engine, loop);
        for (int i = 0; i < 30; i++) engine.RunFrame();
    }

    private static void Play(Engine engine, int level)
    {
        Prefs.SetInt(PrefKeys.CurrentLevelCar, level);
        engine.Scenes.Load(GameScenes.CarGameplay);
        engine.RunFrame();
        engine.RunFrame();
        IReadOnlyList<Vector2> stroke;
        try { stroke = GameContent.Of(engine).Level(GameContent.CarMode, level).Solution; }
        catch (Exception e) when (e is not OutOfMemoryException) { return; } // a broken level file only costs the warm-up
        LevelVerifier.DrawStroke(engine, stroke);
        // On to the win panel, whose animations and sounds are part of a level too.
        var game = GameManager.instance;
        for (int i = 0; i < 480; i++)
        {
            engine.RunFrame();
            if (game.IsPresent() && game!.levelCompletePanel.IsPresent() && game.levelCompletePanel!.ActiveInHierarchy && i > 300) break;
        }
    }
}
