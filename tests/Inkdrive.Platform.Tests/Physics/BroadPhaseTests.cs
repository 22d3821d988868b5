/*
 * Builds the same scene twice, once on Aether's default broad phase and once on
 * PairFilterBroadPhase, and demands equal results from both. Scene does the building in a fixed
 * order with a fixed random seed, so a body or fixture has the same list index in either world,
 * and those indices serve as names when results are compared. The first test changes both worlds
 * alike and compares contacts and poses after each step. The second compares box queries, ray
 * casts and proxy counts.
 */
using Inkdrive.Platform.Physics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using nkast.Aether.Physics2D.Dynamics.Joints;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Inkdrive.Platform.Tests.Physics;

/// <summary>
/// The broad phase that leaves out pairs which can never touch makes the very contacts Aether's own makes, in the
/// same order, so a world steps bit for bit as it did — through strokes that overlap themselves, type changes,
/// fixtures removed and added, layers, groups and joints.
/// </summary>
public sealed class BroadPhaseTests
{
    /// <summary>
    /// The contact filter of both worlds. It asks the same IsEdgeLike question that the filtering
    /// broad phase offers, so pairs of two edge-like shapes are refused in the plain world too.
    /// </summary>
    private static bool NotBothEdges(Fixture a, Fixture b) =>
        !(PairFilterBroadPhase.IsEdgeLike(a.Shape) && PairFilterBroadPhase.IsEdgeLike(b.Shape));

    private sealed class Scene
    {
        public readonly World World;
        public readonly List<Body> Bodies = new();
        /// <summary>
        /// In creation order: 0 and 1 are the ground's, 2 to 161 the stroke's circles, 162 its
        /// chain, then one for each falling body. Entries stay here even when their fixture leaves
        /// the world, because removing one would shift the later indices.
        /// </summary>
        public readonly List<Fixture> Fixtures = new();
        public Body Stroke = null!;

        public Scene(IBroadPhase? broadPhase)
        {
            // The contact manager exists only once the world does, so the broad phase is handed it
            // afterwards, and before any fixture is added.
            World = broadPhase is null ? new World() : new World(broadPhase);
            (broadPhase as PairFilterBroadPhase)?.Serve(World.ContactManager);
            World.Gravity = new Vector2(0, -9.81f);
            World.ContactManager.ContactFilter = NotBothEdges;
            // The fixed seed gives both scenes the same numbers, provided they are drawn in the
            // same order.
            var rng = new Random(7);

            var ground = Add(World.CreateBody(Vector2.Zero, 0, ABodyType.Static));
            var groundLine = new Vertices();
            for (int i = 0; i <= 40; i++) groundLine.Add(new Vector2(-10 + i * 0.5f, 0.3f * MathF.Sin(i * 0.7f)));
            Fix(ground.CreateChainShape(groundLine));
            Fix(ground.CreateRectangle(1, 1, 1, new Vector2(6, 1)));

            // A stroke of circles on its points and a chain through them, folded back over itself.
            Stroke = Add(World.CreateBody(new Vector2(0, 3), 0, ABodyType.Kinematic));
            var line = new Vertices();
            for (int i = 0; i < 160; i++)
            {
                // Points 0 to 79 run right from -4 to 3.9, and points 80 to 159 run back from 4 to
                // -3.9, slightly above the first half. Neighbouring circles and the two halves lie
                // close together, giving many pairs within one body.
                float x = i < 80 ? -4 + i * 0.1f : 4 - (i - 80) * 0.1f;
                line.Add(new Vector2(x, i < 80 ? 0 : 0.15f + 0.05f * MathF.Sin(i)));
            }
            foreach (var p in line) Fix(Stroke.CreateCircle(0.01f, 1, p));
            Fix(Stroke.CreateChainShape(line));

            // Falling boxes and balls on two layers, one pair in a group that never collides, one jointed pair.
            for (int i = 0; i < 24; i++)
            {
                var b = Add(World.CreateBody(new Vector2(-5 + (float)rng.NextDouble() * 10, 5 + i * 0.4f), (float)rng.NextDouble(), ABodyType.Dynamic));
                var f = i % 3 == 0 ? b.CreateCircle(0.2f, 1) : b.CreateRectangle(0.4f, 0.3f, 1, Vector2.Zero);
                Fix(f);
                // Every fourth body is on layer 2 and meets layers 1 and 2 only; the others are on
                // layer 1 and meet all.
                f.CollisionCategories = i % 4 == 0 ? Category.Cat2 : Category.Cat1;
                f.CollidesWith = i % 4 == 0 ? Category.Cat1 | Category.Cat2 : Category.All;
                // A shared negative group keeps its members from colliding, whatever their layers
                // say.
                if (i is 5 or 6) f.CollisionGroup = -3;
            }
            var joint = JointFactory.CreateRevoluteJoint(World, Bodies[^1], Bodies[^2], Vector2.Zero);
            // Gives one more reason to refuse a pair: the last two bodies are joined and must not
            // collide with each other.
            joint.CollideConnected = false;
        }

