using System.Numerics;
using Inkdrive.Art;
using Inkdrive.Platform;
using Inkdrive.Platform.UI;
using Image = Inkdrive.Platform.UI.Image;

namespace Inkdrive.UI;

/// <summary>
/// The shop: the big picture of the selected vehicle with its name on the left, the roster's buttons on the
/// right (built at run time under <see cref="ButtonsParent"/>, which holds nothing else), and the buy button
/// under them: one locked vehicle at random for 300 coins. X (and Esc) closes it.
/// </summary>
public sealed record ShopPanel(Modal Modal, Image BigPicture, Label VehicleName, SceneObject ButtonsParent, Button Buy)
{
    public static readonly Vector2 CardSize = new(1560, 820);
    public const int Columns = 3;
    public static readonly Vector2 Gap = new(16, 16);

    /// <summary>The hidden panel "ShopPanel" titled <paramref name="title"/>; X calls <paramref name="back"/>, the buy button <paramref name="buy"/>.</summary>
    public static ShopPanel Create(SceneObject canvas, string title, int vehicles, Action back, Action buy)
    {
        int rows = Math.Max(2, (vehicles + Columns - 1) / Columns);
        float gridHeight = rows * VehicleButton.Size.Y + (rows - 1) * Gap.Y;
        // The card grows with the roster so the buy button stays under the last row.
        var cardSize = new Vector2(CardSize.X, MathF.Max(CardSize.Y, 180 + gridHeight + 30 + 120 + 50));
        var modal = Modal.Create(canvas, "ShopPanel", cardSize, title);
        modal.Back = back;
        Widgets.Button(modal.Card, "Close", "X", ButtonStyle.Purple with { CornerRadius = 45 }, new Vector2(1, 0), new Vector2(-24, 24), new Vector2(90, 90), back);

        var stage = Widgets.Node(modal.Card, "Stage", Vector2.Zero, new Vector2(60, 180), new Vector2(640, 440));
        var stagePanel = stage.AddComponent<Panel>();
        stagePanel.Color = new(222, 242, 255);
        stagePanel.CornerRadius = 30;
        stagePanel.ShadowColor = Platform.Rendering.Color.Clear;
        var big = Widgets.Node(stage, "CarBigImage", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(580, 380)).AddComponent<Image>();
        big.PreserveAspect = true;
        var name = Widgets.Text(modal.Card, "VehicleName", "", Vector2.Zero, new Vector2(60, 640), new Vector2(640, 80), 56);

        var grid = Widgets.Node(modal.Card, "VehicleButtons", Vector2.Zero, new Vector2(780, 180),
            new Vector2(Columns * VehicleButton.Size.X + (Columns - 1) * Gap.X, gridHeight));
        var buyButton = Widgets.Button(modal.Card, "BuyButton", "UNLOCK RANDOM  300", ButtonStyle.Gold with { CaptionSize = 44 },
            Vector2.Zero, new Vector2(780, 180 + gridHeight + 30), new Vector2(722, 120), buy);
        Widgets.Picture(buyButton.SceneObject, "Coin", Icons.Coin, new Vector2(1, 0.5f), new Vector2(-28, 0), new Vector2(70, 70));
        return new ShopPanel(modal, big, name, grid, buyButton);
    }
}
