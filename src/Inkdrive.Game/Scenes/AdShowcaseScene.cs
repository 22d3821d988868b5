using System.Globalization;
using System.Numerics;
using Inkdrive.Ads;
using Inkdrive.Art;
using Inkdrive.Platform;
using Inkdrive.Platform.Rendering;
using Inkdrive.Platform.Services.Ads;
using Inkdrive.Platform.UI;
using Inkdrive.UI;

namespace Inkdrive.Scenes;

/// <summary>
/// Build index 8: the ad network on one screen, for testers. It starts the ad facade, puts up the bottom
/// banner, and opens with the five-second countdown panel once a rewarded interstitial has loaded, which
/// then plays it (so screenshots show both countdowns); the buttons show each format again, and the label
/// counts what the rewards paid.
/// </summary>
public static class AdShowcaseScene
{
    public static void Build(Scene scene)
    {
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.BackgroundColor = Palette.Sky;
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        Widgets.Text(canvas, "Title", "Ad network", new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(1200, 110), 80);
        var status = Widgets.Text(canvas, "Status", "", new Vector2(0.5f, 0), new Vector2(0, 160), new Vector2(1600, 70), 40);
        var driver = new SceneObject("AdShowcase").AddComponent<AdShowcase>();
        driver.status = status;
        var rect = new SceneObject("RectPanel", canvas);
        rect.AddComponent<UIRect>().Fill();
        rect.Active = false;
        rect.AddComponent<OnEventAd>().type = AdType.RectBanner;
        (string caption, ButtonStyle style, Action click)[] buttons =
        [
            ("INTERSTITIAL", ButtonStyle.Green, () => AdsManagerWrapper.Instance?.ShowInterstitial()),
            ("REWARDED", ButtonStyle.Gold, () => AdsManagerWrapper.Instance?.ShowRewardedVideo(driver.Paid)),
            ("COUNTDOWN PANEL", ButtonStyle.Gold, () => AdsManagerWrapper.Instance?.ShowRewardedInterStitialHandler(driver.Paid)),
            ("APP OPEN", ButtonStyle.Purple, () => AdsManagerWrapper.Instance?.ShowAppOpen()),
            ("RECTANGLE", ButtonStyle.Purple, () => rect.Active = !rect.Active),
        ];
        for (int i = 0; i < buttons.Length; i++)
        {
            var (caption, style, click) = buttons[i];
            // Right of the rectangle's corner and above the bottom banner's strip.
            Widgets.Button(canvas, caption.Replace(' ', '_'), caption, style, new Vector2(0.5f, 0), new Vector2(240, 280 + i * 135), new Vector2(620, 110), click);
        }
    }
}

/// <summary>Starts the facade, shows the bottom banner, opens with one countdown panel and keeps the status line.</summary>
public sealed class AdShowcase : Component
{
    public Label? status;
    private int paid;
    private bool opened;

    public void Paid() => paid++;

    protected override void OnFirstFrame()
    {
        var ads = AdsManagerWrapper.StartIfMissing();
        ads?.ShowBanner();
    }

    protected override void OnFrame()
    {
        var ads = AdsManagerWrapper.Instance;
        if (!ads.IsPresent())
        {
            if (status.IsPresent()) status!.Text = "Ads are switched off in the settings";
            return;
        }
        if (!opened && ads!.InitSucceded && ads._rewardInter is { AdView: not null })
        {
            opened = true;
            ads.ShowRewardedInterStitialHandler(Paid);
        }
        if (status.IsPresent())
        {
            status!.Text = string.Format(CultureInfo.InvariantCulture, "{0} · rewards paid: {1} · interstitial {2} · rewarded {3}",
                ads!.InitSucceded ? "ready" : "starting", paid, ads.IsInterstitialAvailable() ? "loaded" : "none", ads.IsRewardedVideoAvailable() ? "loaded" : "none");
        }
    }
}
