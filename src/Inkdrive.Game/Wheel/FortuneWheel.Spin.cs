using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.Services;
using Inkdrive.Platform.Tweening;

namespace Inkdrive.Wheel;

public sealed partial class FortuneWheel
{
    /// <summary>How many stops a spin draws from: a fixed twelve, whatever the number of segments.</summary>
    public const int StopCount = 12;

    /// <summary>The stop of the spin under way (or the last one).</summary>
    public int StopIndex { get; private set; }

    /// <summary>A fresh uniform draw of a stop, 0 to 11, on every read.</summary>
    public int targetToStopOn => Rng.Range(0, StopCount);

    /// <summary>The spin button: spends one spin (saved at once) and starts the wheel.</summary>
    public void OnClickSpin()
    {
        if (TotalSpins < 1) return;
        if (spinning) return;
        TotalSpins--;
        ShowSpins();
        Prefs.SetInt(PrefKeys.TotalSpins, TotalSpins);
        if (spinButton.IsPresent()) spinButton!.Interactable = false;
        if (TotalSpins >= 1)
        {
            SetActive(spinButton?.SceneObject, true);
            SetActive(FreeSpinButton?.SceneObject, false);
        }
        else
        {
            SetActive(spinButton?.SceneObject, false);
        }
        if (CloseButton.IsPresent()) CloseButton!.Interactable = false;
        StartSpin();
    }

    /// <summary>Draws the stop and turns the face to it; refused while a spin is under way.</summary>
    public void StartSpin()
    {
        if (spinning) return;
        if (wheelAutoRotation.IsPresent()) wheelAutoRotation!.Enabled = false;
        var config = FortuneWheelConfig.Instance;
        if (config is null) return;
        int k = targetToStopOn;
        StopIndex = k;
        float target = anglePerReward * k + config.speedMultiplier * 360;
        // The prize is settled now and kept with the spent spin, so an interrupted spin still pays it.
        int landing = SegmentAt(anglePerReward * k);
        OweFor(landing < 0 ? _selectReward : landing);
        AnimateWheel(false);
        StartRoutine(RotateWheel(config.duration, target));
        StartRoutine(HypnotiseImaeOn());
    }

    /// <summary>
    /// The segment under the pointer when the face stands at <paramref name="faceAngle"/> degrees, or −1 in the gap
    /// that follows the last segment when their number does not divide 360.
    /// </summary>
    public int SegmentAt(float faceAngle)
    {
        int n = rewardCount;
        if (n <= 0 || anglePerReward <= 0) return -1;
        // Segment i is centred on face angle i × width and spans half a width either side.
        float a = ((faceAngle % 360f) + 360f) % 360f;
        int i = (int)MathF.Floor((a + anglePerReward / 2f) / anglePerReward);
        if (i == n && a >= 360f - anglePerReward / 2f) return 0;
        return i < n ? i : -1;
    }

    private void OweFor(int segment)
    {
        var config = FortuneWheelConfig.Instance;
        if (config is null) return;
        int value = segment >= 0 && segment < config.prizes.Length ? config.prizes[segment] : 0;
        var prize = WheelPrize.Draw(config.Reward(segment), value, GameManager.instance);
        owedSegment = segment;
        prize.Owe();
    }

    private int owedSegment = -1;

    private IEnumerator<Wait> RotateWheel(float time, float maxAngle)
    {
        spinning = true;
        float timer = 0;
        var face = wheelToRotate;
        if (!face.IsPresent()) yield break;
        float startAngle = ((face!.Angle % 360f) + 360f) % 360f;
        maxAngle -= startAngle;
        var curve = FortuneWheelConfig.Instance?.animationCurve;
        while (timer < time)
        {
            float c = curve?.Evaluate(timer / time) ?? timer / time;
            face.Angle = startAngle + maxAngle * c;
            timer += Time.Delta;
            yield return Wait.NextFrame;
        }
        face.Angle = startAngle + maxAngle;
        StartRoutine(ShowHideParticles());
    }

    private IEnumerator<Wait> HypnotiseImaeOn()
    {
        yield return Wait.Seconds(2f);
        var overlay = hypnotiseImage;
        if (!overlay.IsPresent()) yield break;
        overlay!.SceneObject.Active = true;
        overlay.Alpha = 0;
        overlay.FadeTo(1f, 2f);
        yield return Wait.Seconds(3f);
        overlay.FadeTo(0f, 2f);
        yield return Wait.Seconds(2f);
        overlay.SceneObject.Active = false;
    }

    private IEnumerator<Wait> ShowHideParticles()
    {
        // The pointer has had its say: the segment it entered last is what the spin pays.
        if (_selectReward != owedSegment) OweFor(_selectReward);
        if (selectedText.IsPresent()) selectedText!.Text = "Get Reward ";
        SetActive(rewardImageParent, true);
        yield return Wait.Seconds(1f);
        if (takeButton.IsPresent())
        {
            takeButton!.Interactable = true;
            takeButton.SceneObject.Active = true;
        }
    }
}
