using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.Physics;

namespace Inkdrive.Actors;

/// <summary>
/// A plank that holds a vehicle only for a moment: <see cref="delay"/> seconds after the vehicle first touches it,
/// its static body turns dynamic and it falls. Strokes and other objects may rest on it for as long as they like.
/// </summary>
[CollisionNotKept] // reads the collision during the call only
public sealed class BreakablePlank : Component
{
    /// <summary>Seconds from the vehicle's first touch to the break.</summary>
    public float delay = 0.5f;

    private bool touched;

    /// <summary>True once the plank has given way.</summary>
    public bool Broken { get; private set; }

    protected override void OnCollisionEnter(Collision2D collision)
    {
        if (touched || collision is null || !IsVehicle(collision.SceneObject)) return;
        touched = true;
        StartRoutine(Break());
    }

    private IEnumerator<Wait> Break()
    {
        yield return Wait.Seconds(delay);
        if (SceneObject.GetComponent<Rigidbody2D>() is { } body)
        {
            body.BodyType = BodyType.Dynamic;
            body.WakeUp();
        }
        Broken = true;
    }

    // The vehicle's wheels are children of its body, which carries the tag.
    private static bool IsVehicle(SceneObject? o)
    {
        for (var t = o?.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.Tag == GameTags.Player) return true;
        return false;
    }
}
