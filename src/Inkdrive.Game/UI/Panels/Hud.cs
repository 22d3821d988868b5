using System.Numerics;
using Inkdrive.Platform;
using Inkdrive.Platform.UI;

namespace Inkdrive.UI;

/// <summary>
/// The gameplay HUD over the whole screen: the level caption at the top, RESTART top left, the level's name
/// and the drawing tip under the caption (high, clear of the play area's lower three quarters) and, when the scene has hints, HINT on the right under the coin box.
/// </summary>
public sealed record Hud(SceneObject Root, Label Caption, Button Restart, Button? Hint, Label DrawTip, Label LevelName)
{
    /// <summary>The HUD on <paramref name="canvas"/>; <paramref name="hint"/> null: no hint button.</summary>
    public static Hud Create(SceneObject canvas, string drawTip, Action restart, Action? hint)
    {
        var root = Widgets.Fill(canvas, "GamePlayPanel");
        var caption = Widgets.Text(root, "LevelCaption", "LEVEL", new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(700, 110), 76);
        var restartButton = Widgets.Button(root, "Restart", "RESTART", ButtonStyle.Purple, new Vector2(0, 0), new Vector2(40, 40), new Vector2(260, 100), restart);
        Button? hintButton = hint is null ? null
            : Widgets.Button(root, "HintButton", "HINT", ButtonStyle.Gold, new Vector2(1, 0), new Vector2(-40, 170), new Vector2(220, 100), hint);
        var name = Widgets.Text(root, "LevelName", "", new Vector2(0.5f, 0), new Vector2(0, 145), new Vector2(900, 66), 50);
        var tip = Widgets.Text(root, "DrawTip", drawTip, new Vector2(0.5f, 0), new Vector2(0, 212), new Vector2(1400, 60), 38);
        return new Hud(root, caption, restartButton, hintButton, tip, name);
    }
}
