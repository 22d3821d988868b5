using System.Globalization;
using Inkdrive.Ads;
using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.UI;

namespace Inkdrive.Wheel;

public sealed partial class FortuneWheel
{
    public Label? coinTextAnim;
    public SceneObject? CoinsWinParticles;
    public SceneObject? FortuneWheelObjects;
    public SceneObject? WatchVideoPanel;
    public SceneObject? VideoNotAvaialablePanel;
    public SceneObject? BlackPanel;
    public SceneObject? RewardGivenPanel;

    /// <summary>Seconds (scaled) a cash prize's amount shows before it is credited.</summary>
    public const float CoinShowSeconds = 1f;

    /// <summary>Seconds (scaled) after the take button until the panel settles.</summary>
    public const float SettleSeconds = 3f;

    /// <summary>The take button: the effect, then the prize and the button layout side by side.</summary>
    public void takePrize()
    {
        var kind = FortuneWheelConfig.Instance?.Reward(_selectReward)?.RewardType;
        SetActive(kind == RewardTypes.Cash ? CoinsWinParticles : winParticles, true);
        StartRoutine(GivePrize());
        StartRoutine(ButonHandler());
    }

    private IEnumerator<Wait> GivePrize()
    {
        Log.Info("Give Prize");
        AnimateWheel(true);
        spinning = false;
        if (spinButton.IsPresent()) spinButton!.Interactable = TotalSpins > 0;
        if (WheelPrize.Owed is { } prize)
        {
            if (prize.Kind == RewardTypes.Cash)
            {
                Log.Info("Give CAsh");
                if (coinTextAnim.IsPresent())
                {
                    coinTextAnim!.Text = prize.Amount.ToString(CultureInfo.InvariantCulture);
                    coinTextAnim.SceneObject.Active = true;
                }
                yield return Wait.Seconds(CoinShowSeconds);
                SetActive(coinTextAnim?.SceneObject, false);
                // Still owed unless the panel was hidden meanwhile (which pays it at once).
                if (WheelPrize.Owed is { } still && still == prize) prize.Pay(GameManager.instance);
                ShowCoins();
            }
            else
            {
                prize.Pay(GameManager.instance);
                if (prize.Kind == RewardTypes.Car && VehicleTitle(prize.Vehicle) is { } title && selectedText.IsPresent()) selectedText!.Text = title;
            }
        }
        if (CloseButton.IsPresent()) CloseButton!.Interactable = true;
        if (TotalSpins <= 0) SetActive(FreeSpinAnim, true);
    }

    private IEnumerator<Wait> ButonHandler()
    {
        if (takeButton.IsPresent()) takeButton!.Interactable = false;
        yield return Wait.Seconds(SettleSeconds);
        SetActive(takeButton?.SceneObject, false);
        SetActive(rewardImageParent, false);
        // The label said "Get Reward "; it names the segment under the pointer again.
        if (!spinning) SelectedReward = _selectReward;
        if (TotalSpins >= 1)
        {
            SetActive(spinButton?.SceneObject, true);
            if (spinButton.IsPresent()) spinButton!.Interactable = true;
            SetActive(FreeSpinButton?.SceneObject, false);
            yield break;
        }
        SetActive(spinButton?.SceneObject, false);
        if (spinButton.IsPresent()) spinButton!.Interactable = false;
        SetActive(FreeSpinButton?.SceneObject, true);
        TimerForFortuner.StartCountdown(restart: true);
    }

    /// <summary>The free-spin button: the offer of a spin for a rewarded ad.</summary>
    public void ShowWatchVideoPanel()
    {
        SetActive(FortuneWheelObjects, false);
        SetActive(WatchVideoPanel, true);
    }

    public void CloseWatchVideoPanel()
    {
        SetActive(WatchVideoPanel, false);
        SetActive(FortuneWheelObjects, true);
    }

    public void ClosVideoNotAvailablePanel()
    {
        SetActive(VideoNotAvaialablePanel, false);
        SetActive(FortuneWheelObjects, true);
    }

    public void CloseAllRewardedPanel()
    {
        SetActive(WatchVideoPanel, false);
        SetActive(VideoNotAvaialablePanel, false);
        SetActive(BlackPanel, false);
        SetActive(FortuneWheelObjects, true);
    }

    public void CloseRewardGivenPanel()
    {
        SetActive(FortuneWheelObjects, true);
        SetActive(RewardGivenPanel, false);
    }

    /// <summary>The watch button: a rewarded ad that adds a spin when earned, else the not-available panel.</summary>
    public void ShowRewardedVideoForFreeSpin()
    {
        var ads = AdsManagerWrapper.Instance;
        if (ads.IsPresent() && ads!.IsRewardedVideoAvailable())
        {
            ads.ShowRewardedVideo(GetSpinByRewardedVideo);
            CloseAllRewardedPanel();
            return;
        }
        SetActive(WatchVideoPanel, false);
        SetActive(VideoNotAvaialablePanel, true);
    }

    /// <summary>One more spin: the reward of the ad and the end of the free-spin countdown.</summary>
    public void GetSpinByRewardedVideo()
    {
        TotalSpins = Math.Max(0, Prefs.GetInt(PrefKeys.TotalSpins, TotalSpins)) + 1;
        Prefs.SetInt(PrefKeys.TotalSpins, TotalSpins);
        ShowSpins();
        SetActive(spinButton?.SceneObject, true);
        // A spin under way keeps its button locked until its prize is taken.
        if (spinButton.IsPresent()) spinButton!.Interactable = !spinning;
        SetActive(FreeSpinAnim, false);
        SetActive(FreeSpinButton?.SceneObject, false);
        CloseRewardGivenPanel();
    }

    /// <summary>The roster's title of the vehicle named <paramref name="carName"/>, when the scene's roster has one.</summary>
    private static string? VehicleTitle(string carName)
    {
        var game = GameManager.instance;
        if (!game.IsPresent()) return null;
        int i = game!.carsData.FindIndex(c => c.carName == carName);
        return i >= 0 && i < game.carTitles.Count ? game.carTitles[i] : null;
    }

    /// <summary>Adds a spin to the store when no wheel controller exists in the scene (its panel was never opened).</summary>
    public static void AddStoredSpin()
    {
        Prefs.SetInt(PrefKeys.TotalSpins, Math.Max(0, Prefs.GetInt(PrefKeys.TotalSpins, FirstRunSpins)) + 1);
    }
}
