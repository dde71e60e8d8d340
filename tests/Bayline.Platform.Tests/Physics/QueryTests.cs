using System.Numerics;
using Bayline.Platform;

namespace Bayline.Platform.Tests.Physics;

public class QueryTests
{
    [Fact]
    public void RayHitsTheNearestColliderWithPointNormalAndDistance()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var wall = f.StaticBox("Wall", new Vector3(0, 1, -10), new Vector3(4, 2, 1));
        Assert.True(f.Physics.Raycast(new Vector3(0, 1, 0), MathUtil.Forward, out var hit, 100f));
        Assert.Same(wall.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Equal(9.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 1, -9.5f), hit.Point);
        Assert.Equal(1f, Vector3.Dot(hit.Normal, Vector3.UnitZ), 3);
        Assert.Null(hit.Rigidbody);
        Assert.False(f.Physics.Raycast(new Vector3(0, 1, 0), MathUtil.Forward, out _, 9f), "shorter than the gap");
    }

    [Fact]
    public void LayerMaskAndOwnBodyIgnoreDecideWhatTheRaySees()
    {
        using var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        var (player, playerBody) = f.Box("Player", Vector3.Zero, new Vector3(1, 2, 1));
        var near = f.StaticBox("Near", new Vector3(0, 0, -5), Vector3.One);
        near.Layer = 8;
        var far = f.StaticBox("Far", new Vector3(0, 0, -10), Vector3.One);

        // a ray from the player's centre: starting inside a collider it never sees it
        Assert.True(f.Physics.Raycast(Vector3.Zero, MathUtil.Forward, out var hit));
        Assert.Equal("Near", hit.Collider.Name);
        Assert.True(f.Physics.Raycast(Vector3.Zero, MathUtil.Forward, out hit, layerMask: ~(1 << 8)));
        Assert.Equal("Far", hit.Collider.Name);

        // from behind the player: it is hit unless its own body is ignored
        var back = new Vector3(0, 0, 3);
        Assert.True(f.Physics.Raycast(back, MathUtil.Forward, out hit));
        Assert.Same(playerBody, hit.Rigidbody);
        Assert.True(f.Physics.Raycast(back, MathUtil.Forward, out hit, ignore: playerBody));
        Assert.Equal("Near", hit.Collider.Name);
        Assert.NotNull(player);
    }

    [Fact]
    public void TriggerPolicyDecidesWhetherQueriesSeeTriggers()
    {
        using var f = new PhysicsFixture();
        var zone = f.StaticBox("Zone", new Vector3(0, 0, -5), Vector3.One);
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        f.StaticBox("Wall", new Vector3(0, 0, -10), Vector3.One);
        Assert.True(f.Physics.Raycast(Vector3.Zero, MathUtil.Forward, out var hit, triggers: QueryTriggers.Collide));
        Assert.Equal("Zone", hit.Collider.Name);
        Assert.True(f.Physics.Raycast(Vector3.Zero, MathUtil.Forward, out hit, triggers: QueryTriggers.Ignore));
        Assert.Equal("Wall", hit.Collider.Name);
        f.Physics.QueriesHitTriggers = false;
        Assert.True(f.Physics.Raycast(Vector3.Zero, MathUtil.Forward, out hit));
        Assert.Equal("Wall", hit.Collider.Name);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void ZeroNegativeOrNaNLengthsAndRadiiGiveNoHit(float bad)
    {
        using var f = new PhysicsFixture();
        f.StaticBox("Wall", new Vector3(0, 0, -2), Vector3.One);
        var list = new List<Collider>();
        Assert.False(f.Physics.Raycast(Vector3.Zero, MathUtil.Forward, out _, bad));
        Assert.False(f.Physics.SphereCast(Vector3.Zero, bad, MathUtil.Forward, out _, 10f));
        Assert.False(f.Physics.SphereCast(Vector3.Zero, 0.5f, MathUtil.Forward, out _, bad));
        Assert.Equal(0, f.Physics.OverlapSphere(new Vector3(0, 0, -2), bad, list));
        Assert.Empty(f.Physics.RaycastAll(Vector3.Zero, MathUtil.Forward, bad));
        Assert.False(f.Physics.Raycast(Vector3.Zero, Vector3.Zero, out _, 10f));
        Assert.False(f.Physics.Linecast(Vector3.Zero, Vector3.Zero));
        Assert.False(f.Physics.Raycast(new Vector3(float.NaN, 0, 0), MathUtil.Forward, out _, 10f));
    }
}

public class QueryOrderTests
{
    /// <summary>
    /// The broadphase tree hands candidates over in its own order, which follows where things were put and how
    /// they moved; a game that serves the first few (the traffic spawner and its cap) must see the same order
    /// whatever shape the tree has, or two runs of one seed part ways.
    /// </summary>
    [Fact]
    public void OverlapsComeBackInTheOrderTheCollidersJoinedWhereverTheyLie()
    {
        using var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        var made = new List<Collider>();
        // placed out of order along the line, and some moved after joining, so the tree's order is not the making order
        int[] slots = { 7, 2, 11, 0, 5, 9, 3, 12, 1, 8, 6, 10, 4 };
        foreach (int s in slots)
            made.Add(f.StaticBox($"Box{s}", new Vector3(s * 1.5f - 9f, 0, (s % 3) - 1f), new Vector3(0.5f, 0.5f, 0.5f)).GetComponent<BoxCollider>()!);
        f.World.Run(2);
        made[0].Transform.Position = new Vector3(9.5f, 0, 1);
        made[3].Transform.Position = new Vector3(-9.5f, 0, -1);
        f.World.Run(2);

        var found = new List<Collider>();
        Assert.Equal(made.Count, f.Physics.OverlapSphere(Vector3.Zero, 30f, found));
        Assert.Equal(made, found);
        Assert.Equal(made.Count, f.Physics.OverlapBox(Vector3.Zero, new Vector3(20f, 2f, 3f), Quaternion.Identity, found));
        Assert.Equal(made, found);
    }
}
