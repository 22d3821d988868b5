/*
 * Supplies the headless engine, the ready-made objects and the contact recorder that physics tests
 * build on. A test calls Start first, then the builders, which create objects directly and return
 * them with their body where they have one. ContactLog is added to an object as a component, and
 * the engine's collision and trigger callbacks fill it while the scene runs.
 */
using System.Numerics;
using Inkdrive.Platform.Physics;

namespace Inkdrive.Platform.Tests.Physics;

/// <summary>Builders for small physics scenes in a headless engine.</summary>
internal static class PhysicsScene
{
    /// <summary>
    /// A fixed frame of 0.02 s, so one simulated second is 50 frames.
    /// </summary>
    public static Engine Start() => Engine.Headless(new EngineOptions { FrameTime = 1f / 50f });

    public static SceneObject StaticBox(string name, Vector2 position, Vector2 size, float angle = 0)
    {
        // It gets a collider but no Rigidbody2D, which is what keeps it in place.
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(position, 0);
        o.Transform.Angle = angle;
        o.AddComponent<BoxCollider2D>().Size = size;
        return o;
    }

    /// <summary>
    /// The box is 1 high, so its centre goes half a unit below the requested top: top = -5 puts it
    /// at -5.5.
    /// </summary>
    public static SceneObject Ground(float top = 0f, float width = 40f) => StaticBox("Ground", new Vector2(0, top - 0.5f), new Vector2(width, 1));

    public static (SceneObject obj, Rigidbody2D body) Ball(string name, Vector2 position, float radius = 0.25f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(position, 0);
        var body = o.AddComponent<Rigidbody2D>();
        o.AddComponent<CircleCollider2D>().Radius = radius;
        return (o, body);
    }

    public static (SceneObject obj, Rigidbody2D body) Box(string name, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(position, 0);
        var body = o.AddComponent<Rigidbody2D>();
        o.AddComponent<BoxCollider2D>().Size = size;
        return (o, body);
    }
}

/// <summary>Writes every contact its object gets, as "enter:Other", "exit:Other", "trigger:Other".</summary>
internal sealed class ContactLog : Component
{
    public readonly List<string> Lines = new();
    public readonly List<Collision2D> Collisions = new();
    public Action<Collider2D>? OnTrigger;
    public Action<Collision2D>? OnEnter;

    /// <summary>
    /// Matches by prefix: "enter:" counts every entry, and "enter:Ball" would also count an object
    /// named "Ball2".
    /// </summary>
    public int Count(string prefix) => Lines.Count(l => l.StartsWith(prefix, StringComparison.Ordinal));

    protected internal override void OnTriggerEnter(Collider2D other)
    {
        // Recorded before the callback runs, so a handler that reads Lines already finds this
        // contact.
        Lines.Add("trigger:" + other.SceneObject.Name);
        OnTrigger?.Invoke(other);
    }

    protected internal override void OnCollisionEnter(Collision2D collision)
    {
        Lines.Add("enter:" + collision.SceneObject.Name);
        Collisions.Add(collision);
        OnEnter?.Invoke(collision);
    }

    protected internal override void OnCollisionExit(Collision2D collision) => Lines.Add("exit:" + collision.SceneObject.Name);
}
