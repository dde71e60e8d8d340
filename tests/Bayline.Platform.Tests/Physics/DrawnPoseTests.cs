using System.Numerics;
using Bayline.Platform;

namespace Bayline.Platform.Tests.Physics;

/// <summary>Where things riding on bodies are drawn between the last two physics steps.</summary>
public class DrawnPoseTests
{
    // 10 m/s along X in 0.02 s steps: halfway between the last two steps is 0.1 m behind the body
    const float Half = 0.5f, Lag = 0.1f;

    static (PhysicsFixture F, SceneObject Car, Rigidbody Body) Moving()
    {
        var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        var (car, rb) = f.Ball("Car", Vector3.Zero, 0.5f);
        rb.Velocity = new Vector3(10, 0, 0);
        f.Step(5);
        return (f, car, rb);
    }

    [Fact]
    public void A_rider_and_its_limbs_are_drawn_with_the_body_it_rides_not_their_own()
    {
        var (f, car, rb) = Moving();
        using var _ = f;
        // a driver beside the car (not its child) with a kinematic body, and a limb with a body of its own
        var driver = f.World.CreateObject("Driver");
        driver.AddComponent<Rigidbody>().IsKinematic = true;
        var limb = f.World.CreateObject("Arm", driver.Transform);
        limb.AddComponent<Rigidbody>().IsKinematic = true;
        limb.Transform.LocalPosition = new Vector3(0, 1, 0);
        f.Step();
        // code keeps him at the seat's physics pose; the picture is the body's between its steps
        driver.Transform.Position = car.Transform.Position + new Vector3(0, 0.5f, 0);
        driver.Transform.RidesOn = rb;
        Assert.Same(rb, limb.Transform.DrawingBody);
        var carDrawn = car.Transform.DrawnPose(Half).Position;
        Assert.Equal(car.Transform.Position.X - Lag, carDrawn.X, 3);
        Assert.Equal(carDrawn + new Vector3(0, 0.5f, 0), driver.Transform.DrawnPose(Half).Position);
        Assert.Equal(carDrawn.X, Vector3.Transform(Vector3.Zero, limb.Transform.DrawnMatrix(Half)).X, 3);

        driver.Transform.RidesOn = null;
        Assert.Equal(driver.Transform.Position, driver.Transform.DrawnPose(Half).Position);
        Assert.Same(limb.GetComponent<Rigidbody>(), limb.Transform.DrawingBody);
    }

    [Theory]
    [InlineData("moved under the body")]
    [InlineData("body added to its parent")]
    [InlineData("moved away from the body")]
    [InlineData("body destroyed")]
    [InlineData("body switched off")]
    public void The_kept_body_follows_changes_to_the_hierarchy_and_the_bodies(string change)
    {
        var (f, car, rb) = Moving();
        using var _ = f;
        var holder = f.World.CreateObject("Holder");
        var mesh = f.World.CreateObject("Mesh", change is "moved away from the body" or "body destroyed" or "body switched off" ? car.Transform : holder.Transform);
        var first = mesh.Transform.DrawingBody;  // found and kept
        Rigidbody? expected = null;
        switch (change)
        {
            case "moved under the body": mesh.Transform.SetParent(car.Transform); expected = rb; break;
            case "body added to its parent":
                expected = holder.AddComponent<Rigidbody>();
                break;
            case "moved away from the body": mesh.Transform.SetParent(holder.Transform); break;
            case "body destroyed": f.World.Destroy(rb); f.Step(); break;
            case "body switched off": rb.Enabled = false; break;
        }
        Assert.NotSame(expected, first);
        Assert.Same(expected, mesh.Transform.DrawingBody);
    }
}
