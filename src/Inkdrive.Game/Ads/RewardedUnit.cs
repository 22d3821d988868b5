using Inkdrive.Platform.Services.Ads;

namespace Inkdrive.Ads;

/// <summary>
/// The two rewarded units' reward hand-over: the network's earned-reward callback (any thread) only raises
/// <see cref="isRewarded"/>; the frame step lowers it and runs the caller's reward, on the frame loop.
/// </summary>
public abstract class RewardedUnit : FullScreenAdUnit
{
    private volatile bool rewarded;

    /// <summary>Raised by the earned-reward callback; lowered by the frame step when it pays the reward.</summary>
    public bool isRewarded
    {
        get => rewarded;
        set => rewarded = value;
    }

    /// <summary>The caller's reward, stored when an ad is shown; not cleared after use.</summary>
    public Action? RewardHandle;

    /// <summary>Shows the held ad with the caller's reward.</summary>
    protected void ShowWith(Action? reward)
    {
        if (AdView is null) return;
        // Which of the two comes first does not matter: both happen before the ad is on screen.
        RewardHandle = reward;
        TakeForShow(marksAdShown: true)!.Show(() => isRewarded = true);
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (!isRewarded) return;
        isRewarded = false;
        RewardHandle?.Invoke();
    }
}
