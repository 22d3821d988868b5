using System.Numerics;
using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.Audio;
using Inkdrive.Platform.Physics;
using Inkdrive.Platform.Rendering;
using Inkdrive.Platform.Services;

namespace Inkdrive.Actors;

/// <summary>
/// The horse: left to the physics world until the stroke is finished, then it runs towards +x at
/// <see cref="speed"/> (the horizontal speed is imposed every physics step; gravity and contacts still act
/// vertically). "Destroy" wrecks it; "Finish" plays the rescue: it stands for a second with the rescued
/// figure, runs on for a second, then the win panel follows.
/// </summary>
public sealed class HorseController : Component
{
    /// <summary>Horizontal running speed, metres per second.</summary>
    public float speed = 10f;

    public Rigidbody2D? rb;

    /// <summary>The running animation; enabled while running.</summary>
    public SpriteAnimator? animator;

    /// <summary>Shown while the horse stands at the finish.</summary>
    public Sprite? idleSprite;

    /// <summary>The rescued figure riding along; shown at the finish.</summary>
    public SceneObject? princess;

    public SpriteRenderer? horseSprite;

    /// <summary>The gallop: the first audio source on the horse.</summary>
    public AudioSource? horseRun;

    /// <summary>Played once when the run starts.</summary>
    public AudioSource? horseSound;

    protected override void OnFirstFrame()
    {
        horseRun = GetComponent<AudioSource>();
        rb = GetComponent<Rigidbody2D>();
        animator = GetComponent<SpriteAnimator>();
        horseSprite = GetComponent<SpriteRenderer>();
    }

    protected override void OnPhysicsStep()
    {
        var game = GameManager.instance;
        if (!game.IsPresent() || !game!.canRun) return;
        if (animator.IsPresent() && !animator!.Enabled)
        {
            horseRun?.Play();
            horseSound?.Play();
            animator.Enabled = true;
        }
        if (rb.IsPresent()) rb!.Velocity = new Vector2(speed, rb.Velocity.Y);
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        var game = GameManager.instance;
        string tag = other.SceneObject.Tag;
        if (tag == GameTags.Destroy)
        {
            if (Prefs.GetInt(PrefKeys.Vibration, 0) == 0) Device.Vibrate();
            SceneObject.Active = false;
            if (game.IsPresent() && game!.deathParticles.IsPresent())
            {
                var copy = SceneObject.Instantiate(ParticleEffect.TemplateOf(game.deathParticles!), Transform.Position, 0f);
                copy.GetComponent<ParticleEffect>()?.Play();
                SceneObject.Destroy(copy, 3f);
                game.deathParticles!.Play();
            }
            if (game.IsPresent()) game!.WaitToReset();
        }
        if (tag == GameTags.Finish)
        {
            if (Prefs.GetInt(PrefKeys.Vibration, 0) == 0) Device.Vibrate();
            if (game.IsPresent()) game!.canRun = false;
            if (animator.IsPresent()) animator!.Enabled = false;
            if (horseRun.IsPresent()) horseRun!.Stop();
            if (horseSprite.IsPresent() && idleSprite is not null) horseSprite!.Sprite = idleSprite;
            if (rb.IsPresent()) rb!.Constraints = BodyConstraints.FreezeAll;
            if (game.IsPresent()) game!.EndAnimationHorse();
            if (princess.IsPresent()) princess!.Active = true;
            StartRoutine(Wait());
        }
    }

    private IEnumerator<Wait> Wait()
    {
        yield return Platform.Wait.Seconds(1f);
        var game = GameManager.instance;
        if (game.IsPresent()) game!.canRun = true;
        if (animator.IsPresent()) animator!.Enabled = true;
        if (horseRun.IsPresent()) horseRun!.Play();
        if (rb.IsPresent()) rb!.Constraints = BodyConstraints.None;
        yield return Platform.Wait.Seconds(1f);
        if (horseRun.IsPresent()) horseRun!.Stop();
        game = GameManager.instance;
        if (game.IsPresent()) game!.StartRoutine(game.WaitToShowWinPanel());
    }
}
