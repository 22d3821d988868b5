using System.Numerics;
using Inkdrive.Ads;
using Inkdrive.Art;
using Inkdrive.Content;
using Inkdrive.Online;
using Inkdrive.Platform;
using Inkdrive.Platform.Audio;
using Inkdrive.Platform.Rendering;
using Inkdrive.Platform.UI;
using Inkdrive.UI;

namespace Inkdrive.Scenes;

/// <summary>
/// Builds the boot scene (build index 0): the consent question on a first launch, the logo once it is answered,
/// the ad facade and the online objects that live for the rest of the run, and the loading screen that moves on
/// to the menu. The loading screen sits under "Background", which the consent component hides while the question
/// is open, so the way on waits for the answer.
/// </summary>
public static class BootScene
{
    public const float TotalTime = 1.6f;
    public const float LoadSceneTime = 2.2f;

    /// <summary>The consent text; its links are opened by name.</summary>
    public const string ConsentText =
        "Welcome to Inkdrive! Before you draw your first line, please read our <link=\"terms\">Terms of Use</link> " +
        "and our <link=\"privacy\">Privacy Policy</link>. Accepting lets us show ads that fit you; declining " +
        "still plays every level.";

    public static void Build(Scene scene)
    {
        var online = OnlineObjects.Build();
        AdsManagerWrapper.CreateIfMissing();
        var settings = GameContent.Current.Settings;

        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var nav = canvas.AddComponent<KeyboardNavigator>();
        var background = Widgets.Fill(canvas, "Background");
        LoadingScreen.Create(background, "LoadingScreen", GameScenes.Menu, TotalTime, LoadSceneTime, active: true);
        var logo = Logo(canvas);

        var consentObj = new SceneObject("UserConsent");
        var click = consentObj.AddComponent<AudioSource>();
        click.Clip = SoundBank.Click;
        var consent = consentObj.AddComponent<UserConsentManager>();
        var terms = TermsPanel(canvas, consent, settings, nav.Preferred);

        consent.TermsPanel = terms.Root;
        consent.Background = background;
        consent.Logo = logo;
        consent.isDebugger = Engine.Current?.Options.Debug ?? false;
        consent.clickSound = click;
        consent.serverData = online.ServerData;
        consent.fbNotification = online.FbNotification;
        // Esc does not dismiss the question: only an answer does.
        nav.Register(terms);
    }

    /// <summary>
    /// The consent component in a later scene: it starts the facade again, shows <paramref name="privacyButton"/>
    /// and logs "UC_ST". It carries no question: the boot scene does not move on before the player answers.
    /// </summary>
    public static UserConsentManager AddTo(SceneObject? privacyButton)
    {
        var consent = new SceneObject("UserConsent").AddComponent<UserConsentManager>();
        consent.PrivacyButton = privacyButton;
        consent.isDebugger = Engine.Current?.Options.Debug ?? false;
        return consent;
    }

    private static Modal TermsPanel(SceneObject canvas, UserConsentManager consent, GameSettings settings, List<Button> preferred)
    {
        var modal = Modal.Create(canvas, "TermsPanel", new Vector2(1240, 700), "BEFORE YOU DRIVE", titleSize: 72, titleHeight: 110);
        modal.Back = null;
        var text = Widgets.Rich(modal.Card, "Terms", ConsentText, new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(1080, 330), 44);
        var links = text.SceneObject.AddComponent<HrefManager>();
        links.hyperLinkDetails.Add(new HyperLinkDetails("terms", settings.TermsUrl));
        links.hyperLinkDetails.Add(new HyperLinkDetails("privacy", settings.PrivacyPolicyUrl));
        var answers = ButtonRow.Create(modal.Card, "Answers", new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(360, 120), 60,
            new ButtonSpec("Decline", "DECLINE", ButtonStyle.Purple, consent.OnClickNo),
            new ButtonSpec("Accept", "ACCEPT", ButtonStyle.Green, consent.OnClickYes));
        preferred.Add(answers[1]);
        return modal;
    }

    /// <summary>The studio mark over the loading screen: a drawn line under the car, and the name.</summary>
    private static SceneObject Logo(SceneObject canvas)
    {
        var logo = Widgets.Node(canvas, "Logo", new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(620, 150));
        logo.Active = false;
        var badge = logo.AddComponent<Panel>();
        badge.Color = Palette.Card;
        badge.CornerRadius = 40;
        var car = Widgets.Node(logo, "Car", new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(150, 100));
        Widgets.Picture(car, "Body", MenuArt.CarBody, Vector2.Zero, Vector2.Zero, new Vector2(150, 82)).PreserveAspect = true;
        Widgets.Picture(car, "Wheel", MenuArt.Wheel, Vector2.Zero, new Vector2(22, 68), new Vector2(34, 34));
        Widgets.Picture(car, "Wheel", MenuArt.Wheel, Vector2.Zero, new Vector2(96, 68), new Vector2(34, 34));
        Widgets.Text(logo, "Name", "INKDRIVE GAMES", new Vector2(1, 0.5f), new Vector2(-40, 0), new Vector2(380, 80), 48, Palette.Ink);
        return logo;
    }
}
