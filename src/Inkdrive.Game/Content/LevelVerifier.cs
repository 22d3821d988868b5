using System.Globalization;
using System.Numerics;
using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.Rendering;
using Inkdrive.Platform.Services;
using Inkdrive.Platform.Storage;

namespace Inkdrive.Content;

/// <summary>How one headless play of a level ended.</summary>
public sealed record LevelRun(int Level, bool Won, string Outcome, long Frame, string Fingerprint)
{
    /// <summary>
    /// A hash of every body's final position (to the millimetre) and angle (to a tenth of a degree) in the
    /// scene, in scene order; empty when the run ended before the stroke was played.
    /// </summary>
    public string Bodies { get; init; } = "";

    /// <summary>Wall-clock seconds the play took (0 when not measured); not part of the outcome.</summary>
    public double Seconds { get; init; }

    /// <summary>Whether a physics step went non-finite during the play (such plays crawl); not part of the outcome.</summary>
    public bool Broke { get; init; }

    /// <summary>What the golden file of level outcomes holds for this run: outcome, finishing frame, bodies.</summary>
    public string Golden => string.Create(CultureInfo.InvariantCulture, $"{Outcome}; frame {Frame}; bodies {Bodies}");

    public override string ToString() => Outcome;
}

/// <summary>One level's verdict over all the plays the verifier made of it.</summary>
public sealed record LevelVerdict(string Mode, int Level, bool Passed, string Line)
{
    /// <summary>The first play of the stroke judged (the reference, or the idle stroke); null when the file did not load.</summary>
    public LevelRun? Run { get; init; }
}

