/*
 * Feeds key and wheel events into a headless engine and checks what a component reads from
 * Keyboard and Pointer in its frame callback. Start loads a scene holding one Reader, which
 * appends what it sees to a list. The tests then feed events between calls to RunFrame and compare
 * that list, so the number of frames run is part of each expectation.
 */
using System.Numerics;
using Inkdrive.Platform.Input;

namespace Inkdrive.Platform.Tests.UI;

/// <summary>The keyboard and the wheel as the game reads them, frame by frame.</summary>
public sealed class KeyboardAndWheelTests
{
    private sealed class Reader : Component
    {
        public readonly List<string> Seen = new();

        protected override void OnFrame()
        {
            // Enum.GetValues returns the keys by numeric value, so entries of one frame follow
            // that order and not the order of pressing.
            foreach (var key in Enum.GetValues<Key>())
            {
                if (Keyboard.Pressed(key)) Seen.Add("+" + key);
                if (Keyboard.Released(key)) Seen.Add("-" + key);
            }
            if (Pointer.Wheel != 0) Seen.Add("wheel " + Pointer.Wheel.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    private static (Engine engine, Reader reader) Start()
    {
        var engine = Engine.Headless();
        engine.Scenes.Register(1, _ => new SceneObject("Reader").AddComponent<Reader>());
        engine.Scenes.Load(1);
        // The reader is looked up after this frame has run. The caller owns the returned engine
        // and disposes it.
        engine.RunFrame();
        return (engine, Platform.Scenes.FindFirst<Reader>()!);
    }

    [Fact]
    public void A_tap_fed_between_two_frames_is_a_press_in_the_next_frame_and_a_release_in_the_one_after()
    {
        var (engine, reader) = Start();
        using var _ = engine;
        engine.Keys.Tap(Key.Enter);
        engine.RunFrame();
        Assert.Equal(["+Enter"], reader.Seen);
        Assert.True(engine.Keys.IsHeld(Key.Enter));
        engine.RunFrame();
        Assert.Equal(["+Enter", "-Enter"], reader.Seen);
        Assert.False(engine.Keys.IsHeld(Key.Enter));
        // A third frame shows that neither the press nor the release is reported twice.
        engine.RunFrame();
        Assert.Equal(2, reader.Seen.Count);
    }

    [Fact]
    public void A_held_key_repeated_by_the_host_presses_again_and_Shift_reads_as_held_alongside()
    {
        var (engine, reader) = Start();
        using var _ = engine;
        engine.Keys.KeyDown(Key.Shift);
        engine.Keys.KeyDown(Key.Tab);
        engine.RunFrame();
        // A second KeyDown with no KeyUp between is how a host's key repeat arrives.
        engine.Keys.KeyDown(Key.Tab);
        engine.RunFrame();
        Assert.True(engine.Keys.IsHeld(Key.Shift));
        // Shift went down first, yet Tab is listed first within the frame because of the reader's
        // key order.
        Assert.Equal(["+Tab", "+Shift", "+Tab"], reader.Seen);
    }

    [Fact]
    public void Wheel_notches_add_up_until_the_next_frame_and_a_bad_value_is_dropped()
    {
        var (engine, reader) = Start();
        using var _ = engine;
        engine.Input.Scroll(1);
        engine.Input.Scroll(1.5f);
        engine.Input.Scroll(float.NaN);
        engine.RunFrame();
        // The first frame reads 1 + 1.5 = 2.5; this one must read zero and so adds no entry.
        engine.RunFrame();
        Assert.Equal(["wheel 2.5"], reader.Seen);
    }

    private sealed class Curtain : IPointerOverlay
    {
        public bool TakesPointer => true;

        public void Pointer(bool pressed, bool released, Vector2 position) { }
    }

    [Fact]
    public void While_a_full_screen_layer_takes_the_pointer_the_game_sees_no_keys_and_no_wheel()
    {
        var (engine, reader) = Start();
        using var _ = engine;
        engine.Input.Overlay = new Curtain();
        engine.Keys.Tap(Key.Escape);
        engine.Input.Scroll(3);
        engine.RunFrame();
        // The second frame would reveal the tap's release if it came through late.
        engine.RunFrame();
        Assert.Empty(reader.Seen);
    }
}
