using System.Text;
using Inkdrive.Platform.Rendering;

namespace Inkdrive.Platform.UI;

/// <summary>Breaks text into lines: at line breaks always, and between words when a width is given.</summary>
internal static class TextLayout
{
    /// <summary>Fills <paramref name="lines"/> with the lines of <paramref name="text"/> at a font size in pixels.</summary>
    public static void Wrap(string text, float size, float maxWidth, List<string> lines)
    {
        lines.Clear();
        var sb = new StringBuilder();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (maxWidth <= 0 || float.IsInfinity(maxWidth) || TextMeasure.Measure(paragraph, size).X <= maxWidth)
            {
                lines.Add(paragraph);
                continue;
            }
            sb.Clear();
            foreach (var word in paragraph.Split(' '))
            {
                if (sb.Length == 0)
                {
                    sb.Append(word);
                    continue;
                }
                int before = sb.Length;
                sb.Append(' ').Append(word);
                if (TextMeasure.Measure(sb.ToString(), size).X > maxWidth)
                {
                    sb.Length = before;
                    lines.Add(sb.ToString());
                    sb.Clear().Append(word);
                }
            }
            lines.Add(sb.ToString());
        }
    }
}
