using System.Numerics;

namespace Inkdrive.Platform.Tweening;

/// <summary>
/// One running animation of a value from its start to an end over <see cref="Duration"/> seconds. It starts
/// at once (after its delay), counts scaled time unless set to real time, and is updated once a frame after
/// the frame steps; one made during a frame starts counting in the next. It ends when its loops are done
/// (then <see cref="OnComplete"/> runs), when killed, or silently when its target object is destroyed.
/// The start value is read when the tween starts (after the delay) unless one is given with <c>From</c>.
/// </summary>
public sealed class Tween
{
    private readonly TweenTrack track;
    private readonly Component? targetComponent;
    private readonly SceneObject? owner;
    private Action? onComplete;
    private double elapsed;
    private double delayLeft;
    private bool started;

    internal Tween(object target, SceneObject? owner, TweenTrack track, float duration, long createdFrame)
    {
        Target = target;
        targetComponent = target as Component;
        this.owner = owner;
        this.track = track;
        Duration = float.IsFinite(duration) ? MathF.Max(0, duration) : 0;
        CreatedFrame = createdFrame;
    }

    /// <summary>What the tween animates (a widget, a transform, a component).</summary>
    public object Target { get; }

    /// <summary>The object whose destruction ends the tween.</summary>
    public SceneObject? Owner => owner;

    public float Duration { get; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>Plays in all; -1 loops without end.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; } = LoopType.Restart;

    public float Delay { get; private set; }

    /// <summary>Counts real time, going on while the time scale is 0.</summary>
    public bool RealTime { get; private set; }

    /// <summary>Seconds played since the delay ended, all loops together.</summary>
    public float Elapsed => (float)elapsed;

    /// <summary>Loops played to their end so far.</summary>
    public int CompletedLoops => Duration <= 0 ? (started ? 1 : 0) : (int)Math.Floor(elapsed / Duration);

    public bool IsKilled { get; private set; }

    public bool IsComplete { get; private set; }

    /// <summary>Neither finished nor killed.</summary>
    public bool IsActive => !IsKilled && !IsComplete;

    public bool IsPaused { get; private set; }

    public bool IsPlaying => IsActive && !IsPaused;

    internal long CreatedFrame { get; private set; }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> times in all (-1: without end).</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = type;
        return this;
    }

    /// <summary>Waits this many seconds (of the tween's own clock) before starting; only before the first loop.</summary>
    public Tween SetDelay(float seconds)
    {
        Delay = float.IsFinite(seconds) ? MathF.Max(0, seconds) : 0;
        if (!started) delayLeft = Delay;
        return this;
    }

    /// <summary>Counts real time (true) instead of scaled time.</summary>
    public Tween SetRealTime(bool realTime = true)
    {
        RealTime = realTime;
        return this;
    }

    /// <summary>Adds to the end value the start value instead of going to it.</summary>
    public Tween SetRelative(bool relative = true)
    {
        switch (track)
        {
            case FloatTrack f: f.Relative = relative; break;
            case VectorTrack v: v.Relative = relative; break;
        }
        return this;
    }

    /// <summary>Starts from <paramref name="value"/> instead of the current value, which is set at once.</summary>
    public Tween From(float value)
    {
        if (track is not FloatTrack f) throw new InvalidOperationException("This tween animates a vector; give a vector start.");
        f.From = value;
        if (IsTargetAlive()) { f.Capture(); f.Apply(0); }
        return this;
    }

    /// <summary>Starts from <paramref name="value"/> instead of the current value, which is set at once.</summary>
    public Tween From(Vector3 value)
    {
        if (track is not VectorTrack v) throw new InvalidOperationException("This tween animates a number; give a number start.");
        v.From = value;
        if (IsTargetAlive()) { v.Capture(); v.Apply(0); }
        return this;
    }

    /// <summary>Runs once when every loop has played (not when killed, unless killed with completion).</summary>
    public Tween OnComplete(Action action)
    {
        onComplete += action;
        return this;
    }

    public void Pause() => IsPaused = true;

    public void Play() => IsPaused = false;

    /// <summary>Back to the start value and playing from the beginning, delay included. Ignored once finished or killed.</summary>
    public void Restart()
    {
        if (!IsActive) return;
        elapsed = 0;
        delayLeft = Delay;
        IsPaused = false;
        if (started && IsTargetAlive()) track.Apply(Eases.Evaluate(Ease, 0));
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to its end and runs its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete)
        {
            Finish();
            return;
        }
        IsKilled = true;
    }

    /// <summary>Jumps to the end value and finishes (an endless tween ends at the end of a loop).</summary>
    public void Complete() => Kill(complete: true);

    private bool IsTargetAlive() =>
        (targetComponent is null || targetComponent.IsPresent()) && (owner is null || owner.IsPresent());

    /// <summary>One frame of the tween's clock; false once it has ended.</summary>
    internal bool Update(float scaledDelta, float realDelta)
    {
        if (!IsActive) return false;
        if (!IsTargetAlive())
        {
            IsKilled = true;
            return false;
        }
        if (IsPaused) return true;
        double dt = RealTime ? realDelta : scaledDelta;
        if (dt <= 0 && started) return true;
        if (delayLeft > 0)
        {
            delayLeft -= dt;
            if (delayLeft > 0) return true;
            dt = -delayLeft;
            delayLeft = 0;
        }
        if (!started)
        {
            started = true;
            track.Capture();
        }
        elapsed += dt;
        if (Duration <= 0)
        {
            track.Apply(EndProgress());
            if (Loops < 0) return true;
            Finish();
            return false;
        }
        if (Loops >= 0 && elapsed >= (double)Duration * Loops - 1e-6)
        {
            Finish();
            return false;
        }
        double loopIndex = Math.Floor(elapsed / Duration);
        float t = (float)((elapsed - loopIndex * Duration) / Duration);
        if (LoopType == LoopType.Yoyo && ((long)loopIndex & 1) == 1) t = 1 - t;
        track.Apply(Eases.Evaluate(Ease, t));
        return true;
    }

    private float EndProgress() => LoopType == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0 ? 0f : 1f;

    private void Finish()
    {
        if (IsTargetAlive())
        {
            if (!started)
            {
                started = true;
                track.Capture();
            }
            track.Apply(Eases.Evaluate(Ease, EndProgress()));
        }
        IsComplete = true;
        var done = onComplete;
        onComplete = null;
        if (done is null) return;
        try { done(); }
        catch (Exception e) { Engine.Current?.ReportError(e, $"the completion of a tween on {owner?.Name ?? Target.ToString()}"); }
    }
}
