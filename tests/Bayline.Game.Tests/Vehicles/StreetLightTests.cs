/*
 * Checks what happens when a car or a walking player meets a street light. Light builds a dressed
 * post whose shadow shares one static mesh with another shadow, and hands the light the renderer
 * and the index range that belong to it. The tests then run the world and judge the result by the
 * post's tilt, its fallen flag and how many shadow triangles Drawn still counts. The shadow range
 * must be handed over before the light falls, because the light needs it to find its own
 * triangles.
 */
using System.Numerics;
using Bayline.Game.Generators.City;
using Bayline.Platform;

namespace Bayline.Game.Tests.Vehicles;

public class StreetLightTests
{
    /// <summary>
    /// Takes the ground point and returns an object whose origin is the post's middle: half of 7.5
    /// is 3.75, so the collider reaches from the ground to the top.
    /// </summary>
    static SceneObject Light(VehicleFixture f, Vector3 foot)
    {
        var o = f.World.CreateObject("StreetLight");
        o.Tag = CityTags.StreetLight;
        o.Transform.Position = foot + new Vector3(0f, 3.75f, 0f);
        o.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 7.5f, 0.3f);
        StreetLightPost.Dress(o, 7.5f, 2.2f, new Material("post", Color.White), new Material("lamp", Color.White));
        // its shadow on the ground, as the city lays it among the day's other shadows (a tree's first)
        var shadows = new MeshBuilder();
        // This one triangle fills the first three indices, so the light's range starts at 3 and a
        // wrong start would damage the tree's shadow.
        shadows.Triangle(foot + new Vector3(5, 0, 0), foot + new Vector3(6, 0, -1), foot + new Vector3(4, 0, -1), Color.White);
        int start = shadows.Indices.Count;
        ShadowMesher.StreetLight(new CityLayout(), foot, 0f, 7.5f, 2.2f, CityBuilder.SunDirection, shadows);
        var r = f.World.CreateObject("Shadows").AddComponent<MeshRenderer>();
        r.Mesh = shadows.ToMesh("shadows");
        r.Static = true;
        var light = o.GetComponent<streetlights>()!;
        (light.shadowOn, light.shadowStart, light.shadowCount) = (r, start, shadows.Indices.Count - start);
        return o;
    }

    /// <summary>Triangles of a mesh that cover any ground.</summary>
    static int Drawn(Mesh m)
    {
        int n = 0;
        for (int i = 0; i < m.Indices.Length; i += 3)
        {
            var a = m.Positions[m.Indices[i]]; var b = m.Positions[m.Indices[i + 1]]; var c = m.Positions[m.Indices[i + 2]];
            // A triangle squashed to a point or a line has a cross product of zero, so a shadow
            // hidden by collapsing its triangles no longer counts although its indices remain.
            if (Vector3.Cross(b - a, c - a).LengthSquared() > 1e-8f) n++;
        }
        return n;
    }

    [Theory]
    [InlineData(VehicleStatus.AI)]
    [InlineData(VehicleStatus.Player)]
    public void A_car_knocks_a_street_light_over_and_it_is_cleared_ten_seconds_later(VehicleStatus status)
    {
        using var f = new VehicleFixture(withPlayer: false);
        var post = Light(f, new Vector3(0f, 0f, 90f));
        var car = f.Car(new Vector3(0f, 0.02f, 94.5f), status: status);
        car.GetComponent<AIVehicle>()!.Enabled = false;
        var health = car.GetComponent<VehicleHealth>()!;
        f.Run(0.5f);
        Assert.True(post.GetComponent<Rigidbody>()!.IsKinematic, "it stands fixed");
        // The car starts 4.5 m from the post and moves towards it along -Z, so contact comes well
        // within the three seconds allowed.
        car.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, -9f);
        Assert.True(f.RunUntil(() => post.GetComponent<streetlights>()!.fallen, 3f), $"the car hit it (car at {car.Transform.Position}, v {car.GetComponent<Rigidbody>()!.Velocity})");
        float hitAt = f.World.Clock.Time;
        f.Run(3f);
        // a fallen light leaves no shadow standing on the ground; the tree's stays
        var shadows = f.World.Find("Shadows")!.GetComponent<MeshRenderer>()!.Mesh!;
        Assert.Equal(1, Drawn(shadows));
        Assert.True(post.Transform.Up.Y < 0.6f, $"it fell (up {post.Transform.Up.Y:0.00})");
        // the player's own car is hurt by it; a traffic car is not (lights do not count for them)
        Assert.Equal(status == VehicleStatus.Player ? 100 - VehicleHealth.ContactDamage : 100, health.Vehiclehealth);
        // Three seconds have already run, so eight more reach past the ten-second clearance.
        f.RunUntil(() => post.IsDestroyed, 8f);
        Assert.True(post.IsDestroyed);
        Assert.InRange(f.World.Clock.Time - hitAt, streetlights.ClearDelay - 0.1f, streetlights.ClearDelay + 0.1f);
    }

    [Fact]
    public void Walking_into_a_street_light_leaves_it_standing()
    {
        using var f = new VehicleFixture();
        // The player spawns at z 20 facing -Z, so the post stands 3 m straight ahead of him.
        var post = Light(f, new Vector3(-20f, 0f, 17f));
        f.Run(0.3f);
        f.Script.Press(Key.W);
        f.Run(2f);
        f.Script.Release(Key.W);
        Assert.False(post.GetComponent<streetlights>()!.fallen);
        Assert.True(post.Transform.Up.Y > 0.999f);
        // One of the counted triangles is the tree's, so more than four means at least four of the
        // light's own remain.
        Assert.True(Drawn(post.GetComponent<streetlights>()!.shadowOn!.Mesh!) > 4, "its shadow still lies on the ground");
    }
}
