using Inkdrive.Actors;
using Inkdrive.Art;
using Inkdrive.Content;
using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.Rendering;

namespace Inkdrive.Scenes;

/// <summary>
/// Builds the horse gameplay scene (build index 3): the game manager set to horse mode, finger drawing (active
/// from the start) and the pen drawing (switched on instead for levels drawn with the pen), the horse, the end effects of the rescue (the
/// princess's vanish sparkles and emoji, confetti) and the same HUD and win panel as the car scene, without
/// the hint button (horse levels have no hints).
/// </summary>
public static class HorseGameplayScene
{
    public const string DrawTip = "Draw one line to help the horse reach the princess!";

    public static void Build(Scene scene)
    {
        GameLayers.Define();
        var catalog = GameContent.Current.Levels(GameContent.HorseMode);

        var camObj = GameplaySceneBuilder.MainCamera(new Color(150, 200, 240), new Color(236, 228, 250));
        var lines = GameplaySceneBuilder.FingerDrawer(Gradient.TwoColor(new Color(120, 52, 96), new Color(200, 80, 150)));

        // The pen drawing: switched on by the level set-up for levels drawn with the pen.
        var pen = Vellum2D.VL2_Setup.CreateDrawingManager("PenDrawing");
        pen.Active = false;

        var gm = GameplaySceneBuilder.Manager(lines, [.. catalog.Levels]);
        gm.gameMode = GameMode.HorseMode;
        gm.packagedrawCode = pen;
        GameplaySceneBuilder.Roster(gm, GameContent.Current.Vehicles.Horses);

        GameplaySceneBuilder.Confetti(camObj, gm);
        gm.deathParticles = GameplaySceneBuilder.Effect("DeathParticles", ParticlePresets.Explosion, active: false, sortingOrder: 45);
        gm.princessVanishParticle = GameplaySceneBuilder.Effect("PrincessVanish", ParticlePresets.VanishSparkles, active: true, sortingOrder: 45);
        gm.emojiParticle = GameplaySceneBuilder.Effect("Emoji", ParticlePresets.EmojiPop, active: true, sortingOrder: 45);
        // The emoji rise from the princess's face, not her feet.
        gm.emojiParticle.EmitRadius = 0.3f;

        GameplayUI.Build(gm, DrawTip, hints: false, shopTitle: "STABLE");
    }
}
