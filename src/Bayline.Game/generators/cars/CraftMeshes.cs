using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>The meshes of the motorbike: its frame and bodywork (painted), the handlebar with its fork, and a wheel.</summary>
public sealed record BikeMeshSet(Mesh Body, Mesh Trim, Mesh Handlebar, Mesh Wheel);

/// <summary>The meshes of the speedboat: hull (painted), deck and fittings, and the outboard motor.</summary>
public sealed record BoatMeshSet(Mesh Hull, Mesh Deck, Mesh Motor);

/// <summary>
/// Builds the two-wheeler and the speedboat from simple solids. The bike is a road bike: a tank and tail in
/// the paint colour, a dark frame, engine and exhaust, a saddle, a headlamp and a fork with a handlebar that
/// turns. The boat is an open runabout: a pointed hull with a white deck, a windscreen, two seats and an
/// outboard. Coordinates are the vehicle's own: -Z forward, +Y up, the ground (or the waterline) at 0.
/// </summary>
public static class CraftMeshes
{
    static readonly Color Frame = Color.Hex("#2B2D31");
    static readonly Color Steel = Color.Hex("#B9BDC2");
    static readonly Color Rubber = Color.Hex("#1E1F22");
    static readonly Color Saddle = Color.Hex("#3A3430");
    static readonly Color Lamp = Color.Hex("#FFF2C8");
    static readonly Color Glass = Color.Hex("#2F4A63");
    static readonly Color Deck = Color.Hex("#F2EFE6");
    static readonly Color Teak = Color.Hex("#9C6B45");

    /// <summary>Wheelbase, wheel radius and where the bike's parts sit (from the back wheel's axle forward).</summary>
    public const float BikeFrontAxle = -0.72f, BikeRearAxle = 0.72f, BikeWheelRadius = 0.32f;
    /// <summary>The head tube (the handlebar's turning point) of the bike.</summary>
    public static readonly Vector3 BikeHead = new(0f, 0.98f, -0.52f);

    static readonly Lazy<BikeMeshSet> bike = new(BuildBike);
    static readonly Lazy<BoatMeshSet> boat = new(BuildBoat);

    public static BikeMeshSet Bike => bike.Value;
    public static BoatMeshSet Boat => boat.Value;

