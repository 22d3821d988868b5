using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.Physics;
using Inkdrive.Platform.Rendering;

namespace Inkdrive.Actors;

/// <summary>
/// A bomb lying in the level. The vehicle ("Player") touching it makes the bomb disappear and sets off a copy
/// of <see cref="particle"/> as its child, at the template's own local placement. The bomb itself wrecks
/// nothing: the explosion carries a "Destroy" blast zone. No once-only guard: each contact explodes again.
/// </summary>
#pragma warning disable CS8981 // the level actors keep their given names
public sealed class bomb : Component
#pragma warning restore CS8981
{
    public SpriteRenderer? bombSprite;

    /// <summary>The explosion (effect, sound, blast zone), set on the level.</summary>
    public Template? particle;

    protected override void OnFirstFrame() => bombSprite = GetComponent<SpriteRenderer>();

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (other.SceneObject.Tag != GameTags.Player) return;
        if (bombSprite.IsPresent()) bombSprite!.Enabled = false;
        if (particle is not null) SceneObject.Instantiate(particle, Transform);
    }
}
