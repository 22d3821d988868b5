using System.Globalization;
using Inkdrive.Platform;
using Inkdrive.Platform.UI;

namespace Inkdrive.Gameplay;

/// <summary>
/// The level skips of a gameplay scene: a free skip while the player holds some (kept in "SkipLevel"; the first
/// run gives <see cref="skipCounter"/>, the wheel adds more), otherwise a skip paid for with an ad. The free
/// button carries the count; only one of the two buttons shows at a time.
/// </summary>
public sealed class SkipLevel : Component
{
    /// <summary>The current scene's skip controller; a second one destroys its own object.</summary>
    public static SkipLevel? Instance;

    public SceneObject? simpleSkip;
    public SceneObject? rewardedSkip;

    /// <summary>Free skips held; the value set in the scene is what the first run gives.</summary>
    public int skipCounter;

    public Label? avaialbeSkip;

    static SkipLevel() => Engine.Started += _ => Instance = null;

    protected override void OnFirstFrame()
    {
        if (Instance.IsPresent() && Instance != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        Instance = this;
        if (!Prefs.HasKey(PrefKeys.SkipLevel)) Prefs.SetInt(PrefKeys.SkipLevel, skipCounter);
        skipCounter = Prefs.GetInt(PrefKeys.SkipLevel, skipCounter);
        CheckSkipAvaialibity();
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Shows the count and whichever button applies: free while skips are held, rewarded otherwise.</summary>
    public void CheckSkipAvaialibity()
    {
        if (avaialbeSkip.IsPresent()) avaialbeSkip!.Text = Prefs.GetInt(PrefKeys.SkipLevel, 0).ToString(CultureInfo.InvariantCulture);
        bool free = skipCounter > 0;
        if (simpleSkip.IsPresent()) simpleSkip!.Active = free;
        if (rewardedSkip.IsPresent()) rewardedSkip!.Active = !free;
    }

    /// <summary>The free-skip button: one skip fewer, then the next level.</summary>
    public void FreeSkip()
    {
        var game = GameManager.instance;
        if (!game.IsPresent()) return;
        game!.ClickSound();
        // The button only shows while skips are held; a count never goes below nothing.
        if (skipCounter <= 0)
        {
            CheckSkipAvaialibity();
            return;
        }
        skipCounter--;
        Prefs.SetInt(PrefKeys.SkipLevel, skipCounter);
        CheckSkipAvaialibity();
        game.NextLevel();
    }

    /// <summary>The rewarded-skip button: the next level once the ad's reward comes; the free count is left alone.</summary>
    public void RewardedSkipLevel()
    {
        var game = GameManager.instance;
        if (!game.IsPresent()) return;
        game!.ClickSound();
        AdGate.OfferRewarded(game.NextLevel, game.adNotAvailable, game.noInternetPanel);
        CheckSkipAvaialibity();
    }
}
