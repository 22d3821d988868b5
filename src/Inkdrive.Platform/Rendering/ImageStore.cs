namespace Inkdrive.Platform.Rendering;

/// <summary>An RGBA image made in code: 4 bytes a pixel, rows from the top. The host uploads it as a texture.</summary>
public sealed class ImageData
{
    internal ImageData(int id, int width, int height, byte[] pixels)
    {
        Id = id;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Id { get; }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; internal set; }

    /// <summary>Bumped by <see cref="ImageStore.Update"/>; the host re-uploads when it changes.</summary>
    public int Version { get; internal set; }
}

/// <summary>
/// The images the game generates, by id. Process-wide, like textures: sprites made once may be shared by
/// every engine a process runs.
/// </summary>
public static class ImageStore
{
    private static readonly Dictionary<int, ImageData> images = new();
    private static readonly Lock gate = new();
    private static int nextId = 1;

    /// <summary>Keeps a copy-free reference to <paramref name="rgba"/> (width × height × 4 bytes) and returns its id.</summary>
    public static int Register(int width, int height, byte[] rgba)
    {
        Check(width, height, rgba);
        lock (gate)
        {
            int id = nextId++;
            images[id] = new ImageData(id, width, height, rgba);
            return id;
        }
    }

    /// <summary>An image whose pixel (x, y) (y from the top) is <paramref name="pixel"/>(x, y).</summary>
    public static int Generate(int width, int height, Func<int, int, Color> pixel)
    {
        ArgumentNullException.ThrowIfNull(pixel);
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "An image needs a positive size.");
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var c = pixel(x, y);
                int i = (y * width + x) * 4;
                rgba[i] = c.R; rgba[i + 1] = c.G; rgba[i + 2] = c.B; rgba[i + 3] = c.A;
            }
        return Register(width, height, rgba);
    }

    /// <summary>Replaces the pixels of image <paramref name="id"/> (same size).</summary>
    public static void Update(int id, byte[] rgba)
    {
        lock (gate)
        {
            if (!images.TryGetValue(id, out var img)) throw new KeyNotFoundException($"No image {id}.");
            Check(img.Width, img.Height, rgba);
            img.Pixels = rgba;
            img.Version++;
        }
    }

    public static bool TryGet(int id, out ImageData image)
    {
        lock (gate) return images.TryGetValue(id, out image!);
    }

    public static void Remove(int id)
    {
        lock (gate) images.Remove(id);
    }

    private static void Check(int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "An image needs a positive size.");
        if (rgba.Length != (long)width * height * 4)
            throw new ArgumentException($"An image of {width} x {height} needs {width * height * 4} bytes, got {rgba.Length}.", nameof(rgba));
    }
}
