namespace Inkdrive.Platform.Rendering;

/// <summary>
/// Flip-book animation: shows <see cref="Frames"/> in turn on the <see cref="SpriteRenderer"/> of its own
/// object, <see cref="FramesPerSecond"/> a second, on scaled time. Disabling it holds the current frame
/// (so another sprite can be shown in its place); <see cref="Play"/> starts again from the first frame.
/// </summary>
public sealed class SpriteAnimator : Component
{
    private SpriteRenderer? target;
    private float clock;
    private bool playing = true;

    public Sprite[] Frames { get; set; } = [];

    public float FramesPerSecond { get; set; } = 12f;

    public bool Loop { get; set; } = true;

    /// <summary>The frame shown now.</summary>
    public int FrameIndex { get; private set; }

    public bool IsPlaying => playing && Enabled && Frames.Length > 0;

    public void Play()
    {
        playing = true;
        clock = 0;
        Show(0);
    }

    public void Stop() => playing = false;

    protected override void OnFirstFrame() => Show(FrameIndex);

    protected override void OnFrame()
    {
        if (!playing || Frames.Length == 0 || FramesPerSecond <= 0) return;
        clock += Time.Delta;
        int frame = (int)(clock * FramesPerSecond);
        if (frame >= Frames.Length)
        {
            if (Loop) { clock %= Frames.Length / FramesPerSecond; frame %= Frames.Length; }
            else { frame = Frames.Length - 1; playing = false; }
        }
        if (frame != FrameIndex) Show(frame);
    }

    private void Show(int frame)
    {
        if (Frames.Length == 0) return;
        FrameIndex = Math.Clamp(frame, 0, Frames.Length - 1);
        target = target.IsPresent() ? target : GetComponent<SpriteRenderer>();
        if (target is not null) target.Sprite = Frames[FrameIndex];
    }
}
