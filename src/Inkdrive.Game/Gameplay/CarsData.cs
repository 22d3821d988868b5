using Inkdrive.Platform.Rendering;

namespace Inkdrive.Gameplay;

/// <summary>One vehicle of the roster. <see cref="carName"/> is also its unlock key in the preference store.</summary>
public sealed class CarsData
{
    public string carName = "";

    /// <summary>0: free; above 0: the random unlock may pick it (the unlock always costs 300).</summary>
    public int price;

    public bool isUnlocked;

    public Sprite? CarImage;
}
