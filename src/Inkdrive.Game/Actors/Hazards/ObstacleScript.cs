using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.Physics;
using Inkdrive.Platform.Tweening;

namespace Inkdrive.Actors;

/// <summary>
/// A switch: the first touch of anything while the level runs hides <see cref="offButton"/> and plays the
/// obstacle's prepared animation (a gate slides away, a bridge comes down). Contacts before the run do nothing,
/// but whatever solid still lies on the button when the run starts counts as its first touch; later ones do nothing.
/// </summary>
public sealed class ObstacleScript : Component
{
    /// <summary>The raised button, shown until the switch is hit.</summary>
    public SceneObject? offButton;

    public TweenAnimation? obstacleToAnimate;

    public bool iscollided;

    /// <summary>Set on the first frame of the run, when the button has been checked for what already lies on it.</summary>
    public bool runSeen;

    protected override void OnFrame()
    {
        if (runSeen) return;
        var game = GameManager.instance;
        if (!game.IsPresent() || !game!.canRun) return;
        runSeen = true;
        // A touch that began while the player drew was ignored then, and brings no new contact now.
        if (!iscollided && SomethingSolidOnButton()) Hit();
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        var game = GameManager.instance;
        if (!game.IsPresent() || !game!.canRun || iscollided) return;
        Hit();
    }

    // Triggers (the pen, blast zones, other switches) are not things lying on the button.
    private bool SomethingSolidOnButton()
    {
        var button = GetComponent<Collider2D>();
        if (!button.IsPresent()) return false;
        var touching = new List<Collider2D>();
        button!.GetTouching(touching);
        return touching.Exists(c => !c.IsTrigger);
    }

    private void Hit()
    {
        iscollided = true;
        if (offButton.IsPresent()) offButton!.Active = false;
        if (obstacleToAnimate.IsPresent()) obstacleToAnimate!.Play();
    }
}
