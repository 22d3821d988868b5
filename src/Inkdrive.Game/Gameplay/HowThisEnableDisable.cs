using Inkdrive.Platform;

namespace Inkdrive.Gameplay;

/// <summary>Writes a log line whenever its object is shown or hidden.</summary>
public sealed class HowThisEnableDisable : Component
{
    protected override void OnEnabled() => Log.Info("Enable: " + SceneObject.Name);

    protected override void OnDisabled() => Log.Info("Disable: " + SceneObject.Name);
}
