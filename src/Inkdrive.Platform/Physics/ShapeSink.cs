using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace Inkdrive.Platform.Physics;

/// <summary>
/// Collects the Aether shapes of one collider in its body's local frame. Colliders describe their geometry in
/// their own object's local space; the sink maps it (scale, and the offset of a child object) onto the body.
/// Every shape handed to Aether passes through here, so the checks that keep Aether safe live here:
/// convex polygons of 3 to 8 vertices with real area, finite coordinates, density above zero.
/// </summary>
internal sealed class ShapeSink
{
    public const float Density = 1f;

    private readonly List<Shape> shapes = new();
    private readonly List<Vector2> scratch = new();
    private Transform? colliderTransform;
    private Transform? ownerTransform;
    private Vector2 scale = Vector2.One;
    private bool sameObject;

    public List<Shape> Shapes => shapes;

    /// <summary>Points or sizes of the current collider refused for not being finite.</summary>
    public int NonFinite { get; private set; }

    /// <summary>Counts <paramref name="p"/> as refused when it is not finite; true when it is usable.</summary>
    public bool Check(Vector2 p)
    {
        if (p.IsFinite()) return true;
        NonFinite++;
        return false;
    }

    /// <summary>Starts a collider on <paramref name="collider"/>'s object joined to the body of <paramref name="owner"/>.</summary>
    public void Begin(Transform collider, Transform owner)
    {
        shapes.Clear();
        NonFinite = 0;
        colliderTransform = collider;
        ownerTransform = owner;
        sameObject = ReferenceEquals(collider, owner);
        var s = collider.LossyScale;
        scale = new Vector2(s.X, s.Y);
    }

    /// <summary>The collider's lossy scale (x, y).</summary>
    public Vector2 Scale => scale;

    /// <summary>Largest absolute scale: circles and edge radii grow with it.</summary>
    public float RadiusScale => MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));

    /// <summary>A point in the collider's local space, in the body's local frame.</summary>
    public Vector2 ToBody(Vector2 local)
    {
        if (sameObject) return local * scale;
        var world = colliderTransform!.TransformPoint(local);
        var owner = ownerTransform!;
        var d = world - owner.Position2;
        return AetherMath.Rotate(d, -owner.Angle * AetherMath.DegToRad);
    }

    public void AddCircle(Vector2 centerLocal, float radius)
    {
        var c = ToBody(centerLocal);
        float r = MathF.Abs(radius) * RadiusScale;
        if (!Check(c) || !float.IsFinite(r))
        {
            if (float.IsFinite(r)) return;
            NonFinite++;
            return;
        }
        var shape = new CircleShape(MathF.Max(r, 1e-4f), Density) { Position = c.ToAether() };
        shapes.Add(shape);
    }

    /// <summary>A convex polygon given in the collider's local space.</summary>
    public void AddConvexLocal(ReadOnlySpan<Vector2> local)
    {
        scratch.Clear();
        foreach (var p in local)
        {
            var q = ToBody(p);
            Check(q);
            scratch.Add(q);
        }
        AddConvexBody(scratch);
    }

    /// <summary>A convex piece already in body space; it is re-hulled and checked before Aether sees it.</summary>
    public void AddConvexBody(List<Vector2> body)
    {
        var hull = ConvexPiece.Finalize(body);
        if (hull is null) return;
        if (hull.Length <= ConvexPiece.MaxVertices)
        {
            AddPolygon(hull);
            return;
        }
        // A hull can only exceed the vertex limit when a caller passes many points; fan it into legal pieces.
        for (int start = 1; start < hull.Length - 1; start += ConvexPiece.MaxVertices - 2)
        {
            int count = Math.Min(ConvexPiece.MaxVertices - 1, hull.Length - start);
            if (count < 2) break;
            var piece = new List<Vector2>(count + 1) { hull[0] };
            for (int i = 0; i < count; i++) piece.Add(hull[start + i]);
            var fan = ConvexPiece.Finalize(piece);
            if (fan is not null && fan.Length <= ConvexPiece.MaxVertices) AddPolygon(fan);
        }
    }

    private void AddPolygon(Vector2[] hull)
    {
        var v = new Vertices(hull.Length);
        foreach (var p in hull) v.Add(p.ToAether());
        shapes.Add(new PolygonShape(v, Density));
    }

    /// <summary>
    /// Links <paramref name="start"/> to <paramref name="start"/> + <paramref name="links"/> of a cleaned body-space line
    /// as a chain of its own, with the neighbouring points as its ghost vertices, so its edges collide exactly as
    /// those edges of one chain through the whole line.
    /// </summary>
    public static ChainShape ChainPiece(List<Vector2> body, int start, int links, float radius)
    {
        var v = new Vertices(links + 1);
        for (int i = start; i <= start + links; i++) v.Add(body[i].ToAether());
        var chain = new ChainShape(v, false) { Density = Density };
        if (start > 0) chain.PrevVertex = body[start - 1].ToAether();
        if (start + links + 1 < body.Count) chain.NextVertex = body[start + links + 1].ToAether();
        if (radius > 0 && float.IsFinite(radius)) chain.Radius = radius;
        return chain;
    }

    /// <summary>An open chain through body-space points (already cleaned: at least two, no zero-length links).</summary>
    public void AddChainBody(List<Vector2> body, float radius)
    {
        if (body.Count < 2) return;
        var v = new Vertices(body.Count);
        foreach (var p in body) v.Add(p.ToAether());
        var chain = new ChainShape(v, false) { Density = Density };
        if (radius > 0 && float.IsFinite(radius)) chain.Radius = radius;
        shapes.Add(chain);
    }
}
