using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Inkdrive.Host;

/// <summary>
/// The system's bold sans-serif (found with fontconfig) rasterised at a few sizes; text is drawn from the
/// smallest atlas at least as large as it needs, filtered with mipmaps, so it stays crisp from 720p to 4K.
/// Falls back to raylib's built-in font when fontconfig or the file is missing.
/// </summary>
internal sealed class RaylibFonts : IDisposable
{
    private static readonly int[] AtlasSizes = [28, 56, 112];

    private readonly Font?[] fonts;
    private readonly int[]? codepoints;
    private readonly bool[] tried = new bool[AtlasSizes.Length];
    private readonly bool owned;

    private RaylibFonts(Font first, string source, int[]? codepoints)
    {
        owned = codepoints is not null;
        this.codepoints = codepoints;
        fonts = owned ? new Font?[AtlasSizes.Length] : [first];
        fonts[0] = first;
        Source = source;
    }

    /// <summary>The font file in use, or "built-in".</summary>
    public string Source { get; }

    /// <summary>Starts asking fontconfig on a worker, so the answer is ready by the time the window is.</summary>
    public static Task<string?> FindSystemFontAsync() => Task.Run(FindSystemFont);

    /// <summary>Loads the font at <paramref name="path"/> (from <see cref="FindSystemFontAsync"/>), else the built-in one.</summary>
    public static RaylibFonts Load(string? path)
    {
        if (path is not null)
        {
            var codepoints = Codepoints();
            // The smallest atlas now; the larger ones when text first needs them (big titles, 4K screens).
            var first = LoadAtlas(path, AtlasSizes[0], codepoints);
            if (first is { } f) return new RaylibFonts(f, path, codepoints);
            Console.Error.WriteLine($"inkdrive: could not load the font {path}; using the built-in font");
        }
        else
        {
            Console.Error.WriteLine("inkdrive: no system font found with fc-match; using the built-in font");
        }
        return new RaylibFonts(Raylib.GetFontDefault(), "built-in", null);
    }

    private static Font? LoadAtlas(string path, int size, int[] codepoints)
    {
        var f = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(f)) return null;
        var tex = f.Texture;
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        f.Texture = tex;
        return f;
    }

    /// <summary>The atlas to draw text of <paramref name="pixelSize"/> with.</summary>
    public Font For(float pixelSize)
    {
        if (!owned) return fonts[0]!.Value;
        int pick = AtlasSizes.Length - 1;
        for (int i = 0; i < AtlasSizes.Length; i++)
            if (AtlasSizes[i] >= pixelSize * 0.95f) { pick = i; break; }
        for (int i = pick; i > 0; i--)
        {
            if (fonts[i] is null && !tried[i])
            {
                tried[i] = true; // a size that fails to load is not tried again every frame
                fonts[i] = LoadAtlas(Source, AtlasSizes[i], codepoints!);
            }
            if (fonts[i] is { } f) return f;
        }
        return fonts[0]!.Value;
    }

    public Vector2 Measure(string text, float size)
    {
        if (string.IsNullOrEmpty(text)) return new Vector2(0, size);
        return Raylib.MeasureTextEx(For(size), text, size, Spacing(size));
    }

    /// <summary>Extra space between letters: none for the system font, raylib's own habit for the built-in one.</summary>
    public float Spacing(float size) => owned ? 0f : size / 10f;

    public void Dispose()
    {
        if (!owned) return;
        foreach (var f in fonts) if (f is { } font) Raylib.UnloadFont(font);
    }

    /// <summary>Asks fontconfig for the bold sans-serif's file, without a shell; null when there is none.</summary>
    private static string? FindSystemFont()
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add("sans-serif:bold");
            using var p = Process.Start(start);
            if (p is null) return null;
            string output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(3000)) { p.Kill(); return null; }
            string path = output.Trim();
            bool known = path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
            return p.ExitCode == 0 && known && File.Exists(path) ? path : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null; // fontconfig is not installed
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        // Punctuation and symbols the menus use.
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2605, 0x2606, 0x2665, 0x2713, 0x2715, 0x25B6, 0x00D7]);
        return list.ToArray();
    }
}
