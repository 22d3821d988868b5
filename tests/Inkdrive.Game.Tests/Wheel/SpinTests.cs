/*
 * Pins down the mechanics of a spin: where the face stops, which segment is selected, when the
 * buttons and the overlay appear, and how peg strikes sound. Tests queue a stop, press SPIN and
 * compare angles, preferences and labels at chosen moments. Where a test needs several spins it
 * sets TotalSpins and then hides and opens the panel, so that the panel takes up the new count.
 * The selection comes from the pointer touching segment colliders, and the prize follows the
 * selection, not the stop that was drawn.
 */
using Inkdrive.Platform;
using Inkdrive.Platform.Physics;
using Inkdrive.Scenes;
using Inkdrive.Wheel;

namespace Inkdrive.Game.Tests.Wheel;

public sealed class SpinTests
{
    [Fact]
    public void A_fresh_install_shows_one_spin_and_the_segment_under_the_pointer()
    {
        using var h = new WheelHarness();
        h.Engine.RunFor(0.1f);
        Assert.Equal("1", h.Wheel.spinText!.Text);
        Assert.True(h.Player.CanTap("SPIN"));
        Assert.False(h.Player.Sees("FREE SPIN"));
        Assert.Equal(0, h.Wheel.SelectedReward);
        Assert.Equal("100 COINS", h.Wheel.selectedText!.Text);
        // Twelve segments share the circle: 360 / 12 = 30 degrees.
        Assert.Equal(30f, h.Wheel.anglePerReward);
    }

    [Fact]
    public void Every_stop_turns_the_face_forward_with_ticks_and_the_pointer_selects_that_segment()
    {
        using var h = new WheelHarness();
        // One spin for each of the twelve stops, so the loop never runs into the countdown.
        Prefs.SetInt("TotalSpins", 12);
        h.Hide();
        h.Open();
        int ticksBefore = 0;
        for (int k = 0; k < FortuneWheel.StopCount; k++)
        {
            // The face's angle keeps its full turns after a stop, so it is brought into 0 to 360
            // first. After stop 1 the angle is 1470 and start becomes 30; stop 2 then ends at
            // 1500, a forward turn of 1470.
            float start = ((h.Wheel.wheelToRotate!.Angle % 360f) + 360f) % 360f;
            h.SpinTo(k);
            float end = h.Wheel.wheelToRotate.Angle;
            Assert.Equal(30f * k + 4 * 360f, end, 0.01f);
            Assert.Equal(4 * 360f + 30f * k - start, end - start, 0.01f);
            Assert.Equal(k, h.Wheel.SelectedReward);
            Assert.Equal(k, h.Wheel.SegmentAt(end));
            // The owed prize must equal one drawn afresh from segment k's configuration. The last
            // argument is null because this stage has no vehicle roster.
            Assert.Equal(WheelPrize.Draw(FortuneWheelConfig.Instance!.Reward(k), FortuneWheelConfig.Instance.prizes[k], null), WheelPrize.Owed);
            // Four turns and more pass the pointer over at least 48 pegs; five voices may swallow a few.
            int ticks = h.Wheel.TicksPlayed - ticksBefore;
            Assert.InRange(ticks, 20, 60);
            ticksBefore = h.Wheel.TicksPlayed;
            h.Player.Tap("TAKE");
            // SPIN comes back three seconds after TAKE; without this wait the next round could not
            // tap it.
            h.Run(3.1f);
        }
    }

    [Fact]
    public void A_spin_during_which_the_pointer_enters_no_segment_keeps_the_previous_selection()
    {
        using var h = new WheelHarness();
        Prefs.SetInt("TotalSpins", 2);
        h.Hide();
        h.Open();
        // With the colliders off the pointer can touch nothing, so the face still turns to stop 4
        // but the selection stays at 0.
        foreach (var part in h.Wheel.wheelParts) part.GetComponent<PolygonCollider2D>()!.Enabled = false;
        h.SpinTo(4);
        Assert.Equal(0, h.Wheel.SelectedReward);
        h.Player.Tap("TAKE");
        h.Run(3.1f);
        Assert.Equal(100, h.Coins);

        // Setting the selection by hand separates it from the stop: the face goes to 2, yet
        // segment 9 pays its 500, making 600 with the earlier 100.
        h.Wheel.SelectedReward = 9;
        h.SpinTo(2);
        Assert.Equal(9, h.Wheel.SelectedReward);
        h.Player.Tap("TAKE");
        h.Run(3.1f);
        Assert.Equal(600, h.Coins);
    }

