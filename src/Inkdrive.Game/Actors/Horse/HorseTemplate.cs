using System.Numerics;
using Inkdrive.Art;
using Inkdrive.Content;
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
    public const float RunFramesPerSecond = 14f;

    /// <summary>From the start point to the horse's origin: its hooves rest on the point.</summary>
    public const float StandHeight = -HorseArt.HoofY;

    public static Template Horse => For(VehicleCatalog.DefaultHorse);

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<VehicleSpec, Template> Built = new();

    /// <summary>The horse template of <paramref name="v"/>: its colours, mass, running speed and voice.</summary>
    public static Template For(VehicleSpec v)
    {
        ArgumentNullException.ThrowIfNull(v);
        return Built.GetOrAdd(v, static spec => new Template("Horse", root => Build(root, spec)));
    }

    /// <summary>The look of <paramref name="v"/>'s horse (paint: coat, trim: mane, blanket).</summary>
    public static HorseArt.Look LookOf(VehicleSpec v) =>
        v == VehicleCatalog.DefaultHorse || (v.Paint == VehicleCatalog.DefaultHorse.Paint && v.Trim == VehicleCatalog.DefaultHorse.Trim && v.Blanket == VehicleCatalog.DefaultHorse.Blanket)
            ? HorseArt.Look.Default
            : HorseArt.Look.Of(Color.FromHex(v.Paint), Color.FromHex(v.Trim), Color.FromHex(v.Blanket));

    private static void Build(SceneObject root, VehicleSpec v)
    {
        var (idle, runFrames) = HorseArt.For(LookOf(v));
        root.Tag = GameTags.Player;
        var body = root.AddComponent<Rigidbody2D>();
        body.Mass = v.Mass;
        // Upright while waiting and running; the rescue lifts every constraint for its last second.
        body.Constraints = BodyConstraints.FreezeRotation;
        var round = root.AddComponent<CircleCollider2D>();
        round.Radius = ColliderRadius;
        round.Offset = ColliderOffset;
        // No friction: the imposed run speed would otherwise fight the ground.
        round.Friction = 0f;
        var art = root.AddComponent<SpriteRenderer>();
        art.Sprite = idle;
        art.SortingOrder = 12;
        var gallop = root.AddComponent<AudioSource>();
        gallop.Clip = SoundBank.HorseGallop;
        gallop.Loop = true;
        gallop.Volume = v.Volume;
        gallop.Pitch = v.Pitch;
        var neigh = root.AddComponent<AudioSource>();
        neigh.Clip = HorseSounds.Neigh;
        neigh.Pitch = v.Pitch;
        var run = root.AddComponent<SpriteAnimator>();
        run.Frames = runFrames;
        run.FramesPerSecond = RunFramesPerSecond;
        run.Enabled = false;

        var princess = new SceneObject("Princess", root);
        var rider = princess.AddComponent<SpriteRenderer>();
        rider.Sprite = HorseArt.PrincessRiding;
        rider.SortingOrder = 13;
        princess.Active = false;

        var horse = root.AddComponent<HorseController>();
        horse.speed = v.Speed;
        horse.idleSprite = idle;
        horse.princess = princess;
        horse.horseSound = neigh;
    }

}
