/*
 * Checks when a component's delayed calls run, what holds them back and what ends them. Each test
 * gets an engine and a host from Start, schedules callbacks that count or record, then advances
 * time by hand with RunFor or RunFrame. Nothing runs between those calls, so the counts can be
 * exact.
 */
namespace Inkdrive.Platform.Tests.Runtime;

public sealed class DelayedCallTests
{
    /// <summary>
    /// The engine comes first because a SceneObject is made without naming one. The frame run here
    /// gets the host's first frame out of the way, and the caller must dispose the engine.
    /// </summary>
    private static (Engine engine, Host host) Start()
    {
        var engine = Engine.Headless();
        var host = new SceneObject("Host").AddComponent<Host>();
        engine.RunFrame();
        return (engine, host);
    }

    [Fact]
    public void A_delayed_call_runs_once_after_its_scaled_time()
    {
        var (engine, host) = Start();
        using var _ = engine;
        int runs = 0;
        host.Schedule("Op", 1f, () => runs++);
        Assert.True(host.IsScheduled("Op"));
        // At 60 frames a second the call falls due in the 60th frame, so 59 frames must not be
        // enough.
        engine.RunFor(59f / 60f);
        Assert.Equal(0, runs);
        engine.RunFrame();
        Assert.Equal(1, runs);
        engine.RunFor(2f);
        Assert.Equal(1, runs);
        Assert.False(host.IsScheduled("Op"));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_delayed_call_waits_while_the_time_scale_is_zero(float seconds)
    {
        var (engine, host) = Start();
        using var _ = engine;
        int runs = 0;
        Time.Scale = 0f;
        host.Schedule("Op", seconds, () => runs++);
        engine.RunFor(5f);
        Assert.Equal(0, runs);
        Time.Scale = 1f;
        // The extra frame gives the zero-second call a frame to run in once time moves again.
        engine.RunFor(seconds + 1f / 60f);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void A_delayed_call_keeps_running_while_its_object_is_hidden()
    {
        var (engine, host) = Start();
        using var _ = engine;
        int runs = 0;
        host.Schedule("Op", 0.5f, () => runs++);
        // Hiding ends a component's routines, but its delayed calls stay scheduled.
        host.SceneObject.Active = false;
        engine.RunFor(1f);
        Assert.Equal(1, runs);
    }

    [Theory]
    [InlineData("component")]
    [InlineData("object")]
    [InlineData("cancel")]
    public void A_delayed_call_dies_with_its_component_or_when_cancelled(string how)
    {
        var (engine, host) = Start();
        using var _ = engine;
        int runs = 0, kept = 0;
        host.Schedule("Op", 0.5f, () => runs++);
        // The second call shows how far each ending reaches: cancelling by name spares it, while
        // destroying the component or its object drops both.
        host.Schedule("Other", 0.5f, () => kept++);
        switch (how)
        {
            case "component": SceneObject.Destroy(host); break;
            case "object": SceneObject.Destroy(host.SceneObject); break;
            default: host.CancelScheduled("Op"); break;
        }
        engine.RunFor(1f);
        Assert.Equal(0, runs);
        Assert.Equal(how == "cancel" ? 1 : 0, kept);
    }

    [Fact]
    public void Due_calls_run_in_the_order_they_fell_due()
    {
        var (engine, host) = Start();
        using var _ = engine;
        var order = new List<string>();
        host.Schedule("late", 0.3f, () => order.Add("late"));
        host.Schedule("early", 0.1f, () => order.Add("early"));
        host.Schedule("tie", 0.3f, () => order.Add("tie"));
        // One long frame makes all three due together, so the order must come from their due times
        // of 0.1 and 0.3, and for the tie from the order of scheduling.
        engine.RunFrame(1f);
        Assert.Equal(["early", "late", "tie"], order);
    }

    [Fact]
    public void A_delayed_destroy_removes_the_object_after_its_time()
    {
        var (engine, host) = Start();
        using var _ = engine;
        var doomed = new SceneObject("Doomed");
        SceneObject.Destroy(doomed, 0.5f);
        // The time is split around the 0.5 s mark: the object must still be there at 0.45 s and be
        // gone by 0.55 s.
        engine.RunFor(0.45f);
        Assert.True(doomed.IsPresent());
        engine.RunFor(0.1f);
        Assert.False(doomed.IsPresent());
    }
}
