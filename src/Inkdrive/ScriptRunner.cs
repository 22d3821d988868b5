using System.Globalization;
using System.Numerics;
using Inkdrive.Content;
using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.Input;
using Inkdrive.Platform.Rendering;
using Inkdrive.Platform.UI;

namespace Inkdrive.Host;

/// <summary>
/// <c>--script FILE</c>: plays a session in the window from a text file, one command a line, fed to the engine
/// as the mouse and keyboard would be (the real mouse and keys are ignored meanwhile). Commands:
/// <c>wait SECONDS</c>; <c>until TEXT</c> (some text on screen contains TEXT); <c>limit SECONDS</c> (how long
/// an <c>until</c> may wait, 30 s at first);
/// <c>tap LABEL</c> (moves the pointer to the button with that caption or label and clicks it);
/// <c>key NAME</c> (Up, Down, Left, Right, Tab, Shift+Tab, Enter, Space, Escape); <c>wheel NOTCHES</c>;
/// <c>hover LABEL</c>; <c>stroke</c> (draws the current level's reference stroke, a point a frame);
/// <c>shot FILE.png</c>; <c>quit</c>. A full-screen ad that comes up is watched to its end and closed, as a
/// player would, before the script goes on. Blank lines and lines starting with # are skipped. The script
/// ends the program when it runs out; a command that cannot be done stops it with a message naming its line.
/// </summary>
internal sealed class ScriptRunner : EngineSystem
{
    private readonly Engine engine;
    private readonly List<(int number, string command, string arg)> lines;
    private readonly Action<string> shoot;
    private readonly Queue<Action> pending = new();
    private bool stroking; // a stroke command is being drawn
    private bool redraw; // an ad cut into it: draw it again once the ad is closed
    private int next;
    private double waitUntil;
    private Func<bool>? until;
    private string? untilWhat;
    private float untilLimit = 30f;

    private ScriptRunner(Engine engine, List<(int, string, string)> lines, Action<string> shoot)
    {
        this.engine = engine;
        this.lines = lines;
        this.shoot = shoot;
    }

    /// <summary>The reason the script stopped early, or null.</summary>
    public string? Error { get; private set; }

