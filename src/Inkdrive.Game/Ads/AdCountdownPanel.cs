using System.Globalization;
using Inkdrive.Platform;
using Inkdrive.Platform.UI;

namespace Inkdrive.Ads;

/// <summary>
/// A panel that counts five seconds down in its label (real time, so it also runs while the game is paused),
/// then starts a rewarded ad with the caller's reward and closes itself; its decline button refuses. A panel
/// closed by something else mid-count keeps its count for the next opening.
/// </summary>
public abstract class AdCountdownPanel : Component
{
    public const int CountdownSeconds = 5;

    /// <summary>The countdown text.</summary>
    public Label? msg;

    /// <summary>Seconds left; back to 5 after every countdown that ends or is declined.</summary>
    public int i = CountdownSeconds;

    /// <summary>The caller's reward, written by the facade before it opens the panel.</summary>
    public Action? Reward;

    private Routine? timer;

    /// <summary>Opening the panel starts the countdown.</summary>
    protected override void OnEnabled() => timer = StartRoutine(StartTimer());

    public IEnumerator<Wait> StartTimer()
    {
        while (true)
        {
            if (i <= 0)
            {
                StartAd(Reward);
                i = CountdownSeconds;
                SceneObject.Active = false;
                yield break;
            }
            if (msg.IsPresent()) msg!.Text = "Ads Starting in " + i.ToString(CultureInfo.InvariantCulture) + " sec";
            yield return Wait.RealSeconds(1f);
            i--;
        }
    }

    /// <summary>The decline button: no reward; the panel closes.</summary>
    public void Nothanks()
    {
        StopRoutine(timer);
        timer = null;
        i = CountdownSeconds;
        OnDeclined();
        SceneObject.Active = false;
    }

    /// <summary>The ad the countdown ends in.</summary>
    protected abstract void StartAd(Action? reward);

    protected virtual void OnDeclined() { }
}
