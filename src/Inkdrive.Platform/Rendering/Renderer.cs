using System.Numerics;

namespace Inkdrive.Platform.Rendering;

/// <summary>
/// Base of the components that draw into the world layer. Enabled renderers on active objects are drawn
/// each frame by sorting order (lower first); equal orders keep the order the renderers were created in.
/// </summary>
public abstract class Renderer : Component
{
    internal long sequence;

    /// <summary>Draw order among world renderers: higher draws on top.</summary>
    public int SortingOrder { get; set; }

    /// <summary>The world rectangle the renderer covers this frame.</summary>
    public abstract RectF Bounds { get; }

    /// <summary>Adds this renderer's triangles to the world layer with <see cref="SortingOrder"/> as sort key.</summary>
    internal abstract void Render(DrawLayer world);

    protected override void OnEnabled() => RenderRegistry.For(Engine.Require()).Add(this);

    protected override void OnDisabled() => RenderRegistry.For(Engine.Require()).Remove(this);

    /// <summary>
    /// Local units of <paramref name="t"/> to world, the way <see cref="Transform.TransformPoint(Vector2)"/>
    /// maps them: each level's scale, then its rotation, then its position, up the parent chain.
    /// </summary>
    internal static Matrix3x2 LocalToWorld(Transform t)
    {
        var m = Matrix3x2.Identity;
        for (var level = t; level is not null; level = level.Parent)
        {
            var s = level.LocalScale;
            var p = level.LocalPosition;
            var step = Matrix3x2.CreateScale(s.X, s.Y);
            if (level.LocalAngle != 0) step *= Matrix3x2.CreateRotation(level.LocalAngle * MathF.PI / 180f);
            step.M31 += p.X;
            step.M32 += p.Y;
            m *= step;
        }
        return m;
    }

    internal static RectF TransformBounds(RectF local, Matrix3x2 m)
    {
        var a = Vector2.Transform(local.Min, m);
        var b = Vector2.Transform(new Vector2(local.XMax, local.Y), m);
        var c = Vector2.Transform(local.Max, m);
        var d = Vector2.Transform(new Vector2(local.X, local.YMax), m);
        return RectF.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }
}
