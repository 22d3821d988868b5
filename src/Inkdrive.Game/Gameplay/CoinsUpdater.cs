using Inkdrive.Platform;
using Inkdrive.Platform.UI;

namespace Inkdrive.Gameplay;

/// <summary>A second coin label (inside a panel): each time it is shown it refreshes the balance and copies the HUD's coin text.</summary>
public sealed class CoinsUpdater : Component
{
    public Label? coinText;

    protected override void OnEnabled()
    {
        var game = GameManager.instance;
        if (!game.IsPresent()) return;
        game!.UpdateCoinBox(0);
        if (coinText.IsPresent() && game.coinsText.IsPresent()) coinText!.Text = game.coinsText!.Text;
    }
}
