/*
 * Runs simulated boats through a small harbour built in code: floating and driving on open water,
 * being run onto land with the player aboard, and drifting onto land empty. Each test makes its
 * own Harbour, which adds water, bed, pier and quay to a VehicleFixture, then takes a boat from
 * it, lets the physics run and feeds in keys or a velocity. North is -z, so progress toward the
 * quay is a falling z. Landing starts a timed sequence, so the landing tests check its stages in
 * order.
 */
using System.Numerics;
using Bayline.Game.Generators.City;
using Bayline.Platform;

namespace Bayline.Game.Tests.Vehicles;

public class WaterCraftTests
{
    /// <summary>
    /// World heights in metres. The water fills the 3.8 m between them, and its centre (-3.1) and
    /// height are both derived from this pair.
    /// </summary>
    internal const float Surface = -1.2f, Bed = -5f;

    /// <summary>A basin 200 m long running north from z 100, a pier along its east side and a quay across its north end.</summary>
    internal sealed class Harbour : IDisposable
    {
        public readonly VehicleFixture F = new();
        public readonly SceneObject Quay;

        public Harbour()
        {
            var w = F.World;
            var water = w.CreateObject("WaterSurface");
            water.Tag = "watersurface";
            water.Layer = 4;
            water.Transform.Position = new Vector3(0f, (Bed + Surface) / 2f, 0f);
            var box = water.AddComponent<BoxCollider>();
            box.Size = new Vector3(60f, Surface - Bed, 200f);
            // A trigger reports overlap without blocking, so a hull can sink into it. The solid
            // floor is the separate box below, whose top face lies exactly at Bed (-5.5 + 0.5).
            box.IsTrigger = true;
            water.AddComponent<WaterVolume>();
            var bed = F.StaticBox("DeepWater", new Vector3(0f, Bed - 0.5f, 0f), new Vector3(60f, 1f, 200f));
            bed.Tag = "Water";
            // The planks' top is at -0.3 + 0.45 = 0.15, matching the stepAboardHeight given to the
            // boat; the west edge is at x 2, from which the mooring gap is measured.
            F.StaticBox("Pier", new Vector3(6f, -0.3f, 0f), new Vector3(8f, 0.9f, 200f)).Tag = "Walls";
            Quay = F.StaticBox("Quay", new Vector3(0f, -2f, -101f), new Vector3(60f, 4.3f, 2f));
            // The loop below picks objects by name, not by tag, so the quay stays put although it
            // is tagged Ground.
            Quay.Tag = "Ground";
            // the fixture's street lies far off to the south, out of the way
            foreach (var o in w.Objects) if (o.Name == "Ground") o.Transform.Position += new Vector3(0f, 0f, 600f);
        }

        /// <summary>A boat moored against the pier, bow north (toward the quay), its right side and handle to the planks.</summary>
        public (SceneObject Boat, BikeControl Control, WaterCraft Craft) Boat(VehicleStatus status, float z = 60f)
        {
            // Half the beam plus 0.3 m west of the pier's edge leaves a 0.3 m gap between hull and
            // planks.
            var b = CraftFactory.SpawnBoat(F.World, new Vector3(2f - CraftMeshes.BoatBeam * 0.5f - 0.3f, Surface, z), MathUtil.Euler(0f, 0f, 0f), status, stepAboardHeight: 0.15f);
            return (b, b.GetComponent<BikeControl>()!, b.GetComponent<WaterCraft>()!);
        }

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void A_boat_floats_level_at_its_draft_and_drives_and_turns_on_the_water_with_a_wake()
    {
        using var h = new Harbour();
        var f = h.F;
        var (boat, bc, craft) = h.Boat(VehicleStatus.Player, z: 80f);
        // out in the open water, clear of the pier
        boat.Transform.Position += new Vector3(-8f, 0f, 0f);
        // Gives the hull time to settle, so that the readings below are of a boat at rest and not
        // one still bobbing.
        f.Run(4f);
        Assert.Equal(craft.hullPoints.Length, craft.pointsInWater);
        Assert.InRange(boat.Transform.Position.Y, Surface - craft.tuning.Draft - 0.1f, Surface - craft.tuning.Draft + 0.1f);
        Assert.True(boat.Transform.Up.Y > 0.995f, "it lies level at rest");
        Assert.True(bc.myRigidbody!.Velocity.Length() < 0.1f, "and still");

        var from = boat.Transform.Position;
        f.Script.Press(Key.W);
        f.Run(5f);
        var gone = boat.Transform.Position - from;
        Assert.True(-gone.Z > 30f, $"it drove ahead ({-gone.Z:0.0} m)");
        Assert.InRange(gone.X, -3f, 3f);
        Assert.True(craft.wake!.IsPlaying && craft.wake.EmissionRate > 0f, "a wake trails behind");
        Assert.InRange(boat.Transform.Position.Y, Surface - 1f, Surface + 0.3f);

        float yaw = MathUtil.ToEuler(boat.Transform.Rotation).Y;
        f.Script.Press(Key.D);
        f.Run(1.5f);
        f.Script.Release(Key.D).Release(Key.W);
        // Turning right lowers the yaw, hence the negative bound; DeltaAngle takes the short way
        // round, so a wrap past a full turn does no harm.
        Assert.True(MathUtil.DeltaAngle(yaw, MathUtil.ToEuler(boat.Transform.Rotation).Y) < -20f, "steering right turns the bow right");
        f.Run(6f);
        Assert.True(bc.myRigidbody.Velocity.Length() < 2f, "off the throttle the water slows it");
        Assert.False(craft.wake.IsPlaying && craft.wake.EmissionRate > 0f);
    }

