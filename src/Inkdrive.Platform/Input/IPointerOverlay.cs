using System.Numerics;

namespace Inkdrive.Platform.Input;

/// <summary>A layer above the game and its UI (a full-screen ad) that takes the pointer while it is up.</summary>
public interface IPointerOverlay
{
    /// <summary>While true the overlay gets every press and release and the game sees the pointer idle.</summary>
    bool TakesPointer { get; }

    /// <summary>This frame's pointer, in screen pixels.</summary>
    void Pointer(bool pressed, bool released, Vector2 position);
}
