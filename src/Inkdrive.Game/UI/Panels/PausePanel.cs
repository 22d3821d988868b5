/*
 * Builds the pause card on a canvas by stacking a coin box and three buttons on a modal, and wires
 * each button straight to the caller's action.
 */
using System.Numerics;
using Inkdrive.Platform;
using Inkdrive.Platform.UI;

namespace Inkdrive.UI;

/// <summary>The pause panel: PAUSED, the player's coins, RESUME (and Esc), RESTART and HOME.</summary>
public sealed record PausePanel(Modal Modal, Button Resume, Button Restart, Button Home, Label Coins)
{
    public static PausePanel Create(SceneObject canvas, Action resume, Action restart, Action home)
    {
        var modal = Modal.Create(canvas, "PausePanel", new Vector2(900, 760), "PAUSED", 90);
        // Shares the RESUME action; nothing here hides the card, so that is left to the action.
        modal.Back = resume;
        var coins = CoinBox.Create(modal.Card, new Vector2(0.5f, 0), new Vector2(0, 170));
        // Buttons step down by 135: 110 high plus a 25 gap, so HOME ends at 690 of the card's 760.
        var r = Widgets.Button(modal.Card, "Resume", "RESUME", ButtonStyle.Green, new Vector2(0.5f, 0), new Vector2(0, 310), new Vector2(520, 110), resume);
        var again = Widgets.Button(modal.Card, "Restart", "RESTART", ButtonStyle.Purple, new Vector2(0.5f, 0), new Vector2(0, 445), new Vector2(520, 110), restart);
        var h = Widgets.Button(modal.Card, "Home", "HOME", ButtonStyle.Purple, new Vector2(0.5f, 0), new Vector2(0, 580), new Vector2(520, 110), home);
        return new PausePanel(modal, r, again, h, coins.Amount);
    }
}
