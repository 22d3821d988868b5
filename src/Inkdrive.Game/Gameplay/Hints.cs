using Inkdrive.Platform;
using Inkdrive.Platform.UI;

namespace Inkdrive.Gameplay;

/// <summary>
/// Reveals the level's hidden "HintObject" drawing (its reference stroke as dots, <see cref="HintDrawing"/>)
/// once the player has paid with an ad. The hint button follows the game's one rule for rewarded offers; the
/// hint stays up for the rest of the attempt and the button stays off until the scene is loaded again.
/// </summary>
public sealed class Hints : Component
{
    public SceneObject? hintObject;
    public Button? hintButton;

    protected override void OnFirstFrame() => Schedule("FindHint", 0.2f, FindHint);

    private void FindHint()
    {
        var level = GameManager.instance?.level;
        if (level.IsPresent()) hintObject = level!.Find("HintObject");
    }

    /// <summary>The hint button.</summary>
    public void RewardedHint()
    {
        var game = GameManager.instance.IsPresent() ? GameManager.instance : null;
        AdGate.OfferRewarded(hintButtonReward, game?.adNotAvailable, game?.noInternetPanel);
    }

    /// <summary>The reward: shows the hint for the rest of the attempt.</summary>
    public void hintButtonReward()
    {
        // An interstitial pays at once, which can be before the delayed look-up has run.
        if (!hintObject.IsPresent()) FindHint();
        if (hintObject.IsPresent()) hintObject!.Active = true;
        if (hintButton.IsPresent()) hintButton!.Interactable = false;
    }
}
