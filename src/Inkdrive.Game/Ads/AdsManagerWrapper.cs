using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.Services.Ads;
using Inkdrive.Platform.UI;

namespace Inkdrive.Ads;

/// <summary>
/// The one way the game shows ads: owns the six units, starts the network, loads the full-screen formats
/// once it is ready, and offers show, hide and availability calls. Persistent; a later duplicate destroys
/// itself. Callers test availability first: a show without an ad does nothing and reports nothing.
/// </summary>
public sealed class AdsManagerWrapper : Component
{
    /// <summary>The registered facade; empty until the first one is created.</summary>
    public static AdsManagerWrapper? Instance;

    public Interstitial? _inter;
    public Rewarded? _rewarded;
    public BannerAd? _banner;
    public BannerAd? _rectBanner;
    public AppOpen? _appOpen;
    public RewardedInterstitial? _rewardInter;
    public RewardedInterPanel? RewardPanel;
    public UnlockCharacterPanel? UnlockPanel;

    /// <summary>True once the network is up and the first loads are requested; gates nearly every call.</summary>
    public bool InitSucceded;

    /// <summary>The game put a full-screen ad up; the app-open unit takes this at the next resume.</summary>
    public bool AdShown;

    /// <summary>Devices that receive test ads only.</summary>
    public List<string> testDeviceIds = new();

    /// <summary>The bottom banner's size: the landscape anchored adaptive banner at full width.</summary>
    public AdSize adaptiveSize;

    /// <summary>An optional on-screen debug label.</summary>
    public Label? _log;

    private IReadOnlyList<AdapterStatus>? initReport;
    private int consentTold = -1;

    static AdsManagerWrapper() => Engine.Started += _ => Instance = null;

    public AdsManagerWrapper()
    {
        var screen = Engine.Current?.ScreenSize ?? AdPlacement.Reference;
        adaptiveSize = AdSize.AnchoredAdaptiveLandscape(AdPlacement.ScreenWidthPoints(screen));
    }

    /// <summary>The network the units load from; null until the facade is built by <see cref="CreateIfMissing"/>.</summary>
    public IAdNetwork? Network { get; private set; }

    /// <summary>
    /// The facade, built with its units and countdown panels when there is none yet (the boot scene's job;
    /// until the boot scene exists a gameplay scene or a test calls this). Null when ads are switched off in
    /// the settings: no facade is made and every offer falls back to its no-ad panel.
    /// </summary>
    public static AdsManagerWrapper? CreateIfMissing()
    {
        if (Instance.IsPresent()) return Instance;
        var services = AdServices.Current;
        if (services is null) return null;
        var root = new SceneObject("AdsManager");
        var facade = root.AddComponent<AdsManagerWrapper>();
        if (!facade.IsPresent()) return Instance;
        facade.Network = services.Network;
        facade.testDeviceIds.AddRange(services.Settings.TestDeviceIds);
        facade._inter = facade.Unit<Interstitial>("Interstitial", services, AdFormat.Interstitial);
        facade._rewarded = facade.Unit<Rewarded>("Rewarded", services, AdFormat.Rewarded);
        facade._rewardInter = facade.Unit<RewardedInterstitial>("RewardedInterstitial", services, AdFormat.RewardedInterstitial);
        facade._appOpen = facade.Unit<AppOpen>("AppOpen", services, AdFormat.AppOpen);
        facade._banner = facade.Unit<BannerAd>("Banner", services, AdFormat.Banner);
        facade._rectBanner = facade.Unit<BannerAd>("RectBanner", services, AdFormat.RectBanner);
        facade._rectBanner.BannerFormat = AdFormat.RectBanner;
        AdPanels.Build(facade, root);
        return facade;
    }

    /// <summary>
    /// <see cref="CreateIfMissing"/> and, for a facade just made, <see cref="initialize"/>: what the boot scene's
    /// first frame does, for scenes played without it.
    /// </summary>
    public static AdsManagerWrapper? StartIfMissing()
    {
        bool existed = Instance.IsPresent();
        var facade = CreateIfMissing();
        if (!existed) facade?.initialize(0);
        return facade;
    }

    private T Unit<T>(string name, AdServices services, AdFormat format) where T : AdUnit, new()
    {
        var unit = new SceneObject(name, SceneObject).AddComponent<T>();
        unit.facade = this;
        unit.network = services.Network;
        unit.AdUnitID.AddRange(services.Settings.UnitIds(format));
        return unit;
    }

