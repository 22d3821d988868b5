using System.Globalization;
using Inkdrive.Online;
using Inkdrive.Platform;

namespace Inkdrive.Gameplay;

public sealed partial class GameManager
{
    /// <summary>Coins for a completed level.</summary>
    public const int LevelCoins = 20;

    /// <summary>Coins of the 50-coin rewarded button.</summary>
    public const int RewardedCoins = 50;

    /// <summary>Credits <paramref name="amount"/> coins (0 only refreshes) and shows the balance.</summary>
    public void UpdateCoinBox(int amount)
    {
        PlayerData.AddCurrency(amount);
        if (coinsText.IsPresent()) coinsText!.Text = PlayerData.currency.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The car touched "Finish": win sound and confetti.</summary>
    public void EndAnimationCar()
    {
        PlayOnce(winSound);
        if (confettiup.IsPresent()) confettiup!.Active = true;
    }

    /// <summary>The horse reached the figure: vanish and emoji effects where it stood, win sound, confetti.</summary>
    public void EndAnimationHorse()
    {
        if (princessInLevel.IsPresent())
        {
            foreach (var fx in new[] { princessVanishParticle, emojiParticle })
            {
                if (!fx.IsPresent()) continue;
                fx!.Transform.Position = princessInLevel!.Transform.Position;
                fx.Transform.Angle = princessInLevel.Transform.Angle;
                fx.Play();
            }
        }
        PlayOnce(winSound);
        if (confettiup.IsPresent()) confettiup!.Active = true;
        if (princessInLevel.IsPresent()) princessInLevel!.Active = false;
    }

    /// <summary>Shows the win panel, logs the completion and credits the level's coins 3 s later.</summary>
    public IEnumerator<Wait> WaitToShowWinPanel()
    {
        FbAnalytics.Instance.LogEvent("L_" + CurrentLevel.ToString(CultureInfo.InvariantCulture) + "_CMP");
        if (coinHolder.IsPresent()) coinHolder!.Active = true;
        if (gamePlayPanel.IsPresent()) gamePlayPanel!.Active = false;
        if (levelCompletePanel.IsPresent()) levelCompletePanel!.Active = true;
        if (RewardText.IsPresent()) RewardText!.Text = LevelCoins.ToString(CultureInfo.InvariantCulture);
        yield return Wait.Seconds(2f);
        PlayOnce(collectSound);
        yield return Wait.Seconds(1f);
        UpdateCoinBox(LevelCoins);
    }

    /// <summary>Bound in the scene: shows the win panel.</summary>
    public void LevelComplete() => StartRoutine(WaitToShowWinPanel());

    /// <summary>The win panel's next button.</summary>
    public void InterstitialCall()
    {
        ClickSound();
        if (currentLevelCarMode % 3 == 0 && AdGate.IsInterstitialAvailable()) AdGate.ShowInterstitial();
        NextLevel();
    }

    /// <summary>The win panel's double-coins button.</summary>
    public void LevelCompleteRewarded() => RewardedOffer(AddRewardedCoins);

    /// <summary>The 50-coin button.</summary>
    public void RewardedhunderedCoins() => RewardedOffer(HunderedCoins);

    private void RewardedOffer(Action reward)
    {
        ClickSound();
        AdGate.OfferRewarded(reward, adNotAvailable, noInternetPanel);
    }

    /// <summary>The rewarded skip bound on the manager itself: the next level once the reward comes; no free skip is counted.</summary>
    public void RewardedSkipLevel() => RewardedOffer(NextLevel);

    private void AddRewardedCoins()
    {
        if (RewardText.IsPresent()) RewardText!.Text = (LevelCoins * 2).ToString(CultureInfo.InvariantCulture);
        if (animatedCoinsParent.IsPresent()) animatedCoinsParent!.Active = true;
        PlayOnce(collectSound);
        Schedule(nameof(NextLevel), 1.5f, NextLevel);
        UpdateCoinBox(LevelCoins);
    }

    private void HunderedCoins()
    {
        if (congratsPanel.IsPresent()) congratsPanel!.Active = true;
        UpdateCoinBox(RewardedCoins);
    }

    /// <summary>Bound to the win panel's star animation.</summary>
    public void StarSound() => PlayOnce(starSound);

    /// <summary>Bound to the win panel's star animation: one heavy impulse, whatever the vibration setting.</summary>
    public void SmallHaptic() => HapticHeavy();

    public void ClickSound() => PlayOnce(clickSound);
}
