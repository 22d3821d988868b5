using Inkdrive.Platform;
using Inkdrive.Platform.Tweening;
using Inkdrive.Platform.UI;

namespace Inkdrive.Gameplay;

/// <summary>An image whose fill runs from its value at enabling up to 1 every <see cref="Duration"/> s, without end.</summary>
public sealed class FillAnimation : Component
{
    public const float Duration = 2.6f;

    public Image? fillImage;

    protected override void OnEnabled()
    {
        fillImage = GetComponent<Image>();
        if (!fillImage.IsPresent()) return;
        Tweens.Kill(fillImage!);
        fillImage!.FillTo(1f, Duration).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
    }
}
