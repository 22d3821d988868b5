/*
 * Exercises the wheel inside the real car and horse scenes, where prizes reach the vehicle roster,
 * the coin label and the skip controller. Car loads a level and Spin forces a stop through the
 * shared StopRandom, after which the tests press TAKE and compare preferences with what the scene
 * shows. Several tests close and reopen the panel, or leave the scene, to prove that a prize is
 * paid once. The same StopRandom must go to the harness and to Spin, or the queued stop is not the
 * one drawn.
 */
using Inkdrive.Game.Tests.Levels;
using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.Storage;
using Inkdrive.Scenes;
using Inkdrive.Wheel;

namespace Inkdrive.Game.Tests.Wheel;

/// <summary>The wheel as the gameplay scenes offer it: the WHEEL button, the roster's vehicles and the skip controller.</summary>
public sealed class GameplayWheelTests
{
    /// <summary>
    /// The caller keeps the StopRandom so it can queue stops later; the short run gives the loaded
    /// scene time to build and start before anything is tapped.
    /// </summary>
    private static GameHarness Car(StopRandom stops, int level = 1)
    {
        var h = new GameHarness(ContentSource.Shipped, true, stops);
        h.LoadCar(level);
        h.Engine.RunFor(0.3f);
        return h;
    }

    /// <summary>
    /// The stop has to be queued before SPIN is tapped, because an empty queue yields stop 0.
    /// Twelve seconds is only a limit: TAKE shows about seven seconds after the tap.
    /// </summary>
    private static void Spin(GameHarness h, StopRandom stops, int stop)
    {
        stops.Stops.Enqueue(stop);
        h.Player.Tap("SPIN");
        h.Player.RunUntil(() => h.Player.CanTap("TAKE"), 12f, "TAKE to show");
    }

    [Theory]
    [InlineData(GameScenes.CarGameplay, "CAR", "HORSE")]
    [InlineData(GameScenes.HorseGameplay, "HORSE", "CAR")]
    public void The_wheel_opens_from_both_gameplay_scenes_and_pays_a_spin(int scene, string vehicle, string other)
    {
        var stops = new StopRandom();
        using var h = new GameHarness(ContentSource.Shipped, true, stops);
        h.Engine.Scenes.Load(scene);
        h.Engine.RunFor(0.3f);
        h.Player.Tap("WHEEL");
        Assert.Equal(PlayingScreen.isMenu, h.Game.playScreen);
        Assert.True(h.Player.Sees("LUCKY WHEEL"));
        // the vehicle segments name what they unlock in this scene
        Assert.Contains(vehicle, h.Player.VisibleTexts);
        Assert.DoesNotContain(other, h.Player.VisibleTexts);
        Spin(h, stops, 9);
        h.Player.Tap("TAKE");
        // Coins are credited one second after TAKE, so 1.1 s is just enough for the wallet and the
        // label to show the 500.
        h.Engine.RunFor(1.1f);
        Assert.Equal(500, Prefs.GetInt("Currency"));
        Assert.Equal("500", h.Game.coinsText!.Text);
        h.Engine.RunFor(2f);
        h.Player.Tap("X");
        Assert.Equal(PlayingScreen.isPlaying, h.Game.playScreen);
    }

    [Fact]
    public void A_vehicle_prize_unlocks_one_locked_vehicle_once_and_the_shop_shows_it()
    {
        var stops = new StopRandom();
        using var h = Car(stops);
        var gm = h.Game;
        // Draws other than the stop take the low end of their range, so the prize is the first
        // vehicle still locked. Index 0 is already owned, which makes it index 1.
        string first = gm.carsData[0].carName, won = gm.carsData[1].carName;
        Assert.Equal(0, Prefs.GetInt(won));
        h.Player.Tap("WHEEL");
        Spin(h, stops, 1);
        // The prize is stored with the vehicle's name as soon as the wheel has stopped, before
        // TAKE is pressed, so an interrupted game still knows which one to unlock.
        Assert.Equal("1|1|" + won, Prefs.GetString("WheelPrizeOwed"));
        h.Player.Tap("TAKE");
        Assert.Equal(1, Prefs.GetInt(won));
        Assert.True(h.Player.Sees(gm.carTitles[1]));
        Assert.True(gm.unlockedImage[1]!.SceneObject.Active);
        Assert.True(gm.vehicleClickButton[1].Interactable);
        // Counted after the unlock, so that reopening the panel below would lower it if the prize
        // were paid a second time.
        int locked = gm.carsData.Count(c => Prefs.GetInt(c.carName) != 1);
        h.Engine.RunFor(3.1f);
        h.Player.Tap("X");
        h.Player.Tap("WHEEL");
        h.Engine.RunFor(1f);
        Assert.Equal(locked, gm.carsData.Count(c => Prefs.GetInt(c.carName) != 1));
        Assert.Equal(1, Prefs.GetInt(first));
        Assert.Equal(0, Prefs.GetInt("Currency"));
    }

