using System.Numerics;
using Inkdrive.Platform.Rendering;
using Inkdrive.Platform.UI;

namespace Inkdrive.Platform.Tweening;

/// <summary>
/// Makes tweens on the current engine. Each is tied to its target: it dies silently with the target's
/// object. Angles are degrees and go the long way when asked (0 to 720 turns twice).
/// </summary>
public static class Tweens
{
    /// <summary>A number from its current value to <paramref name="to"/>, tied to <paramref name="owner"/>.</summary>
    public static Tween To(SceneObject owner, Func<float> getter, Action<float> setter, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Make(owner, owner, new FloatTrack(getter, setter, to), duration);
    }

    /// <summary>A vector from its current value to <paramref name="to"/>, tied to <paramref name="owner"/>.</summary>
    public static Tween To(SceneObject owner, Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Make(owner, owner, new VectorTrack(getter, setter, to), duration);
    }

    /// <summary>The opacity of a widget (or anything fadeable) to <paramref name="to"/>.</summary>
    public static Tween FadeTo(this IFadeable target, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Make(target, (target as Component)?.SceneObject, new FloatTrack(() => target.Alpha, a => target.Alpha = a, to), duration);
    }

    /// <summary>The colour alpha of a sprite renderer to <paramref name="to"/>.</summary>
    public static Tween FadeTo(this SpriteRenderer target, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Make(target, target.SceneObject, new FloatTrack(() => target.Color.Alpha, a => target.Color = target.Color.WithAlpha(a), to), duration);
    }

    /// <summary>The fill amount of an image to <paramref name="to"/>.</summary>
    public static Tween FillTo(this Image image, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(image);
        return Make(image, image.SceneObject, new FloatTrack(() => image.FillAmount, f => image.FillAmount = f, to), duration);
    }

    /// <summary>The world position to <paramref name="to"/>.</summary>
    public static Tween MoveTo(this Transform transform, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Make(transform, transform.SceneObject, new VectorTrack(() => transform.Position, p => transform.Position = p, to), duration);
    }

    /// <summary>The position relative to the parent to <paramref name="to"/>.</summary>
    public static Tween MoveLocalTo(this Transform transform, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Make(transform, transform.SceneObject, new VectorTrack(() => transform.LocalPosition, p => transform.LocalPosition = p, to), duration);
    }

    /// <summary>A widget's anchored position (reference units) to <paramref name="to"/>.</summary>
    public static Tween MoveAnchoredTo(this UIRect rect, Vector2 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return Make(rect, rect.SceneObject, new VectorTrack(
            () => new Vector3(rect.AnchoredPosition, 0),
            p => rect.AnchoredPosition = new Vector2(p.X, p.Y),
            new Vector3(to, 0)), duration);
    }

    /// <summary>The local angle (degrees counter-clockwise) to <paramref name="degrees"/>.</summary>
    public static Tween RotateTo(this Transform transform, float degrees, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Make(transform, transform.SceneObject, new FloatTrack(() => transform.LocalAngle, a => transform.LocalAngle = a, degrees), duration);
    }

    /// <summary>The local scale to <paramref name="to"/>.</summary>
    public static Tween ScaleTo(this Transform transform, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Make(transform, transform.SceneObject, new VectorTrack(() => transform.LocalScale, s => transform.LocalScale = s, to), duration);
    }

    /// <summary>The local scale to <paramref name="to"/> on every axis.</summary>
    public static Tween ScaleTo(this Transform transform, float to, float duration) => transform.ScaleTo(new Vector3(to, to, to), duration);

    /// <summary>Kills the tweens of <paramref name="target"/> (a widget, transform or component, or every tween of a scene object).</summary>
    public static int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Engine.Current is { } e && e.GetSystem<TweenSystem>() is { } s ? s.Kill(target, complete) : 0;
    }

    /// <summary>Whether <paramref name="target"/> (or an object's anything) has a tween that has not ended.</summary>
    public static bool IsTweening(object target)
    {
        if (Engine.Current?.GetSystem<TweenSystem>() is not { } s) return false;
        foreach (var t in s.Tweens)
            if (t.IsActive && (ReferenceEquals(t.Target, target) || ReferenceEquals(t.Owner, target))) return true;
        return false;
    }

    private static Tween Make(object target, SceneObject? owner, TweenTrack track, float duration)
    {
        var engine = Engine.Require();
        var tween = new Tween(target, owner, track, duration, engine.Timing.FrameCount);
        TweenSystem.For(engine).Add(tween);
        return tween;
    }
}
