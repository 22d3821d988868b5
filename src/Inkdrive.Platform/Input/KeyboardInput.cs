namespace Inkdrive.Platform.Input;

/// <summary>
/// The keyboard, sampled once a frame. Hosts and tests feed it with <see cref="KeyDown"/> and
/// <see cref="KeyUp"/> (or <see cref="Tap"/>); a press is seen in the frame after it was fed, and a release
/// fed in the same gap as its press is held back a frame, so a quick tap is never lost.
/// </summary>
public sealed class KeyboardInput
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly Queue<(Key key, bool down)> queue = new();
    private readonly bool[] held = new bool[KeyCount];
    private readonly bool[] pressed = new bool[KeyCount];
    private readonly bool[] released = new bool[KeyCount];

    public void KeyDown(Key key) => queue.Enqueue((key, true));

    public void KeyUp(Key key) => queue.Enqueue((key, false));

    /// <summary>A press and a release: pressed in the next frame, released in the one after.</summary>
    public void Tap(Key key)
    {
        KeyDown(key);
        KeyUp(key);
    }

    /// <summary>Went down in this frame (a held key repeated by the host counts again).</summary>
    public bool IsPressed(Key key) => pressed[(int)key];

    /// <summary>Down in this frame.</summary>
    public bool IsHeld(Key key) => held[(int)key];

    /// <summary>Came up in this frame.</summary>
    public bool IsReleased(Key key) => released[(int)key];

    /// <summary>Step 1 of a frame; <paramref name="swallow"/> (a full-screen ad is up) drops this frame's keys for the game.</summary>
    internal void BeginFrame(bool swallow)
    {
        Array.Clear(pressed);
        Array.Clear(released);
        int count = queue.Count;
        for (int i = 0; i < count; i++)
        {
            var (key, down) = queue.Dequeue();
            int k = (int)key;
            if (down)
            {
                pressed[k] = true;
                held[k] = true;
            }
            else if (pressed[k])
            {
                // Released in the gap it was pressed in: let the press be seen first.
                queue.Enqueue((key, false));
            }
            else if (held[k])
            {
                held[k] = false;
                released[k] = true;
            }
        }
        if (swallow)
        {
            Array.Clear(pressed);
            Array.Clear(released);
        }
    }
}
