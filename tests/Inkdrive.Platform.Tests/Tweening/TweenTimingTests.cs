/*
 * Tests the timing rules of tweens: time scale, easing, loops, delay, zero length, and how a tween
 * ends. Most tests take an engine and an Image from NewImage, start a tween on its fill or alpha,
 * run the engine for a chosen time and compare the value with the one worked out from elapsed
 * time. The last two tween transforms instead, to check tweens born during a frame and tweens that
 * are killed.
 */
using System.Numerics;
using Inkdrive.Platform.Tweening;
using Inkdrive.Platform.UI;

namespace Inkdrive.Platform.Tests.Tweening;

public sealed class TweenTimingTests
{
    /// <summary>
    /// The caller owns the returned engine and must dispose it.
    /// </summary>
    private static (Engine engine, Image image) NewImage()
    {
        var engine = Engine.Headless();
        var o = new SceneObject("Bar");
        var image = o.AddComponent<Image>();
        image.FillMethod = FillMethod.Horizontal;
        return (engine, image);
    }

    /// <summary>
    /// Expected alpha is 0.5 s of running times the scale, over a one-second fade: at scale 0.5
    /// that is 0.25. Real time leaves the scale out.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 0.5f)]  // half-way at half the time
    [InlineData(0f, false, 0f)]    // stands still while the game is paused
    [InlineData(0f, true, 0.5f)]   // a real-time tween goes on
    [InlineData(0.5f, false, 0.25f)]
    public void A_one_second_fade_follows_the_time_scale_unless_it_counts_real_time(float scale, bool realTime, float expected)
    {
        var (engine, image) = NewImage();
        // With using, the underscore is a real variable and not a discard, so the engine is
        // disposed when the test ends.
        using var _ = engine;
        image.Alpha = 0;
        Time.Scale = scale;
        image.FadeTo(1f, 1f).SetEase(Ease.Linear).SetRealTime(realTime);
        engine.RunFor(0.5f);
        Assert.Equal(expected, image.Alpha, 2);
    }

    [Fact]
    public void The_default_ease_is_out_quad()
    {
        var (engine, image) = NewImage();
        using var _ = engine;
        image.FillAmount = 0;
        var tween = image.FillTo(1f, 1f);
        Assert.Equal(Ease.OutQuad, tween.Ease);
        engine.RunFor(0.5f);
        // Out-quad gives 1 - (1 - t)², so at t = 0.5 the fill is 1 - 0.25 = 0.75, where a linear
        // tween would show 0.5.
        Assert.Equal(0.75f, image.FillAmount, 3);
    }

    /// <summary>
    /// Restart keeps the fraction of the current loop, so 2.5 gives 0.5. Yoyo turns back on the
    /// second loop, so 1.25 gives 1 - 0.25 = 0.75, and runs forward again on the third, so 2.25
    /// gives 0.25.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 1.25f, 0.25f)]
    [InlineData(LoopType.Restart, 2.5f, 0.5f)]
    [InlineData(LoopType.Yoyo, 1.25f, 0.75f)]
    [InlineData(LoopType.Yoyo, 2.25f, 0.25f)]
    public void An_endless_loop_wraps_and_never_completes(LoopType type, float at, float expected)
    {
        var (engine, image) = NewImage();
        using var _ = engine;
        image.FillAmount = 0;
        bool completed = false;
        // A loop count of -1 means no end.
        var tween = image.FillTo(1f, 1f).SetEase(Ease.Linear).SetLoops(-1, type).OnComplete(() => completed = true);
        engine.RunFor(at);
        Assert.Equal(expected, image.FillAmount, 2);
        Assert.True(tween.IsPlaying);
        Assert.False(completed);
    }

