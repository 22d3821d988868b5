using System.Numerics;
using Inkdrive.Platform;
using Inkdrive.Platform.Rendering;
using Inkdrive.Platform.UI;
using Xunit.Sdk;

namespace Inkdrive.Game.Tests;

/// <summary>
/// A player in front of a headless engine: presses buttons by the words on them through the pointer, draws
/// strokes one point a frame like a finger, waits for something to become true, and reads what is on screen.
/// It knows no scene: it sees only the widgets the UI lays out, so a hidden, covered or disabled button
/// cannot be pressed. A button's label is its caption, else the text of a label on or under it, else its
/// object's name (picture-only buttons).
/// </summary>
internal sealed class PlayerDriver
{
    public PlayerDriver(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Engine = engine;
    }

    public Engine Engine { get; }

    private UISystem UI => UISystem.For(Engine);

    /// <summary>Presses and releases the one visible, interactable button labelled <paramref name="label"/> at the middle of its screen rectangle.</summary>
    public void Tap(string label)
    {
        var target = FindTappable(label);
        TapAt(target.Rect.ScreenCenter);
    }

    /// <summary>Whether a button labelled <paramref name="label"/> could be pressed now.</summary>
    public bool CanTap(string label) => Tappable().Any(b => LabelOf(b) == label);

    /// <summary>A press and a release at one screen point, a frame each, as a quick finger does.</summary>
    public void TapAt(Vector2 screen)
    {
        Engine.Input.PointerDown(screen);
        Engine.RunFrame();
        Engine.Input.PointerUp(screen);
        Engine.RunFrame();
    }

    /// <summary>Draws through world points (metres): down on the first, one move a frame, up after the last.</summary>
    public void Draw(params Vector2[] world) => Draw(world, holdFrames: 0);

    /// <summary>Draws through world points, then holds still for <paramref name="holdFrames"/> frames before lifting (unless <paramref name="release"/> is false).</summary>
    public void Draw(IReadOnlyList<Vector2> world, int holdFrames, bool release = true)
    {
        ArgumentNullException.ThrowIfNull(world);
        var cam = Camera.Main ?? throw new XunitException("no main camera to draw in world points; use DrawOnScreen");
        DrawOnScreen(world.Select(cam.WorldToScreen).ToArray(), holdFrames, release);
    }

    /// <summary>Draws through screen points (pixels, top-left origin), one a frame.</summary>
    public void DrawOnScreen(params Vector2[] screen) => DrawOnScreen(screen, holdFrames: 0);

    /// <summary>Draws through screen points, holds, and lifts unless <paramref name="release"/> is false.</summary>
    public void DrawOnScreen(IReadOnlyList<Vector2> screen, int holdFrames, bool release = true)
    {
        ArgumentNullException.ThrowIfNull(screen);
        if (screen.Count == 0) return;
        Engine.Input.PointerDown(screen[0]);
        Engine.RunFrame();
        for (int i = 1; i < screen.Count; i++)
        {
            Engine.Input.PointerMove(screen[i]);
            Engine.RunFrame();
        }
        for (int i = 0; i < holdFrames; i++) Engine.RunFrame();
        if (!release) return;
        Engine.Input.PointerUp();
        Engine.RunFrame();
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails naming <paramref name="what"/> after <paramref name="seconds"/> of game time. Returns the seconds waited.</summary>
    public float RunUntil(Func<bool> condition, float seconds, string what)
    {
        ArgumentNullException.ThrowIfNull(condition);
        double start = Engine.Timing.SinceStart;
        while (!condition())
        {
            double waited = Engine.Timing.SinceStart - start;
            if (waited >= seconds)
                throw new XunitException($"waited {seconds:0.##} s for {what}; on screen: {Describe()}");
            Engine.RunFrame();
        }
        return (float)(Engine.Timing.SinceStart - start);
    }

    /// <summary>Runs frames until some visible text contains <paramref name="text"/>.</summary>
    public float RunUntilSees(string text, float seconds) => RunUntil(() => Sees(text), seconds, $"\"{text}\" to show");

    /// <summary>Whether some text on screen (a label, a rich label or a button's caption) contains <paramref name="text"/>.</summary>
    public bool Sees(string text) => VisibleTexts.Any(t => t.Contains(text, StringComparison.Ordinal));

    /// <summary>Every text shown on screen now, in drawing order.</summary>
    public IReadOnlyList<string> VisibleTexts
    {
        get
        {
            var list = new List<string>();
            foreach (var w in Shown())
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
    }

    /// <summary>The labels of the buttons that could be pressed now.</summary>
    public IReadOnlyList<string> TappableButtons => Tappable().Select(LabelOf).ToList();

    /// <summary>What the screen shows, for failure messages.</summary>
    public string Describe() =>
        $"texts [{string.Join(", ", VisibleTexts.Select(t => $"\"{t}\""))}]; buttons that can be pressed [{string.Join(", ", TappableButtons.Select(t => $"\"{t}\""))}]";

    private Button FindTappable(string label)
    {
        var matches = Tappable().Where(b => LabelOf(b) == label).ToList();
        if (matches.Count == 1) return matches[0];
        if (matches.Count > 1)
            throw new XunitException($"{matches.Count} buttons labelled \"{label}\" can be pressed ({string.Join(", ", matches.Select(b => b.SceneObject.Name))}); on screen: {Describe()}");
        string why = "";
        foreach (var b in Shown().OfType<Button>().Where(b => LabelOf(b) == label))
        {
            why = !b.Interactable ? " (it is shown but disabled)"
                : b.Alpha <= 0 ? " (it is transparent)"
                : !OnScreen(b) ? " (it is off the screen)"
                : $" (it is covered by {UI.HitTest(b.Rect.ScreenCenter, out _)?.SceneObject.Name ?? "nothing"})";
        }
        throw new XunitException($"no button labelled \"{label}\" can be pressed{why}; on screen: {Describe()}");
    }

    /// <summary>Shown, interactable, opaque enough, on screen and the topmost thing at its centre.</summary>
    private IEnumerable<Button> Tappable()
    {
        foreach (var w in Shown())
        {
            if (w is not Button { Interactable: true } b || b.Alpha <= 0 || !OnScreen(b)) continue;
            if (ReferenceEquals(UI.HitTest(b.Rect.ScreenCenter, out _), b)) yield return b;
        }
    }

    /// <summary>The widgets laid out now (active objects, enabled widgets), in drawing order.</summary>
    private List<Widget> Shown()
    {
        UI.Layout();
        return UI.Widgets.Where(w => w.Rect.ScreenRect is { Width: > 0, Height: > 0 }).ToList();
    }

    private bool OnScreen(Widget w)
    {
        var c = w.Rect.ScreenCenter;
        var screen = Engine.ScreenSize;
        return c.X >= 0 && c.Y >= 0 && c.X < screen.X && c.Y < screen.Y;
    }

    private static string LabelOf(Button b)
    {
        if (b.Caption.Length > 0) return b.Caption;
        var label = b.GetComponent<Label>() ?? b.SceneObject.GetComponentInChildren<Label>();
        return label is { Text.Length: > 0 } ? label.Text : b.SceneObject.Name;
    }
}
