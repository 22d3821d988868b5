namespace Inkdrive.Platform.Physics;

/// <summary>The engine's physics world over Aether (first cut: no bodies yet).</summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly Engine engine;

    internal PhysicsWorld(Engine engine) => this.engine = engine;

    internal Engine Engine => engine;

    internal void Step(float dt) { }

    internal void DispatchContacts() { }

    public void Dispose() { }
}
