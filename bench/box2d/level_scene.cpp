// The level-sized physics scene of PhysicsBenchScene.BuildRaw (bench/Inkdrive.Bench/PhysicsBenchmarks.cs), in
// native Box2D 2.4.1: a 200-segment chain ground, a car on two motorised wheel joints, a stroke of 150 tiny
// circles plus a 150-point chain, 30 boxes; every body awake, 0.02 s steps, 8 velocity and 3 position
// iterations (Aether's defaults). Settles 50 steps, then times 12 runs of 250 steps and prints the median
// microseconds per step. Box2D 2.4 chains are one-sided: the ground is laid right to left so its solid side
// faces up; the stroke's chain collides from one side only (Aether's from both), which changes nothing here.
#include <box2d/box2d.h>
#include <algorithm>
#include <chrono>
#include <cmath>
#include <cstdio>
#include <vector>

static float GroundY(float x) { return 0.3f * std::sin(x / 3.0f); }

static void SetMass(b2Body* b, float mass)
{
    // As Aether's Body.Mass setter: the shapes only spread the mass, the inertia scales with it.
    b2MassData md;
    b->GetMassData(&md);
    float scale = md.mass > 0 ? mass / md.mass : 1.0f;
    md.I *= scale;
    md.mass = mass;
    b->SetMassData(&md);
}

static b2Body* Dynamic(b2World& world, float x, float y)
{
    b2BodyDef def;
    def.type = b2_dynamicBody;
    def.position.Set(x, y);
    def.allowSleep = false;
    def.angularDamping = 0.05f;
    return world.CreateBody(&def);
}

static void Fixture(b2Body* b, const b2Shape& shape)
{
    b2FixtureDef fd;
    fd.shape = &shape;
    fd.density = 1.0f;
    fd.friction = 0.4f;
    b->CreateFixture(&fd);
}

static b2World* Build()
{
    auto* world = new b2World(b2Vec2(0.0f, -9.81f));
    {
        b2BodyDef def;
        b2Body* ground = world->CreateBody(&def);
        std::vector<b2Vec2> pts;
        for (int i = 200; i >= 0; i--) { float x = -50 + 100.0f * i / 200; pts.emplace_back(x, GroundY(x)); }
        b2ChainShape chain;
        chain.CreateChain(pts.data(), (int)pts.size(), pts.front() + b2Vec2(1, 0), pts.back() - b2Vec2(1, 0));
        Fixture(ground, chain);
    }
    b2Body* chassis = Dynamic(*world, -20, 1.2f);
    { b2PolygonShape box; box.SetAsBox(1.0f, 0.2f); Fixture(chassis, box); SetMass(chassis, 1); }
    for (float x : { -0.7f, 0.7f })
    {
        b2Body* wheel = Dynamic(*world, -20 + x, 1.2f - 0.45f);
        b2CircleShape c; c.m_radius = 0.3f; Fixture(wheel, c); SetMass(wheel, 1);
        b2WheelJointDef jd;
        jd.Initialize(chassis, wheel, wheel->GetPosition(), b2Vec2(0, 1));
        b2LinearStiffness(jd.stiffness, jd.damping, 2.0f, 0.7f, chassis, wheel);
        jd.enableMotor = true;
        jd.motorSpeed = -200.0f * b2_pi / 180.0f;
        jd.maxMotorTorque = 40.0f;
        world->CreateJoint(&jd);
    }
    {
        b2Body* stroke = Dynamic(*world, 0, 0);
        std::vector<b2Vec2> pts;
        for (int i = 0; i < 150; i++) { float x = 0.05f * i; pts.emplace_back(x, GroundY(x) + 0.011f); }
        for (auto& p : pts) { b2CircleShape c; c.m_radius = 0.01f; c.m_p = p; Fixture(stroke, c); }
        b2ChainShape chain;
        chain.CreateChain(pts.data(), (int)pts.size(), pts.front() - b2Vec2(0.05f, 0), pts.back() + b2Vec2(0.05f, 0));
        Fixture(stroke, chain);
        SetMass(stroke, 1);
    }
    for (int i = 0; i < 30; i++)
    {
        float x = 8 + 0.7f * (i % 15);
        b2Body* box = Dynamic(*world, x, GroundY(x) + 0.5f + 0.6f * (i / 15));
        b2PolygonShape s; s.SetAsBox(0.25f, 0.25f); Fixture(box, s); SetMass(box, 1);
    }
    return world;
}

int main()
{
    const int steps = 250, runs = 12, warm = 4;
    std::vector<double> perStep;
    for (int r = 0; r < warm + runs; r++)
    {
        b2World* world = Build();
        for (int i = 0; i < 50; i++) world->Step(0.02f, 8, 3);
        auto t0 = std::chrono::steady_clock::now();
        for (int i = 0; i < steps; i++) world->Step(0.02f, 8, 3);
        auto t1 = std::chrono::steady_clock::now();
        if (r >= warm) perStep.push_back(std::chrono::duration<double, std::micro>(t1 - t0).count() / steps);
        delete world;
    }
    std::sort(perStep.begin(), perStep.end());
    std::printf("native Box2D 2.4.1 level scene: median %.1f us per step (min %.1f, max %.1f, %d runs of %d steps)\n",
        perStep[perStep.size() / 2], perStep.front(), perStep.back(), runs, steps);
    return 0;
}
