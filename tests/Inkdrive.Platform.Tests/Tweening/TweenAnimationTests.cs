/*
 * Tests the TweenAnimation component, which holds the settings of a tween and runs it on its own
 * object. One test drives it by hand with Play and Restart, one lets AutoPlay start it for several
 * kinds, and one gives it no target. Time passes only through RunFor and RunFrame on a headless
 * engine, so the expected positions follow from the seconds run.
 */
using System.Numerics;
using Inkdrive.Platform.Tweening;
using Inkdrive.Platform.UI;

namespace Inkdrive.Platform.Tests.Tweening;

public sealed class TweenAnimationTests
{
    /// <summary>
    /// Relative makes ToVector an offset: from a start of Y = 2, the offset of 1 ends at Y = 3
    /// after one linear second.
    /// </summary>
    private static readonly Template Flag = new("Flag", root =>
    {
        root.Transform.LocalPosition = new Vector3(1, 2, 0);
        var anim = root.AddComponent<TweenAnimation>();
        anim.Kind = TweenKind.LocalMove;
        anim.ToVector = new Vector3(0, 1, 0);
        anim.Relative = true;
        anim.Duration = 1f;
        anim.Ease = Ease.Linear;
    });

    [Fact]
    public void A_prepared_animation_waits_for_play_and_restart_runs_it_again_from_its_first_start()
    {
        using var engine = Engine.Headless();
        var flag = SceneObject.Instantiate(Flag);
        var anim = flag.GetComponent<TweenAnimation>()!;
        int completed = 0;
        anim.Completed += () => completed++;
        // AutoPlay is not set, so time alone must not move the flag.
        engine.RunFor(0.5f);
        Assert.Equal(2f, flag.Transform.LocalPosition.Y);

        anim.Play();
        engine.RunFor(0.5f);
        Assert.Equal(2.5f, flag.Transform.LocalPosition.Y, 2);
        // This brings the run to 1.5 s, past its one-second length, so the value must stop at 3
        // and not overshoot.
        engine.RunFor(1f);
        Assert.Equal(3f, flag.Transform.LocalPosition.Y, 3);
        Assert.True(anim.IsComplete);

        anim.Play(); // a finished run stays finished
        engine.RunFor(0.5f);
        Assert.Equal(3f, flag.Transform.LocalPosition.Y, 3);

        // Restart puts the start value back at once, before a frame runs. It reuses the first
        // start of 2; taking the current 3 as the start would make the relative move end at 4.
        anim.Restart();
        Assert.Equal(2f, flag.Transform.LocalPosition.Y, 3);
        engine.RunFor(0.25f);
        Assert.Equal(2.25f, flag.Transform.LocalPosition.Y, 2);
        engine.RunFor(1f);
        Assert.Equal(3f, flag.Transform.LocalPosition.Y, 3);
        // One completion from the first run and one from the restart; Play on the finished run
        // adds none.
        Assert.Equal(2, completed);
    }

    /// <summary>
    /// Pairs each kind with a reader for the property it drives. Vector kinds are read through X
    /// alone, which is enough because the test moves from Zero to One.
    /// </summary>
    public static TheoryData<TweenKind, Func<SceneObject, float>> Kinds => new()
    {
        { TweenKind.Fade, o => o.GetComponent<Image>()!.Alpha },
        { TweenKind.Fill, o => o.GetComponent<Image>()!.FillAmount },
        { TweenKind.Rotate, o => o.Transform.LocalAngle },
        { TweenKind.Scale, o => o.Transform.LocalScale.X },
        { TweenKind.AnchoredMove, o => o.GetComponent<UIRect>()!.AnchoredPosition.X },
        { TweenKind.Move, o => o.Transform.Position.X },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Autoplay_runs_each_kind_from_its_given_start_after_its_delay(TweenKind kind, Func<SceneObject, float> read)
    {
        using var engine = Engine.Headless();
        var o = new SceneObject("Target");
        o.AddComponent<Image>();
        var anim = o.AddComponent<TweenAnimation>();
        anim.Kind = kind;
        // Both the number and the vector ends are set, so one body serves kinds that use either.
        anim.UseFrom = true;
        anim.FromValue = 0f;
        anim.ToValue = 1f;
        anim.FromVector = Vector3.Zero;
        anim.ToVector = Vector3.One;
        anim.Duration = 1f;
        anim.Delay = 0.5f;
        anim.Ease = Ease.Linear;
        anim.AutoPlay = true;

        // The delay uses up the first 0.5 s, so the value is still 0. At 1 s the tween is half
        // done, and at 2 s it is past its end at 1.5 s.
        engine.RunFor(0.5f);
        Assert.Equal(0f, read(o), 2);
        engine.RunFor(0.5f);
        Assert.Equal(0.5f, read(o), 1);
        engine.RunFor(1f);
        Assert.Equal(1f, read(o), 3);
    }

    [Fact]
    public void An_animation_with_nothing_to_animate_says_so_and_does_nothing()
    {
        using var engine = Engine.Headless();
        // The object has no Image, so Fill has no target. Play must then leave Tween null and log
        // the reason instead of throwing.
        var anim = new SceneObject("Empty").AddComponent<TweenAnimation>();
        anim.Kind = TweenKind.Fill;
        anim.Play();
        engine.RunFrame();
        Assert.Null(anim.Tween);
        Assert.Contains(engine.LogLines, l => l.Contains("nothing to animate"));
    }
}
