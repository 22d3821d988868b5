using System.Diagnostics;
using System.Numerics;
using Inkdrive.Platform;
using Inkdrive.Platform.Rendering;
using Inkdrive.Platform.Services;
using Inkdrive.Platform.UI;
using Inkdrive.Scenes;
using Raylib_cs;

namespace Inkdrive.Host;

/// <summary>
/// The desktop window: opens it, runs the engine once per displayed frame, feeds it the mouse, keeps its
/// screen size in step with the window and draws each frame's list. One thread, one synchronous loop.
/// </summary>
internal sealed partial class RaylibHost
{
    private const float MaxFrameDelta = 0.1f;
    private const float ScreenshotFrameDelta = 1f / 60f;

    private readonly CommandLine options;
    private readonly FrameStats stats = new();
    private RaylibRenderer? renderer;
    private bool wasMinimized;
    private bool everFocused;
    private X11TapWatcher? taps;
    private readonly MissedTapFilter missedTaps = new();
    private bool captureThisFrame;
    private string? scriptShot;
    private ScriptRunner? script;
    private string? captureError;
    private bool captured;
    private long frameStart;

    private RaylibHost(CommandLine options) => this.options = options;

    // The audio backend (RaylibAudio*.cs) adds the sound device to the profile; without it the game runs silent.
    static partial void AddAudio(ref HostProfile profile, bool muted);

    // Tools that ride along with a played session (such as --record) attach here, before the first scene.
    static partial void OnEngineReady(Engine engine, CommandLine options);

    public static int Run(CommandLine options) => new RaylibHost(options).Run();

