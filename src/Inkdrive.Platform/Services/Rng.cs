namespace Inkdrive.Platform.Services;

/// <summary>The current engine's random numbers, seeded from <see cref="EngineOptions.Seed"/>.</summary>
public static class Rng
{
    /// <summary>The service itself.</summary>
    public static IRandom Service => Of(Engine.Require());

    public static IRandom Of(Engine engine) =>
        EngineServices.Get<IRandom>(engine);

    /// <summary>An integer from <paramref name="min"/> up to but not including <paramref name="maxExclusive"/>.</summary>
    public static int Range(int min, int maxExclusive) => Service.Range(min, maxExclusive);

    public static float Range(float min, float max) => Service.Range(min, max);

    /// <summary>A number from 0 to 1.</summary>
    public static float Value => Service.Range(0f, 1f);
}
