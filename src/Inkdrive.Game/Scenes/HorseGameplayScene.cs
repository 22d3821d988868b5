using System.Numerics;
using Inkdrive.Actors;
using Inkdrive.Content;
using Inkdrive.Drawing;
using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.Audio;
using Inkdrive.Platform.Rendering;
using Inkdrive.Platform.UI;

namespace Inkdrive.Scenes;

/// <summary>
/// Builds the horse gameplay scene (build index 3): the game manager set to horse mode, finger drawing (the
/// scene's only drawing object, active from the start), the horse, the end effects of the rescue (the
/// princess's vanish sparkles and emoji, confetti) and the same HUD and win panel as the car scene, without
/// the hint button.
/// </summary>
public static class HorseGameplayScene
{
    /// <summary>Where the horse levels are read from; null: content/levels/horse.</summary>
    public static string? LevelsFolder { get; set; }

    public const string DrawTip = "Draw one line to help the horse reach the princess!";

    public static void Build(Scene scene)
    {
        GameLayers.Define();
        var catalog = LevelCatalog.Load(LevelsFolder ?? ContentPaths.Levels("horse"), GameManager.HorseLevelCount);

        var camObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camObj.Transform.Position = new Vector3(0, 0, -10);
        var cam = camObj.AddComponent<Camera>();
        cam.BackgroundColor = LevelArt.Sky;
        cam.OrthographicSize = 6f;
        var sky = new SceneObject("Sky", camObj);
        var skyArt = sky.AddComponent<SpriteRenderer>();
        skyArt.Sprite = Sprite.Box(new Vector2(400, 240), Fill.Linear(new Color(150, 200, 240), new Color(236, 228, 250), Vector2.UnitY));
        skyArt.SortingOrder = -100;

        var drawer = new SceneObject("LinesDrawer");
        var lines = drawer.AddComponent<LinesDrawer>();
        lines.linePrefab = CarGameplayScene.StrokeTemplate;
        lines.lineColor = Gradient.TwoColor(new Color(120, 52, 96), new Color(200, 80, 150));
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

        var gmObj = new SceneObject("GameManager");
        var sound = gmObj.AddComponent<AudioSource>();
        var gm = gmObj.AddComponent<GameManager>();
        gm.gameMode = GameMode.HorseMode;
        gm.mydrawcode = drawer;
        gm.lineDrawer = lines;
        gm.levelsData = catalog.Levels;
        gm.allCars = [HorseTemplate.Horse];
        gm.carsData = [HorseTemplate.Data];
        gm.winSound = SoundBank.WinFanfare;
        gm.starSound = SoundBank.Star;
        gm.clickSound = SoundBank.Click;
        gm.collectSound = SoundBank.CoinCollect;
        gm.audiosource = sound;

        var confetti = new SceneObject("Confetti", camObj);
        confetti.Transform.LocalPosition = new Vector3(0, 7, 10);
        var confettiFx = confetti.AddComponent<ParticleEffect>();
        confettiFx.Preset = ParticlePreset.Confetti;
        confettiFx.SortingOrder = 50;
        confetti.Active = false;
        gm.confettiup = confetti;

        gm.deathParticles = Effect("DeathParticles", ParticlePreset.Explosion, active: false);
        gm.princessVanishParticle = Effect("PrincessVanish", ParticlePreset.VanishSparkles, active: true);
        gm.emojiParticle = Effect("Emoji", ParticlePreset.EmojiPop, active: true);
        // The emoji rise from the princess's face, not her feet.
        gm.emojiParticle.EmitRadius = 0.3f;

        CarGameplayScene.BuildUI(gm);
        // Horse levels have no hints.
        if (gm.hintButton.IsPresent()) gm.hintButton!.Active = false;
        if (gm.hintScript.IsPresent()) gm.hintScript!.Active = false;
        foreach (var b in gm.gameplayButtons)
            if (b.Name == "DrawTip" && b.GetComponent<Label>() is { } tip) tip.Text = DrawTip;
    }

    private static ParticleEffect Effect(string name, ParticlePreset preset, bool active)
    {
        var o = new SceneObject(name);
        var fx = o.AddComponent<ParticleEffect>();
        fx.Preset = preset;
        fx.PlayOnEnable = false;
        fx.SortingOrder = 45;
        o.Active = active;
        return fx;
    }
}
