using System.Numerics;
using Inkdrive.Platform;
using Inkdrive.Platform.UI;

namespace Inkdrive.Gameplay;

/// <summary>
/// The win panel's stars: each time the panel shows they pop in one after another (grow past their size and
/// settle), each with the star sound and one small haptic impulse through the game manager.
/// </summary>
public sealed class StarsAnimation : Component
{
    /// <summary>Seconds (scaled) before the first star, between stars, and of one pop.</summary>
    public const float FirstDelay = 0.3f;
    public const float Between = 0.35f;
    public const float PopTime = 0.25f;

    public List<UIRect> stars = new();

    private readonly List<Vector2> sizes = new();

    /// <summary>Stars that have popped in since the panel last showed.</summary>
    public int Shown { get; private set; }

    protected override void OnEnabled()
    {
        if (sizes.Count != stars.Count)
        {
            sizes.Clear();
            foreach (var s in stars) sizes.Add(s.Size);
        }
        Shown = 0;
        for (int i = 0; i < stars.Count; i++) stars[i].Size = Vector2.Zero;
        StartRoutine(Pop());
    }

    private IEnumerator<Wait> Pop()
    {
        yield return Wait.Seconds(FirstDelay);
        for (int i = 0; i < stars.Count; i++)
        {
            var game = GameManager.instance;
            if (game.IsPresent())
            {
                game!.StarSound();
                game.SmallHaptic();
            }
            float t = 0;
            while (t < PopTime)
            {
                t += Time.Delta;
                float u = Math.Clamp(t / PopTime, 0f, 1f);
                // Out-back: past full size, then back to it.
                float k = 1f + 2.2f * MathF.Pow(u - 1f, 3) + 1.2f * MathF.Pow(u - 1f, 2);
                stars[i].Size = sizes[i] * k;
                yield return Wait.NextFrame;
            }
            stars[i].Size = sizes[i];
            Shown = i + 1;
            if (i + 1 < stars.Count) yield return Wait.Seconds(Between);
        }
    }
}
