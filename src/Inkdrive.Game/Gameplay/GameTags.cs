namespace Inkdrive.Gameplay;

/// <summary>The object tags the game gives meaning to.</summary>
public static class GameTags
{
    /// <summary>The vehicle (a car or the horse): bombs go off at its touch.</summary>
    public const string Player = "Player";

    /// <summary>A trigger that wrecks the vehicle: hazards, a bomb's blast, the floor below the world.</summary>
    public const string Destroy = "Destroy";

    /// <summary>The target the vehicle has to reach: the flag, or the figure to rescue.</summary>
    public const string Finish = "Finish";
}
