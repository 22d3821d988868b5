using Inkdrive.Gameplay;
using Inkdrive.Online;
using Inkdrive.Platform;
using Inkdrive.Platform.Services;
using Inkdrive.Platform.UI;

namespace Inkdrive.Wheel;

/// <summary>
/// The free-spin countdown: eight hours from the last spin's prize, against the wall clock (the engine's
/// injectable one), surviving restarts through the start time stored under "TIMER_KEY"; at its end one
/// spin is added. A clock set back restarts the period at most: the label never shows more than eight hours.
/// </summary>
public sealed class TimerForFortuner : Component
{
    public static TimerForFortuner? instance;

    public string timerPref = PrefKeys.TimerKey;
    public Label? timerText;
    public TimeSpan nextFreeTurn = new(8, 0, 0);
    public TimeSpan remainingTime;
    public DateTime timeStamp;
    public bool isTimer;

    /// <summary>The wall-clock time seen on the previous frame, to notice the clock being set back.</summary>
    private DateTime lastNow = DateTime.MinValue;

    protected override void OnCreate() => instance = this;

    protected override void OnEnabled()
    {
        timeStamp = Prefs.HasKey(timerPref) ? Clock.ParseText(Prefs.GetString(timerPref, "")) : Clock.Now;
        Log.Info($"{nextFreeTurn.Hours:D2}:{nextFreeTurn.Minutes:D2}:{nextFreeTurn.Seconds:D2}This is the time");
        isTimer = Prefs.GetInt(PrefKeys.EnablesTimer, 0) == 1;
        ShowLabel(isTimer);
        lastNow = DateTime.MinValue;
    }

    protected override void OnFirstFrame()
    {
        // A spin the player paid for whose prize a closed game never handed over is paid now.
        if (WheelPrize.Owed is not null)
        {
            WheelPrize.PayOwed(GameManager.instance, "the game closed before the wheel's prize was handed over");
            if (Prefs.GetInt(PrefKeys.TotalSpins, FortuneWheel.FirstRunSpins) <= 0) StartCountdown();
        }
    }

    protected override void OnFrame()
    {
        if (!isTimer) return;
        var now = Clock.Now;
        // Set back while we watched: move the start by the same step, so the wait is not postponed.
        if (lastNow != DateTime.MinValue && now < lastNow) timeStamp -= lastNow - now;
        lastNow = now;
        remainingTime = nextFreeTurn - (now - timeStamp);
        if (remainingTime > nextFreeTurn)
        {
            // Set back while the game was closed: start the period again from now, never later.
            timeStamp = now;
            remainingTime = nextFreeTurn;
            WriteStamp();
        }
        if (remainingTime.TotalMinutes < 0)
        {
            ActivateLogic();
            return;
        }
        if (timerText.IsPresent())
            timerText!.Text = string.Format(Clock.Culture, "Free Spin: {0:D1}:{1:D2}:{2:D2}", remainingTime.Hours, remainingTime.Minutes, remainingTime.Seconds);
    }

    protected override void OnAppPause(bool paused)
    {
        if (!paused) return;
        WriteStamp();
        Prefs.Save();
    }

    protected override void OnDisabled()
    {
        WriteStamp();
        Prefs.Save();
    }

    /// <summary>The countdown starts now; its start is saved at once.</summary>
    public void ResetTime()
    {
        timeStamp = Clock.Now;
        lastNow = DateTime.MinValue;
        WriteStamp();
        Prefs.Save();
    }

    /// <summary>The free-spin reminder, eight hours from now, when the remote game data allows reminders.</summary>
    public void ScheduleNormal()
    {
        if (!CorvasseDataManager.RemindersAllowed) return;
        FreeSpinReminder.Schedule();
    }

    /// <summary>
    /// Starts the countdown after the last spin's prize: shows the label, resets the start, marks it running and
    /// schedules the reminder. With <paramref name="restart"/> false a countdown already running goes on.
    /// </summary>
    public static void StartCountdown(bool restart = false)
    {
        var timer = instance;
        if (!timer.IsPresent())
        {
            // No countdown component in this scene: the next one reads the start from the store.
            if (!restart && Prefs.GetInt(PrefKeys.EnablesTimer, 0) == 1) return;
            Prefs.SetString(PrefKeys.TimerKey, Clock.ToText(Clock.Now));
            Prefs.SetInt(PrefKeys.EnablesTimer, 1);
            Prefs.Save();
            if (CorvasseDataManager.RemindersAllowed) FreeSpinReminder.Schedule();
            return;
        }
        if (!restart && timer!.isTimer) return;
        timer!.ShowLabel(true);
        timer.ResetTime();
        Prefs.SetInt(PrefKeys.EnablesTimer, 1);
        timer.isTimer = true;
        timer.ScheduleNormal();
    }

    /// <summary>The end of the countdown: one spin more, the label hidden.</summary>
    public void ActivateLogic()
    {
        isTimer = false;
        ShowLabel(false);
        if (FortuneWheel.instance.IsPresent()) FortuneWheel.instance!.GetSpinByRewardedVideo();
        else FortuneWheel.AddStoredSpin();
        Log.Info("Activate_Logic_Fortune");
        Prefs.SetInt(PrefKeys.EnablesTimer, 0);
    }

    private void WriteStamp() => Prefs.SetString(timerPref, Clock.ToText(timeStamp));

    private void ShowLabel(bool shown)
    {
        if (timerText.IsPresent() && timerText!.SceneObject.Active != shown) timerText.SceneObject.Active = shown;
    }
}