    static BikeMeshSet BuildBike()
    {
        var paint = new MeshBuilder();
        var trim = new MeshBuilder();
        float r = BikeWheelRadius, y = r;
        // tank over the engine, the tail behind the saddle, a small fairing round the headlamp
        paint.Box(new Vector3(0f, 0.92f, -0.22f), new Vector3(0.34f, 0.2f, 0.5f), Color.White);
        paint.Box(new Vector3(0f, 0.86f, 0.02f), new Vector3(0.3f, 0.12f, 0.2f), Color.White);
        paint.Box(new Vector3(0f, 0.9f, 0.62f), new Vector3(0.24f, 0.12f, 0.36f), Color.White);
        paint.Box(new Vector3(0f, 0.72f, 0.74f), new Vector3(0.2f, 0.1f, 0.26f), Color.White);
        paint.Box(new Vector3(0f, y + r + 0.04f, BikeRearAxle - 0.02f), new Vector3(0.16f, 0.03f, 0.5f), Color.White);
        paint.Box(new Vector3(0f, y + r + 0.06f, BikeFrontAxle), new Vector3(0.14f, 0.03f, 0.36f), Color.White);
        // frame, engine, swing arm and exhaust
        trim.Box(new Vector3(0f, 0.58f, -0.06f), new Vector3(0.3f, 0.34f, 0.46f), Frame);
        trim.Box(new Vector3(0f, 0.46f, -0.06f), new Vector3(0.36f, 0.12f, 0.3f), Steel);
        trim.Box(new Vector3(0f, 0.78f, -0.34f), new Vector3(0.08f, 0.08f, 0.5f), Frame, Matrix4x4.CreateRotationX(0.35f, new Vector3(0f, 0.78f, -0.34f)));
        foreach (float s in new[] { -1f, 1f })
            trim.Box(new Vector3(s * 0.12f, y + 0.04f, 0.38f), new Vector3(0.04f, 0.06f, 0.72f), Frame);
        trim.Cylinder(new Vector3(0.17f, 0.4f, -0.1f), 0.05f, 0.95f, 8, Steel, Matrix4x4.CreateRotationX(-MathF.PI / 2f + 0.12f, new Vector3(0.17f, 0.4f, -0.1f)));
        trim.Cylinder(new Vector3(0.17f, 0.46f, 0.84f), 0.06f, 0.12f, 8, Frame, Matrix4x4.CreateRotationX(-MathF.PI / 2f, new Vector3(0.17f, 0.46f, 0.84f)));
        // the saddle and the rear lamp
        trim.Box(new Vector3(0f, 0.99f, 0.3f), new Vector3(0.3f, 0.08f, 0.5f), Saddle);
        trim.Box(new Vector3(0f, 0.9f, 0.81f), new Vector3(0.16f, 0.06f, 0.03f), Color.Hex("#C8261C"));
        // foot pegs
        foreach (float s in new[] { -1f, 1f })
            trim.Box(new Vector3(s * 0.22f, 0.42f, 0.12f), new Vector3(0.14f, 0.03f, 0.05f), Steel);

        // fork and handlebar, about the head tube (this mesh's origin)
        var bar = new MeshBuilder();
        var axle = new Vector3(0f, y, BikeFrontAxle) - BikeHead;
        foreach (float s in new[] { -1f, 1f })
        {
            var top = new Vector3(s * 0.1f, 0.05f, 0f);
            var bottom = axle + new Vector3(s * 0.1f, 0f, 0f);
            var mid = (top + bottom) * 0.5f;
            var dir = Vector3.Normalize(top - bottom);
            float tilt = MathF.Atan2(-dir.Z, dir.Y);
            bar.Box(mid, new Vector3(0.05f, (top - bottom).Length(), 0.05f), Steel, Matrix4x4.CreateRotationX(-tilt, mid));
            bar.Box(new Vector3(s * 0.26f, 0.16f, 0.1f), new Vector3(0.12f, 0.05f, 0.05f), Rubber);
            bar.Box(new Vector3(s * 0.14f, 0.14f, 0.06f), new Vector3(0.18f, 0.03f, 0.03f), Steel);
            bar.Box(new Vector3(s * 0.2f, 0.2f, -0.02f), new Vector3(0.08f, 0.04f, 0.02f), Frame);
        }
        bar.Box(new Vector3(0f, 0.12f, 0.02f), new Vector3(0.14f, 0.05f, 0.08f), Frame);
        bar.Cylinder(new Vector3(0f, -0.04f, -0.1f), 0.09f, 0.06f, 10, Lamp, Matrix4x4.CreateRotationX(-MathF.PI / 2f, new Vector3(0f, -0.04f, -0.1f)));
        bar.Box(new Vector3(0f, -0.04f, -0.05f), new Vector3(0.22f, 0.2f, 0.08f), Frame);

        var wheel = new MeshBuilder();
        var toX = Matrix4x4.CreateRotationZ(-MathF.PI / 2f);
        wheel.Cylinder(new Vector3(0f, -0.06f, 0f), r, 0.12f, 16, Rubber, toX);
        wheel.Cylinder(new Vector3(0f, -0.065f, 0f), r * 0.66f, 0.13f, 12, Steel, toX);
        wheel.Cylinder(new Vector3(0f, -0.07f, 0f), r * 0.2f, 0.14f, 8, Frame, toX);
        for (int i = 0; i < 3; i++)
            wheel.Box(Vector3.Zero, new Vector3(0.135f, r * 1.25f, 0.04f), Frame, Matrix4x4.CreateRotationX(i * MathF.PI / 3f));
        return new BikeMeshSet(paint.ToMesh("bike body"), trim.ToMesh("bike trim"), bar.ToMesh("bike handlebar"), wheel.ToMesh("bike wheel"));
    }

    /// <summary>Hull length and beam of the speedboat, and the height of its gunwale over the keel.</summary>
    public const float BoatLength = 4.6f, BoatBeam = 1.9f, BoatDepth = 0.85f;

