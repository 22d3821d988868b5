using System.Numerics;
using Inkdrive.Art;
using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.Audio;
using Inkdrive.Platform.Physics;
using Inkdrive.Platform.Rendering;

namespace Inkdrive.Actors;

/// <summary>
/// The horse template: a body tagged "Player" on one round collider that spans hooves to back (so it rolls
/// over bumps and the edges of strokes), the gallop loop as its first audio source, a neigh as its second,
/// the running animation (disabled until the run starts), the idle picture and the rescued princess, hidden.
/// Tuning lives here: metres, kilograms, metres per second.
/// </summary>
public static class HorseTemplate
{
    public const float ColliderRadius = 0.8f;
    public static readonly Vector2 ColliderOffset = new(0.1f, HorseArt.HoofY + ColliderRadius);
    public const float Mass = 3f;
    public const float RunFramesPerSecond = 14f;

    /// <summary>From the start point to the horse's origin: its hooves rest on the point.</summary>
    public const float StandHeight = -HorseArt.HoofY;

    public static Template Horse { get; } = new("Horse", root =>
    {
        root.Tag = GameTags.Player;
        var body = root.AddComponent<Rigidbody2D>();
        body.Mass = Mass;
        // Upright while waiting and running; the rescue lifts every constraint for its last second.
        body.Constraints = BodyConstraints.FreezeRotation;
        var round = root.AddComponent<CircleCollider2D>();
        round.Radius = ColliderRadius;
        round.Offset = ColliderOffset;
        // No friction: the imposed run speed would otherwise fight the ground.
        round.Friction = 0f;
        var art = root.AddComponent<SpriteRenderer>();
        art.Sprite = HorseArt.Idle;
        art.SortingOrder = 12;
        var gallop = root.AddComponent<AudioSource>();
        gallop.Clip = SoundBank.HorseGallop;
        gallop.Loop = true;
        gallop.Volume = 0.7f;
        var neigh = root.AddComponent<AudioSource>();
        neigh.Clip = HorseSounds.Neigh;
        var run = root.AddComponent<SpriteAnimator>();
        run.Frames = HorseArt.RunFrames;
        run.FramesPerSecond = RunFramesPerSecond;
        run.Enabled = false;

        var princess = new SceneObject("Princess", root);
        var rider = princess.AddComponent<SpriteRenderer>();
        rider.Sprite = HorseArt.PrincessRiding;
        rider.SortingOrder = 13;
        princess.Active = false;

        var horse = root.AddComponent<HorseController>();
        horse.speed = 10f;
        horse.idleSprite = HorseArt.Idle;
        horse.princess = princess;
        horse.horseSound = neigh;
    });

    /// <summary>The horse's entry in the vehicle roster.</summary>
    public static CarsData Data => new() { carName = "Horse_Brown", price = 0 };
}
