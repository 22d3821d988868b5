/*
 * Splits a marked-up string into runs of plain text, each with one colour and one link index, in
 * lists the caller owns. Parse walks the source once and buffers characters; at a tag that TryTag
 * accepts, Flush turns the buffer into a run under the current state, and only then does the tag
 * change that state. Colours nest on a stack, links do not.
 */
using System.Text;
using Inkdrive.Platform.Rendering;

namespace Inkdrive.Platform.UI;

/// <summary>A stretch of rich text with one look: its colour (null: the label's) and its link (-1: none).</summary>
internal readonly record struct RichRun(string Text, Color? Color, int Link);

/// <summary>
/// Reads the small rich-text markup of <see cref="RichLabel"/>: <c>&lt;link="name"&gt;…&lt;/link&gt;</c>,
/// <c>&lt;color=#RRGGBB&gt;…&lt;/color&gt;</c>, and <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c>, <c>&lt;u&gt;</c> (accepted, drawn plain).
/// Anything else that looks like a tag is shown as written.
/// </summary>
internal static class RichText
{
    public static void Parse(string source, List<RichRun> runs, List<string> links)
    {
        runs.Clear();
        links.Clear();
        var text = new StringBuilder();
        var colors = new Stack<Color>();
        int link = -1;
        int i = 0;
        while (i < source.Length)
        {
            char ch = source[i];
            if (ch == '<')
            {
                int close = source.IndexOf('>', i + 1);
                // With no closing bracket, close is -1 and the character is kept as text. A
                // rejected tag also costs just this one character, so a real tag further on is
                // still found.
                if (close > i && TryTag(source.AsSpan(i + 1, close - i - 1), out var kind, out var value))
                {
                    // Must precede the switch: the buffered text belongs to the old colour and
                    // link. The b, i and u tags flush too, so they split a run without changing
                    // its look.
                    Flush(text, runs, colors, link);
                    switch (kind)
                    {
                        case "link":
                            links.Add(value);
                            // A run stores the index into links, so a name used twice gets two
                            // entries.
                            link = links.Count - 1;
                            break;
                        case "/link":
                            link = -1;
                            break;
                        case "color":
                            colors.Push(Color.FromHex(value));
                            break;
                        case "/color":
                            if (colors.Count > 0) colors.Pop();
                            break;
                    }
                    i = close + 1;
                    continue;
                }
            }
            text.Append(ch);
            i++;
        }
        Flush(text, runs, colors, link);
    }

    private static void Flush(StringBuilder text, List<RichRun> runs, Stack<Color> colors, int link)
    {
        // Adjacent tags leave nothing buffered and add no empty run.
        if (text.Length == 0) return;
        runs.Add(new RichRun(text.ToString(), colors.Count > 0 ? colors.Peek() : null, link));
        text.Clear();
    }

    private static bool TryTag(ReadOnlySpan<char> inside, out string kind, out string value)
    {
        kind = "";
        value = "";
        var s = inside.Trim();
        switch (s)
        {
            case "/link": kind = "/link"; return true;
            case "/color": kind = "/color"; return true;
            case "b" or "/b" or "i" or "/i" or "u" or "/u": kind = s.ToString(); return true;
        }
        int eq = s.IndexOf('=');
        if (eq <= 0) return false;
        var name = s[..eq].Trim();
        var v = s[(eq + 1)..].Trim();
        // Strips one matching pair of quotes; the length check leaves a lone quote alone.
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) v = v[1..^1];
        if (name.SequenceEqual("link"))
        {
            kind = "link";
            value = v.ToString();
            return true;
        }
        // A bad colour is refused here, so its tag stays visible as text and never reaches
        // Color.FromHex.
        if (name.SequenceEqual("color") && IsHexColor(v))
        {
            kind = "color";
            value = v.ToString();
            return true;
        }
        return false;
    }

    private static bool IsHexColor(ReadOnlySpan<char> v)
    {
        // The leading # is optional: FF8800 passes, F80 does not.
        var h = v.TrimStart('#');
        if (h.Length is not (6 or 8)) return false;
        foreach (char c in h) if (!char.IsAsciiHexDigit(c)) return false;
        return true;
    }
}