    static BoatMeshSet BuildBoat()
    {
        var hull = new MeshBuilder();
        float hl = BoatLength * 0.5f, hb = BoatBeam * 0.5f, d = BoatDepth;
        // a V hull: the keel runs along the bottom, the chines out at the sides, the bow comes to a point
        var keelF = new Vector3(0f, 0.12f, -hl);
        var keelB = new Vector3(0f, 0f, hl);
        Vector3 Chine(float s, float z) => new(s * hb * (z < -hl * 0.3f ? 0.35f + 0.65f * (z + hl) / (hl * 0.7f) : 1f), 0.16f, z);
        Vector3 Rail(float s, float z) => new(s * hb * (z < -hl * 0.3f ? 0.1f + 0.9f * (z + hl) / (hl * 0.7f) : 1f), d, z);
        float[] zs = { -hl, -hl * 0.65f, -hl * 0.3f, 0f, hl * 0.5f, hl };
        var white = Color.White;
        for (int i = 0; i + 1 < zs.Length; i++)
        {
            float z0 = zs[i], z1 = zs[i + 1];
            foreach (float s in new[] { -1f, 1f })
            {
                var k0 = Vector3.Lerp(keelF, keelB, (z0 + hl) / BoatLength) with { X = 0f };
                var k1 = Vector3.Lerp(keelF, keelB, (z1 + hl) / BoatLength) with { X = 0f };
                Quad(hull, k0, k1, Chine(s, z1), Chine(s, z0), white, new Vector3(s, -1f, 0f));
                Quad(hull, Chine(s, z0), Chine(s, z1), Rail(s, z1), Rail(s, z0), white, new Vector3(s, 0.1f, 0f));
            }
        }
        // transom
        Quad(hull, Chine(-1f, hl), Chine(1f, hl), Rail(1f, hl), Rail(-1f, hl), white, Vector3.UnitZ);
        hull.Triangle(keelB, Chine(1f, hl), Chine(-1f, hl), white);

        var deck = new MeshBuilder();
        // a boot-top stripe, the deck, the cockpit floor, a windscreen, seats and a bow rail
        for (int i = 0; i + 1 < zs.Length; i++)
            foreach (float s in new[] { -1f, 1f })
            {
                var a = Rail(s, zs[i]); var b = Rail(s, zs[i + 1]);
                Quad(deck, a with { Y = d - 0.1f }, b with { Y = d - 0.1f }, b with { Y = d + 0.01f }, a with { Y = d + 0.01f }, Color.Hex("#2E5E8A"), new Vector3(s, 0f, 0f));
            }
        Quad(deck, Rail(-1f, -hl), Rail(1f, -hl), Rail(1f, -hl * 0.3f), Rail(-1f, -hl * 0.3f), Deck, Vector3.UnitY);
        deck.Box(new Vector3(0f, 0.35f, hl * 0.35f), new Vector3(BoatBeam - 0.2f, 0.04f, BoatLength * 0.62f), Teak);
        deck.Box(new Vector3(0f, d - 0.02f, hl - 0.2f), new Vector3(BoatBeam - 0.1f, 0.05f, 0.4f), Deck);
        deck.Box(new Vector3(0f, d + 0.22f, -hl * 0.3f + 0.1f), new Vector3(BoatBeam - 0.3f, 0.42f, 0.04f), Glass, Matrix4x4.CreateRotationX(0.35f, new Vector3(0f, d + 0.22f, -hl * 0.3f + 0.1f)));
        deck.Box(new Vector3(0.3f, 0.55f, 0.1f), new Vector3(0.5f, 0.4f, 0.5f), Color.Hex("#2B2D31"));
        deck.Box(new Vector3(0.3f, 0.62f, -0.55f), new Vector3(0.5f, 0.5f, 0.25f), Deck);
        deck.Box(new Vector3(-0.4f, 0.55f, 0.1f), new Vector3(0.5f, 0.4f, 0.5f), Color.Hex("#2B2D31"));
        deck.Box(new Vector3(0f, 0.62f, 1.05f), new Vector3(BoatBeam - 0.3f, 0.4f, 0.45f), Color.Hex("#2B2D31"));
        deck.Cylinder(new Vector3(0.3f, 0.86f, -0.66f), 0.16f, 0.04f, 12, Color.Hex("#1E1F22"), Matrix4x4.CreateRotationX(-1.1f, new Vector3(0.3f, 0.86f, -0.66f)));
        foreach (float s in new[] { -1f, 1f })
            deck.Box(new Vector3(s * (hb - 0.12f), d + 0.16f, -hl * 0.65f), new Vector3(0.03f, 0.03f, 1.2f), Steel);

        var motor = new MeshBuilder();
        motor.Box(new Vector3(0f, 0.95f, 0.12f), new Vector3(0.42f, 0.5f, 0.5f), Color.Hex("#2B2D31"));
        motor.Box(new Vector3(0f, 1.22f, 0.1f), new Vector3(0.36f, 0.06f, 0.44f), Color.Hex("#E3B341"));
        motor.Box(new Vector3(0f, 0.35f, 0.2f), new Vector3(0.14f, 0.75f, 0.2f), Frame);
        motor.Box(new Vector3(0f, -0.05f, 0.2f), new Vector3(0.1f, 0.14f, 0.36f), Frame);
        return new BoatMeshSet(hull.ToMesh("boat hull"), deck.ToMesh("boat deck"), motor.ToMesh("boat motor"));
    }

    static void Quad(MeshBuilder b, Vector3 a, Vector3 c1, Vector3 c2, Vector3 d, Color colour, Vector3 outward)
    {
        var n = Vector3.Cross(c1 - a, c2 - a);
        if (Vector3.Dot(n, outward) < 0f) { b.Triangle(a, c2, c1, colour); b.Triangle(a, d, c2, colour); }
        else { b.Triangle(a, c1, c2, colour); b.Triangle(a, c2, d, colour); }
    }
}
