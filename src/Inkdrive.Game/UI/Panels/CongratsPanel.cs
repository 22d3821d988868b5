using System.Numerics;
using Inkdrive.Platform;

namespace Inkdrive.UI;

/// <summary>A short cheer ("+50 COINS!") with OK, which closes it.</summary>
public static class CongratsPanel
{
    /// <summary>The hidden panel "CongratsPanel" on <paramref name="canvas"/>.</summary>
    public static Modal Create(SceneObject canvas, string text)
    {
        var modal = Modal.Create(canvas, "CongratsPanel", new Vector2(800, 420));
        Widgets.Text(modal.Card, "Title", text, new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(700, 120), 84);
        modal.Back = modal.Hide;
        Widgets.Button(modal.Card, "OK", "OK", ButtonStyle.Green, new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(300, 100), modal.Back);
        return modal;
    }
}