    [Theory]
    [InlineData(12, 30f)]
    [InlineData(8, 45f)]
    [InlineData(7, 51f)]
    public void Segments_are_laid_out_by_whole_degrees(int n, float width)
    {
        var mix = Enumerable.Range(0, n).Select(i => (RewardTypes.Cash, 10 * (i + 1), $"{10 * (i + 1)} COINS")).ToArray();
        using var h = new WheelHarness(mix: mix);
        // The width is rounded down: 360 / 7 = 51.4 becomes 51, which leaves three degrees of the
        // circle over.
        Assert.Equal(width, h.Wheel.anglePerReward);
        for (int i = 0; i < n; i++) Assert.Equal(-width * i, h.Wheel.wheelParts[i].Transform.LocalAngle);
        // Selections outside the segments are clamped to the nearest end. With seven segments, -3
        // becomes 0 and 11 becomes 6, whose label is 70 COINS.
        h.Wheel.SelectedReward = -3;
        Assert.Equal(0, h.Wheel.SelectedReward);
        h.Wheel.SelectedReward = n + 4;
        Assert.Equal(n - 1, h.Wheel.SelectedReward);
        Assert.Equal($"{10 * n} COINS", h.Wheel.selectedText!.Text);
    }

    [Fact]
    public void With_eight_segments_stops_8_to_11_land_on_segments_0_to_3()
    {
        var mix = Enumerable.Range(0, 8).Select(i => (RewardTypes.Cash, i + 1, $"{i + 1}")).ToArray();
        using var h = new WheelHarness(mix: mix);
        Prefs.SetInt("TotalSpins", 4);
        h.Hide();
        h.Open();
        // At 45 degrees a segment, stop 9 lies at 405 degrees, one full turn plus 45, and so on
        // segment 1. The draw keeps its twelve stops even with fewer segments.
        for (int k = 8; k < 12; k++)
        {
            h.SpinTo(k);
            Assert.Equal(k - 8, h.Wheel.SelectedReward);
            h.Player.Tap("TAKE");
            h.Run(3.1f);
        }
        Assert.Equal(1 + 2 + 3 + 4, h.Coins);
    }

    [Fact]
    public void A_click_with_no_spin_left_does_nothing()
    {
        using var h = new WheelHarness();
        Prefs.SetInt("TotalSpins", 0);
        h.Hide();
        h.Open();
        Assert.False(h.Player.CanTap("SPIN"));
        Assert.True(h.Player.CanTap("FREE SPIN"));
        // The idle rotation would move the face by itself and spoil the comparison of angles
        // below.
        h.Wheel.wheelAutoRotation!.Enabled = false;
        float angle = h.Wheel.wheelToRotate!.Angle;
        // Called directly because the SPIN button cannot be tapped without spins; the method has
        // to refuse on its own.
        h.Wheel.OnClickSpin();
        h.Run(1f);
        Assert.Equal(0, h.Spins);
        Assert.False(h.Wheel.spinning);
        Assert.Equal(angle, h.Wheel.wheelToRotate.Angle);
        Assert.Null(WheelPrize.Owed);
        Assert.True(h.Wheel.CloseButton!.Interactable);
    }

    [Fact]
    public void The_idle_rotation_turns_the_face_until_the_first_spin_and_stays_off_after_it()
    {
        using var h = new WheelHarness();
        Prefs.SetInt("TotalSpins", 2);
        float a0 = h.Wheel.wheelToRotate!.Angle;
        h.Run(1f);
        Assert.True(h.Wheel.wheelToRotate.Angle > a0 + 5f, "the face stood still before any spin");
        h.SpinTo(3);
        h.Player.Tap("TAKE");
        h.Run(3.1f);
        // Hiding and reopening must not bring the idle rotation back once a spin has been made.
        h.Hide();
        h.Run(0.5f);
        h.Open();
        float after = h.Wheel.wheelToRotate.Angle;
        h.Run(2f);
        Assert.Equal(after, h.Wheel.wheelToRotate.Angle);
        Assert.False(h.Wheel.wheelAutoRotation!.Enabled);
    }