    private int Run()
    {
        var sinceStart = Stopwatch.StartNew();
        double processAge = ProcessAgeMs();
        if (DisplayProbe.WhyNoDisplay() is { } noDisplay)
        {
            Console.Error.WriteLine("inkdrive: " + noDisplay);
            return 3;
        }
        string? dataDir = ResolveDataDir(options.DataDir);
        if (dataDir is not null)
        {
            // The methods this start compiles are written down; the next start compiles them ahead, on the
            // other cores, while this thread opens the window and warms up.
            System.Runtime.ProfileOptimization.SetProfileRoot(dataDir);
            System.Runtime.ProfileOptimization.StartProfile("startup.jitprofile");
        }
        var fontPath = RaylibFonts.FindSystemFontAsync();

        NativeLogs.Start(options.Debug);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow | ConfigFlags.Msaa4xHint);
        NativeLogs.OpeningWindow();
        Raylib.InitWindow(options.Width, options.Height, "Inkdrive");
        NativeLogs.WindowOpened();
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("inkdrive: could not open a window (no usable display or OpenGL driver)");
            return 3;
        }
        if (options.Screenshot is null)
        {
            taps = X11TapWatcher.TryStart();
        }
        double windowMs = sinceStart.Elapsed.TotalMilliseconds;
        RaylibFonts? fonts = null;
        try
        {
            Raylib.SetWindowMinSize(480, 270);
            Raylib.SetExitKey(KeyboardKey.Null); // Esc belongs to the game's menus
            // The display paces the loop through vsync; the cap holds where vsync does nothing (Xvfb).
            Raylib.SetTargetFPS(options.Screenshot is null ? 60 : 0);
            fonts = RaylibFonts.Load(fontPath.GetAwaiter().GetResult());
            TextMeasure.Measurer = fonts.Measure;
            renderer = new RaylibRenderer(fonts);
            double fontsMs = sinceStart.Elapsed.TotalMilliseconds;

            // The code a level runs is compiled and the sounds are made now, not in the first attempt's frames.
            // It takes a second or two, so the window shows the loading screen's sky and name meanwhile, not black.
            DrawSplash(fonts);
            GameWarmup.Run();
            double warmMs = sinceStart.Elapsed.TotalMilliseconds;

            // Warnings (a damaged save, a broken level) reach the terminal as well as the log file; debug lines only with --debug.
            // Played sessions draw new random numbers each run (unlocks, the wheel); the seed is printed so
            // --seed can repeat a run that showed a bug.
            int seed = options.SessionSeed(static () => Random.Shared.Next());
            using var engine = Engine.Create(Profile(), new EngineOptions { DataDir = dataDir, ScreenSize = RenderSize(), LogToConsole = true, Debug = options.Debug, Seed = seed });
            if (options.Seed is null && options.Screenshot is null) Log.Info($"inkdrive: random seed {seed} (--seed {seed} repeats it)");
            GameScenes.Register(engine);
            OnEngineReady(engine, options);
            if (options.Script is { } scriptFile)
            {
                script = ScriptRunner.Attach(engine, scriptFile, path => { scriptShot = path; captureThisFrame = true; }, out string? scriptError);
                if (script is null)
                {
                    Console.Error.WriteLine($"inkdrive: {scriptError}");
                    return 2;
                }
            }
            int? scene = PickScene(engine, options.Scene, out string? sceneError);
            if (scene is null)
            {
                Console.Error.WriteLine($"inkdrive: {sceneError}");
                return 2;
            }
            if (options.Mute) Log.Info("inkdrive: sound is off (--mute)");
            var render = RenderSystem.For(engine);

            // Build the first scene before the first picture, so that picture shows it.
            render.DrawsEachFrame = false;
            engine.Scenes.Load(scene.Value);
            engine.RunFrame(0f);
            render.DrawsEachFrame = true;
            double sceneMs = sinceStart.Elapsed.TotalMilliseconds;

            var clock = Stopwatch.StartNew();
            double last = clock.Elapsed.TotalSeconds;
            int frames = 0;
            var screenSleep = ScreenSleep.For(engine);
            while (!Raylib.WindowShouldClose() && !engine.QuitRequested)
            {
                HandleWindow(engine);
                // A script plays the mouse and the keys itself.
                if (script is null)
                {
                    FeedPointer(engine);
                    FeedKeys(engine);
                }
                screenSleep.WindowFocused = Raylib.IsWindowFocused(); // only a focused game keeps the screen awake
                double now = clock.Elapsed.TotalSeconds;
                float dt = options.Screenshot is null ? (float)Math.Clamp(now - last, 0, MaxFrameDelta) : ScreenshotFrameDelta;
                last = now;
                frames++;
                captureThisFrame = options.Screenshot is not null && frames == options.Frames;
                frameStart = Stopwatch.GetTimestamp();
                stats.BeginFrame();
                engine.RunFrame(dt);
                stats.EndFrame(Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds);
                if (frames == 1) stats.FirstFrameMs = processAge + sinceStart.Elapsed.TotalMilliseconds;
                if (options.Screenshot is not null && frames == options.Frames) break;
            }
            if (options.Timing)
            {
                Console.WriteLine($"inkdrive: start-up {stats.FirstFrameMs:F0} ms to the first frame (runtime {processAge:F0} ms, window {windowMs:F0} ms, fonts {fontsMs - windowMs:F0} ms, warm-up {warmMs - fontsMs:F0} ms, scene {sceneMs - warmMs:F0} ms); font {fonts.Source}");
                Console.WriteLine($"inkdrive: {stats.Summary()}");
            }
            if (script?.Error is { } failed)
            {
                Console.Error.WriteLine($"inkdrive: script {options.Script}: {failed}");
                return 1;
            }
            if (options.Screenshot is not null)
            {
                if (!captured)
                {
                    Console.Error.WriteLine($"inkdrive: no screenshot written: {captureError ?? "the window closed first"}");
                    return 1;
                }
                Console.WriteLine($"inkdrive: wrote {options.Screenshot}");
            }
            return 0;
        }
        finally
        {
            TextMeasure.Measurer = null;
            renderer?.Dispose();
            taps?.Dispose();
            fonts?.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>The desktop profile with what only the window has: the sound device and the drawing of each frame.</summary>
    private HostProfile Profile()
    {
        var profile = HostProfile.Desktop.WithSetup(e => RenderSystem.For(e).Present = Present);
        AddAudio(ref profile, options.Mute);
        return profile;
    }

    /// <summary>Step 7 of a frame: draw the filled list, take the screenshot if this is its frame, show it.</summary>
    private void Present(DrawList list)
    {
        Raylib.BeginDrawing();
        renderer!.Draw(list, RenderSize());
        if (captureThisFrame) Capture();
        long before = Stopwatch.GetTimestamp();
        Raylib.EndDrawing(); // swaps, polls input and waits for the frame cap
        double inEnd = Stopwatch.GetElapsedTime(before).TotalMilliseconds;
        // raylib sleeps out the rest of a capped frame; that wait is not frame work.
        double capWait = options.Screenshot is null ? Math.Max(0, 1000.0 / 60 - (Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds - inEnd)) : 0;
        stats.Swapped(inEnd, Math.Min(capWait, inEnd));
    }

    private void Capture()
    {
        string path = Path.GetFullPath(scriptShot ?? options.Screenshot!);
        try
        {
            string? dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            captureError = $"cannot make the folder for {path}: {e.Message}";
            return;
        }
        var image = Raylib.LoadImageFromScreen();
        try
        {
            captured = Raylib.ExportImage(image, path);
            if (!captured) captureError = $"could not write {path}";
            if (scriptShot is not null)
            {
                Console.WriteLine(captured ? $"inkdrive: wrote {scriptShot}" : $"inkdrive: {captureError}");
                scriptShot = null;
                captureThisFrame = false;
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    // One frame in the loading screen's colours and title, drawn straight through raylib before any scene exists.
    private static void DrawSplash(RaylibFonts fonts)
    {
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        float scale = Canvas.ScaleFor(screen, Canvas.DefaultReferenceResolution);
        const string title = "INKDRIVE";
        float size = Inkdrive.UI.LoadingScreen.TitleFontSize * scale;
        var font = fonts.For(size);
        var extent = Raylib.MeasureTextEx(font, title, size, fonts.Spacing(size));
        var at = new Vector2((screen.X - extent.X) / 2, Inkdrive.UI.LoadingScreen.TitleMiddle * scale - extent.Y / 2);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RaylibRenderer.ToRl(Inkdrive.Art.Palette.Sky));
        Raylib.DrawTextEx(font, title, at, size, fonts.Spacing(size), RaylibRenderer.ToRl(Inkdrive.Art.Palette.Ink));
        Raylib.EndDrawing();
    }

    private static void HandleWindow(Engine engine)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
        engine.ScreenSize = RenderSize();
    }

    private void FeedPointer(Engine engine)
    {
        // Losing the focus to another window counts as going to the background too, once the window has had it
        // (a display without a window manager may never give it, and the game must not sit paused there).
        bool focused = Raylib.IsWindowFocused();
        everFocused |= focused;
        bool minimized = Raylib.IsWindowMinimized() || (everFocused && !focused);
        if (minimized != wasMinimized)
        {
            wasMinimized = minimized;
            engine.Pause(minimized);
        }
        // raylib reports the mouse in window units; the engine works in render pixels.
        var scale = new Vector2(
            Raylib.GetScreenWidth() > 0 ? Raylib.GetRenderWidth() / (float)Raylib.GetScreenWidth() : 1f,
            Raylib.GetScreenHeight() > 0 ? Raylib.GetRenderHeight() / (float)Raylib.GetScreenHeight() : 1f);
        var p = Raylib.GetMousePosition() * scale;
        var input = engine.Input;
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        bool busy = pressed || released || Raylib.IsMouseButtonDown(MouseButton.Left);
        if (pressed) input.PointerDown(p);
        else input.PointerMove(p);
        if (released) input.PointerUp(p);
        FeedMissedTap(input, p, busy);
    }

    private static readonly (KeyboardKey raylib, Platform.Input.Key key)[] KeyMap =
    [
        (KeyboardKey.Up, Platform.Input.Key.Up), (KeyboardKey.Down, Platform.Input.Key.Down),
        (KeyboardKey.Left, Platform.Input.Key.Left), (KeyboardKey.Right, Platform.Input.Key.Right),
        (KeyboardKey.Tab, Platform.Input.Key.Tab), (KeyboardKey.Enter, Platform.Input.Key.Enter),
        (KeyboardKey.KpEnter, Platform.Input.Key.Enter), (KeyboardKey.Space, Platform.Input.Key.Space),
        (KeyboardKey.Escape, Platform.Input.Key.Escape),
        (KeyboardKey.LeftShift, Platform.Input.Key.Shift), (KeyboardKey.RightShift, Platform.Input.Key.Shift),
    ];

    /// <summary>The keys the menus use, and the wheel; a held arrow or Tab repeats as the desktop repeats it.</summary>
    private static void FeedKeys(Engine engine)
    {
        var keys = engine.Keys;
        foreach (var (raylib, key) in KeyMap)
        {
            if (Raylib.IsKeyPressed(raylib) || Raylib.IsKeyPressedRepeat(raylib)) keys.KeyDown(key);
            if (Raylib.IsKeyReleased(raylib)) keys.KeyUp(key);
        }
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) engine.Input.Scroll(wheel);
    }

    /// <summary>
    /// A tap whose press and release both fell between two frames never shows in raylib's button state;
    /// the raw X events still saw it, so it goes to the engine as a press and a release (two frames apart).
    /// </summary>
    private void FeedMissedTap(Platform.Input.PointerInput input, Vector2 p, bool busy)
    {
        if (taps is null) return;
        var (presses, releases) = taps.Drain();
        if (!missedTaps.Update(presses, releases, busy)) return;
        bool inside = p.X >= 0 && p.Y >= 0 && p.X < Raylib.GetRenderWidth() && p.Y < Raylib.GetRenderHeight();
        if (inside && Raylib.IsWindowFocused())
        {
            input.PointerDown(p);
            input.PointerUp(p);
        }
    }

    private static Vector2 RenderSize() => new(Math.Max(1, Raylib.GetRenderWidth()), Math.Max(1, Raylib.GetRenderHeight()));

    /// <summary>The scene to start in: the one asked for, else 0, else (until there is a boot scene) the lowest registered one.</summary>
    internal static int? PickScene(Engine engine, int? asked, out string? error)
    {
        error = null;
        var registered = Enumerable.Range(0, 1001).Where(engine.Scenes.IsRegistered).ToList();
        if (asked is { } n)
        {
            if (engine.Scenes.IsRegistered(n)) return n;
            error = registered.Count == 0 ? $"scene {n} is not registered (no scenes are)" : $"scene {n} is not registered (there are: {string.Join(", ", registered)})";
            return null;
        }
        if (registered.Count == 0)
        {
            error = "the game registered no scenes";
            return null;
        }
        return registered[0];
    }

    /// <summary>The data folder to use, made if missing; null (nothing saved, said once) when it cannot be made.</summary>
    internal static string? ResolveDataDir(string? given)
    {
        string dir = given ?? DefaultDataDir();
        try
        {
            dir = Path.GetFullPath(dir);
            Directory.CreateDirectory(dir);
            return dir;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"inkdrive: cannot use the data folder {dir} ({e.Message}); progress will not be saved this time");
            return null;
        }
    }

    private static string DefaultDataDir()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "inkdrive");
    }

    private static double ProcessAgeMs()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            return (DateTime.Now - self.StartTime).TotalMilliseconds;
        }
        catch (InvalidOperationException)
        {
            return 0;
        }
    }
}
