using System.Numerics;

namespace Inkdrive.UI;

/// <summary>A yes-or-no question: a title, a line and YES / NO; NO (and Esc) only closes it.</summary>
public static class ConfirmPanel
{
    /// <summary>The hidden panel <paramref name="name"/> on <paramref name="canvas"/>; YES closes it, then calls <paramref name="yes"/>.</summary>
    public static Modal Create(Platform.SceneObject canvas, string name, string title, string body, Action yes)
    {
        ArgumentNullException.ThrowIfNull(yes);
        var modal = Modal.Create(canvas, name, new Vector2(1000, 560), title, titleSize: 68, titleHeight: 100);
        var text = Widgets.Text(modal.Card, "Body", body, new Vector2(0.5f, 0), new Vector2(0, 170), new Vector2(860, 150), 42);
        text.Wrap = true;
        modal.Back = modal.Hide;
        ButtonRow.Create(modal.Card, "Answers", new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(300, 110), 60,
            new ButtonSpec("Yes", "YES", ButtonStyle.Purple, () =>
            {
                modal.Hide();
                yes();
            }),
            new ButtonSpec("No", "NO", ButtonStyle.Green, modal.Hide));
        return modal;
    }
}
