using Inkdrive.Platform.Rendering;

namespace Inkdrive.Art;

/// <summary>The game's small pictures for panels and the HUD, drawn from shapes.</summary>
public static class Icons
{
    /// <summary>A gold coin with a star stamped on it.</summary>
    public static Sprite Coin { get; } = Sprite.FromShapes("Coin",
        new SpriteLayer(Shape.Circle(0.5f), ShapeStyle.Filled(Palette.CoinRim, Sprite.DefaultFeather)),
        new SpriteLayer(Shape.Circle(0.4f), ShapeStyle.Filled(Palette.Gold, Sprite.DefaultFeather)),
        new SpriteLayer(Shape.Star(5, 0.24f, 0.11f), ShapeStyle.Filled(Palette.CoinShine, Sprite.DefaultFeather)));

    /// <summary>A reward star of the win panel.</summary>
    public static Sprite Star { get; } = Sprite.Star(5, 0.5f, 0.23f, Palette.Gold, Palette.StarRim, 0.05f);
}
