/*
 * Settles what happens when a car enters a trigger tagged "Destroy" or "Finish". A controller
 * passes its state and callbacks to OnTrigger, which either wrecks the car and asks the game
 * manager to reset, or marks the run complete and starts the given wait routine on the car. The
 * class keeps no state: completion lives in the caller's iscompleted. Without a game manager the
 * car still vanishes or finishes, but no reset follows.
 */
using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.Audio;
using Inkdrive.Platform.Physics;
using Inkdrive.Platform.Rendering;
using Inkdrive.Platform.Tweening;

namespace Inkdrive.Actors;

/// <summary>What both car controllers do on a "Destroy" or "Finish" trigger, and their finish wait.</summary>
internal static class CarEvents
{
    public static void OnTrigger(Component car, Collider2D other, AudioSource? carsound, ref bool iscompleted,
        TweenAnimation? flaganimation, Func<IEnumerator<Wait>> wait, Action wrecked, Action finished)
    {
        var game = GameManager.instance;
        if (other.SceneObject.Tag == "Destroy")
        {
            wrecked();
            Wreck(car, carsound, game);
        }
        if (other.SceneObject.Tag == "Finish" && !iscompleted && !(game.IsPresent() && game!.levelFailed))
        {
            // Set before the callback and the routine, so a second "Finish" contact cannot start
            // another wait.
            iscompleted = true;
            finished();
            if (flaganimation.IsPresent()) flaganimation!.Play();
            if (game.IsPresent()) game!.EndAnimationCar();
            car.StartRoutine(wait());
        }
    }

    private static void Wreck(Component car, AudioSource? carsound, GameManager? game)
    {
        car.SceneObject.Active = false;
        if (carsound.IsPresent()) carsound!.Stop();
        if (!game.IsPresent()) return;
        if (game!.deathParticles.IsPresent())
        {
            // The burst needs an object of its own, since the car was deactivated above.
            var copy = new SceneObject("Wreck");
            copy.Transform.Position = car.Transform.Position;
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
    public static IEnumerator<Wait> Wait(AudioSource? carsound)
    {
        if (carsound.IsPresent()) carsound!.Stop();
        // The Platform prefix is needed because plain Wait names this method here.
        yield return Platform.Wait.Seconds(1f);
        var game = GameManager.instance;
        if (game.IsPresent()) game!.StartRoutine(game.WaitToShowWinPanel());
    }
}
