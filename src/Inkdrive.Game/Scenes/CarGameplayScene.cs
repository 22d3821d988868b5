using System.Numerics;
using Inkdrive.Actors;
using Inkdrive.Content;
using Inkdrive.Drawing;
using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.Physics;
using Inkdrive.Platform.Rendering;
using Inkdrive.Platform.UI;
using static Inkdrive.Scenes.CarSceneUI;

namespace Inkdrive.Scenes;

/// <summary>
/// Builds the car gameplay scene (build index 2): camera and sky, the game manager with its sounds and
/// effects, the finger drawing controller and its stroke template, the pen drawing's object, and the UI
/// (caption, coins, hint and restart buttons, the win panel, the no-ad and missing-level panels).
/// </summary>
public static class CarGameplayScene
{
    /// <summary>Where the car levels are read from; null: content/levels/car.</summary>
    public static string? LevelsFolder { get; set; }

    /// <summary>Visible width of a finished or drawn stroke, metres.</summary>
    public const float StrokeWidth = 0.22f;

    public static readonly Color StrokeColor = new(52, 40, 88);

    public static void Build(Scene scene)
    {
        GameLayers.Define();
        var catalog = LevelCatalog.Load(LevelsFolder ?? ContentPaths.Levels("car"), GameManager.CarLevelCount);

        var camObj = GameplaySceneBuilder.MainCamera(new Color(120, 190, 240), new Color(220, 240, 252));
        var lines = GameplaySceneBuilder.FingerDrawer(Gradient.TwoColor(StrokeColor, new Color(98, 64, 160)));

        // The pen drawing: switched on by the level set-up for levels drawn with the pen.
        var pen = Vellum2D.VL2_Setup.CreateDrawingManager("PenDrawing");
        pen.Active = false;

        var gm = GameplaySceneBuilder.Manager(lines, catalog.Levels);
        gm.packagedrawCode = pen;
        gm.allCars = [CarTemplates.Motor, CarTemplates.Pushed];
        gm.carsData =
        [
            new CarsData { carName = "Car_Red", price = 0 },
            new CarsData { carName = "Car_Blue", price = 300 },
        ];

        GameplaySceneBuilder.Confetti(camObj, gm);
        // The explosion keeps its preset's drawing order.
        gm.deathParticles = GameplaySceneBuilder.Effect("DeathParticles", ParticlePreset.Explosion, active: false);

        BuildUI(gm);
    }

    /// <summary>The stroke: a line renderer, an edge collider, a body (kinematic while drawn) and <see cref="Line"/>.</summary>
    public static Template StrokeTemplate { get; } = new("Line", root =>
    {
        // Off the blocked layers while drawn, so a stroke never keeps out its own points.
        root.Layer = GameLayers.CurrentDrawingIndex;
        var renderer = root.AddComponent<LineRenderer>();
        // Points are local to the stroke, so the drawn line follows the body as it falls.
        renderer.UseWorldSpace = false;
        renderer.NumCapVertices = 5;
        renderer.NumCornerVertices = 4;
        renderer.SortingOrder = 15;
        var body = root.AddComponent<Rigidbody2D>();
        body.BodyType = BodyType.Kinematic;
        body.Mass = 1.5f;
        // Damped turning: a stroke dropped across two supports settles instead of seesawing off them.
        body.AngularDamping = 3f;
        var edge = root.AddComponent<EdgeCollider2D>();
        edge.EdgeRadius = Line.PhysicalRadius;
        edge.Friction = 0.8f;
        var line = root.AddComponent<Line>();
        line.lineRenderer = renderer;
        line.edgeCollider = edge;
        line.rigidBody = body;
    });

