namespace Inkdrive.Platform;

/// <summary>
/// A per-engine service that takes part in the frame: the host's renderer, tweens, audio, the UI.
/// Hooks run at fixed points of <see cref="Engine.RunFrame()"/>.
/// </summary>
public abstract class EngineSystem
{
    /// <summary>Step 1, after input is sampled.</summary>
    public virtual void AfterInput() { }

    /// <summary>Step 5, after every component's frame step (tweens, particles, sound clocks).</summary>
    public virtual void AfterFrameSteps() { }

    /// <summary>Step 7: the host draws.</summary>
    public virtual void Draw() { }

    /// <summary>Before the active scene's objects are destroyed by a load.</summary>
    public virtual void BeforeSceneUnload() { }

    /// <summary>When the engine shuts down.</summary>
    public virtual void Shutdown() { }
}
