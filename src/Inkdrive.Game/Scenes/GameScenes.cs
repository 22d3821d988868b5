using Inkdrive.Platform;

namespace Inkdrive.Scenes;

/// <summary>Registers the game's scenes by build index: boot 0, menu 1, car gameplay 2, horse gameplay 3, wheel showcase 7, ad showcase 8, widget showcase 9.</summary>
public static class GameScenes
{
    public const int Boot = 0;
    public const int Menu = 1;
    public const int CarGameplay = 2;
    public const int HorseGameplay = 3;
    public const int WheelShowcase = 7;
    public const int AdShowcase = 8;
    public const int Showcase = 9;

    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Scenes.Register(Boot, BootScene.Build);
        engine.Scenes.Register(Menu, MenuScene.Build);
        engine.Scenes.Register(CarGameplay, CarGameplayScene.Build);
        engine.Scenes.Register(HorseGameplay, HorseGameplayScene.Build);
        engine.Scenes.Register(WheelShowcase, WheelShowcaseScene.Build);
        engine.Scenes.Register(AdShowcase, AdShowcaseScene.Build);
        engine.Scenes.Register(Showcase, ShowcaseScene.Build);
        // A muted game stays muted in every scene, whatever it builds.
        Menus.SoundSetting.Follow(engine);
    }
}
