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
