using System.Numerics;
using Inkdrive.Art;
using Inkdrive.Platform;
using Inkdrive.Platform.UI;

namespace Inkdrive.UI;

/// <summary>
/// "LEVEL COMPLETE!": three stars, the level's reward with a coin, x2 COINS and +50 COINS side by side and
/// NEXT at the bottom; the coins that fly when the reward is doubled wait hidden on the card.
/// </summary>
public sealed record WinPanel(Modal Modal, Label Reward, SceneObject FlyingCoins)
{
    /// <summary>The hidden panel "LevelCompletePanel" on <paramref name="canvas"/>, calling the given actions from its buttons.</summary>
    public static WinPanel Create(SceneObject canvas, Action next, Action doubleCoins, Action fiftyCoins)
    {
        var modal = Modal.Create(canvas, "LevelCompletePanel", new Vector2(1000, 720), "LEVEL COMPLETE!");
        var card = modal.Card;
        for (int i = 0; i < 3; i++)
        {
            // The middle star is larger and a little higher.
            float size = i == 1 ? 150 : 120;
            Widgets.Picture(card, "Star" + i, Icons.Star, new Vector2(0.5f, 0), new Vector2((i - 1) * 170, i == 1 ? 150 : 175), new Vector2(size, size));
        }
        var reward = Widgets.Node(card, "Reward", new Vector2(0.5f, 0), new Vector2(0, 315), new Vector2(360, 100));
        Widgets.Picture(reward, "Coin", Icons.Coin, new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(90, 90));
        var rewardText = Widgets.Text(reward, "RewardText", "20", new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(220, 100), 76);
        rewardText.Alignment = TextAlign.Left;

        Widgets.Button(card, "Next", "NEXT", ButtonStyle.Green, new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(360, 120), next);
        ButtonRow.Create(card, "Offers", new Vector2(0.5f, 1), new Vector2(0, -200), new Vector2(380, 110), 120,
            new ButtonSpec("DoubleCoins", "x2 COINS", ButtonStyle.Gold, doubleCoins),
            new ButtonSpec("FiftyCoins", "+50 COINS", ButtonStyle.Purple, fiftyCoins));

        var flying = Widgets.Node(card, "AnimatedCoins", new Vector2(0.5f, 0), new Vector2(0, 260), new Vector2(400, 100));
        for (int i = 0; i < 5; i++)
            Widgets.Picture(flying, "Coin" + i, Icons.Coin, new Vector2(0.5f, 0.5f), new Vector2((i - 2) * 70, -40 - (i % 2) * 30), new Vector2(60, 60));
        flying.Active = false;
        return new WinPanel(modal, rewardText, flying);
    }
}
