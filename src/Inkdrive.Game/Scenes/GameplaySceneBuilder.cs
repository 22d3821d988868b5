using System.Numerics;
using Inkdrive.Actors;
using Inkdrive.Art;
using Inkdrive.Content;
using Inkdrive.Drawing;
using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.Audio;
using Inkdrive.Platform.Rendering;

namespace Inkdrive.Scenes;

/// <summary>
/// The pieces the car and horse gameplay scenes build alike: camera and sky, finger drawing with its
/// scribble sound, the game manager with its sounds, confetti and one-shot particle effects. Each scene
/// calls them in its own order and sets what differs (mode, vehicles, extra effects) itself.
/// </summary>
internal static class GameplaySceneBuilder
{
    /// <summary>The main camera at z -10 with a sky gradient (bottom to top) behind everything.</summary>
    public static SceneObject MainCamera(Color skyBottom, Color skyTop)
    {
        var camObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camObj.Transform.Position = new Vector3(0, 0, -10);
        var cam = camObj.AddComponent<Camera>();
        cam.BackgroundColor = Palette.Sky;
        cam.OrthographicSize = 6f;
        var sky = new SceneObject("Sky", camObj);
        var skyArt = sky.AddComponent<SpriteRenderer>();
        skyArt.Sprite = Sprite.Box(new Vector2(400, 240), Fill.Linear(skyBottom, skyTop, Vector2.UnitY));
        skyArt.SortingOrder = -100;
        return camObj;
    }

    /// <summary>Finger drawing of <see cref="CarGameplayScene.StrokeTemplate"/> strokes, with a looping scribble while a stroke is drawn.</summary>
    public static LinesDrawer FingerDrawer(Gradient lineColor)
    {
        var drawer = new SceneObject("LinesDrawer");
        var lines = drawer.AddComponent<LinesDrawer>();
        lines.linePrefab = CarGameplayScene.StrokeTemplate;
        lines.lineColor = lineColor;
        lines.linePointsMinDistance = 0.1f;
        lines.lineWidth = CarGameplayScene.StrokeWidth;
        lines.cantDrawOverLayerIndex = GameLayers.CantDrawIndex;
        var scribble = new SceneObject("DrawAudio", drawer);
        var scribbleSound = scribble.AddComponent<AudioSource>();
        scribbleSound.Clip = SoundBank.Scribble;
        scribbleSound.Loop = true;
        scribbleSound.PlayOnEnable = true;
        scribble.Active = false;
        lines.drawAudio = scribble;
        return lines;
    }

    /// <summary>The game manager with its audio source and sounds, drawing with <paramref name="lines"/>; vehicles and mode are the caller's.</summary>
    public static GameManager Manager(LinesDrawer lines, List<LevelsData> levels)
    {
        // The boot scene starts the ad facade; a gameplay scene played first starts it itself.
        Ads.AdsManagerWrapper.StartIfMissing();
        var gmObj = new SceneObject("GameManager");
        var sound = gmObj.AddComponent<AudioSource>();
        var gm = gmObj.AddComponent<GameManager>();
        gm.mydrawcode = lines.SceneObject;
        gm.lineDrawer = lines;
        gm.levelsData = levels;
        gm.winSound = SoundBank.WinFanfare;
        gm.starSound = SoundBank.Star;
        gm.clickSound = SoundBank.Click;
        gm.collectSound = SoundBank.CoinCollect;
        gm.audiosource = sound;
        return gm;
    }

    /// <summary>
    /// The scene's roster from the content catalog: each entry gives the vehicle's template, its record (name,
    /// price, picture), its big picture and its title, so the game manager's lists always line up.
    /// </summary>
    public static void Roster(GameManager gm, IReadOnlyList<VehicleSpec> roster)
    {
        gm.allCars = new(roster.Count);
        gm.carsData = new(roster.Count);
        gm.carBigSprites = new(roster.Count);
        gm.carTitles = new(roster.Count);
        foreach (var v in roster)
        {
            var picture = v.IsHorse ? HorseArt.For(HorseTemplate.LookOf(v)).Idle : CarArt.Picture(v);
            gm.allCars.Add(v.IsHorse ? HorseTemplate.For(v) : CarTemplates.For(v));
            gm.carsData.Add(new CarsData { carName = v.Name, price = v.Price, CarImage = picture });
            gm.carBigSprites.Add(picture);
            gm.carTitles.Add(v.Title);
        }
        gm.vehicleButtonprefab = UI.VehicleButton.Template;
    }

    /// <summary>Confetti above the view, carried by the camera, shown at a win.</summary>
    public static void Confetti(SceneObject camObj, GameManager gm)
    {
        var confetti = new SceneObject("Confetti", camObj);
        confetti.Transform.LocalPosition = new Vector3(0, 7, 10);
        var confettiFx = confetti.AddComponent<ParticleEffect>();
        confettiFx.Preset = ParticlePresets.Confetti;
        confettiFx.SortingOrder = 50;
        confetti.Active = false;
        gm.confettiup = confetti;
    }

    /// <summary>A particle effect played by code only; <paramref name="sortingOrder"/> null keeps the preset's.</summary>
    public static ParticleEffect Effect(string name, ParticlePreset preset, bool active, int? sortingOrder = null)
    {
        var o = new SceneObject(name);
        var fx = o.AddComponent<ParticleEffect>();
        fx.Preset = preset;
        fx.PlayOnEnable = false;
        if (sortingOrder is { } order) fx.SortingOrder = order;
        o.Active = active;
        return fx;
    }
}
