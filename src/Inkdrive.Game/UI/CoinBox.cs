using System.Numerics;
using Inkdrive.Art;
using Inkdrive.Platform;
using Inkdrive.Platform.UI;

namespace Inkdrive.UI;

/// <summary>The player's coins: a white pill with a coin and the count on the right, pinned to an anchor of its parent.</summary>
public sealed record CoinBox(SceneObject Root, Label Amount)
{
    public static readonly Vector2 Size = new(300, 100);

    /// <summary>A coin box named "CoinHolder" showing "0".</summary>
    public static CoinBox Create(SceneObject parent, Vector2 anchor, Vector2 position)
    {
        var root = Widgets.Node(parent, "CoinHolder", anchor, position, Size);
        var back = root.AddComponent<Panel>();
        back.Color = Palette.CoinBoxBack;
        back.CornerRadius = 50;
        Widgets.Picture(root, "Coin", Icons.Coin, new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(76, 76));
        var amount = Widgets.Text(root, "Coins", "0", new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(180, 90), 56);
        amount.Alignment = TextAlign.Right;
        return new CoinBox(root, amount);
    }
}