    [Fact]
    public void The_close_button_is_locked_while_the_wheel_turns_and_the_take_button_comes_a_second_after_the_stop()
    {
        using var h = new WheelHarness();
        h.Random.Stops.Enqueue(5);
        h.Player.Tap("SPIN");
        Assert.Equal(0, h.Spins);
        Assert.False(h.Player.CanTap("X"));
        Assert.False(h.Player.Sees("SPIN") && h.Player.CanTap("SPIN"));
        // This run and the next total 6.1 s and enclose the stop at six seconds, where the text
        // changes but TAKE is not yet usable.
        h.Run(5.9f);
        Assert.False(h.Player.Sees("TAKE"));
        h.Run(0.2f);
        Assert.Equal("Get Reward ", h.Wheel.selectedText!.Text);
        Assert.False(h.Player.CanTap("TAKE"));
        float waited = h.Player.RunUntil(() => h.Player.CanTap("TAKE"), 2f, "TAKE to show");
        // About 0.1 s has already passed since the stop, so roughly 0.9 s of the one-second delay
        // remains.
        Assert.InRange(waited, 0.85f, 1.05f);
        Assert.False(h.Player.CanTap("X"));
        h.Player.Tap("TAKE");
        // A cash prize shows its amount for a second; the panel can be left once it is credited.
        Assert.True(h.Player.Sees("25"));
        Assert.False(h.Player.CanTap("X"));
        h.Run(1.05f);
        Assert.Equal(25, h.Coins);
        Assert.True(h.Player.CanTap("X"));
    }

    [Fact]
    public void The_overlay_fades_in_and_out_over_seven_seconds_from_the_spin()
    {
        using var h = new WheelHarness();
        h.Random.Stops.Enqueue(1);
        h.Player.Tap("SPIN");
        var rays = h.Wheel.hypnotiseImage!;
        // The checks fall at 1.9, 3.1, 5.0 and 8.2 s after the tap: still hidden, partly faded in,
        // fully opaque and hidden again.
        h.Run(1.9f);
        Assert.False(rays.SceneObject.ActiveInHierarchy);
        h.Run(1.2f);
        Assert.True(rays.SceneObject.ActiveInHierarchy);
        Assert.InRange(rays.Alpha, 0.3f, 0.8f);
        h.Run(1.9f);
        Assert.Equal(1f, rays.Alpha, 0.05f);
        h.Run(3.2f);
        Assert.False(rays.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_peg_strike_takes_the_first_free_voice_of_five_and_is_silent_without_an_impulse_when_all_five_sound()
    {
        using var h = new WheelHarness();
        var device = (Platform.Services.FakeDevice)Platform.Services.Device.Service;
        Prefs.SetInt("Vibration", 1); // vibration off: the wheel's impulse does not ask
        // All five strikes come without a frame between them, so no voice can finish and each call
        // has to take another one.
        for (int i = 0; i < 5; i++) h.Wheel.PlayHitClip();
        Assert.All(h.Wheel.audSource, v => Assert.True(v.IsPlaying));
        Assert.Equal(5, device.MediumImpulses);
        // A sixth strike finds no free voice and is dropped whole: neither the tick count nor the
        // impulse count may rise.
        h.Wheel.PlayHitClip();
        Assert.Equal(5, h.Wheel.TicksPlayed);
        Assert.Equal(5, device.MediumImpulses);
        // Half a second lets the ticks finish, so the next strike finds a free voice again and is
        // counted.
        h.Run(0.5f);
        h.Wheel.PlayHitClip();
        Assert.Equal(6, h.Wheel.TicksPlayed);
        Assert.Same(global::Inkdrive.Art.SoundBank.WheelTick, h.Wheel.audSource[0].Clip);
    }
}