    [Fact]
    public void Driven_onto_land_the_boat_puts_its_driver_off_changes_colliders_and_goes_three_seconds_later()
    {
        using var h = new Harbour();
        var f = h.F;
        // The quay's face is at z -100, so this leaves a 20 m run-up while still mooring beside
        // the pier, where the handle can be reached.
        var (boat, bc, craft) = h.Boat(VehicleStatus.EmptyOff, z: -80f);
        var parts = boat.GetComponent<BikeComponents>()!;
        f.Run(1f);
        var handle = parts.handleTrigger!.Transform;
        f.PlayerRoot!.Transform.Position = handle.Position;
        f.Run(0.3f);
        f.Script.Press(Key.F);
        Assert.True(f.RunUntil(() => f.Drive!.playerBikeStatus == PlayerBikeStatus.Sit && f.Drive.runonce, 6f), "aboard");
        f.Script.Release(Key.F);
        Assert.Equal(VehicleStatus.Player, bc.AIVScript!.vehicleStatus);

        f.Script.Press(Key.W);
        Assert.True(f.RunUntil(() => parts.landed, 10f), "it reached the quay");
        float landedAt = f.World.Clock.Time;
        f.Script.Release(Key.W);
        Assert.False(parts.BoatColiders[0]!.ActiveSelf || parts.BoatColiders[1]!.ActiveSelf, "the water colliders are off");
        Assert.True(parts.BoatColiders[2]!.ActiveSelf, "the land collider is on");
        Assert.True(craft.aground);
        // The limit is shorter than the three seconds the boat lasts, so the driver has to be off
        // before it disappears.
        Assert.True(f.RunUntil(() => !f.Drive!.gettingOnBike, 2.5f), "the driver is put off");
        Assert.False(GameControl.bikeGetDownForce);
        Assert.True(f.RunUntil(() => boat.IsDestroyed, 4f));
        Assert.InRange(f.World.Clock.Time - landedAt, 2.9f, 3.1f);
        // The count is static and is read after the boat is destroyed, so it must outlive the
        // craft.
        Assert.Equal(1, BikeComponents.CraftsAground);
    }

    [Fact]
    public void An_empty_boat_drifting_onto_land_is_cleared_without_touching_anyone_else()
    {
        using var h = new Harbour();
        var f = h.F;
        var (boat, _, _) = h.Boat(VehicleStatus.EmptyOff, z: -96f);
        // Moves the boat clear of the pier, so that the quay is what it meets when it drifts
        // north.
        boat.Transform.Position += new Vector3(-8f, 0f, 0f);
        f.Run(0.5f);
        boat.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, -3f);
        Assert.True(f.RunUntil(() => boat.GetComponent<BikeComponents>()!.landed, 5f));
        Assert.False(GameControl.bikeGetDownForce, "nobody was aboard to be put off");
        f.Run(3.1f);
        Assert.True(boat.IsDestroyed);
    }
}
