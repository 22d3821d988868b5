/*
 * Drives the shop through button taps and compares three things that must agree after a purchase
 * or a pick: the stored keys, the marks on the buttons and the vehicle standing in the level.
 * OpenShop is the usual way in; it loads a level and opens the garage, and the small helpers read
 * marks and body sprites. Tests that need owned vehicles write their flags to Prefs first, under
 * the vehicle's name with the value 1.
 */
using System.Numerics;
using Inkdrive.Content;
using Inkdrive.Game.Tests.Levels;
using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.Rendering;
using Inkdrive.Scenes;

namespace Inkdrive.Game.Tests.Roster;

/// <summary>The vehicle shop as a player uses it: the buttons, the marks, the random unlock and the swap.</summary>
public class RosterTests
{
    private static IReadOnlyList<VehicleSpec> Cars(GameHarness h) => GameContent.Of(h.Engine).Vehicles.Cars;

    /// <summary>
    /// A missing or destroyed object counts as not shown, and so does an active one under an
    /// inactive parent.
    /// </summary>
    private static bool Shown(SceneObject? o) => o.IsPresent() && o!.ActiveInHierarchy;

    private static string BodyOf(GameManager game) => game.activePlayer!.GetComponent<SpriteRenderer>()!.Sprite!.Name;

    /// <summary>
    /// Coins are stored before the level loads; zero leaves the key untouched, so a fresh install
    /// stays fresh.
    /// </summary>
    private static GameManager OpenShop(GameHarness h, int coins = 0, int level = 1)
    {
        if (coins > 0) Prefs.SetInt(PrefKeys.Currency, coins);
        var game = h.LoadCar(level);
        h.Player.Tap("SHOP");
        Assert.True(h.Player.Sees("GARAGE"));
        return game;
    }

    [Fact]
    public void A_fresh_install_has_vehicle_0_unlocked_and_selected_and_the_buy_button_opens_at_300_coins()
    {
        using var h = new GameHarness();
        var game = OpenShop(h);
        var cars = Cars(h);
        Assert.True(cars.Count >= 6);
        Assert.Equal(1, Prefs.GetInt(cars[0].Name, 0));
        Assert.Equal(0, Prefs.GetInt(PrefKeys.CurrentCar, 0));
        Assert.True(h.Player.Sees(cars[0].Title));
        Assert.True(Shown(game.selectedImage[0]!.SceneObject));
        Assert.False(Shown(game.lockedImage[0]));
        for (int i = 1; i < cars.Count; i++)
        {
            Assert.True(Shown(game.lockedImage[i]), cars[i].Title);
            Assert.True(Shown(game.lockedImage2[i]!.SceneObject));
            Assert.False(Shown(game.selectedImage[i]!.SceneObject));
            Assert.False(h.Player.CanTap(cars[i].Title));
        }
        Assert.False(h.Player.CanTap("UNLOCK RANDOM  300"));
        // The price is met exactly at the boundary: 299 keeps the button closed and one more coin
        // opens it. A frame runs after each change before the button is read.
        PlayerData.AddCurrency(299);
        h.Engine.RunFrame();
        Assert.False(h.Player.CanTap("UNLOCK RANDOM  300"));
        PlayerData.AddCurrency(1);
        h.Engine.RunFrame();
        Assert.True(h.Player.CanTap("UNLOCK RANDOM  300"));
    }

    [Fact]
    public void With_320_coins_one_purchase_leaves_20_and_puts_the_new_vehicle_at_the_start()
    {
        using var h = new GameHarness();
        var game = OpenShop(h, coins: 320);
        var cars = Cars(h);
        var start = game.levelStartPos!.Position;
        // Kept from before the purchase, since activePlayer refers to the new vehicle afterwards.
        var before = game.activePlayer!;
        h.Player.Tap("UNLOCK RANDOM  300");
        Assert.Equal(20, Prefs.GetInt(PrefKeys.Currency, 0));
        Assert.Equal("20", game.coinsText!.Text);
        int chosen = Prefs.GetInt(PrefKeys.CurrentCar, 0);
        Assert.NotEqual(0, chosen);
        // The owned names come out in roster order, so vehicle 0 is first whichever one was drawn.
        Assert.Equal([cars[0].Name, cars[chosen].Name], cars.Where(c => Prefs.GetInt(c.Name, 0) == 1).Select(c => c.Name));
        Assert.Equal([chosen], Enumerable.Range(0, cars.Count).Where(i => Shown(game.selectedImage[i]!.SceneObject)));
        Assert.True(before.IsDestroyed);
        Assert.Equal("CarBody_" + cars[chosen].Name, BodyOf(game));
        Assert.True(Vector3.Distance(start, game.activePlayer!.Transform.Position) < 0.02f);
        Assert.True(h.Player.Sees(cars[chosen].Title));
        // Both owned vehicles can be picked again; picking the first swaps it back and moves the mark.
        h.Player.Tap(cars[0].Title);
        Assert.Equal(0, Prefs.GetInt(PrefKeys.CurrentCar, -1));
        Assert.Equal("CarBody_" + cars[0].Name, BodyOf(game));
        Assert.Equal([0], Enumerable.Range(0, cars.Count).Where(i => Shown(game.selectedImage[i]!.SceneObject)));
    }

