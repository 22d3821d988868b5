/*
 * Draws the opening frame of a range of levels off screen and tiles the pictures, each with its
 * number, into one image file. Run reads the subcommand's words from Rest, settles the range, then
 * opens a hidden window, since raylib's textures need its graphics context. For each level it
 * calls Shoot, which builds a new engine, draws into the one shared render texture and hands back
 * an image that Run must unload. The exit code is 0 for a written file, 1 for missing levels or a
 * failed write, 2 for bad arguments and 3 without a window.
 */
using System.Globalization;
using System.Numerics;
using Inkdrive.Content;
using Inkdrive.Platform;
using Inkdrive.Platform.Rendering;
using Inkdrive.Platform.Services;
using Inkdrive.Platform.Storage;
using Inkdrive.Platform.UI;
using Inkdrive.Scenes;
using Raylib_cs;

namespace Inkdrive.Host;

/// <summary>
/// <c>level-sheet [--mode car|horse] [--levels A-B] [--columns N] --out FILE.png</c>: draws every level's
/// opening frame into a render texture and tiles them, numbered, on one picture, so the whole set can be looked
/// at in one go. Needs a window (run it under xvfb-run where there is no display).
/// </summary>
public static class LevelSheetCommand
{
    public const string Usage = "usage: inkdrive level-sheet [--mode car|horse] [--levels A-B] [--columns N] --out FILE.png";

    private const int FrameWidth = 1280;
    private const int FrameHeight = 720;
    /// <summary>
    /// Tiles are 0.3 of the frame in both directions; change one side alone and the resize distorts
    /// the picture.
    /// </summary>
    private const int TileWidth = 384;
    private const int TileHeight = 216;
    private const int Gap = 6;

