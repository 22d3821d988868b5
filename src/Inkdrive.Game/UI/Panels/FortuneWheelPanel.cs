using System.Numerics;
using Inkdrive.Platform;
using Inkdrive.Platform.UI;

namespace Inkdrive.UI;

/// <summary>
/// The fortune wheel's panel in a gameplay scene: a titled card whose <see cref="Content"/> the wheel fills,
/// and X (and Esc) to close it. Opened and closed through the game manager's OpenFortuneWheel.
/// </summary>
public sealed record FortuneWheelPanel(Modal Modal, SceneObject Content, Button Close)
{
    public static FortuneWheelPanel Create(SceneObject canvas, Action close)
    {
        var modal = Modal.Create(canvas, "FortuneWheel", new Vector2(1200, 960), "LUCKY WHEEL");
        modal.Back = close;
        var x = Widgets.Button(modal.Card, "Close", "X", ButtonStyle.Purple with { CornerRadius = 45 }, new Vector2(1, 0), new Vector2(-24, 24), new Vector2(90, 90), close);
        var content = Widgets.Node(modal.Card, "WheelContent", new Vector2(0.5f, 0), new Vector2(0, 170), new Vector2(1100, 760));
        return new FortuneWheelPanel(modal, content, x);
    }
}