    internal static void BuildUI(GameManager gm)
    {
        var canvasObj = new SceneObject("Canvas");
        canvasObj.AddComponent<Canvas>();
        var hud = Stretch("GamePlayPanel", canvasObj);
        gm.gamePlayPanel = hud;

        gm.currentLevelText = Text(hud, "LevelCaption", "LEVEL", new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(700, 110), 76, Ink);

        var restart = Button(hud, "Restart", "RESTART", new Vector2(0, 0), new Vector2(40, 40), new Vector2(260, 100), Purple, () => gm.RestartGame());
        _ = restart;

        var hintScript = new SceneObject("HintScript");
        var hints = hintScript.AddComponent<Hints>();
        var hint = Button(hud, "HintButton", "HINT", new Vector2(1, 0), new Vector2(-40, 170), new Vector2(220, 100), Gold, hints.RewardedHint);
        hints.hintButton = hint;
        gm.hintButton = hint.SceneObject;
        gm.hintScript = hintScript;
        gm.gameplayButtons.Add(hint.SceneObject);

        // The level's name, then its instruction: both high, clear of the play area's lower three quarters.
        var name = Text(hud, "LevelName", "", new Vector2(0.5f, 0), new Vector2(0, 145), new Vector2(900, 66), 50, Ink);
        gm.gameplayButtons.Add(name.SceneObject);
        var drawTip = Text(hud, "DrawTip", "Draw one line to help the car reach the flag!", new Vector2(0.5f, 0), new Vector2(0, 212), new Vector2(1400, 60), 38, Ink);
        gm.gameplayButtons.Add(drawTip.SceneObject);

        BuildWinPanel(canvasObj, gm);

        // Above the win panel's shade, so the player sees the level's coins arrive.
        var coins = Node("CoinHolder", canvasObj, new Vector2(1, 0), new Vector2(-40, 40), new Vector2(300, 100));
        var coinBack = coins.AddComponent<Panel>();
        coinBack.Color = new Color(255, 255, 255, 210);
        coinBack.CornerRadius = 50;
        var coinIcon = Node("Coin", coins, new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(76, 76)).AddComponent<Image>();
        coinIcon.Sprite = Coin;
        gm.coinsText = Text(coins, "Coins", "0", new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(180, 90), 56, Ink);
        gm.coinsText.Alignment = TextAlign.Right;
        gm.coinHolder = coins;

        gm.noInternetPanel = Message(canvasObj, "NoInternetPanel", "NO INTERNET", "Connect to the internet to watch a video for this reward.");
        gm.adNotAvailable = Message(canvasObj, "AdNotAvailablePanel", "NO VIDEO YET", "No video is available right now. Please try again later.");
        gm.levelMissingPanel = Message(canvasObj, "LevelMissingPanel", "LEVEL UNAVAILABLE", "This level could not be loaded. Continue with the next one.", gm.LevelMissingContinue);
    }

    private static void BuildWinPanel(SceneObject canvas, GameManager gm)
    {
        var (root, card) = Modal(canvas, "LevelCompletePanel", new Vector2(1000, 720));
        gm.levelCompletePanel = root;
        Text(card, "Title", "LEVEL COMPLETE!", new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(900, 110), 80, Ink);
        for (int i = 0; i < 3; i++)
        {
            var star = Node("Star" + i, card, new Vector2(0.5f, 0), new Vector2((i - 1) * 170, i == 1 ? 150 : 175), new Vector2(i == 1 ? 150 : 120, i == 1 ? 150 : 120)).AddComponent<Image>();
            star.Sprite = StarSprite;
        }
        var reward = Node("Reward", card, new Vector2(0.5f, 0), new Vector2(0, 315), new Vector2(360, 100));
        Node("Coin", reward, new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(90, 90)).AddComponent<Image>().Sprite = Coin;
        gm.RewardText = Text(reward, "RewardText", "20", new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(220, 100), 76, Ink);
        gm.RewardText.Alignment = TextAlign.Left;

        Button(card, "Next", "NEXT", new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(360, 120), Green, gm.InterstitialCall);
        Button(card, "DoubleCoins", "x2 COINS", new Vector2(0, 1), new Vector2(60, -200), new Vector2(380, 110), Gold, gm.LevelCompleteRewarded);
        Button(card, "FiftyCoins", "+50 COINS", new Vector2(1, 1), new Vector2(-60, -200), new Vector2(380, 110), Purple, gm.RewardedhunderedCoins);

        var flying = Node("AnimatedCoins", card, new Vector2(0.5f, 0), new Vector2(0, 260), new Vector2(400, 100));
        for (int i = 0; i < 5; i++)
            Node("Coin" + i, flying, new Vector2(0.5f, 0.5f), new Vector2((i - 2) * 70, -40 - (i % 2) * 30), new Vector2(60, 60)).AddComponent<Image>().Sprite = Coin;
        flying.Active = false;
        gm.animatedCoinsParent = flying;

        var (congrats, congratsCard) = Modal(canvas, "CongratsPanel", new Vector2(800, 420));
        Text(congratsCard, "Title", "+50 COINS!", new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(700, 120), 84, Ink);
        Button(congratsCard, "OK", "OK", new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(300, 100), Green, () => congrats.Active = false);
        gm.congratsPanel = congrats;
    }
}
