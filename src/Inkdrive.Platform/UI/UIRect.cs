using System.Numerics;
using Inkdrive.Platform.Rendering;

namespace Inkdrive.Platform.UI;

/// <summary>
/// Rectangle layout of a UI object, in reference units (see <see cref="Canvas"/>), y down from the top-left.
/// The parent rectangle is the nearest <see cref="UIRect"/> up the object tree, else the whole screen.
/// <list type="bullet">
/// <item><see cref="AnchorMin"/> / <see cref="AnchorMax"/>: fractions of the parent rectangle (0, 0 is its
/// top-left corner, 1, 1 its bottom-right). Equal anchors pin a point; different ones stretch.</item>
/// <item><see cref="Size"/>: the size added to the anchored span (the whole size for pinned anchors;
/// negative values inset a stretched rectangle).</item>
/// <item><see cref="Pivot"/>: the point of the rectangle (as fractions of it) placed at the anchor point
/// plus <see cref="AnchoredPosition"/>; rotation and scale turn about it.</item>
/// </list>
/// The object's <c>Transform.LocalAngle</c> (degrees counter-clockwise on screen) and <c>LocalScale</c> x/y
/// rotate and scale the rectangle and everything under it about the pivot.
/// </summary>
public sealed class UIRect : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 size = new(100, 100);

    // Every setter moves the layout stamp: a UI nobody changed is not laid out again.
    public Vector2 AnchorMin { get => anchorMin; set => Set(ref anchorMin, value); }

    public Vector2 AnchorMax { get => anchorMax; set => Set(ref anchorMax, value); }

    public Vector2 Pivot { get => pivot; set => Set(ref pivot, value); }

    /// <summary>Offset of the pivot from the anchor point, reference units (y down).</summary>
    public Vector2 AnchoredPosition { get => anchoredPosition; set => Set(ref anchoredPosition, value); }

    /// <summary>Reference units added to the anchored span.</summary>
    public Vector2 Size { get => size; set => Set(ref size, value); }

    private static void Set(ref Vector2 field, Vector2 value)
    {
        // NaN never equals itself, so a NaN write always counts as a change
        if (field.Equals(value) && !float.IsNaN(value.X) && !float.IsNaN(value.Y)) return;
        field = value;
        LayoutStamp.Bump();
    }

    internal override void OnAttached() => Transform.LaysOut = true;

    /// <summary>The rectangle in its own (unrotated, unscaled) pixel space, as of the last layout pass.</summary>
    public RectF Rect { get; private set; }

    /// <summary>Maps points of <see cref="Rect"/>'s space to screen pixels.</summary>
    public Matrix3x2 LocalToScreen { get; private set; } = Matrix3x2.Identity;

    /// <summary>Pixels per reference unit of the canvas this rectangle belongs to.</summary>
    public float CanvasScale { get; private set; } = 1f;

    /// <summary>Overall size factor from local pixels to screen pixels (1 unless scaled).</summary>
    public float ScreenScale { get; private set; } = 1f;

    /// <summary>The screen-pixel bounds of the rectangle (exact unless rotated).</summary>
    public RectF ScreenRect
    {
        get
        {
            var r = Rect;
            var a = Vector2.Transform(r.Min, LocalToScreen);
            var b = Vector2.Transform(new Vector2(r.XMax, r.Y), LocalToScreen);
            var c = Vector2.Transform(r.Max, LocalToScreen);
            var d = Vector2.Transform(new Vector2(r.X, r.YMax), LocalToScreen);
            return RectF.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
        }
    }

    /// <summary>The screen point at the centre of the rectangle (where a test would tap it).</summary>
    public Vector2 ScreenCenter => Vector2.Transform(Rect.Center, LocalToScreen);

    /// <summary>Pins the rectangle to one point of its parent: anchors and pivot at <paramref name="anchor"/>.</summary>
    public UIRect Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        AnchoredPosition = position;
        Size = size;
        return this;
    }

    /// <summary>Stretches over the whole parent, inset by <paramref name="inset"/> reference units on every side.</summary>
    public UIRect Fill(float inset = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        Size = new Vector2(-2 * inset, -2 * inset);
        return this;
    }

    /// <summary>Whether a screen point lies on the rectangle (rotation and scale honoured).</summary>
    public bool ContainsScreenPoint(Vector2 screen) =>
        Matrix3x2.Invert(LocalToScreen, out var inverse) && Rect.Contains(Vector2.Transform(screen, inverse));

    /// <summary>A screen point in <see cref="Rect"/>'s space; false when the rectangle is scaled to nothing.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        if (Matrix3x2.Invert(LocalToScreen, out var inverse))
        {
            local = Vector2.Transform(screen, inverse);
            return true;
        }
        local = default;
        return false;
    }

    /// <summary>One layout step: this rectangle inside <paramref name="parent"/> (null: the screen).</summary>
    internal void Compute(UIRect? parent, float canvasScale, Vector2 screen)
    {
        RectF pr;
        Matrix3x2 parentMatrix;
        float parentScreenScale;
        if (parent is null)
        {
            pr = new RectF(0, 0, screen.X, screen.Y);
            parentMatrix = Matrix3x2.Identity;
            parentScreenScale = 1f;
        }
        else
        {
            pr = parent.Rect;
            parentMatrix = parent.LocalToScreen;
            parentScreenScale = parent.ScreenScale;
        }
        float s = canvasScale;
        var anchorMin = AnchorMin;
        var anchorMax = AnchorMax;
        float ax0 = pr.X + anchorMin.X * pr.Width, ax1 = pr.X + anchorMax.X * pr.Width;
        float ay0 = pr.Y + anchorMin.Y * pr.Height, ay1 = pr.Y + anchorMax.Y * pr.Height;
        float w = MathF.Max(0, ax1 - ax0 + Size.X * s);
        float h = MathF.Max(0, ay1 - ay0 + Size.Y * s);
        var pivotPoint = new Vector2(ax0 + (ax1 - ax0) * Pivot.X + AnchoredPosition.X * s, ay0 + (ay1 - ay0) * Pivot.Y + AnchoredPosition.Y * s);
        Rect = new RectF(pivotPoint.X - Pivot.X * w, pivotPoint.Y - Pivot.Y * h, w, h);

        var t = Transform;
        var scale = t.LocalScale;
        float angle = t.LocalAngle;
        var local = Matrix3x2.Identity;
        if (scale.X != 1 || scale.Y != 1 || angle != 0)
        {
            // Counter-clockwise on a y-down screen is a negative turn.
            local = Matrix3x2.CreateTranslation(-pivotPoint)
                * Matrix3x2.CreateScale(scale.X, scale.Y)
                * Matrix3x2.CreateRotation(-angle * MathF.PI / 180f)
                * Matrix3x2.CreateTranslation(pivotPoint);
        }
        LocalToScreen = local * parentMatrix;
        CanvasScale = s;
        ScreenScale = parentScreenScale * MathF.Sqrt(MathF.Abs(scale.X * scale.Y));
    }
}
