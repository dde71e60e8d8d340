/*
 * Builds a fixed scene in its constructor and then does per-step work only when called. The caller
 * sets the order: Drive writes wheel torques and walker velocities, the caller advances Physics by
 * one fixed step, and Query casts against the positions that step left. Drive and Query share the
 * car and walker lists, which the constructor fills and nothing later changes. The scale
 * multiplies cars and walkers only; buildings, ground and triggers stay the same. The scene owns
 * its World, so disposing it ends both.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Bench;

/// <summary>
/// A city-sized physics scene: about 2,000 static building boxes on a ground slab, cars on four wheel
/// colliders driving circles, walking character capsules, and the trigger volumes of missions and
/// pickups. <see cref="Drive"/> is the per-step game code; <see cref="Query"/> issues the step's rays.
/// </summary>
internal sealed class PhysicsCity : IDisposable
{
    public readonly World World = new();
    public PhysicsWorld Physics => World.Physics;
    readonly List<(Rigidbody Body, WheelCollider[] Wheels, float Steer)> cars = new();
    readonly List<(Rigidbody Body, Vector3 Heading)> walkers = new();
    readonly Random random = new(7);
    /// <summary>
    /// Parallel buffers, matched by index and refilled by each Query, so gathering rays allocates
    /// no arrays. Their length must agree with the literal 300 in Query's loops.
    /// </summary>
    readonly Vector3[] rayOrigins = new Vector3[300];
    readonly Vector3[] rayDirections = new Vector3[300];
    readonly float[] rayLengths = new float[300];
    /// <summary>
    /// Hit count of the latest Query alone, rays and sphere casts together; it is overwritten, not
    /// accumulated.
    /// </summary>
    public int Hits;

    const int Blocks = 45;        // 45 × 45 = 2025 buildings
    const float Pitch = 24f;      // block spacing: 14 m buildings, 10 m streets

    public PhysicsCity(int scale)
    {
        World.Log.MinLevel = LogLevel.Warning;
        // 45 * 24 / 2 = 540, so building centres run from -540 to 516 on both axes.
        float half = Blocks * Pitch * 0.5f;
        using (World.BeginBuild())
        {
            var ground = World.CreateObject("Ground");
            // A slab 1 thick centred at -0.5 puts the walking surface at y = 0, the height
            // everything else is placed from.
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(Blocks * Pitch + 100, 1, Blocks * Pitch + 100);
            for (int x = 0; x < Blocks; x++)
                for (int z = 0; z < Blocks; z++)
                {
                    // Heights repeat without randomness, from 6 to 35: x = 1, z = 2 gives 33 % 30
                    // = 3, so 9. Centring the box at half its height stands it on the ground.
                    float h = 6 + (x * 7 + z * 13) % 30;
                    var b = World.CreateObject("Building");
                    b.Transform.Position = new Vector3(x * Pitch - half, h * 0.5f, z * Pitch - half);
                    b.AddComponent<BoxCollider>().Size = new Vector3(14, h, 14);
                }
            for (int i = 0; i < 30; i++)
            {
                var t = World.CreateObject(i < 15 ? "MissionTrigger" : "Pickup");
                t.Transform.Position = StreetPoint(i * 37 % Blocks, i * 11 % Blocks, half) + new Vector3(0, 1, 0);
                var box = t.AddComponent<BoxCollider>();
                box.Size = i < 15 ? new Vector3(6, 3, 6) : new Vector3(1.5f, 1.5f, 1.5f);
                box.IsTrigger = true;
            }
        }
        for (int i = 0; i < 10 * scale; i++) AddCar(StreetPoint(3 + i * 7 % (Blocks - 6), 3 + i * 3 % (Blocks - 6), half), 8f + i % 5 * 3f);
        for (int i = 0; i < 30 * scale; i++) AddWalker(StreetPoint(2 + i * 5 % (Blocks - 4), 2 + i * 13 % (Blocks - 4), half) + new Vector3(3, 0, 0));
        Physics.Gravity = new Vector3(0, -9.81f, 0);
    }

    /// <summary>
    /// Midway between two building columns, level with a building row. For bx = 3, bz = 3 that is x
    /// = -456, z = -468, in the middle of the gap from -461 to -451.
    /// </summary>
    static Vector3 StreetPoint(int bx, int bz, float half) => new(bx * Pitch - half + Pitch * 0.5f, 0, bz * Pitch - half);

    void AddCar(Vector3 at, float steer)
    {
        var wheels = new WheelCollider[4];
        Rigidbody rb;
        using (World.BeginBuild())
        {
            var car = World.CreateObject("Car");
            // With the wheels mounted 0.1 lower, hubs start at 0.52. That is 0.12 above where a
            // 0.4 wheel rests, within the 0.2 suspension distance.
            car.Transform.Position = at + new Vector3(0, 0.62f, 0);
            car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.6f, 4.2f);
            var cabin = World.CreateObject("Cabin", car.Transform);
            cabin.Transform.LocalPosition = new Vector3(0, 0.6f, 0.3f);
            cabin.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 0.6f, 2f);
            rb = car.AddComponent<Rigidbody>();
            rb.Mass = 1200;
            // Order matters: Drive steers indices 0 and 1 (z = -1.4) and powers 2 and 3 (z = 1.4).
            var spots = new[] { new Vector3(0.85f, -0.1f, -1.4f), new Vector3(-0.85f, -0.1f, -1.4f), new Vector3(0.85f, -0.1f, 1.4f), new Vector3(-0.85f, -0.1f, 1.4f) };
            for (int i = 0; i < 4; i++)
            {
                var w = World.CreateObject("Wheel", car.Transform);
                w.Transform.LocalPosition = spots[i];
                var wc = w.AddComponent<WheelCollider>();
                wc.Radius = 0.4f;
                wc.SuspensionDistance = 0.2f;
                wheels[i] = wc;
            }
        }
        rb.CenterOfMass = new Vector3(0, -0.3f, 0);
        cars.Add((rb, wheels, steer));
    }

    void AddWalker(Vector3 at)
    {
        var o = World.CreateObject("Walker");
        o.Transform.Position = at + new Vector3(0, 0.05f, 0);
        var c = o.AddComponent<CapsuleCollider>();
        c.Height = 1.8f;
        c.Radius = 0.3f;
        // Half the height, so the object's position is at the feet; the offsets in Query count up
        // from there.
        c.Center = new Vector3(0, 0.9f, 0);
        c.Material = new PhysicsMaterial("Feet") { StaticFriction = 0, DynamicFriction = 0 };
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = 70;
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        // Taken before the walker is added, so the first heads along +X and each next one turns
        // another 2.4 radians.
        float a = walkers.Count * 2.4f;
        walkers.Add((rb, new Vector3(MathF.Cos(a), 0, MathF.Sin(a))));
    }

    /// <summary>What the game's fixed updates do each step: throttle and steer the cars, walk the characters.</summary>
    public void Drive(long step)
    {
        foreach (var (body, wheels, steer) in cars)
        {
            float speed = body.Velocity.Length();
            for (int i = 0; i < 4; i++)
            {
                // Torque drops to zero at 12 and returns below it; no brake is applied here.
                wheels[i].MotorTorque = i >= 2 && speed < 12f ? 400f : 0f;
                wheels[i].SteerAngle = i < 2 ? steer : 0f;
            }
        }
        for (int i = 0; i < walkers.Count; i++)
        {
            // Integer division holds a direction for 150 steps, 3 seconds at a 0.02 s step. Adding
            // i makes odd-numbered walkers start out reversed.
            var (body, heading) = walkers[i];
            // walk, and turn round every few seconds so nobody ends up pressed against a wall
            var dir = (step / 150 + i) % 2 == 0 ? heading : -heading;
            // The vertical part is kept so that gravity still acts; only the horizontal velocity
            // is replaced.
            var v = body.Velocity;
            body.Velocity = new Vector3(dir.X * 2.3f, v.Y, dir.Z * 2.3f);
        }
    }

    /// <summary>The step's queries: 300 rays (ground probes, obstacle probes, shots) and 20 sphere casts.</summary>
    public void Query()
    {
        // Each walker fills three slots, and 300 divides by three, so the bound check cannot
        // overrun. Thirty walkers leave 210 slots for the long rays below; 120 walkers use up all
        // 300 after the first hundred.
        int n = 0;
        for (int i = 0; i < walkers.Count && n < 300; i++)
        {
            var p = walkers[i].Body.Transform.Position;
            var h = walkers[i].Heading;
            rayOrigins[n] = p + Vector3.UnitY * 0.5f; rayDirections[n] = h; rayLengths[n++] = 0.5f;            // something in front
            rayOrigins[n] = p + Vector3.UnitY * 0.5f; rayDirections[n] = Vector3.UnitY; rayLengths[n++] = 1.4f; // ceiling
            // Starts beyond the 0.3 capsule radius and stops 0.3 above foot level, so flat ground
            // is not hit.
            rayOrigins[n] = p + Vector3.UnitY * 2.1f + h * 0.45f; rayDirections[n] = -Vector3.UnitY; rayLengths[n++] = 1.8f; // ledge
        }
        while (n < 300)
        {
            // shots and line-of-sight checks across the streets, 20 to 80 m
            var w = walkers[n % walkers.Count].Body.Transform.Position + Vector3.UnitY * 1.5f;
            float a = n * 0.61f;
            rayOrigins[n] = w;
            rayDirections[n] = new Vector3(MathF.Cos(a), -0.02f, MathF.Sin(a));
            // The index is taken before n grows and the length uses the grown value: slot 90 gets
            // 20 + 91 % 4 * 20 = 80.
            rayLengths[n++] = 20f + n % 4 * 20f;
        }
        int hits = 0;
        for (int i = 0; i < 300; i++)
            if (Physics.Raycast(rayOrigins[i], rayDirections[i], out _, rayLengths[i], PhysicsWorld.AllLayers, QueryTriggers.Ignore)) hits++;
        for (int i = 0; i < 20; i++)
        {
            var rb = walkers[i % walkers.Count].Body;
            // the character's ground check: a small ball dropped from above its head
            if (Physics.SphereCast(rb.Transform.Position + Vector3.UnitY * 2f, 0.15f, -Vector3.UnitY, out _, 2.5f, PhysicsWorld.AllLayers, QueryTriggers.Ignore, rb)) hits++;
        }
        Hits = hits;
    }

    public int DynamicBodies => cars.Count + walkers.Count;

    public void Dispose() => World.Dispose();
}
