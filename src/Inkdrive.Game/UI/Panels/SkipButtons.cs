using System.Numerics;
using Inkdrive.Art;
using Inkdrive.Platform;
using Inkdrive.Platform.UI;

namespace Inkdrive.UI;

/// <summary>
/// The two skip buttons of the gameplay HUD, in one place (only one shows at a time): SKIP with a badge that
/// counts the free skips held, and SKIP in the gold of the offers paid for with a video.
/// </summary>
public sealed record SkipButtons(Button Free, Label Count, Button Rewarded)
{
    public static readonly Vector2 Size = new(220, 100);

    /// <summary>Both buttons on <paramref name="parent"/> at <paramref name="position"/> from <paramref name="anchor"/>.</summary>
    public static SkipButtons Create(SceneObject parent, Vector2 anchor, Vector2 position, Action free, Action rewarded)
    {
        var freeButton = Widgets.Button(parent, "FreeSkip", "SKIP", ButtonStyle.Purple, anchor, position, Size, free);
        // The badge sits on the corner, clear of the button's middle where a finger lands.
        var badge = Widgets.Node(freeButton.SceneObject, "SkipBadge", new Vector2(1, 0), new Vector2(22, -18), new Vector2(60, 60));
        var back = badge.AddComponent<Panel>();
        back.Color = Palette.Coral;
        back.CornerRadius = 30;
        var count = Widgets.Text(badge, "SkipCount", "0", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 60), 38, Palette.Paper);
        var rewardedButton = Widgets.Button(parent, "RewardedSkip", "SKIP", ButtonStyle.Gold, anchor, position, Size, rewarded);
        rewardedButton.SceneObject.Active = false;
        return new SkipButtons(freeButton, count, rewardedButton);
    }
}
