using System.Globalization;
using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.Audio;
using Inkdrive.Platform.Physics;
using Inkdrive.Platform.Rendering;
using Inkdrive.Platform.UI;

namespace Inkdrive.Wheel;

/// <summary>
/// The wheel panel's controller. Each time the panel is shown it lays out the face and the lights and reads
/// the spin count; the spin button spends a spin and turns the face forward to a drawn stop over the
/// configured time; the segment the pointer entered last is the prize, collected with the take button.
/// Spin, prize and light routines live in the partial files beside this one.
/// </summary>
public sealed partial class FortuneWheel : Component
{
    /// <summary>Spins held on a first run.</summary>
    public const int FirstRunSpins = 1;

    public static FortuneWheel? instance;
    private static FortuneWheel? _instance;

    private int _selectReward;

    public Label? selectedText;
    public Image? SelectedImage;
    public Transform? wheelPartsParent;
    public WheelPart[] wheelParts = [];
    public float anglePerReward;

    public Button? spinButton;
    public Button? FreeSpinButton;
    public Button? CloseButton;
    public Button? takeButton;
    public Label? spinText;
    public Label? coinsText;
    public SceneObject? rewardImageParent;
    public Image? hypnotiseImage;
    public Transform? wheelToRotate;
    public AutoMoveAndRotate? wheelAutoRotation;
    public SceneObject? winParticles;
    public SceneObject? FreeSpinAnim;
    public SceneObject? smallBg;
    public int TotalSpins = FirstRunSpins;
    public bool spinning;
    public AudioSource[] audSource = [];

    /// <summary>The controller of the scene's wheel (null when the scene has none showing).</summary>
    public static FortuneWheel? Instance
    {
        get
        {
            if (!_instance.IsPresent()) _instance = Platform.Scenes.FindFirst<FortuneWheel>();
            return _instance;
        }
    }

    /// <summary>The number of segments: the length of the configuration's prize list, read afresh.</summary>
    public int rewardCount => FortuneWheelConfig.Instance?.prizes.Length ?? 0;

    /// <summary>The segment under the pointer; writing clamps to the segments and shows its name and icon.</summary>
    public int SelectedReward
    {
        get => _selectReward;
        set
        {
            _selectReward = Math.Clamp(value, 0, Math.Max(0, rewardCount - 1));
            var reward = FortuneWheelConfig.Instance?.Reward(_selectReward);
            if (reward is null) return;
            if (selectedText.IsPresent()) selectedText!.Text = reward.rewadName;
            if (SelectedImage.IsPresent()) SelectedImage!.Sprite = reward.rewardSprite;
        }
    }

    /// <summary>Pointer strikes that sounded a tick since the controller was created.</summary>
    public int TicksPlayed { get; private set; }

    protected override void OnCreate()
    {
        instance = this;
        WheelLayer.Isolate();
    }

    protected override void OnEnabled()
    {
        var config = FortuneWheelConfig.Instance;
        if (config is not null)
        {
            dots[0] = config.illuminatiDots.Length > 0 ? config.illuminatiDots[0] : null;
            dots[1] = config.illuminatiDots.Length > 1 ? config.illuminatiDots[1] : null;
        }
        spinning = false;
        // A spin cut short by hiding the panel or a closed game is paid before anything else is shown.
        if (WheelPrize.Owed is not null) WheelPrize.PayOwed(GameManager.instance, "the wheel opened with a prize still owed");
        LayOutSegments();
        LayOutLights();
        EnsureVoices();
        AnimateWheel(true);
        int storedSpins = Prefs.GetInt(PrefKeys.TotalSpins, TotalSpins);
        if (storedSpins < 0) Log.Warn($"The stored spin count {storedSpins} is below 0; counting it as 0.");
        TotalSpins = Math.Max(0, storedSpins);
        ShowSpins();
        if (spinButton.IsPresent()) spinButton!.Interactable = TotalSpins > 0;
        SetActive(FreeSpinAnim, TotalSpins == 0);
        if (winParticles.IsPresent() && winParticles!.Active) winParticles.Active = false;
        if (CoinsWinParticles.IsPresent() && CoinsWinParticles!.Active) CoinsWinParticles.Active = false;
        SetActive(takeButton?.SceneObject, false);
        SetActive(rewardImageParent, false);
        SetActive(coinTextAnim?.SceneObject, false);
        if (CloseButton.IsPresent()) CloseButton!.Interactable = true;
        ShowCoins();
        SetActive(FreeSpinButton?.SceneObject, TotalSpins <= 0);
        SetActive(spinButton?.SceneObject, TotalSpins > 0);
        SelectedReward = _selectReward;
    }

