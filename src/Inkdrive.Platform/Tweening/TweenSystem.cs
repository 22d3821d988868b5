namespace Inkdrive.Platform.Tweening;

/// <summary>Updates an engine's tweens once a frame, after the frame steps. Added by the first tween made.</summary>
public sealed class TweenSystem : EngineSystem
{
    private readonly Engine engine;
    private readonly List<Tween> tweens = new();

    private TweenSystem(Engine engine) => this.engine = engine;

    public static TweenSystem For(Engine engine) => Engine.SystemFor(engine, static e => new TweenSystem(e));

    /// <summary>Tweens that have not ended yet.</summary>
    public IReadOnlyList<Tween> Tweens => tweens;

    internal void Add(Tween tween) => tweens.Add(tween);

    public override void AfterFrameSteps()
    {
        var t = engine.Timing;
        long frame = t.FrameCount;
        // Tweens made by a completion run get their first update next frame.
        int count = tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var tween = tweens[i];
            if (tween.CreatedFrame == frame) continue;
            tween.Update(t.FrameDelta, t.RealDelta);
        }
        tweens.RemoveAll(static x => !x.IsActive);
    }

    /// <summary>Kills the tweens whose target, or whose target's object, is <paramref name="target"/>.</summary>
    public int Kill(object target, bool complete = false)
    {
        int n = 0;
        foreach (var tween in tweens.ToArray())
        {
            if (!tween.IsActive) continue;
            if (ReferenceEquals(tween.Target, target) || ReferenceEquals(tween.Owner, target))
            {
                tween.Kill(complete);
                n++;
            }
        }
        return n;
    }

    public override void Shutdown() => tweens.Clear();
}
