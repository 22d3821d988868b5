using Inkdrive.Platform;
using Inkdrive.Platform.UI;

namespace Inkdrive.Gameplay;

/// <summary>
/// Reveals the level's hidden "HintObject" drawing after a rewarded ad. With no ad to show, the hint button
/// opens the no-internet panel.
/// </summary>
public sealed class Hints : Component
{
    public SceneObject? hintObject;
    public Button? hintButton;

    protected override void OnFirstFrame() => Schedule("FindHint", 0.2f, () =>
    {
        var level = GameManager.instance?.level;
        if (level.IsPresent()) hintObject = level!.Find("HintObject");
    });

    /// <summary>The hint button.</summary>
    public void RewardedHint()
    {
        var game = GameManager.instance;
        if (AdGate.IsRewardedVideoAvailable())
        {
            AdGate.ShowRewardedVideo(hintButtonReward);
            return;
        }
        if (game.IsPresent() && game!.noInternetPanel.IsPresent()) game.noInternetPanel!.Active = true;
    }

    /// <summary>The reward: shows the hint for the rest of the attempt.</summary>
    public void hintButtonReward()
    {
        if (hintObject.IsPresent()) hintObject!.Active = true;
        if (hintButton.IsPresent()) hintButton!.Interactable = false;
    }
}
