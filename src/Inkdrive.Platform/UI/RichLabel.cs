/*
 * Draws marked-up text and turns pointer hits on its links into events, working lazily from two
 * caches. Setting the text only stores it; the next reader parses it into runs and link names,
 * then measures and places those runs as pieces. Painting, hit testing and the link rectangle
 * query all read the same pieces, so what is drawn and what can be pressed agree. A hit yields a
 * part number, which the click step turns back into a link name and raises as an event.
 */
using System.Numerics;
using System.Text;
using Inkdrive.Platform.Rendering;
using Inkdrive.Platform.Tweening;

namespace Inkdrive.Platform.UI;

/// <summary>
/// A text label with named links, written <c>&lt;link="privacy"&gt;Privacy Policy&lt;/link&gt;</c>. A press and
/// a release on the same link raises <see cref="LinkClicked"/> with the link's name; a press on a link
/// belongs to the UI, a press on plain text does not. Words wrap at the rectangle's width.
/// </summary>
public sealed class RichLabel : Widget, IFadeable
{
    private readonly List<RichRun> runs = new();
    private readonly List<string> links = new();
    private readonly List<Piece> pieces = new();
    private string text = "";
    /// <summary>
    /// Starts as a value unlike the initial empty text, so the first parse is not skipped.
    /// </summary>
    private string parsed = "\0";
    /// <summary>
    /// Size and box of the kept layout, in scaled units; a size of -1 marks the layout as stale.
    /// </summary>
    private float laidSize = -1, laidWidth = -1, laidHeight = -1;

    /// <summary>
    /// One stretch of a single run on a single line, so a link that wraps over two lines has two
    /// pieces with the same Link. Position is relative to the rectangle's corner, which lets the
    /// label move without a new layout. A negative Link means plain text.
    /// </summary>
    private readonly record struct Piece(string Text, Vector2 Position, float Width, Color? Color, int Link);

    /// <summary>The marked-up text.</summary>
    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    /// <summary>Font size in reference units.</summary>
    public float FontSize { get; set; } = 36f;

    public Color Color { get; set; } = new(40, 40, 48);

    public Color LinkColor { get; set; } = new(30, 110, 230);

    public TextAlign Alignment { get; set; } = TextAlign.TopLeft;

    public bool Wrap { get; set; } = true;

    public float LineSpacing { get; set; } = 1.2f;

    /// <summary>The colour's alpha, 0..1 (links fade with it).</summary>
    public float Alpha
    {
        get => Color.Alpha;
        set => Color = Color.WithAlpha(float.IsNaN(value) ? 0 : value);
    }

    /// <summary>Raised with the link's name when a link is clicked.</summary>
    public event Action<string>? LinkClicked;

    /// <summary>The link names in the order they appear.</summary>
    public IReadOnlyList<string> Links
    {
        // Hands out the live list, not a copy.
        get { Parse(); return links; }
    }

    /// <summary>The text as shown, without markup.</summary>
    public string PlainText
    {
        get
        {
            Parse();
            var sb = new StringBuilder();
            foreach (var r in runs) sb.Append(r.Text);
            return sb.ToString();
        }
    }

    /// <summary>What a press and release on the named link does (nothing if there is no such link or the label is hidden).</summary>
    public void ClickLink(string name)
    {
        if (!IsActiveAndEnabled || !Links.Contains(name)) return;
        Raise(name);
    }

    /// <summary>The screen rectangle of the first piece of the named link as last laid out, or null.</summary>
    public RectF? LinkScreenRect(string name)
    {
        Parse();
        int index = links.IndexOf(name);
        if (index < 0) return null;
        EnsureLayout(FontSize * Rect.CanvasScale, Rect.Rect.Size);
        foreach (var piece in pieces)
        {
            if (piece.Link != index) continue;
            var local = new RectF(piece.Position.X, piece.Position.Y, piece.Width, laidSize * LineSpacing).Offset(Rect.Rect.Min);
            // The corners are sorted after the transform, so an axis that flips still gives a
            // rectangle with its minimum first.
            var a = Vector2.Transform(local.Min, Rect.LocalToScreen);
            var b = Vector2.Transform(local.Max, Rect.LocalToScreen);
            return RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }
        return null;
    }

    /// <summary>
    /// Having a link is enough to be considered for a press; HitTest then narrows that to the link
    /// pieces unless the whole label blocks.
    /// </summary>
    internal override bool TakesPointer => BlocksPointer || Links.Count > 0;

    internal override bool HitTest(Vector2 screen, out int part)
    {
        part = 0;
        if (!Rect.ScreenToLocal(screen, out var local)) return false;
        Parse();
        if (links.Count > 0)
        {
            EnsureLayout(FontSize * Rect.CanvasScale, Rect.Rect.Size);
            float lineHeight = laidSize * LineSpacing;
            foreach (var piece in pieces)
            {
                if (piece.Link < 0) continue;
                if (new RectF(piece.Position.X, piece.Position.Y, piece.Width, lineHeight).Offset(Rect.Rect.Min).Contains(local))
                {
                    // Part 0 stands for the label itself, so links count from 1: the link at index
                    // 2 is reported as part 3, and PointerClick subtracts the 1 again.
                    part = piece.Link + 1;
                    return true;
                }
            }
        }
        return BlocksPointer && Rect.Rect.Contains(local);
    }