    [Fact]
    public void Finite_loops_after_a_delay_end_on_the_end_value_and_complete_once()
    {
        var (engine, image) = NewImage();
        using var _ = engine;
        image.FillAmount = 0.2f;
        int completions = 0;
        // The delay is served once, before the first loop: waiting to 0.5 s, loops ending at 1.0 s
        // and 1.5 s. At 1.25 s the fill is 0.2 + 0.8 × 0.5 = 0.6, and the next 0.3 s goes past the
        // end.
        var tween = image.FillTo(1f, 0.5f).SetEase(Ease.Linear).SetLoops(2).SetDelay(0.5f).OnComplete(() => completions++);
        engine.RunFor(0.5f);
        Assert.Equal(0.2f, image.FillAmount, 3);      // still waiting
        engine.RunFor(0.75f);
        Assert.Equal(0.6f, image.FillAmount, 2);      // half-way through the second loop, restarted from 0.2
        engine.RunFor(0.3f);
        Assert.Equal(1f, image.FillAmount);
        Assert.True(tween.IsComplete);
        engine.RunFor(1f);
        Assert.Equal(1, completions);
        // A finished tween must leave the system's list, or it would go on being updated.
        Assert.Empty(TweenSystem.For(engine).Tweens);
    }

    [Fact]
    public void A_zero_length_tween_lands_on_its_end_value_at_the_next_update()
    {
        var (engine, image) = NewImage();
        using var _ = engine;
        image.FillAmount = 0;
        bool done = false;
        // With a length of zero there is no fraction of time to work out, so the first update has
        // to count as the end and still call OnComplete.
        image.FillTo(1f, 0f).OnComplete(() => done = true);
        engine.RunFrame();
        Assert.Equal(1f, image.FillAmount);
        Assert.True(done);
    }

    /// <summary>
    /// Starts its tween from inside its own OnFrame, which is the case where the new tween could
    /// wrongly be given the frame already in progress.
    /// </summary>
    private sealed class StartsTweenOnFrame : Component
    {
        public int AtFrame = 3;
        public Tween? Tween;
        private int frames;

        protected override void OnFrame()
        {
            // The counter matches AtFrame once only, so a single tween is made.
            if (++frames == AtFrame) Tween = Transform.MoveLocalTo(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        }
    }

    [Fact]
    public void A_tween_made_during_a_frame_starts_counting_in_the_next()
    {
        using var engine = Engine.Headless();
        var mover = new SceneObject("Mover").AddComponent<StartsTweenOnFrame>();
        // Three frames at 60 per second, so the tween is made in the last of them and X must still
        // be 0. Half a second later it is at 10 × 0.5 = 5.
        engine.RunFor(3f / 60f);
        Assert.NotNull(mover.Tween);
        Assert.Equal(0f, mover.Transform.LocalPosition.X);
        engine.RunFor(0.5f);
        Assert.Equal(5f, mover.Transform.LocalPosition.X, 2);
    }

    [Fact]
    public void A_tween_dies_quietly_with_its_target_and_kill_stops_or_completes_it()
    {
        using var engine = Engine.Headless();
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        var c = new SceneObject("C");
        int completions = 0;
        // Three tweens for three endings half-way through: a loses its target, b is killed in
        // place and c is killed with completion. They share one counter, so a stray callback from
        // a or b would show.
        var ta = a.Transform.MoveLocalTo(new Vector3(1, 0, 0), 1f).OnComplete(() => completions++);
        var tb = b.Transform.ScaleTo(2f, 1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        var tc = c.Transform.RotateTo(90f, 1f).OnComplete(() => completions++);
        engine.RunFor(0.5f);

        SceneObject.Destroy(a);
        // Kill returns how many tweens it stopped. It accepts the scene object here and the
        // transform in the next call, though both tweens were made on transforms.
        Assert.Equal(1, Tweens.Kill(b));
        Tweens.Kill(c.Transform, complete: true);
        engine.RunFor(1f);

        // Losing the target counts as being killed, not as completing.
        Assert.True(ta.IsKilled);
        Assert.Equal(1.5f, b.Transform.LocalScale.X, 2); // stopped where it was
        Assert.Equal(90f, c.Transform.LocalAngle);      // jumped to the end
        Assert.Equal(1, completions);                    // only the completed kill
        Assert.False(Tweens.IsTweening(b));
    }
}
