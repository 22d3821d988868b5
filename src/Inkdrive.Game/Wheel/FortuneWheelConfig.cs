using Inkdrive.Platform;
using Inkdrive.Platform.Audio;
using Inkdrive.Platform.Rendering;

namespace Inkdrive.Wheel;

/// <summary>
/// The scene's wheel data: what each segment pays (<see cref="rewardData"/> and <see cref="prizes"/>, by
/// segment index; the length of <see cref="prizes"/> is the number of segments), the tick, the spin's extra
/// turns and length, the two light sprites and the spin curve. Placed once in the gameplay scene.
/// </summary>
public sealed class FortuneWheelConfig : Component
{
    private static FortuneWheelConfig? _instance;

    public RewardData[] rewardData = [];

    /// <summary>Per segment: coins (cash), roster index (vehicle) or unused (skip).</summary>
    public int[] prizes = new int[8];

    public AudioClip? tingSound;

    /// <summary>Full turns added to every spin.</summary>
    public int speedMultiplier = 5;

    /// <summary>Length of a spin, whole seconds.</summary>
    public int duration = 6;

    /// <summary>Entry 0: light off, entry 1: light on.</summary>
    public Sprite?[] illuminatiDots = new Sprite?[2];

    /// <summary>Spin time 0..1 to rotation progress 0..1.</summary>
    public Curve animationCurve = Curve.Linear(0, 0, 1, 1);

    /// <summary>The scene's configuration, found on first use (null when the scene has none).</summary>
    public static FortuneWheelConfig? Instance
    {
        get
        {
            if (!_instance.IsPresent()) _instance = Platform.Scenes.FindFirst<FortuneWheelConfig>();
            return _instance;
        }
    }

    /// <summary>Segment <paramref name="index"/>'s record, or null when the data is shorter than the segment count.</summary>
    public RewardData? Reward(int index) => index >= 0 && index < rewardData.Length ? rewardData[index] : null;
}
