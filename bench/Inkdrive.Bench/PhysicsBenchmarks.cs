/*
 * Measures the cost of physics stepping, point probes and outline splitting. The stepping and
 * probe benchmarks get their scene from PhysicsBenchScene, which places the ground, car, stroke
 * and boxes by shared position formulas, so that the component version and the raw Aether version
 * start from the same layout. Stepping runs on a newly built and settled scene in every iteration,
 * while the probes share one scene that stays still after setup. The outline benchmarks need no
 * scene: they turn generated paths into closed ribbons once and pass these to PolygonDecomposer.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.Physics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AVertices = nkast.Aether.Physics2D.Common.Vertices;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Inkdrive.Bench;

/// <summary>
/// A level-sized scene stepped at 0.02 s with every body awake: a 200-segment edge-chain ground, a car on two
/// motorised wheel joints, a stroke of 150 tiny circles plus a 150-point chain lying on the ground, and 30 boxes.
/// Once through our physics layer, once as a raw Aether world built the plain way with the same bodies.
/// Each iteration starts from a freshly built scene that has settled for one second.
/// </summary>
[Config(typeof(StepConfig))]
[MemoryDiagnoser]
public class PhysicsStepBenchmarks
{
    /// <summary>
    /// Also given as OperationsPerInvoke, so the reported time is for one step and not for the
    /// whole loop. At 0.02 s a step, 250 steps simulate 5 seconds.
    /// </summary>
    private const int StepsPerInvoke = 250;
    private Engine? engine;
    private AWorld? raw;
    private AWorld? rawFiltered;

    /// <summary>
    /// Stepping changes the scene, so each iteration may invoke the benchmark only once: a second
    /// call would start from where the first ended. The unroll factor has to be 1 as well, because
    /// BenchmarkDotNet needs the invocation count to be a multiple of it. Every measured run
    /// therefore covers steps 51 to 300 of a new scene.
    /// </summary>
    private sealed class StepConfig : ManualConfig
    {
        // Forty warm-up runs (about 12,000 steps): with fewer, the measured runs still catch Aether's methods
        // on their way up the JIT tiers, and the figure is the JIT's, not the steady state a level plays in.
        public StepConfig() =>
            AddJob(Job.ShortRun.WithInvocationCount(1).WithUnrollFactor(1).WithIterationCount(20).WithWarmupCount(40));
    }

    [IterationSetup(Target = nameof(OurLayer))]
    public void BuildOurs()
    {
        engine?.Dispose();
        engine = PhysicsBenchScene.BuildOurs();
        // Fifty steps of 0.02 s make the one second of settling. They run in the iteration setup,
        // so they stay out of the measured time.
        for (int i = 0; i < 50; i++) StepOurs();
    }

    [IterationSetup(Target = nameof(RawAether))]
    public void BuildRaw()
    {
        raw = PhysicsBenchScene.BuildRaw();
        for (int i = 0; i < 50; i++) raw.Step(0.02f);
    }

    [IterationSetup(Target = nameof(RawAetherFiltered))]
    public void BuildRawFiltered()
    {
        rawFiltered = PhysicsBenchScene.BuildRaw();
        // The filter goes in before the first step, so the settling steps already run under it and
        // no edge pair is carried into the measured part.
        rawFiltered.ContactManager.ContactFilter = PhysicsBenchScene.NotTwoEdges;
        // Aether skips the filter for fixtures with the default filter data; ours never have it.
        foreach (var body in rawFiltered.BodyList)
            foreach (var fixture in body.FixtureList) fixture.CollidesWith = (Category)(-1);
        for (int i = 0; i < 50; i++) rawFiltered.Step(0.02f);
    }

    [IterationCleanup]
    public void Cleanup()
    {
        // Only the field belonging to the current target is set, hence the null-conditional call.
        // Dropping the references lets the finished scene be collected before the next one is
        // built.
        engine?.Dispose();
        engine = null;
        raw = null;
        rawFiltered = null;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = StepsPerInvoke, Description = "raw Aether, naive")]
    public void RawAether()
    {
        for (int i = 0; i < StepsPerInvoke; i++) raw!.Step(0.02f);
    }

    [Benchmark(OperationsPerInvoke = StepsPerInvoke, Description = "raw Aether, edge pairs filtered")]
    public void RawAetherFiltered()
    {
        for (int i = 0; i < StepsPerInvoke; i++) rawFiltered!.Step(0.02f);
    }

    [Benchmark(OperationsPerInvoke = StepsPerInvoke, Description = "our layer")]
    public void OurLayer()
    {
        for (int i = 0; i < StepsPerInvoke; i++) StepOurs();
    }

    private void StepOurs()
    {
        // A step of our layer counts as both calls, so the time for handing out contacts is part
        // of its figure. The raw worlds have no such second call.
        engine!.Physics.Step(0.02f);
        engine.Physics.DispatchContacts();
    }
}

/// <summary>3,000 zero-length ray probes spread over the same scene (hits and misses).</summary>
[ShortRunJob]
[MemoryDiagnoser]
public class PhysicsProbeBenchmarks
{
    private const int Probes = 3000;
    private Engine? engine;
    private Vector2[] points = [];
    private LayerMask mask;

    [GlobalSetup]
    public void Setup()
    {
        engine = PhysicsBenchScene.BuildOurs();
        for (int i = 0; i < 50; i++)
        {
            engine.Physics.Step(0.02f);
            engine.Physics.DispatchContacts();
        }
        // The fixed seed gives the same points on every run. They fall in x from -30 to 30 and y
        // from -0.5 to 2.5, a band that reaches below and above the ground wave, whose height
        // stays within 0.3 of zero.
        var random = new Random(3);
        points = Enumerable.Range(0, Probes)
            .Select(_ => new Vector2((float)random.NextDouble() * 60 - 30, (float)random.NextDouble() * 3 - 0.5f))
            .ToArray();
        // Covers every layer except CurrentDrawing. BuildOurs defines that layer, so the mask is
        // made after the scene.
        mask = ~LayerMask.Of(GameLayers.CurrentDrawing);
    }

    [GlobalCleanup]
    public void Cleanup() => engine?.Dispose();

    [Benchmark(OperationsPerInvoke = Probes, Description = "ProbePoint")]
    public int ProbePoint()
    {
        int hits = 0;
        foreach (var p in points)
            if (Physics2D.ProbePoint(p, mask) is not null) hits++;
        // Returning the count keeps the probes' results in use, so the JIT can't drop the work.
        return hits;
    }
}

/// <summary>The benchmark scene, built through our components or straight into Aether.</summary>
internal static class PhysicsBenchScene
{
    private const int GroundSegments = 200;
    private const int StrokePoints = 150;
    private const int Boxes = 30;

    private static float GroundY(float x) => 0.3f * MathF.Sin(x / 3f);

    /// <summary>
    /// Spreads the points evenly from x = -50 to 50, 0.5 apart. Both ends are included, so 200
    /// segments need 201 points: i = 0 gives -50, i = 100 gives 0 and i = 200 gives 50.
    /// </summary>
    private static Vector2 GroundPoint(int i) { float x = -50 + 100f * i / GroundSegments; return new Vector2(x, GroundY(x)); }

    /// <summary>
    /// Points run from x = 0 to 7.45, 0.05 apart. With a circle radius of 0.01, the height of 0.011
    /// leaves a gap of about 0.001, so the stroke starts just clear of the ground and not inside
    /// it.
    /// </summary>
    private static Vector2 StrokePoint(int i) { float x = 0.05f * i; return new Vector2(x, GroundY(x) + 0.011f); }

    /// <summary>
    /// Two rows of 15 boxes, starting beyond the stroke's end. Box 17 is in column 2 of the upper
    /// row: x = 8 + 1.4 = 9.4, raised by 0.6. Boxes are 0.5 wide and high, so neighbours start 0.2
    /// apart and rows 0.1 apart.
    /// </summary>
    private static Vector2 BoxPosition(int i) => new(8 + 0.7f * (i % 15), GroundY(8 + 0.7f * (i % 15)) + 0.5f + 0.6f * (i / 15));

    public static Engine BuildOurs()
    {
        var engine = Engine.Headless(new EngineOptions { FrameTime = 0.02f });
        Layers.Define(GameLayers.CurrentDrawingIndex, GameLayers.CurrentDrawing);
        var ground = new SceneObject("Ground");
        ground.AddComponent<EdgeCollider2D>().Points = Enumerable.Range(0, GroundSegments + 1).Select(GroundPoint).ToArray();

        var car = new SceneObject("Car");
        car.Transform.Position = new Vector3(-20, 1.2f, 0);
        var chassis = Awake(car.AddComponent<Rigidbody2D>());
        car.AddComponent<BoxCollider2D>().Size = new Vector2(2f, 0.4f);
        foreach (float x in new[] { -0.7f, 0.7f })
        {
            var wheel = new SceneObject("Wheel", car);
            // Relative to the car at (-20, 1.2), which puts the wheels at (-20.7, 0.75) and
            // (-19.3, 0.75), the same places BuildRaw works out in world coordinates.
            wheel.Transform.LocalPosition = new Vector3(x, -0.45f, 0);
            Awake(wheel.AddComponent<Rigidbody2D>());
            wheel.AddComponent<CircleCollider2D>().Radius = 0.3f;
            var joint = wheel.AddComponent<WheelJoint2D>();
            joint.ConnectedBody = chassis;
            joint.UseMotor = true;
            joint.Motor = new JointMotor2D(200f, 40f);
        }

        var stroke = new SceneObject("Stroke") { Layer = 9 };
        Awake(stroke.AddComponent<Rigidbody2D>());
        var points = Enumerable.Range(0, StrokePoints).Select(StrokePoint).ToArray();
        foreach (var p in points)
        {
            var c = stroke.AddComponent<CircleCollider2D>();
            c.Radius = 0.01f;
            c.Offset = p;
        }
        var edge = stroke.AddComponent<EdgeCollider2D>();
        edge.EdgeRadius = 0.01f;
        edge.Points = points;

        for (int i = 0; i < Boxes; i++)
        {
            var box = new SceneObject("Box");
            box.Transform.Position = new Vector3(BoxPosition(i), 0);
            Awake(box.AddComponent<Rigidbody2D>());
            box.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
        }
        return engine;
    }

    private static Rigidbody2D Awake(Rigidbody2D body)
    {
        // A sleeping body is skipped by the solver, so steps would get cheaper as the scene came
        // to rest and the figure would depend on when that happened.
        body.SleepingAllowed = false;
        return body;
    }

    /// <summary>The same bodies straight into Aether, as one would write it without our layer: no filter, no care.</summary>
    public static AWorld BuildRaw()
    {
        var world = new AWorld(new AVec(0, -9.81f));
        var ground = world.CreateBody(AVec.Zero, 0, nkast.Aether.Physics2D.Dynamics.BodyType.Static);
        ground.CreateChainShape(Vertices(Enumerable.Range(0, GroundSegments + 1).Select(GroundPoint)));

        var chassis = Dynamic(world, new Vector2(-20, 1.2f));
        chassis.CreateRectangle(2f, 0.4f, 1f, AVec.Zero).Friction = 0.4f;
        // Set after the shape, because adding a shape with density makes Aether compute the body's
        // mass again and would overwrite an earlier value.
        chassis.Mass = 1f;
        foreach (float x in new[] { -0.7f, 0.7f })
        {
            var wheel = Dynamic(world, new Vector2(-20 + x, 1.2f - 0.45f));
            wheel.CreateCircle(0.3f, 1f).Friction = 0.4f;
            wheel.Mass = 1f;
            var joint = JointFactory.CreateWheelJoint(world, chassis, wheel, wheel.Position, new AVec(0, 1), true);
            joint.Frequency = 2f;
            joint.DampingRatio = 0.7f;
            joint.MotorEnabled = true;
            // Aether takes radians per second: 200 degrees becomes about 3.49, with the sign
            // turned round against the value given to JointMotor2D in BuildOurs.
            joint.MotorSpeed = -200f * MathF.PI / 180f;
            joint.MaxMotorTorque = 40f;
        }

        var stroke = Dynamic(world, Vector2.Zero);
        var points = Enumerable.Range(0, StrokePoints).Select(StrokePoint).ToArray();
        foreach (var p in points) stroke.CreateCircle(0.01f, 1f, new AVec(p.X, p.Y)).Friction = 0.4f;
        stroke.CreateChainShape(Vertices(points)).Friction = 0.4f;
        // One mass for the whole stroke, replacing the sum that the densities of its 150 circles
        // would give.
        stroke.Mass = 1f;

        for (int i = 0; i < Boxes; i++)
        {
            var box = Dynamic(world, BoxPosition(i));
            box.CreateRectangle(0.5f, 0.5f, 1f, AVec.Zero).Friction = 0.4f;
            box.Mass = 1f;
        }
        return world;
    }

    /// <summary>The pair filter our layer installs: edges and chains never touch each other.</summary>
    public static bool NotTwoEdges(Fixture a, Fixture b) =>
        !(a.Shape.ShapeType is nkast.Aether.Physics2D.Collision.Shapes.ShapeType.Chain or nkast.Aether.Physics2D.Collision.Shapes.ShapeType.Edge
          && b.Shape.ShapeType is nkast.Aether.Physics2D.Collision.Shapes.ShapeType.Chain or nkast.Aether.Physics2D.Collision.Shapes.ShapeType.Edge);

    private static Body Dynamic(AWorld world, Vector2 at)
    {
        var b = world.CreateBody(new AVec(at.X, at.Y), 0, nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic);
        b.SleepingAllowed = false;
        b.AngularDamping = 0.05f;
        return b;
    }

    private static AVertices Vertices(IEnumerable<Vector2> points)
    {
        var v = new AVertices();
        foreach (var p in points) v.Add(new AVec(p.X, p.Y));
        return v;
    }
}

/// <summary>Splitting drawn outlines of 800 vertices into convex pieces (what a polygon collider does on a rebuild).</summary>
[ShortRunJob]
[MemoryDiagnoser]
public class PhysicsOutlineBenchmarks
{
    private Vector2[] smooth = [];
    private Vector2[] shaky = [];
    private Vector2[] looping = [];

    [GlobalSetup]
    public void Setup()
    {
        smooth = Stroke(Enumerable.Range(0, 400).Select(i => new Vector2(i / 399f * 8, MathF.Sin(i / 399f * 12) * 0.8f)).ToList());
        // The smooth wave plus a ripple of 0.02, about as large as the spacing between points,
        // which adds many small dents for the decomposer to split at.
        shaky = Stroke(Enumerable.Range(0, 400).Select(i => new Vector2(i / 399f * 8, MathF.Sin(i / 399f * 12) * 0.8f + 0.02f * MathF.Sin(i * 1.7f))).ToList());
        looping = Stroke(Enumerable.Range(0, 400).Select(i =>
        {
            // The angle makes two full turns. Since 0.8 is larger than 0.35, x runs backwards near
            // th = 2 pi and the path crosses itself there, so this outline overlaps itself, unlike
            // a plain wave.
            float th = i * 4 * MathF.PI / 399;
            return new Vector2(0.35f * th - 0.8f * MathF.Sin(th), -0.8f * MathF.Cos(th) + 0.03f * MathF.Sin(12 * th));
        }).ToList());
    }

    [Benchmark(Description = "smooth wave, 800 vertices")]
    public int Smooth() => PolygonDecomposer.Decompose(smooth).Count;

    [Benchmark(Description = "shaky wave, 800 vertices")]
    public int Shaky() => PolygonDecomposer.Decompose(shaky).Count;

    [Benchmark(Description = "looping stroke, 800 vertices")]
    public int Looping() => PolygonDecomposer.Decompose(looping).Count;

    private static Vector2[] Stroke(List<Vector2> path, float width = 0.15f)
    {
        int n = path.Count;
        var left = new Vector2[n];
        var right = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            // The direction at a point runs from its previous to its next neighbour, with the
            // index clamped at both ends. Those two points must differ, as normalising a zero
            // vector gives NaN. For a path along x, d is (1, 0) and the offset (0, 0.075) at the
            // default width.
            var d = Vector2.Normalize(path[Math.Min(i + 1, n - 1)] - path[Math.Max(i - 1, 0)]);
            var nrm = new Vector2(-d.Y, d.X) * (width * 0.5f);
            left[i] = path[i] + nrm;
            right[i] = path[i] - nrm;
        }
        // Goes out along the left side and back along the right, which closes the ribbon without
        // crossing between the sides. A path of 400 points gives 800 vertices.
        return left.Concat(right.Reverse()).ToArray();
    }
}
