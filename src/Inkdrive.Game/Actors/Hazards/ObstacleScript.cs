using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.Physics;
using Inkdrive.Platform.Tweening;

namespace Inkdrive.Actors;

/// <summary>
/// A switch: the first contact of anything while the level runs hides <see cref="offButton"/> and plays the
/// obstacle's prepared animation (a gate slides away, a bridge comes down). Contacts before the run, or after
/// the first, do nothing.
/// </summary>
public sealed class ObstacleScript : Component
{
    /// <summary>The raised button, shown until the switch is hit.</summary>
    public SceneObject? offButton;

    public TweenAnimation? obstacleToAnimate;

    public bool iscollided;

    protected override void OnTriggerEnter(Collider2D other)
    {
        var game = GameManager.instance;
        if (!game.IsPresent() || !game!.canRun || iscollided) return;
        iscollided = true;
        if (offButton.IsPresent()) offButton!.Active = false;
        if (obstacleToAnimate.IsPresent()) obstacleToAnimate!.Play();
    }
}
