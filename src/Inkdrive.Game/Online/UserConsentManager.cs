using Inkdrive.Ads;
using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.Audio;
using Inkdrive.Platform.Services;

namespace Inkdrive.Online;

/// <summary>
/// The boot scene's start-up order: asks a first-time player to accept the terms, starts the ad facade on the first
/// frame, wakes the remote game data and the push listener at 2 s, logs "UC_ST" at 2 s, and shows the app-open ad
/// 7 s after consent is settled (7 s after start on later launches). In a later scene it only starts the facade
/// again, shows the privacy button and logs "UC_ST".
/// </summary>
public sealed class UserConsentManager : Component
{
    public SceneObject? TermsPanel;
    public SceneObject? PrivacyButton;
    public SceneObject? Background;
    public SceneObject? Logo;

    /// <summary>The engine log is on with --debug (and always in the headless engine, where tests read it).</summary>
    public bool isDebugger;

    public AudioSource? clickSound;
    public SceneObject? serverData;
    public SceneObject? fbNotification;

    /// <summary>
    /// The boot scene hands over to the menu before the app-open ad is due: while that wait runs, the component's
    /// own object outlives the scene, then goes.
    /// </summary>
    public bool outliveSceneForAppOpen = true;

    /// <summary>How many times the app-open ad was asked for (what a player would see appear).</summary>
    public int AppOpenRequests { get; private set; }

    public const float ServerDelay = 2f;
    public const float AppOpenDelay = 7f;

    private static bool InBootScene => Platform.Scenes.ActiveIndex == 0;

    protected override void OnCreate()
    {
        var engine = Engine.Current;
        Log.Enabled = isDebugger || (engine?.IsHeadless ?? false);
        Device.SleepTimeout = Device.SleepTimeoutNever;
        if (Prefs.HasKey(PrefKeys.UserConsent))
        {
            if (InBootScene) StartAdsDelay();
        }
        else
        {
            SetActive(TermsPanel, true);
            SetActive(Background, false);
        }
        Schedule(nameof(WaitForServerData), ServerDelay, WaitForServerData);
    }

    protected override void OnFirstFrame()
    {
        if (AdsManagerWrapper.Instance.IsPresent()) AdsManagerWrapper.Instance!.initialize(0);
        if (!InBootScene)
        {
            SetActive(Background, false);
            SetActive(PrivacyButton, true);
        }
        else if (Prefs.GetInt(PrefKeys.TermsShown, 0) != 0)
        {
            SetActive(Logo, true);
        }
        else
        {
            SetActive(TermsPanel, true);
            SetActive(Logo, false);
        }
        Schedule(nameof(LogConsentEvent), ServerDelay, LogConsentEvent);
    }

    public void WaitForServerData()
    {
        SetActive(serverData, true);
        SetActive(fbNotification, true);
    }

    public void LogConsentEvent() => FbAnalytics.Instance.LogEvent("UC_ST");

    /// <summary>The accept button.</summary>
    public void OnClickYes() => Answer(1, playClick: true);

    /// <summary>The decline button: the same, without the click.</summary>
    public void OnClickNo() => Answer(0, playClick: false);

    /// <summary>The privacy buttons: the privacy policy in the system browser.</summary>
    public void Privacy() => Browser.OpenUrl(Content.GameContent.Current.Settings.PrivacyPolicyUrl);

    private void Answer(int consent, bool playClick)
    {
        Prefs.SetInt(PrefKeys.UserConsent, consent);
        Prefs.SetInt(PrefKeys.TermsShown, 1);
        // The answer is what the player will expect to find next launch, whatever happens in the next second.
        Prefs.Save();
        if (playClick && clickSound.IsPresent()) clickSound!.Play();
        SetActive(TermsPanel, false);
        SetActive(Logo, true);
        if (InBootScene) StartAdsDelay();
    }

    private void StartAdsDelay()
    {
        if (outliveSceneForAppOpen && !SceneObject.IsPersistent && SceneObject.Transform.Parent is null)
            SceneObject.MakePersistent();
        StartRoutine(AdsDelay());
    }

    private IEnumerator<Wait> AdsDelay()
    {
        SetActive(Background, true);
        SetActive(TermsPanel, false);
        yield return Wait.Seconds(AppOpenDelay);
        AppOpenRequests++;
        if (AdsManagerWrapper.Instance.IsPresent()) AdsManagerWrapper.Instance!.ShowAppOpen();
        if (SceneObject.IsPersistent) SceneObject.Destroy(SceneObject);
    }

    private static void SetActive(SceneObject? target, bool active)
    {
        if (target.IsPresent()) target!.Active = active;
    }
}
