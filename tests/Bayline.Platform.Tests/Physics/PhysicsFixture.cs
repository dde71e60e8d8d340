/*
 * Sets up a World for physics tests and advances it in fixed ticks of 0.02 s, so 50 steps make one
 * simulated second. The builders create objects with colliders, plus a rigidbody for those meant
 * to move, and simulate nothing themselves; a test places its objects, calls Step, then reads the
 * results. The fixture owns its world, so disposing the fixture ends the world too.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Platform.Tests.Physics;

/// <summary>A headless world with a log that fails on behaviour exceptions, and builders for common bodies.</summary>
internal sealed class PhysicsFixture : IDisposable
{
    public readonly World World;
    public readonly CaptureLogSink Log = new();
    public PhysicsWorld Physics => World.Physics;

    public PhysicsFixture()
    {
        World = new World();
        World.Log.ThrowOnException = true;
        World.Log.AddSink(Log);
        World.Physics.Deterministic = true;
    }

    public void Step(int n = 1)
    {
        for (int i = 0; i < n; i++) World.Tick(0.02f);
    }

    public SceneObject Ground(float size = 200f, float y = 0f)
    {
        var g = World.CreateObject("Ground");
        // The box is 1 thick and centred on its object, so lowering it by 0.5 puts the top face at
        // y: with y = 0 the slab spans -1 to 0.
        g.Transform.Position = new Vector3(0, y - 0.5f, 0);
        g.AddComponent<BoxCollider>().Size = new Vector3(size, 1, size);
        return g;
    }

    public SceneObject StaticBox(string name, Vector3 position, Vector3 size)
    {
        var o = World.CreateObject(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    public (SceneObject Object, Rigidbody Body) Box(string name, Vector3 position, Vector3 size, float mass = 1f)
    {
        var o = World.CreateObject(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size;
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return (o, rb);
    }

    public (SceneObject Object, Rigidbody Body) Ball(string name, Vector3 position, float radius, float mass = 1f)
    {
        var o = World.CreateObject(name);
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>().Radius = radius;
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return (o, rb);
    }

    public void Dispose() => World.Dispose();
}
