using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.Physics;
using Inkdrive.Platform.Services;

namespace Inkdrive.Actors;

/// <summary>
/// A bystander who must not be hit. While the level runs, any contact (the vehicle, a falling stroke, a
/// rolling rock) fails the level; the first one also shows the hit figure, vibrates and schedules the restart.
/// </summary>
public sealed class StickMan : Component
{
    public SceneObject? idleSprite;
    public SceneObject? deathSprite;
    public bool iscollided;

    protected override void OnTriggerEnter(Collider2D other)
    {
        var game = GameManager.instance;
        if (!game.IsPresent() || !game!.canRun) return;
        game.levelFailed = true;
        if (iscollided) return;
        if (idleSprite.IsPresent()) idleSprite!.Active = false;
        if (deathSprite.IsPresent()) deathSprite!.Active = true;
        if (Prefs.GetInt(PrefKeys.Vibration, 0) == 0) Device.Vibrate();
        iscollided = true;
        game.WaitToReset();
    }
}
