namespace Inkdrive.Platform;

/// <summary>
/// Moves on every change that can move a UI rectangle or change which widgets are drawn in which order: the
/// object tree (parents, sibling order, roots, objects and components coming and going), active and enabled
/// flags, layout fields, and the transforms of objects that carry a layout rectangle. The UI lays out again
/// only when it has moved (or the screen size has changed). One counter for every engine in the process:
/// another engine's change only costs a layout pass, never a missed one.
/// </summary>
internal static class LayoutStamp
{
    private static int value;

    public static int Current => Volatile.Read(ref value);

    public static void Bump() => Interlocked.Increment(ref value);
}
