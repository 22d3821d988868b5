using System.Numerics;
using Inkdrive.Art;
using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.Audio;
using Inkdrive.Platform.Physics;
using Inkdrive.Platform.Rendering;

namespace Inkdrive.Actors;

/// <summary>Templates the level actors make copies of at run time.</summary>
public static class HazardTemplates
{
    /// <summary>
    /// A bomb's explosion: a burst of fire and smoke, a boom, and a "Destroy" trigger of <paramref name="blast"/>
    /// metres radius around it, so whatever vehicle set it off is wrecked a step later.
    /// </summary>
    public static Template Explosion(float blast) => new("Explosion", root =>
    {
        var fx = root.AddComponent<ParticleEffect>();
        fx.Preset = ParticlePresets.Explosion;
        fx.BurstCount = 70;
        fx.EmitRadius = blast * 0.3f;
        fx.Speed = new Vector2(3f, 3f + blast * 4f);
        fx.SortingOrder = 40;
        var boom = root.AddComponent<AudioSource>();
        boom.Clip = SoundBank.Explosion;
        boom.PlayOnEnable = true;
        var zone = new SceneObject("Blast", root) { Tag = GameTags.Destroy };
        var circle = zone.AddComponent<CircleCollider2D>();
        circle.Radius = blast;
        circle.IsTrigger = true;
    });
}
