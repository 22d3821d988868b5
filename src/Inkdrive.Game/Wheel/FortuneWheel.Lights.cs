using Inkdrive.Platform;
using Inkdrive.Platform.Rendering;
using Inkdrive.Platform.Services;

namespace Inkdrive.Wheel;

public sealed partial class FortuneWheel
{
    /// <summary>Ring positions left empty after the first seven lights.</summary>
    public const int LightGap = 7;

    public Transform? lightsParent;
    public DotLight[] lightObjs = [];

    /// <summary>Entry 0: the off sprite, entry 1: the on sprite (from the configuration at each enabling).</summary>
    public Sprite?[] dots = new Sprite?[2];

    public float anglePerLight;

    /// <summary>Blink steps since the single light last ran; shared by every idle chain, kept across showings.</summary>
    public int count;

    public int lightCount => lightObjs.Length;

    /// <summary>The first seven lights side by side, seven empty places, then the rest to the end of the ring.</summary>
    private void LayOutLights()
    {
        lightObjs = ActiveUnder<DotLight>(lightsParent);
        int l = lightObjs.Length;
        anglePerLight = 360 / (l + LightGap);
        for (int k = 0; k < l; k++)
        {
            int p = k < LightGap ? k : k + LightGap;
            lightObjs[k].Transform.LocalAngle = -anglePerLight * p;
        }
    }

    /// <summary>All lights off, then the idle blink (true) or three chasing pairs (false). Running chains go on.</summary>
    public void AnimateWheel(bool playAnim)
    {
        foreach (var light in lightObjs) Show(light, dots[0]);
        if (playAnim)
        {
            StartRoutine(PlayAnimationWhenStationary(dots[0], dots[1]));
        }
        else
        {
            StartRoutine(LightAnimDuringSpinning(0));
            StartRoutine(LightAnimDuringSpinning(10));
            StartRoutine(LightAnimDuringSpinning(20));
        }
    }

    private IEnumerator<Wait> PlayAnimationWhenStationary(Sprite? sp1, Sprite? sp2)
    {
        yield return Wait.Seconds(0.2f);
        count++;
        for (int i = 0; i < lightObjs.Length; i++) Show(lightObjs[i], i % 2 == 0 ? sp1 : sp2);
        int r = Rng.Range(10, 30);
        if (count < r) StartRoutine(PlayAnimationWhenStationary(sp2, sp1));
        else StartRoutine(SymetricLightMovement(0));
    }

    private IEnumerator<Wait> SymetricLightMovement(int index)
    {
        if (index >= lightCount)
        {
            count = 0;
            StartRoutine(PlayAnimationWhenStationary(dots[0], dots[1]));
            yield break;
        }
        Show(lightObjs[index], dots[1]);
        yield return Wait.Seconds(0.05f);
        Show(lightObjs[index], dots[0]);
        yield return Wait.NextFrame;
        StartRoutine(SymetricLightMovement(index + 1));
    }

    private IEnumerator<Wait> LightAnimDuringSpinning(int index)
    {
        yield return Wait.Seconds(0.05f);
        if (index < lightCount - 1)
        {
            Show(lightObjs[index], dots[1]);
            Show(lightObjs[index + 1], dots[1]);
            yield return Wait.Seconds(0.1f);
            Show(lightObjs[index], dots[0]);
            Show(lightObjs[index + 1], dots[0]);
            StartRoutine(LightAnimDuringSpinning(index + 2));
        }
        else
        {
            StartRoutine(LightAnimDuringSpinning(0));
        }
    }

    private static void Show(DotLight light, Sprite? sprite)
    {
        if (light.IsPresent() && light.spRend.IsPresent()) light.spRend!.Sprite = sprite;
    }

    /// <summary>How many lights show the on sprite now.</summary>
    public int LitCount => lightObjs.Count(l => l.IsPresent() && l.spRend.IsPresent() && l.spRend!.Sprite is { } s && s == dots[1]);
}