    internal override void PointerClick(int part)
    {
        // The upper check matters because the text, and with it the list of links, can change
        // between press and release.
        if (part <= 0 || part > links.Count) return;
        Raise(links[part - 1]);
    }

    /// <summary>
    /// A handler's exception is reported to the engine instead of reaching the caller; handlers
    /// subscribed after the one that threw are not run for that click.
    /// </summary>
    private void Raise(string name)
    {
        try { LinkClicked?.Invoke(name); }
        catch (Exception e) { Engine.Require().ReportError(e, $"a link handler of {SceneObject.Name}"); }
    }

    internal override void Paint(UIPainter p)
    {
        if (Color.A == 0) return;
        float size = Px(p, FontSize);
        EnsureLayout(size, p.Rect.Size);
        float underline = MathF.Max(1f, size * 0.06f);
        var origin = p.Rect.Min;
        foreach (var piece in pieces)
        {
            // The label colour is made opaque first because Fade then applies the label's alpha to
            // all three choices alike.
            var color = (piece.Link >= 0 ? LinkColor : piece.Color ?? Color.WithAlpha(1f)).Fade(Color.Alpha);
            var at = origin + piece.Position;
            p.Text(piece.Text, at, size, color);
            // A link piece of nothing but spaces gets no underline.
            if (piece.Link >= 0 && piece.Text.Trim().Length > 0)
                p.Quad(new RectF(at.X, at.Y + size * 1.02f, piece.Width, underline), color);
        }
    }

    private void Parse()
    {
        if (ReferenceEquals(parsed, text) || parsed == text) return;
        RichText.Parse(text, runs, links);
        parsed = text;
        // New runs make the placed pieces stale even if size and box are unchanged. EnsureLayout
        // therefore parses before it compares its keys.
        laidSize = -1;
    }

    /// <summary>Places the words of every run on lines, in the rectangle's own space.</summary>
    private void EnsureLayout(float size, Vector2 box)
    {
        Parse();
        float width = box.X;
        if (laidSize == size && laidWidth == width && laidHeight == box.Y) return;
        laidSize = size;
        laidWidth = width;
        laidHeight = box.Y;
        pieces.Clear();
        var r = new RectF(0, 0, box.X, box.Y);
        float lineHeight = size * LineSpacing;
        var lines = new List<List<(string text, int run, float width)>> { new() };
        float x = 0;
        for (int ri = 0; ri < runs.Count; ri++)
        {
            foreach (var token in Tokens(runs[ri].Text))
            {
                if (token == "\n")
                {
                    lines.Add(new());
                    x = 0;
                    continue;
                }
                float w = TextMeasure.Measure(token, size).X;
                bool space = token == " ";
                // With a width of 100, a word of 30 at x = 80 would end at 110 and moves to a new
                // line. A word at x = 0 stays put however wide it is, since a new line would not
                // help.
                if (Wrap && !space && x > 0 && x + w > width)
                {
                    var line = lines[^1];
                    // The space before the break is dropped so that it does not count in the
                    // line's width and shift centred or right-aligned text.
                    if (line.Count > 0 && line[^1].text == " ") line.RemoveAt(line.Count - 1);
                    lines.Add(new());
                    x = 0;
                }
                // Spaces are skipped at the start of every line but the first, which keeps its
                // indent.
                if (space && x == 0 && lines.Count > 1) continue;
                lines[^1].Add((token, ri, w));
                x += w;
            }
        }
        // The last line counts only its font size, without spacing below: three lines at size 50
        // and spacing 1.2 take 60 × 2 + 50 = 170.
        float blockHeight = lineHeight * (lines.Count - 1) + size;
        float y = r.Y + (r.Height - blockHeight) * Alignment.Vertical();
        foreach (var line in lines)
        {
            float lineWidth = 0;
            foreach (var t in line) lineWidth += t.width;
            float px = r.X + (r.Width - lineWidth) * Alignment.Horizontal();
            // Neighbouring tokens of one run become one piece.
            int i = 0;
            while (i < line.Count)
            {
                int run = line[i].run;
                var sb = new StringBuilder();
                float start = px;
                while (i < line.Count && line[i].run == run)
                {
                    sb.Append(line[i].text);
                    px += line[i].width;
                    i++;
                }
                var rr = runs[run];
                pieces.Add(new Piece(sb.ToString(), new Vector2(start, y), px - start, rr.Color, rr.Link));
            }
            // An empty line adds no piece but still takes up its height.
            y += lineHeight;
        }
    }

    /// <summary>
    /// Splits into words, single spaces and line breaks, dropping carriage returns: "a", two
    /// spaces, "b" and a break give five tokens.
    /// </summary>
    private static IEnumerable<string> Tokens(string s)
    {
        int i = 0;
        while (i < s.Length)
        {
            char c = s[i];
            if (c == '\n' || c == ' ')
            {
                yield return c == '\n' ? "\n" : " ";
                i++;
                continue;
            }
            if (c == '\r') { i++; continue; }
            int j = i;
            while (j < s.Length && s[j] != ' ' && s[j] != '\n' && s[j] != '\r') j++;
            yield return s[i..j];
            i = j;
        }
    }
}
