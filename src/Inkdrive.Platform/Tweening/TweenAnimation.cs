using System.Numerics;
using Inkdrive.Platform.Rendering;
using Inkdrive.Platform.UI;

namespace Inkdrive.Platform.Tweening;

/// <summary>What a <see cref="TweenAnimation"/> animates.</summary>
public enum TweenKind
{
    /// <summary>Opacity (0..1) of a widget or sprite renderer; <see cref="TweenAnimation.ToValue"/>.</summary>
    Fade,
    /// <summary>Fill amount (0..1) of an image; <see cref="TweenAnimation.ToValue"/>.</summary>
    Fill,
    /// <summary>World position; <see cref="TweenAnimation.ToVector"/>.</summary>
    Move,
    /// <summary>Position relative to the parent; <see cref="TweenAnimation.ToVector"/>.</summary>
    LocalMove,
    /// <summary>A widget's anchored position, reference units; x and y of <see cref="TweenAnimation.ToVector"/>.</summary>
    AnchoredMove,
    /// <summary>Local angle in degrees; <see cref="TweenAnimation.ToValue"/>.</summary>
    Rotate,
    /// <summary>Local scale; <see cref="TweenAnimation.ToVector"/>.</summary>
    Scale,
}

/// <summary>
/// A tween prepared on a template: the fields say what it animates and how, <see cref="Play"/> runs it
/// (on the first frame too, with <see cref="AutoPlay"/>) and <see cref="Restart"/> runs it again from its
/// first start value. The target is <see cref="Target"/>, or else what this object carries (its first
/// fadeable widget or sprite renderer, its image, its rectangle, its transform).
/// </summary>
public sealed class TweenAnimation : Component
{
    private float? firstValue;
    private Vector3? firstVector;

    public TweenKind Kind { get; set; } = TweenKind.Fade;

    /// <summary>The component to animate (its object's transform for moves, turns and scales); null: this object.</summary>
    public Component? Target { get; set; }

    /// <summary>End value of fades, fills and turns.</summary>
    public float ToValue { get; set; }

    /// <summary>Start value of fades, fills and turns when <see cref="UseFrom"/> is set.</summary>
    public float FromValue { get; set; }

    /// <summary>End value of moves and scales.</summary>
    public Vector3 ToVector { get; set; }

    /// <summary>Start value of moves and scales when <see cref="UseFrom"/> is set.</summary>
    public Vector3 FromVector { get; set; }

    /// <summary>Start from the given start value instead of the current one.</summary>
    public bool UseFrom { get; set; }

    /// <summary>The end value is added to the start value.</summary>
    public bool Relative { get; set; }

    /// <summary>Seconds per loop.</summary>
    public float Duration { get; set; } = 1f;

    public Ease Ease { get; set; } = Ease.OutQuad;

    /// <summary>Plays in all; -1 without end.</summary>
    public int Loops { get; set; } = 1;

    public LoopType LoopType { get; set; } = LoopType.Restart;

    /// <summary>Seconds before the first loop.</summary>
    public float Delay { get; set; }

    /// <summary>Play on the first frame.</summary>
    public bool AutoPlay { get; set; }

    /// <summary>Count real time, going on while the game is paused.</summary>
    public bool RealTime { get; set; }

    /// <summary>Raised when every loop has played.</summary>
    public event Action? Completed;

    /// <summary>The tween of the current run, or null before the first.</summary>
    public Tween? Tween { get; private set; }

    public bool IsPlaying => Tween is { IsPlaying: true };

    /// <summary>Finished its last run to the end.</summary>
    public bool IsComplete => Tween is { IsComplete: true };

    protected override void OnFirstFrame()
    {
        if (AutoPlay) Play();
    }

    /// <summary>Starts the animation, or resumes it when paused. A run that has finished stays finished (see <see cref="Restart"/>).</summary>
    public void Play()
    {
        if (Tween is { IsKilled: false } t)
        {
            t.Play();
            return;
        }
        Tween = Create();
    }

    /// <summary>Runs the animation again from its first start value, delay included.</summary>
    public void Restart()
    {
        Tween?.Kill();
        Tween = Create();
    }

    public void Pause() => Tween?.Pause();

    /// <summary>Stops the run where it is.</summary>
    public void Kill()
    {
        Tween?.Kill();
    }

    protected override void OnDestroyed() => Tween?.Kill();

    private Tween? Create()
    {
        var tween = Build();
        if (tween is null)
        {
            Log.Warn($"TweenAnimation on {SceneObject.Name}: nothing to animate for {Kind}.");
            return null;
        }
        // Restarts go back to where the first run began.
        if (UseFrom)
        {
            if (IsScalar) tween.From(FromValue);
            else tween.From(FromVector);
        }
        else if (IsScalar) tween.From(firstValue ??= CurrentValue());
        else tween.From(firstVector ??= CurrentVector());
        tween.SetEase(Ease).SetLoops(Loops, LoopType).SetDelay(Delay).SetRealTime(RealTime).SetRelative(Relative);
        tween.OnComplete(() => Completed?.Invoke());
        return tween;
    }

    private bool IsScalar => Kind is TweenKind.Fade or TweenKind.Fill or TweenKind.Rotate;

    private SceneObject TargetObject => Target.IsPresent() ? Target!.SceneObject : SceneObject;

    private Tween? Build()
    {
        var t = TargetObject.Transform;
        switch (Kind)
        {
            case TweenKind.Fade:
                if (FadeTarget() is { } fade) return fade.FadeTo(ToValue, Duration);
                if (SpriteTarget() is { } sprite) return sprite.FadeTo(ToValue, Duration);
                return null;
            case TweenKind.Fill:
                return ImageTarget()?.FillTo(ToValue, Duration);
            case TweenKind.Move:
                return t.MoveTo(ToVector, Duration);
            case TweenKind.LocalMove:
                return t.MoveLocalTo(ToVector, Duration);
            case TweenKind.AnchoredMove:
                return (Target as UIRect ?? TargetObject.GetComponent<UIRect>())?.MoveAnchoredTo(new Vector2(ToVector.X, ToVector.Y), Duration);
            case TweenKind.Rotate:
                return t.RotateTo(ToValue, Duration);
            case TweenKind.Scale:
                return t.ScaleTo(ToVector, Duration);
            default:
                return null;
        }
    }

    private IFadeable? FadeTarget() => Target as IFadeable ?? TargetObject.GetComponent<IFadeable>();

    private SpriteRenderer? SpriteTarget() => Target as SpriteRenderer ?? TargetObject.GetComponent<SpriteRenderer>();

    private Image? ImageTarget() => Target as Image ?? TargetObject.GetComponent<Image>();

    private float CurrentValue() => Kind switch
    {
        TweenKind.Fade => FadeTarget()?.Alpha ?? SpriteTarget()?.Color.Alpha ?? 1f,
        TweenKind.Fill => ImageTarget()?.FillAmount ?? 0f,
        _ => TargetObject.Transform.LocalAngle,
    };

    private Vector3 CurrentVector()
    {
        var t = TargetObject.Transform;
        return Kind switch
        {
            TweenKind.Move => t.Position,
            TweenKind.LocalMove => t.LocalPosition,
            TweenKind.AnchoredMove => new Vector3((Target as UIRect ?? TargetObject.GetComponent<UIRect>())?.AnchoredPosition ?? Vector2.Zero, 0),
            _ => t.LocalScale,
        };
    }
}
