using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.Physics;

namespace Inkdrive.Drawing;

/// <summary>Keeps strokes out of its collider's area while the player draws; the collider goes once the run starts.</summary>
public sealed class DrawingBlocker : Component
{
    public bool isdone;
    public Collider2D? collider;

    protected override void OnCreate() => collider = GetComponent<Collider2D>();

    protected override void OnFrame()
    {
        var game = GameManager.instance;
        if (isdone || !game.IsPresent() || !game!.canRun) return;
        isdone = true;
        if (collider.IsPresent()) collider!.Enabled = false;
    }
}