    /// <summary>Reads <paramref name="path"/>; null and a reason when it cannot be read or holds an unknown command.</summary>
    public static ScriptRunner? Attach(Engine engine, string path, Action<string> shoot, out string? error)
    {
        error = null;
        string[] text;
        try { text = File.ReadAllLines(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"cannot read the script {path}: {e.Message}";
            return null;
        }
        var known = new HashSet<string>(StringComparer.Ordinal) { "wait", "until", "limit", "tap", "key", "wheel", "hover", "link", "stroke", "shot", "quit" };
        var lines = new List<(int, string, string)>();
        for (int i = 0; i < text.Length; i++)
        {
            string line = text[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            int space = line.IndexOf(' ', StringComparison.Ordinal);
            string command = space < 0 ? line : line[..space];
            string arg = space < 0 ? "" : line[(space + 1)..].Trim();
            if (!known.Contains(command))
            {
                error = $"{path} line {i + 1}: unknown command '{command}'";
                return null;
            }
            lines.Add((i + 1, command, arg));
        }
        var runner = new ScriptRunner(engine, lines, shoot);
        engine.AddSystem(runner);
        return runner;
    }

    // Step 5 of a frame: what the script does now reaches the engine in the next frame's input step.
    public override void AfterFrameSteps()
    {
        if (Error is not null) return;
        if (stroking && CurrentAd is not null)
        {
            // A full-screen ad cut into the stroke: the finger comes up, and after the ad it is drawn again.
            pending.Clear();
            engine.Input.PointerUp();
            stroking = false;
            redraw = true;
            return;
        }
        if (pending.Count > 0)
        {
            pending.Dequeue()();
            return;
        }
        if (WatchAd()) return;
        if (redraw)
        {
            redraw = false;
            Stroke();
            return;
        }
        if (until is not null)
        {
            if (until())
            {
                until = null;
                waitUntil = 0;
            }
            else if (engine.Timing.RealSinceStart >= waitUntil) Fail($"waited for {untilWhat}; on screen: {string.Join(" | ", ScreenText.Visible(engine))}");
            return;
        }
        if (engine.Timing.RealSinceStart < waitUntil) return;
        if (next >= lines.Count)
        {
            engine.RequestQuit();
            return;
        }
        var (number, command, arg) = lines[next++];
        try
        {
            Run(command, arg);
        }
        catch (FormatException e)
        {
            Fail($"line {number}: {e.Message}");
        }
        if (Error is not null && !Error.StartsWith("line", StringComparison.Ordinal)) Error = $"line {number}: {Error}";
    }

    private void Run(string command, string arg)
    {
        var input = engine.Input;
        switch (command)
        {
            case "wait":
                waitUntil = engine.Timing.RealSinceStart + Seconds(arg);
                break;
            case "until":
            {
                string text = arg;
                untilWhat = $"\"{text}\"";
                until = () => ScreenText.Visible(engine).Any(t => t.Contains(text, StringComparison.Ordinal));
                waitUntil = engine.Timing.RealSinceStart + untilLimit;
                break;
            }
            case "limit":
                untilLimit = Seconds(arg);
                break;
            case "tap":
            case "hover":
            {
                var button = ScreenText.Button(engine, arg);
                if (button is null) { Fail($"no button \"{arg}\" can be pressed; on screen: {string.Join(" | ", ScreenText.Visible(engine))}"); return; }
                var at = button.Rect.ScreenCenter;
                input.PointerMove(at);
                if (command == "tap")
                {
                    // Over it for a moment (the hover look), then a press and a release a frame apart.
                    for (int i = 0; i < 6; i++) pending.Enqueue(() => { });
                    pending.Enqueue(() => input.PointerDown(at));
                    pending.Enqueue(() => { });
                    pending.Enqueue(() => input.PointerUp(at));
                }
                break;
            }
            case "link":
            {
                // A named link of a rich-text label on screen (the consent text's terms and privacy links).
                RectF? rect = null;
                foreach (var label in Platform.Scenes.FindAll<Platform.UI.RichLabel>())
                    if (label.IsActiveAndEnabled && label.LinkScreenRect(arg) is { } r) { rect = r; break; }
                if (rect is null) { Fail($"no link \"{arg}\" on screen"); return; }
                var at = rect.Value.Center;
                input.PointerMove(at);
                pending.Enqueue(() => input.PointerDown(at));
                pending.Enqueue(() => { });
                pending.Enqueue(() => input.PointerUp(at));
                break;
            }
            case "key":
            {
                bool shift = arg.StartsWith("Shift+", StringComparison.OrdinalIgnoreCase);
                string name = shift ? arg[6..] : arg;
                if (!Enum.TryParse<Key>(name, ignoreCase: true, out var key)) throw new FormatException($"no key '{arg}'");
                if (shift) engine.Keys.KeyDown(Key.Shift);
                engine.Keys.KeyDown(key);
                pending.Enqueue(() => { engine.Keys.KeyUp(key); if (shift) engine.Keys.KeyUp(Key.Shift); });
                for (int i = 0; i < 8; i++) pending.Enqueue(() => { });
                break;
            }
            case "wheel":
                input.Scroll(Seconds(arg));
                break;
            case "stroke":
                Stroke();
                break;
            case "shot":
                if (!arg.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) throw new FormatException($"shot writes PNG files, not '{arg}'");
                shoot(arg);
                break;
            case "quit":
                engine.RequestQuit();
                break;
        }
    }

    /// <summary>
    /// A full-screen ad is up: the script waits, as a player would, until it has played, then presses its close
    /// button through the pointer and goes on where it was.
    /// </summary>
    private bool WatchAd()
    {
        var ad = CurrentAd;
        if (ad is null) return false;
        // The time the ad takes does not count against a wait.
        waitUntil += engine.Timing.RealDelta;
        if (!ad.Finished) return true;
        var close = Platform.Services.Ads.AdServices.For(engine)!.Overlay.Layout.Close.Center;
        var input = engine.Input;
        Console.WriteLine($"inkdrive: script: closing the {ad.Format} ad");
        input.PointerMove(close);
        pending.Enqueue(() => input.PointerDown(close));
        pending.Enqueue(() => { });
        pending.Enqueue(() => input.PointerUp(close));
        for (int i = 0; i < 10; i++) pending.Enqueue(() => { });
        return true;
    }

    private Platform.Services.Ads.ShownAd? CurrentAd => Platform.Services.Ads.AdServices.For(engine)?.Overlay.Current;

    private void Stroke()
    {
        var gm = GameManager.instance;
        var cam = Camera.Main;
        if (!gm.IsPresent() || cam is null) { Fail("no level is being played"); return; }
        string mode = gm!.gameMode == GameMode.HorseMode ? GameContent.HorseMode : GameContent.CarMode;
        var points = GameContent.Of(engine).Level(mode, gm.CurrentLevel).Solution.Select(cam.WorldToScreen).ToList();
        if (points.Count == 0) { Fail("the level has no reference stroke"); return; }
        var input = engine.Input;
        input.PointerMove(points[0]);
        pending.Enqueue(() => input.PointerDown(points[0]));
        foreach (var p in points.Skip(1)) pending.Enqueue(() => input.PointerMove(p));
        stroking = true;
        pending.Enqueue(() =>
        {
            input.PointerUp();
            stroking = false;
        });
    }

    private static float Seconds(string arg) =>
        float.TryParse(arg, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && float.IsFinite(s) ? s : throw new FormatException($"'{arg}' is not a number");

    private void Fail(string why)
    {
        Error = why;
        engine.RequestQuit();
    }
}

/// <summary>What the screen shows, as a player reads it: texts, and buttons by their caption or label.</summary>
internal static class ScreenText
{
    private static List<Widget> Shown(Engine engine)
    {
        var ui = UISystem.For(engine);
        ui.Layout();
        return ui.Widgets.Where(w => w.Rect.ScreenRect is { Width: > 0, Height: > 0 }).ToList();
    }

    public static List<string> Visible(Engine engine)
    {
        var list = new List<string>();
        foreach (var w in Shown(engine))
        {
            switch (w)
            {
                case Label { Text.Length: > 0 } l when l.Color.A > 0: list.Add(l.Text); break;
                case RichLabel { Text.Length: > 0 } r when r.Color.A > 0: list.Add(r.Text); break;
                case Button { Caption.Length: > 0 } b when b.Alpha > 0: list.Add(b.Caption); break;
            }
        }
        return list;
    }

    /// <summary>The one button labelled <paramref name="label"/> that a pointer could press now, or null.</summary>
    public static Button? Button(Engine engine, string label)
    {
        var ui = UISystem.For(engine);
        var screen = engine.ScreenSize;
        foreach (var w in Shown(engine))
        {
            if (w is not Button { Interactable: true } b || b.Alpha <= 0 || LabelOf(b) != label) continue;
            var c = b.Rect.ScreenCenter;
            if (c.X < 0 || c.Y < 0 || c.X >= screen.X || c.Y >= screen.Y) continue;
            if (ReferenceEquals(ui.HitTest(c, out _), b)) return b;
        }
        return null;
    }

    private static string LabelOf(Button b)
    {
        if (b.Caption.Length > 0) return b.Caption;
        var label = b.GetComponent<Label>() ?? b.SceneObject.GetComponentInChildren<Label>();
        return label is { Text.Length: > 0 } ? label.Text : b.SceneObject.Name;
    }
}
