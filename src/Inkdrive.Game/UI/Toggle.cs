using System.Numerics;
using Inkdrive.Platform;
using Inkdrive.Platform.Rendering;
using Inkdrive.Platform.UI;
using Image = Inkdrive.Platform.UI.Image;

namespace Inkdrive.UI;

/// <summary>
/// An on/off switch (sound, music, vibration): a button showing its on or its off picture. A press flips
/// <see cref="IsOn"/> and raises <see cref="Changed"/>; setting <see cref="IsOn"/> from code only changes the picture.
/// </summary>
public sealed class Toggle : Component
{
    private bool isOn;

    public Sprite? OnPicture { get; set; }

    public Sprite? OffPicture { get; set; }

    /// <summary>The picture shown (the image under the button).</summary>
    public Image? Picture { get; set; }

    /// <summary>The button that takes the press.</summary>
    public Button? Button { get; set; }

    /// <summary>Raised after a press flipped the switch, with the new state.</summary>
    public event Action<bool>? Changed;

    public bool IsOn
    {
        get => isOn;
        set
        {
            isOn = value;
            if (Picture.IsPresent()) Picture!.Sprite = value ? OnPicture : OffPicture;
        }
    }

    /// <summary>A switch named <paramref name="name"/> showing <paramref name="on"/> or <paramref name="off"/>, starting at <paramref name="isOn"/>.</summary>
    public static Toggle Create(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Sprite on, Sprite off, bool isOn, Action<bool>? changed = null)
    {
        var o = Widgets.Node(parent, name, anchor, position, size);
        var picture = o.AddComponent<Image>();
        picture.PreserveAspect = true;
        // Without its own background the button shades the picture for hover, press and disabled.
        var button = o.AddComponent<Button>();
        button.DrawBackground = false;
        var toggle = o.AddComponent<Toggle>();
        toggle.Picture = picture;
        toggle.Button = button;
        toggle.OnPicture = on;
        toggle.OffPicture = off;
        toggle.IsOn = isOn;
        if (changed is not null) toggle.Changed += changed;
        button.AddListener(toggle.Flip);
        return toggle;
    }

    private void Flip()
    {
        IsOn = !IsOn;
        Changed?.Invoke(IsOn);
    }
}
