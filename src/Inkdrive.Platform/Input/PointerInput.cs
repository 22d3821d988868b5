using System.Numerics;

namespace Inkdrive.Platform.Input;

/// <summary>
/// The primary pointer (the mouse's left button, or a touch), sampled once a frame. Hosts and tests feed
/// it with <see cref="PointerDown"/>, <see cref="PointerMove"/> and <see cref="PointerUp"/> in screen
/// pixels (top-left origin); a press and a release fed between two frames are seen in two frames.
/// </summary>
public sealed class PointerInput
{
    private enum EventKind : byte { Down, Move, Up }

    private readonly Queue<(EventKind kind, Vector2? position)> queue = new();
    private bool down;
    private Vector2 position;
    private float pendingWheel;

    /// <summary>Pressed in this frame.</summary>
    public bool Pressed { get; private set; }

    /// <summary>Held down in this frame (also the frame it was pressed).</summary>
    public bool Held { get; private set; }

    /// <summary>Released in this frame.</summary>
    public bool Released { get; private set; }

    /// <summary>Position in screen pixels, top-left origin.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>Wheel notches turned in this frame: positive away from the player (scroll up).</summary>
    public float Wheel { get; private set; }

    /// <summary>
    /// True while the current press began on an interactable UI widget: the world pointer
    /// (<see cref="WorldPressed"/>, <see cref="WorldHeld"/>, <see cref="WorldReleased"/>) does not see it.
    /// </summary>
    public bool CapturedByUI { get; set; }

    /// <summary>Decides at the moment of a press whether it lands on an interactable widget (set by the UI).</summary>
    public Func<Vector2, bool>? HitsUI { get; set; }

    /// <summary>A layer above everything (a full-screen ad); while it takes the pointer the game sees no press, hold or release.</summary>
    public IPointerOverlay? Overlay { get; set; }

    public bool WorldPressed => Pressed && !CapturedByUI;

    public bool WorldHeld => Held && !CapturedByUI;

    public bool WorldReleased => Released && !CapturedByUI;

    /// <summary>Whether the pointer is over an interactable widget now, or the current press belongs to the UI.</summary>
    public bool OverUI => CapturedByUI || (HitsUI?.Invoke(Position) ?? false);

    /// <summary>Whether the pointer is down between frames (a host that polls can compare before feeding).</summary>
    public bool IsDown => down;

    /// <summary>Farthest a position may lie from the screen's origin, pixels; past it (or not finite) it is dropped.</summary>
    public const float MaxCoordinate = 1_000_000f;

    /// <summary>Positions dropped so far because they were not finite or absurdly far off.</summary>
    public int DroppedPositions { get; private set; }

    /// <summary>A press; at the last known position when <paramref name="screenPosition"/> is unusable.</summary>
    public void PointerDown(Vector2 screenPosition) => queue.Enqueue((EventKind.Down, Usable(screenPosition)));

    /// <summary>A move; an unusable position is dropped.</summary>
    public void PointerMove(Vector2 screenPosition)
    {
        if (Usable(screenPosition) is { } p) queue.Enqueue((EventKind.Move, p));
    }

    public void PointerUp() => queue.Enqueue((EventKind.Up, null));

    /// <summary>Turns the wheel by <paramref name="notches"/> (positive scrolls up); seen in the next frame.</summary>
    public void Scroll(float notches)
    {
        if (float.IsFinite(notches)) pendingWheel += notches;
    }

    /// <summary>A release; at the last known position when <paramref name="screenPosition"/> is unusable.</summary>
    public void PointerUp(Vector2 screenPosition) => queue.Enqueue((EventKind.Up, Usable(screenPosition)));

    // A driver fault or a hostile event source must not carry NaN or ±float.MaxValue into the world.
    private Vector2? Usable(Vector2 p)
    {
        if (float.IsFinite(p.X) && float.IsFinite(p.Y) && MathF.Abs(p.X) <= MaxCoordinate && MathF.Abs(p.Y) <= MaxCoordinate) return p;
        DroppedPositions++;
        if (DroppedPositions == 1 || DroppedPositions % 1000 == 0)
            Log.Warn($"Pointer position ({p.X}, {p.Y}) dropped: not a place on any screen ({DroppedPositions} dropped so far).");
        return null;
    }

    /// <summary>Step 1 of a frame: applies queued events up to the first press or release.</summary>
    internal void BeginFrame()
    {
        bool wasReleased = Released;
        Wheel = pendingWheel;
        pendingWheel = 0;
        Pressed = false;
        Released = false;
        if (wasReleased) CapturedByUI = false;
        while (queue.Count > 0)
        {
            var (kind, at) = queue.Peek();
            if (kind == EventKind.Move)
            {
                queue.Dequeue();
                position = at ?? position;
                continue;
            }
            if (kind == EventKind.Down)
            {
                var p = at ?? position;
                if (down) { queue.Dequeue(); position = p; continue; }
                queue.Dequeue();
                down = true;
                position = p;
                Pressed = true;
                CapturedByUI = HitsUI?.Invoke(p) ?? false;
                break;
            }
            // up
            if (!down) { queue.Dequeue(); continue; }
            queue.Dequeue();
            // An up at (0, 0) is a real position: only the position-less overload keeps the old one.
            if (at is { } upAt) position = upAt;
            down = false;
            Released = true;
            break;
        }
        Held = down;
        Position = position;
        if (Overlay is { TakesPointer: true } overlay)
        {
            overlay.Pointer(Pressed, Released, Position);
            Pressed = Released = Held = false;
            Wheel = 0;
        }
    }
}