    [Fact]
    public void Unlocking_the_last_locked_vehicle_hides_the_buy_button_also_after_a_reload()
    {
        using var h = new GameHarness();
        var cars = Cars(h);
        // With one vehicle left locked the draw is certain, which lets the test name the expected
        // index.
        for (int i = 0; i < cars.Count - 1; i++) Prefs.SetInt(cars[i].Name, 1);
        var game = OpenShop(h, coins: 300);
        h.Player.Tap("UNLOCK RANDOM  300");
        Assert.Equal(cars.Count - 1, Prefs.GetInt(PrefKeys.CurrentCar, 0));
        Assert.True(game.allcarsUnlocked);
        Assert.False(h.Player.CanTap("UNLOCK RANDOM  300"));
        Assert.False(game.buyButton!.SceneObject.Active);
        h.Player.Tap("X");
        h.Player.Tap("RESTART");
        h.Engine.RunFrame();
        h.Player.Tap("SHOP");
        // The restart is followed by a fresh read of the instance, because the earlier variable
        // belongs to the scene before it.
        Assert.False(GameManager.instance!.buyButton!.SceneObject.Active);
        Assert.True(h.Player.CanTap(cars[1].Title));
    }

    [Fact]
    public void The_chosen_vehicle_index_is_one_key_for_both_modes()
    {
        using var h = new GameHarness();
        // Ownership is stored per vehicle name, so a horse and a car are each unlocked here, while
        // the selected index is shared between the modes.
        Prefs.SetInt("Horse_White", 1);
        Prefs.SetInt("Car_Truck", 1);
        Prefs.SetInt(PrefKeys.CurrentCar, 1);
        h.Engine.Scenes.Load(GameScenes.HorseGameplay);
        h.Engine.RunFrame();
        h.Engine.RunFrame();
        var horse = GameManager.instance!;
        Assert.Equal(1, horse.currentCar);
        h.Player.Tap("SHOP");
        Assert.True(h.Player.Sees("SNOWFLAKE"));
        // Choosing vehicle 2 among the cars is what the next horse level places too.
        var game = h.LoadCar(1);
        h.Player.Tap("SHOP");
        h.Player.Tap("DUMP TRUCK");
        Assert.Equal(2, Prefs.GetInt(PrefKeys.CurrentCar, 0));
        h.Engine.Scenes.Load(GameScenes.HorseGameplay);
        h.Engine.RunFrame();
        h.Engine.RunFrame();
        Assert.Equal(2, GameManager.instance!.currentCar);
        // Shows that the index was read from a newly loaded manager and not from the car level's.
        Assert.NotSame(game, GameManager.instance);
    }

    [Fact]
    public void A_second_build_of_the_roster_refreshes_the_buttons_there_are()
    {
        using var h = new GameHarness();
        var game = OpenShop(h);
        var cars = Cars(h);
        // A copy of the list, so that buttons added or replaced by the second build would show up
        // as a difference.
        var buttons = game.vehicleButton.ToList();
        // The wheel's vehicle prize unlocks one, then asks for the roster again.
        Prefs.SetInt(cars[3].Name, 1);
        game.CheckVehicleUnlock();
        // A build that appended its buttons again would leave twice as many children here.
        Assert.Equal(cars.Count, game.buttonsParent!.Transform.Children.Count);
        Assert.Equal(buttons, game.vehicleButton);
        Assert.False(Shown(game.lockedImage[3]));
        h.Player.Tap(cars[3].Title);
        Assert.Equal(3, Prefs.GetInt(PrefKeys.CurrentCar, 0));
        Assert.Equal("CarBody_" + cars[3].Name, BodyOf(game));
    }
}
