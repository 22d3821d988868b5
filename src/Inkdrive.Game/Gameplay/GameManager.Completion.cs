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

    /// <summary>The win panel has been shown: the level counts as completed and its coins are kept.</summary>
    public bool levelWon { get; private set; }

    /// <summary>
    /// Shows the win panel, logs the completion and shows the level's coins arriving 3 s later. The win is
    /// kept the moment the panel shows: the progress keys advance and the 20 coins are in the wallet (saved at
    /// once), so closing the game, a crash or HOME on the panel never takes a seen win away. NEXT then only
    /// loads the next level.
    /// </summary>
    public IEnumerator<Wait> WaitToShowWinPanel()
    {
        FbAnalytics.Instance.LogEvent("L_" + CurrentLevel.ToString(CultureInfo.InvariantCulture) + "_CMP");
        if (coinHolder.IsPresent()) coinHolder!.Active = true;
        if (gamePlayPanel.IsPresent()) gamePlayPanel!.Active = false;
        if (levelCompletePanel.IsPresent()) levelCompletePanel!.Active = true;
        if (RewardText.IsPresent()) RewardText!.Text = LevelCoins.ToString(CultureInfo.InvariantCulture);
        KeepWin();
        yield return Wait.Seconds(2f);
        PlayOnce(collectSound);
        yield return Wait.Seconds(1f);
        // The coins were kept when the panel showed; now the player sees them arrive.
        UpdateCoinBox(0);
    }

    private void KeepWin()
    {
        if (levelWon) return;
        levelWon = true;
        int shown = PlayerData.currency;
        PlayerData.AddCurrency(LevelCoins);
        AdvanceProgress();
        Prefs.Save();
        if (coinsText.IsPresent()) coinsText!.Text = shown.ToString(CultureInfo.InvariantCulture);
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