/// <summary>
/// Plays levels headless through the real gameplay scene: the stroke is drawn through the pointer, one point
/// a frame (world points turned into screen pixels by the scene's camera), then the frames run until the win
/// panel shows, the car is wrecked, or time runs out. Every play is deterministic.
/// </summary>
public static class LevelVerifier
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Seconds after the stroke is finished before a run counts as "no finish".</summary>
    public const float TimeLimit = 30f;

    /// <summary>How far a jittered copy moves each point, at most (world units).</summary>
    public const float JitterRadius = 0.1f;

    /// <summary>Share of jittered copies that must win for a level to pass.</summary>
    public const float JitterPassShare = 0.8f;

    /// <summary>Seconds the vehicle may stand still (within <see cref="StuckDistance"/>) before a run counts as stuck.</summary>
    public const float StuckTime = 8f;

    /// <summary>Metres the vehicle must move within <see cref="StuckTime"/> to count as still going.</summary>
    public const float StuckDistance = 0.1f;

    /// <summary>Plays <paramref name="stroke"/> on level <paramref name="level"/> of the content folder <paramref name="contentFolder"/> (a worker process gets the folder as text).</summary>
    public static LevelRun Play(string contentFolder, int level, IReadOnlyList<Vector2> stroke, string mode = GameContent.CarMode, int vehicle = 0) =>
        Play(ContentSource.Folder(contentFolder), level, stroke, mode, vehicle);

    /// <summary>
    /// Plays <paramref name="stroke"/> on level <paramref name="level"/> of <paramref name="content"/>, in the car or the horse
    /// scene, with vehicle <paramref name="vehicle"/> of the scene's roster.
    /// </summary>
    public static LevelRun Play(ContentSource content, int level, IReadOnlyList<Vector2> stroke, string mode = GameContent.CarMode, int vehicle = 0) =>
        Play(content, level, stroke, mode, vehicle, null);

    /// <summary>
    /// As above, with the level files already read into <paramref name="read"/> (a <see cref="GameContent"/> of the same
    /// source, kept across plays by a verify worker so each file is read and checked once a run, not once a play).
    /// </summary>
    public static LevelRun Play(ContentSource content, int level, IReadOnlyList<Vector2> stroke, string mode, int vehicle, GameContent? read)
    {
        ArgumentNullException.ThrowIfNull(stroke);
        bool horse = mode == GameContent.HorseMode;
        using var engine = Engine.Create(HostProfile.Headless, new EngineOptions
        {
            FrameTime = FrameTime,
            ScreenSize = new Vector2(1280, 720),
            Analytics = new AnalyticsFake(),
            RethrowErrors = true,
            Content = content,
        });
        if (read is not null) EngineServices.Set(engine, read);
        Scenes.GameScenes.Register(engine);
        Prefs.SetInt(horse ? PrefKeys.CurrentLevel : PrefKeys.CurrentLevelCar, level);
        if (vehicle != 0) Prefs.SetInt(PrefKeys.CurrentCar, vehicle);
        engine.Scenes.Load(horse ? Scenes.GameScenes.HorseGameplay : Scenes.GameScenes.CarGameplay);
        engine.RunFrame();
        engine.RunFrame();
        var game = GameManager.instance;
        if (!game.IsPresent() || game!.levelMissing)
            return new LevelRun(level, false, "failed: the level could not be loaded", engine.Timing.FrameCount, "");
        DrawStroke(engine, stroke);
        if (!game.canRun)
            return new LevelRun(level, false, "failed: the stroke did not start the run", engine.Timing.FrameCount, "");
        return RunToEnd(engine, game, level);
    }

    /// <summary>Down on the first point, one move a frame, up after the last.</summary>
    public static void DrawStroke(Engine engine, IReadOnlyList<Vector2> stroke)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(stroke);
        if (stroke.Count == 0) return;
        engine.Input.PointerDown(ToScreen(stroke[0]));
        engine.RunFrame();
        for (int i = 1; i < stroke.Count; i++)
        {
            engine.Input.PointerMove(ToScreen(stroke[i]));
            engine.RunFrame();
        }
        engine.Input.PointerUp();
        engine.RunFrame();
    }

    private static Vector2 ToScreen(Vector2 world) => Camera.Main is { } cam ? cam.WorldToScreen(world) : world;

    private static LevelRun RunToEnd(Engine engine, GameManager game, int level)
    {
        double startedAt = engine.Timing.SinceStart;
        var car = game.activePlayer;
        int frames = (int)MathF.Ceiling(TimeLimit / FrameTime);
        // A vehicle held in place this long stays there: nothing in a level waits longer than this to move it.
        var stillAt = car.IsPresent() ? car!.Transform.Position : Vector3.Zero;
        float stillSince = 0f;
        for (int i = 0; i < frames; i++)
        {
            engine.RunFrame();
            float t = (float)(engine.Timing.SinceStart - startedAt);
            if (!ReferenceEquals(GameManager.instance, game))
                return End(engine, level, false, $"failed: the scene restarted at {Sec(t)} s", car);
            if (game.levelCompletePanel.IsPresent() && game.levelCompletePanel!.ActiveInHierarchy)
                return End(engine, level, true, $"completed in {Sec(t)} s", car);
            if (car.IsPresent() && !car!.ActiveInHierarchy)
                return End(engine, level, false, $"failed: wrecked at {Sec(t)} s", car);
            if (game.levelFailed)
                return End(engine, level, false, $"failed: a bystander was hit at {Sec(t)} s", car);
            // A step that went non-finite leaves the world broken (Aether moves the static bodies it touched to
            // nowhere); what follows is no play a player would see, and each later step crawls.
            if (engine.Physics.NonFiniteSteps > 0)
                return End(engine, level, false, $"failed: the physics broke at {Sec(t)} s", car);
            if (car.IsPresent() && car!.ActiveInHierarchy)
            {
                var at = car.Transform.Position;
                if (Vector3.Distance(at, stillAt) > StuckDistance)
                {
                    stillAt = at;
                    stillSince = t;
                }
                else if (t - stillSince >= StuckTime)
                    return End(engine, level, false, $"failed: stuck since {Sec(stillSince)} s", car);
            }
        }
        return End(engine, level, false, $"failed: no finish after {Sec(TimeLimit)} s", car);
    }

    private static LevelRun End(Engine engine, int level, bool won, string outcome, SceneObject? car)
    {
        var p = car.IsPresent() ? car!.Transform.Position : Vector3.Zero;
        float a = car.IsPresent() ? car!.Transform.Angle : 0f;
        string bodies = BodiesHash(engine);
        var print = string.Create(CultureInfo.InvariantCulture,
            $"{engine.Timing.FrameCount}:{BitConverter.SingleToInt32Bits(p.X):x8}{BitConverter.SingleToInt32Bits(p.Y):x8}{BitConverter.SingleToInt32Bits(a):x8}:{bodies}");
        return new LevelRun(level, won, outcome, engine.Timing.FrameCount, print) { Bodies = bodies, Broke = engine.Physics.NonFiniteSteps > 0 };
    }

    // FNV-1a over each body's name and rounded pose: the same in every process, unlike string.GetHashCode.
    private static string BodiesHash(Engine engine)
    {
        ulong h = 14695981039346656037UL;
        void Mix(long v)
        {
            for (int i = 0; i < 8; i++)
            {
                h ^= (byte)(v >> (i * 8));
                h *= 1099511628211UL;
            }
        }
        foreach (var body in engine.SceneManager.FindAll<Platform.Physics.Rigidbody2D>())
        {
            foreach (char c in body.SceneObject.Name) Mix(c);
            var t = body.Transform;
            Mix((long)Math.Round(t.Position.X * 1000.0));
            Mix((long)Math.Round(t.Position.Y * 1000.0));
            Mix((long)Math.Round(t.Angle * 10.0));
        }
        return h.ToString("x16", CultureInfo.InvariantCulture);
    }

    private static string Sec(float t) => t.ToString("0.0", CultureInfo.InvariantCulture);

    /// <summary>A copy of <paramref name="stroke"/> with every point moved by up to <see cref="JitterRadius"/>, seeded.</summary>
    public static List<Vector2> Jitter(IReadOnlyList<Vector2> stroke, int seed)
    {
        ArgumentNullException.ThrowIfNull(stroke);
        var rng = new Random(seed);
        var list = new List<Vector2>(stroke.Count);
        foreach (var p in stroke)
        {
            double angle = rng.NextDouble() * Math.PI * 2;
            double r = JitterRadius * Math.Sqrt(rng.NextDouble());
            list.Add(p + new Vector2((float)(Math.Cos(angle) * r), (float)(Math.Sin(angle) * r)));
        }
        return list;
    }

    /// <summary>
    /// The verdict on one level: the stroke (the file's reference unless <paramref name="stroke"/> is given) is
    /// played twice and must end the same way at the same frame; with <paramref name="jitter"/> copies, at
    /// least <see cref="JitterPassShare"/> of them must win too. <paramref name="idle"/> plays the idle stroke,
    /// which passes when it does not win.
    /// </summary>
    public static LevelVerdict Verify(ContentSource content, int level, IReadOnlyList<Vector2>? stroke = null, bool idle = false, int jitter = 0, string mode = GameContent.CarMode)
    {
        LevelFile file;
        try
        {
            file = LevelLoader.Load(content, mode, level);
        }
        catch (LevelFileException e)
        {
            return new LevelVerdict(mode, level, false, $"{mode} {level}: failed: {e.Message}");
        }
        var played = idle ? file.IdleStroke : stroke ?? file.Solution;
        var first = Play(content, level, played, mode);
        var second = Play(content, level, played, mode);
        string head = $"{mode} {level}: ";
        if (first.Fingerprint != second.Fingerprint || first.Outcome != second.Outcome)
            return new LevelVerdict(mode, level, false, head + $"failed: not deterministic ({first.Outcome} / {second.Outcome})") { Run = first };
        if (idle)
            return new LevelVerdict(mode, level, !first.Won, head + (first.Won ? "won by the idle stroke: " : "idle stroke: ") + first.Outcome) { Run = first };
        if (!first.Won || jitter <= 0) return new LevelVerdict(mode, level, first.Won, head + first.Outcome) { Run = first };

        int wins = 0;
        for (int i = 0; i < jitter; i++)
            if (Play(content, level, Jitter(played, level * 1000 + i), mode).Won) wins++;
        bool passed = wins >= (int)MathF.Ceiling(JitterPassShare * jitter);
        var note = $" ({wins} of {jitter} jittered copies won)";
        return new LevelVerdict(mode, level, passed, head + (passed ? first.Outcome : "failed: too few jittered copies won") + note) { Run = first };
    }
}