        private Body Add(Body b) { Bodies.Add(b); return b; }

        private void Fix(Fixture f) => Fixtures.Add(f);

        /// <summary>The contacts in the world's order, each named by its fixtures' and children's places.</summary>
        public List<(int, int, int, int, bool)> Contacts()
        {
            var list = new List<(int, int, int, int, bool)>();
            foreach (Contact c in World.ContactList)
                list.Add((Fixtures.IndexOf(c.FixtureA), c.ChildIndexA, Fixtures.IndexOf(c.FixtureB), c.ChildIndexB, c.IsTouching));
            return list;
        }

        public List<(float, float, float)> Poses() => Bodies.Select(b => (b.Position.X, b.Position.Y, b.Rotation)).ToList();
    }

    [Fact]
    public void Worlds_on_either_broad_phase_make_the_same_contacts_in_the_same_order_every_step()
    {
        var plain = new Scene(null);
        var filtered = new Scene(new PairFilterBroadPhase());
        for (int step = 0; step < 400; step++)
        {
            // Both worlds get the change before they take the step, so the comparison below
            // already covers its effect.
            foreach (var s in new[] { plain, filtered })
            {
                switch (step)
                {
                    case 60: s.Stroke.BodyType = ABodyType.Dynamic; break;
                    // Indices 14 to 33 are circles, since the stroke's circles start at 2. The ten
                    // new ones go to the end of the list.
                    case 120:
                        // Take away a run of the stroke's circles and put new ones elsewhere on it.
                        for (int k = 10; k < 30; k++) s.Stroke.Remove(s.Fixtures[4 + k]);
                        for (int k = 0; k < 10; k++) s.Fixtures.Add(s.Stroke.CreateCircle(0.01f, 1, new Vector2(-2 + k * 0.1f, 0.3f)));
                        break;
                    // The last of the circles added at step 120 moves to layer 3, which the bodies
                    // on layer 2 do not collide with.
                    case 200: s.Fixtures[^1].CollisionCategories = Category.Cat3; break;
                    // Body 0 is the ground and body 1 the stroke, so body 3 is the second falling
                    // one, a box.
                    case 250: s.Bodies[3].BodyType = ABodyType.Kinematic; break;
                    case 300: s.Bodies[3].BodyType = ABodyType.Dynamic; break;
                }
                s.World.Step(1 / 50f);
            }
            // Compared after each step and without tolerance, so a difference shows at the step
            // where it first arises.
            Assert.Equal(plain.Contacts(), filtered.Contacts());
            Assert.Equal(plain.Poses(), filtered.Poses());
        }
        Assert.Contains(plain.Contacts(), c => c.Item5); // the scene really touches
    }

    [Fact]
    public void Queries_and_proxy_counts_answer_as_the_plain_broad_phase_does()
    {
        var plain = new Scene(null);
        var filtered = new Scene(new PairFilterBroadPhase());
        for (int step = 0; step < 30; step++)
        {
            plain.World.Step(1 / 50f);
            filtered.World.Step(1 / 50f);
        }
        Assert.Equal(plain.World.ProxyCount, filtered.World.ProxyCount);
        var box = new AABB(new Vector2(-3, -1), new Vector2(3, 4));
        // Returning true keeps the query going to the end. The indices are sorted because only the
        // set of fixtures has to agree here, not the order they are found in.
        var found = (World w, List<Fixture> fs) =>
        {
            var l = new List<int>();
            w.QueryAABB(f => { l.Add(fs.IndexOf(f)); return true; }, ref box);
            return l.Order().ToList();
        };
        Assert.Equal(found(plain.World, plain.Fixtures), found(filtered.World, filtered.Fixtures));
        var hits = (World w, List<Fixture> fs) =>
        {
            var l = new List<int>();
            // Returning 1 leaves the ray at full length, so that it reports the fixtures behind
            // the first hit as well.
            w.RayCast((f, p, n, frac) => { l.Add(fs.IndexOf(f)); return 1; }, new Vector2(-9, 8), new Vector2(9, -1));
            return l.Order().ToList();
        };
        Assert.Equal(hits(plain.World, plain.Fixtures), hits(filtered.World, filtered.Fixtures));
    }
}