    public static int Run(CommandLine options)
    {
        ArgumentNullException.ThrowIfNull(options);
        string mode = "car";
        string? output = null;
        // Zero in "to" means that no range was given; --levels cannot produce it, as it demands 1
        // or more.
        int from = 1, to = 0, columns = 6;
        var rest = options.Rest;
        for (int i = 0; i < rest.Count; i++)
        {
            string a = rest[i];
            // Moves i onto the word it returns. At the end of the list it gives null, which most
            // cases turn into empty text for their check to reject.
            string? Next() => i + 1 < rest.Count ? rest[++i] : null;
            switch (a)
            {
                case "--mode":
                    mode = Next() ?? "";
                    if (mode is not ("car" or "horse")) return Fail($"--mode wants car or horse, not '{mode}'");
                    break;
                case "--out":
                    output = Next();
                    break;
                case "--columns":
                    var c = Next() ?? "";
                    if (!int.TryParse(c, NumberStyles.None, CultureInfo.InvariantCulture, out columns) || columns is < 1 or > 20)
                        return Fail($"--columns wants 1 to 20, not '{c}'");
                    break;
                case "--levels":
                    var range = Next() ?? "";
                    var parts = range.Split('-');
                    // A single number is its own first and last part, so "5" means 5 to 5.
                    if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out from)
                        || !int.TryParse(parts[^1], NumberStyles.None, CultureInfo.InvariantCulture, out to) || from < 1 || to < from)
                        return Fail($"--levels wants A-B, not '{range}'");
                    break;
                default:
                    return Fail($"unknown option '{a}'");
            }
        }
        // CommandLine takes --screenshot before Rest is filled, so its file name is picked up
        // here.
        output ??= options.Screenshot;
        if (string.IsNullOrEmpty(output)) return Fail("--out FILE.png is needed");
        var numbers = new GameContent(ContentSource.Shipped).LevelNumbers(mode);
        // Counts the unbroken run from level 1: numbers 1, 2, 3, 5 give 3.
        if (to == 0)
            while (to < numbers.Count && numbers[to] == to + 1) to++;
        // True only when that count found nothing, because an explicit range was checked above.
        if (to < from)
        {
            Console.Error.WriteLine($"inkdrive: no {mode} levels in {ContentSource.Shipped.Describe("levels/" + mode)}");
            return 1;
        }
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("inkdrive: level-sheet needs a display (run it under xvfb-run)");
            return 3;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Flags take effect only if set before InitWindow. The window's small size does not
        // matter, as frames are drawn into the render texture.
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(320, 180, "Inkdrive level sheet");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("inkdrive: could not open a window (no usable display or OpenGL driver)");
            return 3;
        }
        var fonts = RaylibFonts.Load(RaylibFonts.FindSystemFontAsync().GetAwaiter().GetResult());
        var target = Raylib.LoadRenderTexture(FrameWidth, FrameHeight);
        int count = to - from + 1;
        // Rounds up: 13 levels in 6 columns give 18 / 6 = 3 rows.
        int rows = (count + columns - 1) / columns;
        // Each tile brings one gap and the last term closes the far edge: 6 columns make 6 * 390 +
        // 6 = 2346 pixels.
        var sheet = Raylib.GenImageColor(columns * (TileWidth + Gap) + Gap, rows * (TileHeight + Gap) + Gap, new Raylib_cs.Color(40, 40, 46, 255));
        TextMeasure.Measurer = fonts.Measure;
        try
        {
            for (int level = from; level <= to; level++)
            {
                int k = level - from;
                var frame = Shoot(mode, level, fonts, target);
                Raylib.ImageResize(ref frame, TileWidth, TileHeight);
                // With 6 columns the eighth level has k = 7, so column 1, row 1, at x = 396 and y
                // = 228.
                int x = Gap + (k % columns) * (TileWidth + Gap), y = Gap + (k / columns) * (TileHeight + Gap);
                Raylib.ImageDraw(ref sheet, frame, new Rectangle(0, 0, TileWidth, TileHeight), new Rectangle(x, y, TileWidth, TileHeight), new Raylib_cs.Color(255, 255, 255, 255));
                Raylib.UnloadImage(frame);
                string label = level.ToString(CultureInfo.InvariantCulture);
                int w = Raylib.MeasureText(label, 30);
                Raylib.ImageDrawRectangle(ref sheet, x, y + TileHeight - 36, w + 14, 36, new Raylib_cs.Color(20, 20, 24, 220));
                Raylib.ImageDrawText(ref sheet, label, x + 7, y + TileHeight - 32, 30, new Raylib_cs.Color(255, 236, 120, 255));
            }
            string path = Path.GetFullPath(output);
            if (Path.GetDirectoryName(path) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            if (!Raylib.ExportImage(sheet, path))
            {
                Console.Error.WriteLine($"inkdrive: could not write {path}");
                return 1;
            }
            Console.WriteLine($"inkdrive: wrote {path} ({count} {mode} levels)");
            return 0;
        }
        finally
        {
            // The static measurer points into the fonts, so it is cleared before they are
            // disposed. The window closes last because the texture has to be freed while its
            // graphics context exists.
            TextMeasure.Measurer = null;
            Raylib.UnloadImage(sheet);
            Raylib.UnloadRenderTexture(target);
            fonts.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>The level's first frame after it has settled, read back from the render texture.</summary>
    private static Raylib_cs.Image Shoot(string mode, int level, RaylibFonts fonts, RenderTexture2D target)
    {
        using var renderer = new RaylibRenderer(fonts);
        // The fixed seed keeps random draws the same from one sheet to the next.
        using var engine = Engine.ForHost(new EngineOptions
        {
            ScreenSize = new Vector2(FrameWidth, FrameHeight),
            Analytics = new AnalyticsFake(),
            Seed = 1,
        });
        GameScenes.Register(engine);
        var render = RenderSystem.For(engine);
        render.Present = list =>
        {
            Raylib.BeginDrawing();
            Raylib.BeginTextureMode(target);
            renderer.Draw(list, new Vector2(FrameWidth, FrameHeight));
            Raylib.EndTextureMode();
            Raylib.EndDrawing();
        };
        // Off while the level settles, so only the final frame is drawn for the picture.
        render.DrawsEachFrame = false;
        // Shoot hands the level number over only through this preference, so it must be set before
        // the scene loads.
        Prefs.SetInt(mode == "horse" ? Gameplay.PrefKeys.CurrentLevel : Gameplay.PrefKeys.CurrentLevelCar, level);
        engine.Scenes.Load(mode == "horse" ? GameScenes.HorseGameplay : GameScenes.CarGameplay);
        engine.RunFrame(0f);
        // Twenty steps of 1/60 s give the level a third of a second to settle.
        for (int i = 0; i < 20; i++) engine.RunFrame(1f / 60f);
        render.DrawsEachFrame = true;
        engine.RunFrame(1f / 60f);
        var image = Raylib.LoadImageFromTexture(target.Texture);
        // OpenGL keeps render textures bottom row first, so the image read back is upside down.
        Raylib.ImageFlipVertical(ref image);
        return image;
    }

    /// <summary>
    /// Returns the exit code, so that a caller can report and leave in one statement.
    /// </summary>
    private static int Fail(string reason)
    {
        Console.Error.WriteLine("inkdrive: level-sheet: " + reason);
        Console.Error.WriteLine(Usage);
        return 2;
    }
}
