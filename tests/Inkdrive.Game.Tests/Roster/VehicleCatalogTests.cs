/*
 * Feeds faulty roster text to the parser and then to a whole game, and checks the purchase in the
 * horse mode. The parser reports a mistake by throwing a FormatException that names the spot; in a
 * running game the same kind of fault becomes a log line and a roster of one car, so play goes on.
 */
using Inkdrive.Content;
using Inkdrive.Game.Tests.Levels;
using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.Storage;
using Inkdrive.Scenes;

namespace Inkdrive.Game.Tests.Roster;

/// <summary>The roster file: what a mistake in it says, and that the game plays on with the first car and horse.</summary>
public class VehicleCatalogTests
{
    /// <summary>
    /// Smallest entries the cases need; joining them into the JSON keeps the one mistake of a case
    /// apart from otherwise plain data.
    /// </summary>
    private const string Car = "{ \"name\": \"A\", \"title\": \"A\", \"kind\": \"motor\" }";
    private const string Horse = "{ \"name\": \"H\", \"title\": \"H\", \"kind\": \"horse\" }";

    /// <summary>
    /// The second argument is a fragment of the expected message. Positions count from zero, so a
    /// name repeated by the second car is reported at car[1].
    /// </summary>
    [Theory]
    [InlineData("{ \"format\": 1, \"car\": [" + Car + "], \"horse\": [" + Horse + "], \"boat\": [] }", "boat")]
    [InlineData("{ \"car\": [{ \"name\": \"A\", \"title\": \"A\", \"kind\": \"motor\", \"wheelz\": 2 }], \"horse\": [" + Horse + "] }", "wheelz")]
    [InlineData("{ \"car\": [{ \"name\": \"A\", \"title\": \"A\", \"kind\": \"motor\", \"price\": 300 }], \"horse\": [" + Horse + "] }", "car[0].price: the first vehicle is free")]
    [InlineData("{ \"car\": [" + Car + ", " + Car + "], \"horse\": [" + Horse + "] }", "car[1].name: \"A\" is used twice")]
    [InlineData("{ \"car\": [{ \"name\": \"A\", \"title\": \"A\", \"kind\": \"horse\" }], \"horse\": [" + Horse + "] }", "car[0].kind")]
    [InlineData("{ \"car\": [{ \"name\": \"A\", \"title\": \"A\", \"kind\": \"motor\", \"paint\": \"red\" }], \"horse\": [" + Horse + "] }", "car[0].paint")]
    [InlineData("{ \"car\": [{ \"name\": \"A\", \"title\": \"A\", \"kind\": \"motor\", \"wheelRadius\": 9 }], \"horse\": [" + Horse + "] }", "car[0].wheelRadius")]
    [InlineData("{ \"car\": [], \"horse\": [" + Horse + "] }", "car: needs at least one vehicle")]
    [InlineData("[1, 2", "not valid JSON")]
    public void A_mistake_in_the_roster_file_is_named(string json, string reason)
    {
        var e = Assert.Throws<FormatException>(() => VehicleCatalog.Parse(json));
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_broken_roster_file_warns_and_the_scene_plays_with_the_first_car()
    {
        // The level text is the shipped one, which leaves the cut-off roster as the sole fault in
        // this source.
        var files = new Dictionary<string, string>
        {
            [LevelLoader.ContentPath(GameContent.CarMode, 1)] = ContentSource.Shipped.ReadText(LevelLoader.ContentPath(GameContent.CarMode, 1)),
            [VehicleCatalog.Path] = "{ \"car\": [",
        };
        using var h = new GameHarness(ContentSource.InMemory(files));
        // Exactly the price, so the coins cannot be what stops the purchase.
        Prefs.SetInt(PrefKeys.Currency, 300);
        var game = h.LoadCar(1);
        Assert.Contains(h.Engine.LogLines, l => l.Contains("Vehicles:", StringComparison.Ordinal) && l.Contains("first car", StringComparison.Ordinal));
        Assert.Single(game.carsData);
        Assert.True(game.activePlayer.IsPresent());
        // Nothing is left to buy: the buy button spends nothing and goes.
        h.Player.Tap("SHOP");
        // The button can still be tapped at this point; it is the press that finds no locked
        // vehicle and hides it.
        h.Player.Tap("UNLOCK RANDOM  300");
        Assert.Equal(300, Prefs.GetInt(PrefKeys.Currency, 0));
        Assert.False(game.buyButton!.SceneObject.Active);
    }

    [Fact]
    public void Buying_in_the_stable_swaps_the_horse_at_the_start()
    {
        using var h = new GameHarness();
        Prefs.SetInt(PrefKeys.Currency, 300);
        h.Engine.Scenes.Load(GameScenes.HorseGameplay);
        h.Engine.RunFrame();
        h.Engine.RunFrame();
        var game = GameManager.instance!;
        // Taken before the purchase so the old horse can be checked after the swap.
        var first = game.activePlayer!;
        h.Player.Tap("SHOP");
        Assert.True(h.Player.Sees("STABLE"));
        h.Player.Tap("UNLOCK RANDOM  300");
        Assert.True(first.IsDestroyed);
        Assert.NotEqual(0, Prefs.GetInt(PrefKeys.CurrentCar, 0));
        Assert.Equal(0, Prefs.GetInt(PrefKeys.Currency, -1));
        // Compares X alone, to two decimals; the height at the start is not checked.
        Assert.Equal(game.levelStartPos!.Position.X, game.activePlayer!.Transform.Position.X, 2);
        Assert.NotNull(game.activePlayer.GetComponent<Actors.HorseController>());
    }
}
