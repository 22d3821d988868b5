using System.Numerics;
using Inkdrive.Platform;
using Inkdrive.Platform.Rendering;
using Inkdrive.Platform.Services;
using Inkdrive.Platform.UI;
using Inkdrive.UI;

namespace Inkdrive.Wheel;

/// <summary>
/// A burst of pictures flying out from the middle of its rectangle and fading, each time its object is shown;
/// drawn by the UI so it stays above the panel (world particles would be under the panel's shade).
/// </summary>
public sealed class PrizeBurst : Component
{
    public Sprite? sprite;
    public int pieces = 18;

    /// <summary>How far the pieces fly, reference units.</summary>
    public float reach = 320f;

    /// <summary>Seconds (scaled) one burst lasts.</summary>
    public float seconds = 1.4f;

    private readonly List<(Image Image, Vector2 Direction, float Spin)> flying = new();
    private float age;

    protected override void OnCreate()
    {
        for (int i = 0; i < pieces; i++)
        {
            var img = Widgets.Picture(SceneObject, "Piece" + i, sprite ?? Art.WheelArt.Sparkle, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(56, 56));
            img.Rect.Pivot = new Vector2(0.5f, 0.5f);
            flying.Add((img, Vector2.Zero, 0));
        }
    }

    protected override void OnEnabled()
    {
        age = 0;
        for (int i = 0; i < flying.Count; i++)
        {
            float a = (i + Rng.Range(0f, 0.6f)) / flying.Count * MathF.Tau;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a)) * Rng.Range(0.55f, 1f);
            flying[i] = (flying[i].Image, dir, Rng.Range(-360f, 360f));
        }
        Place();
    }

    protected override void OnFrame()
    {
        age += Time.Delta;
        Place();
        if (age >= seconds) SceneObject.Active = false;
    }

    private void Place()
    {
        float t = Math.Clamp(age / seconds, 0, 1);
        float eased = 1 - (1 - t) * (1 - t);
        foreach (var (image, dir, spin) in flying)
        {
            image.Rect.AnchoredPosition = dir * reach * eased;
            image.Transform.LocalAngle = spin * t;
            image.Alpha = 1 - t * t;
        }
    }
}