    [Fact]
    public void With_every_vehicle_unlocked_a_vehicle_segment_pays_the_price_of_an_unlock()
    {
        var stops = new StopRandom();
        using var h = Car(stops);
        // The roster is filled before the spin, so the draw for vehicle segment 6 finds nothing
        // locked and falls back to coins.
        foreach (var c in h.Game.carsData) Prefs.SetInt(c.carName, 1);
        h.Player.Tap("WHEEL");
        Spin(h, stops, 6);
        h.Player.Tap("TAKE");
        h.Engine.RunFor(1.1f);
        Assert.Equal(WheelPrize.AllVehiclesUnlockedCoins, Prefs.GetInt("Currency"));
    }

    [Fact]
    public void A_skip_prize_adds_one_free_skip_and_the_skip_button_shows_it_at_once()
    {
        var stops = new StopRandom();
        using var h = Car(stops);
        // The number held at the start is read instead of assumed, since a fresh install already
        // owns some skips.
        int held = Prefs.GetInt("SkipLevel");
        h.Player.Tap("WHEEL");
        Spin(h, stops, 3);
        h.Player.Tap("TAKE");
        Assert.Equal(held + 1, Prefs.GetInt("SkipLevel"));
        // The preference, the controller's counter and its label must agree straight after TAKE,
        // without reloading the scene.
        Assert.Equal(held + 1, SkipLevel.Instance!.skipCounter);
        Assert.Equal((held + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), SkipLevel.Instance.avaialbeSkip!.Text);
        h.Engine.RunFor(3.1f);
        h.Player.Tap("X");
        h.Player.Tap("WHEEL");
        h.Engine.RunFor(1f);
        Assert.Equal(held + 1, Prefs.GetInt("SkipLevel"));
    }

    [Fact]
    public void A_spin_under_way_when_the_scene_is_left_pays_its_vehicle_once_and_starts_the_countdown()
    {
        var stops = new StopRandom();
        using var h = Car(stops);
        string won = h.Game.carsData[1].carName;
        h.Player.Tap("WHEEL");
        // The Spin helper is not used here because it would wait for TAKE, and the scene has to be
        // left while the wheel still turns.
        stops.Stops.Enqueue(1);
        h.Player.Tap("SPIN");
        h.Engine.RunFor(2f);
        Assert.Equal(0, Prefs.GetInt(won));
        h.Game.Home();
        h.Engine.RunFor(0.5f);
        Assert.Equal(GameScenes.Menu, Platform.Scenes.ActiveIndex);
        // Leaving the scene settles the spin without TAKE: the vehicle is unlocked, the owed entry
        // is removed and, as this was the last spin, the countdown starts.
        Assert.Equal(1, Prefs.GetInt(won));
        Assert.Equal(0, Prefs.GetInt("TotalSpins"));
        Assert.Equal(1, Prefs.GetInt("EnablesTimer"));
        Assert.False(Prefs.HasKey("WheelPrizeOwed"));
        h.LoadCar(1);
        h.Engine.RunFor(0.5f);
        Assert.Equal(1, h.Game.carsData.Count(c => c.carName == won && Prefs.GetInt(c.carName) == 1));
        h.Player.Tap("WHEEL");
        // The harness's clock stands still: the countdown started when the scene was left, eight hours to go.
        Assert.True(h.Player.Sees("Free Spin: 8:00:00"));
    }
}
