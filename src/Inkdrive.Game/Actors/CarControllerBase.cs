using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.Audio;
using Inkdrive.Platform.Physics;
using Inkdrive.Platform.Rendering;
using Inkdrive.Platform.Tweening;

namespace Inkdrive.Actors;

/// <summary>
/// What both car controllers share: their body, engine sound and the finish's flag animation, found at the
/// first frame, and what a "Destroy" or "Finish" trigger does. Each car adds its own haptics.
/// </summary>
public abstract class CarControllerBase : Component
{
    public TweenAnimation? flaganimation;
    public Rigidbody2D? rb;
    public AudioSource? carsound;
    public bool played;
    public bool iscompleted;

    protected override void OnFirstFrame()
    {
        rb = GetComponent<Rigidbody2D>();
        carsound = GetComponent<AudioSource>();
        flaganimation = Platform.Scenes.FindWithTag(GameTags.Finish)?.GetComponent<TweenAnimation>();
    }

    /// <summary>Runs on a "Destroy" trigger, before the car is switched off.</summary>
    protected virtual void Wrecked() { }

    /// <summary>Runs once on reaching the "Finish", before the flag plays and the end animation starts.</summary>
    protected abstract void Finished();

    protected override void OnTriggerEnter(Collider2D other)
    {
        var game = GameManager.instance;
        if (other.SceneObject.Tag == GameTags.Destroy)
        {
            Wrecked();
            Wreck(game);
        }
        if (other.SceneObject.Tag == GameTags.Finish && !iscompleted && !(game.IsPresent() && game!.levelFailed))
        {
            iscompleted = true;
            Finished();
            if (flaganimation.IsPresent()) flaganimation!.Play();
            if (game.IsPresent()) game!.EndAnimationCar();
            StartRoutine(Wait());
        }
    }

    private void Wreck(GameManager? game)
    {
        SceneObject.Active = false;
        if (carsound.IsPresent()) carsound!.Stop();
        if (!game.IsPresent()) return;
        if (game!.deathParticles.IsPresent())
        {
            var copy = new SceneObject("Wreck");
            copy.Transform.Position = Transform.Position;
            var fx = copy.AddComponent<ParticleEffect>();
            fx.Preset = game.deathParticles!.Preset;
            fx.PlayOnEnable = false;
            fx.Play();
            SceneObject.Destroy(copy, 3f);
            game.deathParticles.Play();
        }
        game.WaitToReset();
    }

    /// <summary>Stops the engine sound, waits 1 s (scaled), then the win panel routine runs on the game manager.</summary>
    private IEnumerator<Wait> Wait()
    {
        if (carsound.IsPresent()) carsound!.Stop();
        yield return Platform.Wait.Seconds(1f);
        var game = GameManager.instance;
        if (game.IsPresent()) game!.StartRoutine(game.WaitToShowWinPanel());
    }
}
