using System.Numerics;
using Inkdrive.Platform;

namespace Inkdrive.Gameplay;

/// <summary>
/// Makes the RESTART button pulse when the running vehicle stops making progress: it has not moved
/// <see cref="MinProgress"/> m forward in <see cref="StuckSeconds"/> s, or it stands on its tail (tilted past
/// <see cref="TailAngle"/> degrees) for a second. It changes nothing else: the player decides.
/// </summary>
public sealed class RestartNudge : Component
{
    public const float StuckSeconds = 3f;
    public const float MinProgress = 0.25f;
    public const float TailAngle = 65f;
    public const float TailSeconds = 1f;

    private Vector3 baseScale = Vector3.One;
    private float bestX = float.NegativeInfinity;
    private float lastGain;
    private float tailSince = -1f;
    private SceneObject? watched;

    /// <summary>Whether the button is pulsing now.</summary>
    public bool Pulsing { get; private set; }

    protected override void OnFirstFrame() => baseScale = Transform.LocalScale;

    protected override void OnFrame()
    {
        var game = GameManager.instance;
        float now = (float)Time.SinceStart;
        var car = game.IsPresent() ? game!.activePlayer : null;
        bool running = game.IsPresent() && game!.canRun && !game.levelWon && car.IsPresent() && car!.ActiveInHierarchy;
        if (!running || !ReferenceEquals(car, watched))
        {
            // A new vehicle (the roster swapped it) or a new run starts the watch again.
            watched = car;
            bestX = car.IsPresent() ? car!.Transform.Position.X : float.NegativeInfinity;
            lastGain = now;
            tailSince = -1f;
            SetPulse(false, now);
            return;
        }
        float x = car!.Transform.Position.X;
        if (x > bestX + MinProgress)
        {
            bestX = x;
            lastGain = now;
        }
        float tilt = MathF.Abs(NormalAngle(car.Transform.Angle));
        if (tilt > TailAngle) { if (tailSince < 0) tailSince = now; }
        else tailSince = -1f;
        bool stuck = now - lastGain >= StuckSeconds || (tailSince >= 0 && now - tailSince >= TailSeconds);
        SetPulse(stuck, now);
    }

    private static float NormalAngle(float a)
    {
        a %= 360f;
        if (a > 180f) a -= 360f;
        if (a < -180f) a += 360f;
        return a;
    }

    private void SetPulse(bool on, float now)
    {
        Pulsing = on;
        float k = on ? 1f + 0.1f * (0.5f + 0.5f * MathF.Sin(now * MathF.PI * 2f * 1.5f)) : 1f;
        // Scaled, not resized: the caption keeps its laid-out lines, so a pulsing frame makes no garbage.
        var scale = new Vector3(baseScale.X * k, baseScale.Y * k, baseScale.Z);
        if (Transform.LocalScale != scale) Transform.LocalScale = scale;
    }
}
