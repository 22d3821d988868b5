using System.Numerics;

namespace Inkdrive.Platform;

/// <summary>
/// Position (world units, metres, y up), rotation (degrees counter-clockwise about z) and scale of a
/// scene object, relative to its parent. World values are derived from the parent chain on demand.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private float localAngle;
    private Vector3 localScale = Vector3.One;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public Transform? Parent { get; private set; }

    /// <summary>Bumped on every change to this transform or one of its ancestors' (so cached world data can be checked).</summary>
    public int Version { get; private set; }

    /// <summary>Bumped on every change to any transform (physics skips its scan for moved objects when nothing moved).</summary>
    internal static int ChangeStamp { get; private set; }

    /// <summary>A layout rectangle sits on this object, so its changes move the UI (see <see cref="LayoutStamp"/>).</summary>
    internal bool LaysOut;

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public IReadOnlyList<Transform> Children => children;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; Touch(); }
    }

    /// <summary>Local rotation in degrees counter-clockwise.</summary>
    public float LocalAngle
    {
        get => localAngle;
        set { localAngle = value; Touch(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; Touch(); }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => Parent is null ? localPosition : Parent.TransformPoint(localPosition);
        set { localPosition = Parent is null ? value : Parent.InverseTransformPoint(value); Touch(); }
    }

    /// <summary>World rotation in degrees counter-clockwise.</summary>
    public float Angle
    {
        get => Parent is null ? localAngle : Parent.Angle + localAngle;
        set { localAngle = Parent is null ? value : value - Parent.Angle; Touch(); }
    }

    /// <summary>The product of the scales up the parent chain.</summary>
    public Vector3 LossyScale => Parent is null ? localScale : Parent.LossyScale * localScale;

    public Vector2 Position2
    {
        get { var p = Position; return new Vector2(p.X, p.Y); }
        set => Position = new Vector3(value.X, value.Y, Position.Z);
    }

    /// <summary>The local x axis in world space.</summary>
    public Vector2 Right
    {
        get { float a = Angle * MathF.PI / 180f; return new Vector2(MathF.Cos(a), MathF.Sin(a)); }
    }

    /// <summary>The local y axis in world space.</summary>
    public Vector2 Up
    {
        get { float a = Angle * MathF.PI / 180f; return new Vector2(-MathF.Sin(a), MathF.Cos(a)); }
    }

    /// <summary>Sets world position and angle in one go.</summary>
    public void SetPositionAndAngle(Vector3 position, float angle)
    {
        localPosition = Parent is null ? position : Parent.InverseTransformPoint(position);
        localAngle = Parent is null ? angle : angle - Parent.Angle;
        Touch();
    }

    /// <summary>Local point to world.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var scaled = local * localScale;
        var rotated = Rotate(scaled, localAngle);
        var inParent = new Vector3(localPosition.X + rotated.X, localPosition.Y + rotated.Y, localPosition.Z + local.Z);
        return Parent is null ? inParent : Parent.TransformPoint(inParent);
    }

    public Vector2 TransformPoint(Vector2 local)
    {
        var p = TransformPoint(new Vector3(local, 0));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>World point to local.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var inParent = Parent is null ? world : Parent.InverseTransformPoint(world);
        var d = new Vector3(inParent.X - localPosition.X, inParent.Y - localPosition.Y, inParent.Z - localPosition.Z);
        var unrotated = Rotate(d, -localAngle);
        return new Vector3(
            localScale.X == 0 ? 0 : unrotated.X / localScale.X,
            localScale.Y == 0 ? 0 : unrotated.Y / localScale.Y,
            d.Z);
    }

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        var p = InverseTransformPoint(new Vector3(world, 0));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Local direction to world (rotation and scale, no translation).</summary>
    public Vector2 TransformDirection(Vector2 local)
    {
        var v = Rotate(new Vector3(local * new Vector2(localScale.X, localScale.Y), 0), localAngle);
        var d = new Vector2(v.X, v.Y);
        return Parent is null ? d : Parent.TransformDirection(d);
    }

    /// <summary>Position among the parent's children (or among the scene's roots).</summary>
    public int SiblingIndex
    {
        get => Parent is null ? SceneObject.Scene?.IndexOfRoot(SceneObject) ?? 0 : Parent.children.IndexOf(this);
        set
        {
            if (Parent is null) { SceneObject.Scene?.MoveRoot(SceneObject, value); return; }
            Parent.children.Remove(this);
            Parent.children.Insert(Math.Clamp(value, 0, Parent.children.Count), this);
            LayoutStamp.Bump();
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>Moves this transform under <paramref name="parent"/> (null: a root of its scene).</summary>
    public void SetParent(Transform? parent, bool keepWorldPosition = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant.");
        var worldPos = Position;
        var worldAngle = Angle;
        var worldScale = LossyScale;
        var oldParent = Parent;
        if (oldParent is not null) oldParent.children.Remove(this);
        else SceneObject.Scene?.RemoveRoot(SceneObject);
        Parent = parent;
        if (parent is not null)
        {
            parent.children.Add(this);
            // The whole subtree moves with it (under a persistent parent it becomes persistent too).
            SceneManager.SetSceneOfTree(SceneObject, parent.SceneObject.Scene);
        }
        else
        {
            SceneObject.Scene?.AddRoot(SceneObject);
        }
        if (keepWorldPosition)
        {
            localPosition = parent is null ? worldPos : parent.InverseTransformPoint(worldPos);
            localAngle = parent is null ? worldAngle : worldAngle - parent.Angle;
            var ps = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        Touch();
        LayoutStamp.Bump();
        SceneObject.ParentChanged();
    }

    /// <summary>The first direct child with that name, or null.</summary>
    public Transform? Find(string name)
    {
        foreach (var c in children)
            if (!c.SceneObject.IsDestroyed && c.SceneObject.Name == name) return c;
        return null;
    }

    internal void RemoveChildInternal(Transform child)
    {
        children.Remove(child);
        LayoutStamp.Bump();
    }

    private void Touch()
    {
        Version++;
        ChangeStamp++;
        if (LaysOut) LayoutStamp.Bump();
        for (int i = 0; i < children.Count; i++) children[i].Touch();
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    private static Vector3 Rotate(Vector3 v, float degrees)
    {
        if (degrees == 0) return v;
        float r = degrees * MathF.PI / 180f;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector3(v.X * c - v.Y * s, v.X * s + v.Y * c, v.Z);
    }
}