    protected override void OnDisabled()
    {
        // Hidden or torn down with its scene while a spent spin has not paid: pay it now.
        if (WheelPrize.Owed is null) return;
        WheelPrize.PayOwed(GameManager.instance, "the wheel was hidden before its prize was handed over");
        if (TotalSpins <= 0) TimerForFortuner.StartCountdown();
    }

    /// <summary>Sets each segment's turn about the face's centre: segment i at −i × <see cref="anglePerReward"/>.</summary>
    private void LayOutSegments()
    {
        int n = rewardCount;
        anglePerReward = n > 0 ? 360 / n : 0;
        wheelParts = ActiveUnder<WheelPart>(wheelPartsParent);
        for (int i = 0; i < n && i < wheelParts.Length; i++)
            wheelParts[i].Transform.LocalAngle = -anglePerReward * i;
    }

    /// <summary>Five voices of its own for the tick, silent and not looping.</summary>
    private void EnsureVoices()
    {
        var voices = SceneObject.GetComponents<AudioSource>();
        while (voices.Count < 5) voices.Add(AddComponent<AudioSource>());
        audSource = [.. voices.Take(5)];
        foreach (var v in audSource)
        {
            v.Loop = false;
            v.PlayOnEnable = false;
            if (v.IsPlaying) v.Stop();
        }
    }

    /// <summary>The tick and a medium impulse, on the first free voice of five; silent when all five still sound.</summary>
    public void PlayHitClip()
    {
        foreach (var voice in audSource)
        {
            if (!voice.IsPresent() || voice.IsPlaying) continue;
            voice.Clip = FortuneWheelConfig.Instance?.tingSound;
            voice.Play();
            TicksPlayed++;
            Platform.Services.Device.HapticMedium();
            return;
        }
    }

    /// <summary>Bound to the spin animation's start: the same tick.</summary>
    public void HitStart() => PlayHitClip();

    /// <summary>Shows the badge exactly while spins are left.</summary>
    public void checkOnStart() => SetActive(smallBg, TotalSpins > 0);

    private void ShowSpins()
    {
        if (spinText.IsPresent()) spinText!.Text = TotalSpins.ToString(CultureInfo.InvariantCulture);
    }

    private void ShowCoins()
    {
        if (coinsText.IsPresent()) coinsText!.Text = PlayerData.StoredBalance().ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The components of type T on objects switched on under <paramref name="parent"/>, depth first. Read by the
    /// objects' own flags: while the panel is being shown its children are not yet marked active in the hierarchy.
    /// </summary>
    private static T[] ActiveUnder<T>(Transform? parent) where T : Component
    {
        if (!parent.IsPresent() || !parent!.SceneObject.Active) return [];
        return [.. parent.SceneObject.GetComponentsInChildren<T>(includeInactive: true).Where(c => c.Enabled && SwitchedOn(c.SceneObject, parent.SceneObject))];
    }

    private static bool SwitchedOn(SceneObject o, SceneObject top)
    {
        for (var t = o.Transform; t is not null && t.SceneObject != top; t = t.Parent)
            if (!t.SceneObject.Active) return false;
        return true;
    }

    private static void SetActive(SceneObject? o, bool active)
    {
        if (o.IsPresent() && o!.Active != active) o.Active = active;
    }
}