    protected override void OnCreate()
    {
        if (Instance.IsPresent() && Instance != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        Instance = this;
        SceneObject.MakePersistent();
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Starts the network; <paramref name="agree"/> is not consulted.</summary>
    public void initialize(int agree)
    {
        _ = agree;
        Log("Init Called");
        if (Network is null) return;
        // The report may come on the network's thread: it is only stored here and taken in the frame step.
        Network.Initialize(report => Volatile.Write(ref initReport, report));
        if (testDeviceIds.Count > 0) Network.SetRequestConfiguration(new AdRequestConfiguration(testDeviceIds.ToArray()));
    }

    protected override void OnFrame()
    {
        if (Interlocked.Exchange(ref initReport, null) is { } report)
        {
            foreach (var a in report)
                Platform.Log.Info("Adapter: " + a.Name + (a.State == AdapterState.Ready ? " is initialized." : " not ready."));
            StartRoutine(OnInitSuccess());
        }
        // A later answer on the consent screen reaches the mediation network at once.
        if (consentTold >= 0) SyncConsent();
    }

    /// <summary>The load routine: the three full-screen loads 0.2 s apart, the app-open load, then open for business.</summary>
    private IEnumerator<Wait> OnInitSuccess()
    {
        Log("Init Success");
        SyncConsent();
        _inter?.LoadAd();
        yield return Wait.Seconds(0.2f);
        _rewarded?.LoadAd();
        yield return Wait.Seconds(0.2f);
        _rewardInter?.LoadAd();
        yield return Wait.Seconds(0.2f);
        if (_appOpen.IsPresent() && !_appOpen!.AdLoading) _appOpen.LoadAd();
        InitSucceded = true;
    }

    /// <summary>
    /// The mediation network's consent flag follows the player's answer: true only for "userConsent" = 1;
    /// false for 0 and while the question is unanswered.
    /// </summary>
    private void SyncConsent()
    {
        bool consent = Prefs.HasKey(PrefKeys.UserConsent) && Prefs.GetInt(PrefKeys.UserConsent, 0) == 1;
        int value = consent ? 1 : 0;
        if (value == consentTold) return;
        consentTold = value;
        Network?.SetHasUserConsent(consent);
    }

    public void ShowInterstitial()
    {
        if (!InitSucceded) return;
        _inter?.ShowAd();
    }

    public bool IsInterstitialAvailable() => InitSucceded && _inter.IsPresent() && _inter!.IsAdAvailable;

    public void ShowRewardedVideo(Action? _Reward)
    {
        if (!InitSucceded) return;
        _rewarded?.ShowAd(_Reward);
    }

    public bool IsRewardedVideoAvailable() => InitSucceded && _rewarded.IsPresent() && _rewarded!.IsAdAvailable;

    public void ShowRewardedInterStitial(Action? _Reward)
    {
        if (!InitSucceded) return;
        _rewardInter?.ShowAd(_Reward);
    }

    /// <summary>The five-second panel before a rewarded interstitial, or a plain interstitial (no reward) when none is loaded.</summary>
    public void ShowRewardedInterStitialHandler(Action? Reward)
    {
        if (_rewardInter.IsPresent() && _rewardInter!.AdView is not null && RewardPanel.IsPresent())
        {
            RewardPanel!.Reward = Reward;
            RewardPanel.SceneObject.Active = true;
            return;
        }
        if (_rewardInter.IsPresent() && !_rewardInter!.AdLoading) _rewardInter.LoadAd();
        ShowInterstitial();
    }

    /// <summary>The five-second panel before a rewarded video, when a rewarded interstitial is loaded; else a load starts.</summary>
    public void ShowRewardedHandler(Action? Reward)
    {
        if (_rewardInter.IsPresent() && _rewardInter!.AdView is not null && UnlockPanel.IsPresent())
        {
            UnlockPanel!.Reward = Reward;
            UnlockPanel.SceneObject.Active = true;
            return;
        }
        if (_rewardInter.IsPresent() && !_rewardInter!.AdLoading) _rewardInter.LoadAd();
    }

    /// <summary>The bottom banner; works before initialisation has finished.</summary>
    public void ShowBanner(AdPosition adPosition, AdSize _adSize) => _banner?.ShowAd(adPosition, _adSize);

    /// <summary>The bottom banner at the bottom centre, at the adaptive full-width size.</summary>
    public void ShowBanner() => ShowBanner(AdPosition.Bottom, adaptiveSize);

    public void HideBanner()
    {
        if (!InitSucceded) return;
        _banner?.HideAd();
    }

    public void ShowRectBanner(AdPosition adPosition, AdSize _adsize)
    {
        if (!InitSucceded) return;
        _rectBanner?.ShowAd(adPosition, _adsize);
    }

    public void HideRectBanner()
    {
        if (!InitSucceded) return;
        _rectBanner?.HideAd();
    }

    /// <summary>The app-open ad if one is held; either way the next resume shows none.</summary>
    public void ShowAppOpen()
    {
        if (!InitSucceded) return;
        _appOpen?.ShowAd();
        AdShown = true;
    }

    /// <summary>Runs the load routine again (the game itself never calls it).</summary>
    public void OnInitSuccessHandler() => StartRoutine(OnInitSuccess());

    public int getCurrentSceneIndex() => Platform.Scenes.ActiveIndex;

    public void Log(string text)
    {
        if (_log.IsPresent()) _log!.Text = text;
    }
}
