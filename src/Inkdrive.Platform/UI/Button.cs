using System.Numerics;
using Inkdrive.Platform.Rendering;
using Inkdrive.Platform.Tweening;

namespace Inkdrive.Platform.UI;

/// <summary>
/// A pressable box. A press and a release on the same interactable button is a click: the listeners run in
/// the order they were added, in the input step of the frame of the release. A button that is not
/// <see cref="Interactable"/> shows its disabled look, neither clicks nor takes the press (it falls through
/// to whatever lies under it). With <see cref="DrawBackground"/> off the button draws only a shade for its
/// hover, pressed and disabled looks over the widgets before it (an <see cref="Image"/> on the same object).
/// </summary>
public sealed class Button : Widget, IFadeable
{
    private readonly List<Action> listeners = new();
    private readonly BoxMesh mesh = new();
    private float alpha = 1f;

    public bool Interactable { get; set; } = true;

    public Color NormalColor { get; set; } = new(255, 176, 59);

    public Color HoverColor { get; set; } = new(255, 195, 100);

    public Color PressedColor { get; set; } = new(222, 140, 30);

    public Color DisabledColor { get; set; } = new(190, 190, 196);

    /// <summary>Reference units.</summary>
    public float CornerRadius { get; set; } = 28f;

    /// <summary>Transparent for none.</summary>
    public Color ShadowColor { get; set; } = new(0, 0, 0, 60);

    public bool DrawBackground { get; set; } = true;

    /// <summary>Text drawn centred on the button; empty for none (child labels work too).</summary>
    public string Caption { get; set; } = "";

    /// <summary>Reference units.</summary>
    public float CaptionSize { get; set; } = 44f;

    public Color CaptionColor { get; set; } = Color.White;

    /// <summary>Opacity of the whole button, 0..1.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The pointer is over the button and no other press is in progress.</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>A press that began on this button is held over it.</summary>
    public bool IsPressed { get; internal set; }

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public int ListenerCount => listeners.Count;

    /// <summary>What a press and release on the button does: runs the listeners if it is interactable and shown.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        var engine = Engine.Require();
        foreach (var listener in listeners.ToArray())
        {
            try { listener(); }
            catch (Exception e) { engine.ReportError(e, $"a click listener of {SceneObject.Name}"); }
        }
    }

    internal override bool TakesPointer => Interactable || BlocksPointer;

    internal override void PointerClick(int part) => Click();

    /// <summary>The look of the current state.</summary>
    public Color StateColor =>
        !Interactable ? DisabledColor : IsPressed ? PressedColor : IsHovered ? HoverColor : NormalColor;

    internal override void Paint(UIPainter p)
    {
        if (alpha <= 0) return;
        var r = p.Rect;
        var tint = Color.White.WithAlpha(alpha);
        float radius = Px(p, CornerRadius);
        if (DrawBackground)
        {
            mesh.Draw(p, r, radius, StateColor, Color.Clear, 0, ShadowColor, new Vector2(0, 6) * p.Scale, Px(p, 12), tint);
        }
        else
        {
            var shade = !Interactable ? new Color(255, 255, 255, 110) : IsPressed ? new Color(0, 0, 0, 50) : IsHovered ? new Color(255, 255, 255, 35) : Color.Clear;
            if (shade.A > 0) mesh.Draw(p, r, radius, shade, Color.Clear, 0, Color.Clear, Vector2.Zero, 0, tint);
        }
        if (Caption.Length > 0)
        {
            float size = Px(p, CaptionSize);
            var m = TextMeasure.Measure(Caption, size);
            var color = Interactable ? CaptionColor : CaptionColor.Fade(0.7f);
            p.Text(Caption, r.Center - m / 2, size, Faded(color, alpha));
        }
    }
}
