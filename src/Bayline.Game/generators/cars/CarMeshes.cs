using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// Builds a car's meshes from its <see cref="CarBodyPlan"/>: a body with a bonnet, cabin and boot (or load
/// bed), door openings with hinged doors carrying their windows and handles, an interior with seats and a
/// steering wheel, and wheels whose rims show their spin.
/// </summary>
public static class CarMeshes
{
    static readonly Color Glass = Color.Hex("#2F4A63");
    static readonly Color Rubber = Color.Hex("#1E1F22");
    static readonly Color Rim = Color.Hex("#B9BDC2");
    static readonly Color Hub = Color.Hex("#6B7077");
    static readonly Color Bumper = Color.Hex("#2B2D31");
    static readonly Color Cloth = Color.Hex("#3A3430");
    static readonly Color Seat = Color.Hex("#5A4A40");
    static readonly Color Chrome = Color.Hex("#D7DADF");
    const float DoorThickness = 0.07f;

    static readonly Dictionary<CarBodyPlan, CarMeshSet> cache = new();

    /// <summary>The meshes of a model, built once and shared by every car of that model.</summary>
    public static CarMeshSet For(CarBodyPlan plan)
    {
        lock (cache)
        {
            if (!cache.TryGetValue(plan, out var set)) cache[plan] = set = Build(plan);
            return set;
        }
    }

    static CarMeshSet Build(CarBodyPlan p)
    {
        var paint = new MeshBuilder();
        var trim = new MeshBuilder();
        Body(p, paint, trim);
        Cabin(p, paint, trim);
        Cockpit(p, trim);
        var (dpl, dtl) = Door(p, -1);
        var (dpr, dtr) = Door(p, +1);
        return new CarMeshSet(
            paint.ToMesh(p.Name + " paint"), trim.ToMesh(p.Name + " trim"),
            dpl.ToMesh(p.Name + " door L"), dtl.ToMesh(p.Name + " door L trim"),
            dpr.ToMesh(p.Name + " door R"), dtr.ToMesh(p.Name + " door R trim"),
            Wheel(p.WheelRadius, p.WheelWidth).ToMesh(p.Name + " wheel"),
            SteeringWheel().ToMesh("steering wheel"));
    }

    /// <summary>A convex polygon, wound so that its front faces <paramref name="outward"/>.</summary>
    static void Face(MeshBuilder b, Color c, Vector3 outward, params Vector3[] pts)
    {
        var n = Vector3.Zero;
        for (int i = 1; i + 1 < pts.Length; i++) n += Vector3.Cross(pts[i] - pts[0], pts[i + 1] - pts[0]);
        bool flip = Vector3.Dot(n, outward) < 0f;
        for (int i = 1; i + 1 < pts.Length; i++)
        {
            if (flip) b.Triangle(pts[0], pts[i + 1], pts[i], c);
            else b.Triangle(pts[0], pts[i], pts[i + 1], c);
        }
    }

    /// <summary>A block along the car whose top may slope from its front edge to its back edge.</summary>
    static void Block(MeshBuilder b, Color c, float z0, float z1, float y0, float yTop0, float yTop1, float halfW)
    {
        Vector3 P(float x, float y, float z) => new(x, y, z);
        float l = -halfW, r = halfW;
        Face(b, c, -Vector3.UnitZ, P(l, y0, z0), P(r, y0, z0), P(r, yTop0, z0), P(l, yTop0, z0));
        Face(b, c, Vector3.UnitZ, P(l, y0, z1), P(r, y0, z1), P(r, yTop1, z1), P(l, yTop1, z1));
        Face(b, c, -Vector3.UnitX, P(l, y0, z0), P(l, y0, z1), P(l, yTop1, z1), P(l, yTop0, z0));
        Face(b, c, Vector3.UnitX, P(r, y0, z0), P(r, y0, z1), P(r, yTop1, z1), P(r, yTop0, z0));
        Face(b, c, Vector3.UnitY, P(l, yTop0, z0), P(r, yTop0, z0), P(r, yTop1, z1), P(l, yTop1, z1));
        Face(b, c, -Vector3.UnitY, P(l, y0, z0), P(r, y0, z0), P(r, y0, z1), P(l, y0, z1));
    }

    static void Body(CarBodyPlan p, MeshBuilder paint, MeshBuilder trim)
    {
        float hw = p.Width * 0.5f;
        // bonnet block up to the door opening, with the bonnet sloping down toward the nose
        float hoodAtDoor = p.Belt;
        Block(paint, Color.White, p.Front + 0.12f, p.DoorFront, p.Clearance, p.HoodFront, hoodAtDoor, hw);
        // sill under the door opening, and the floor
        Block(paint, Color.White, p.DoorFront, p.DoorRear, p.Clearance, p.Clearance + 0.14f, p.Clearance + 0.14f, hw);
        if (p.HasBed)
        {
            float cabBack = p.RearWindowBase;
            Block(paint, Color.White, p.DoorRear, cabBack, p.Clearance, p.Belt, p.Belt, hw);
            // the load bed: its floor, two side walls and a tailgate
            float tail = p.Rear - 0.12f;
            Block(paint, Color.White, cabBack, tail, p.Clearance, p.BedFloor, p.BedFloor, hw);
            Block(trim, Cloth, cabBack, tail, p.BedFloor, p.BedFloor + 0.01f, p.BedFloor + 0.01f, hw - 0.06f);
            foreach (float s in new[] { -1f, 1f })
                paint.Box(new Vector3(s * (hw - 0.03f), (p.BedFloor + p.Belt) * 0.5f, (cabBack + tail) * 0.5f), new Vector3(0.06f, p.Belt - p.BedFloor, tail - cabBack), Color.White);
            paint.Box(new Vector3(0, (p.BedFloor + p.Belt) * 0.5f, tail - 0.03f), new Vector3(p.Width - 0.12f, p.Belt - p.BedFloor, 0.06f), Color.White);
        }
        else
        {
            Block(paint, Color.White, p.DoorRear, p.Rear - 0.12f, p.Clearance, p.Belt, p.TrunkRear, hw);
        }
        if (p.RearDoorRear > p.RearDoorFront)
        {
            // seams of the back doors, so the sedan reads as a four-door
            foreach (float z in new[] { p.RearDoorFront, p.RearDoorRear })
                foreach (float s in new[] { -1f, 1f })
                    trim.Box(new Vector3(s * (hw + 0.003f), (p.Clearance + p.Belt) * 0.5f + 0.05f, z), new Vector3(0.01f, p.Belt - p.Clearance - 0.12f, 0.02f), Bumper);
            foreach (float s in new[] { -1f, 1f })
                trim.Box(new Vector3(s * (hw + 0.012f), p.Belt - 0.18f, p.RearDoorRear - 0.12f), new Vector3(0.03f, 0.04f, 0.16f), Chrome);
        }
        // bumpers, grille and a number plate
        trim.Box(new Vector3(0, p.Clearance + 0.12f, p.Front + 0.08f), new Vector3(p.Width + 0.04f, 0.2f, 0.18f), Bumper);
        trim.Box(new Vector3(0, p.Clearance + 0.12f, p.Rear - 0.08f), new Vector3(p.Width + 0.04f, 0.2f, 0.18f), Bumper);
        trim.Box(new Vector3(0, (p.Clearance + 0.22f + p.HoodFront) * 0.5f, p.Front + 0.115f), new Vector3(p.Width * 0.5f, p.HoodFront - p.Clearance - 0.3f, 0.02f), Rubber);
        trim.Box(new Vector3(0, p.Clearance + 0.16f, p.Rear + 0.015f), new Vector3(0.5f, 0.12f, 0.02f), Color.Hex("#E9DFC8"));
        // dark wheel arches so the tyres read against the paint
        foreach (float z in new[] { p.FrontAxle, p.RearAxle })
            foreach (float s in new[] { -1f, 1f })
            {
                const int n = 8;
                float r = p.WheelRadius * 1.18f, y = p.WheelRadius;
                var arch = new Vector3[n + 2];
                arch[0] = new Vector3(s * (hw + 0.004f), y, z);
                for (int i = 0; i <= n; i++)
                {
                    float a = MathF.PI * i / n;
                    arch[i + 1] = new Vector3(s * (hw + 0.004f), MathF.Max(y + MathF.Sin(a) * r, p.Clearance), z + MathF.Cos(a) * r);
                }
                Face(trim, Rubber, new Vector3(s, 0, 0), arch);
            }
    }

    static void Cabin(CarBodyPlan p, MeshBuilder paint, MeshBuilder trim)
    {
        float belt = p.Belt, roof = p.Roof;
        float hb = p.CabinHalfWidth(belt), hr = p.CabinHalfWidth(roof);
        // windscreen and rear window
        Face(trim, Glass, new Vector3(0, 1, -1), new(-hb, belt, p.WindshieldBase), new(hb, belt, p.WindshieldBase), new(hr, roof, p.RoofFront), new(-hr, roof, p.RoofFront));
        Face(trim, Glass, new Vector3(0, 1, 1), new(-hb, belt, p.RearWindowBase), new(hb, belt, p.RearWindowBase), new(hr, roof, p.RoofRear), new(-hr, roof, p.RoofRear));
        // roof with a little lip
        Block(paint, Color.White, p.RoofFront - 0.02f, p.RoofRear + 0.02f, roof - 0.05f, roof, roof, hr + 0.01f);
        foreach (float s in new[] { -1f, 1f })
        {
            // the pillar ahead of the door, the quarter window behind it and the pillar between them
            SidePanel(p, paint, Color.White, s, p.WindshieldBase, p.DoorFront);
            float pillar = MathF.Min(p.DoorRear + 0.1f, p.RearWindowBase);
            SidePanel(p, paint, Color.White, s, p.DoorRear, pillar);
            if (p.RearWindowBase - pillar > 0.15f)
            {
                SidePanel(p, trim, Glass, s, pillar, p.RearWindowBase - 0.08f);
                SidePanel(p, paint, Color.White, s, p.RearWindowBase - 0.08f, p.RearWindowBase);
            }
            else if (p.RearWindowBase > pillar) SidePanel(p, paint, Color.White, s, pillar, p.RearWindowBase);
        }
    }

    /// <summary>One stretch of a cabin side between two points along the car, following the window outline.</summary>
    static void SidePanel(CarBodyPlan p, MeshBuilder b, Color c, float side, float z0, float z1, float xOffset = 0f, float dz = 0f)
    {
        if (z1 - z0 < 1e-3f) return;
        var pts = new List<Vector3>();
        void Add(float z, float y) => pts.Add(new Vector3(side * (p.CabinHalfWidth(y) + xOffset), y, z - dz));
        Add(z0, p.Belt);
        Add(z1, p.Belt);
        Add(z1, p.CabinTop(z1));
        foreach (float k in new[] { p.RoofRear, p.RoofFront })
            if (k > z0 && k < z1) Add(k, p.CabinTop(k));
        if (p.CabinTop(z0) > p.Belt + 1e-3f) Add(z0, p.CabinTop(z0));
        if (pts.Count >= 3) Face(b, c, new Vector3(side, 0, 0), pts.ToArray());
    }

    static void Cockpit(CarBodyPlan p, MeshBuilder trim)
    {
        float hw = p.Width * 0.5f - DoorThickness;
        // dashboard, floor, the two front seats and the back of the cabin
        trim.Box(new Vector3(0, p.Belt - 0.1f, p.WindshieldBase + 0.15f), new Vector3(hw * 2f, 0.22f, 0.35f), Cloth);
        trim.Box(new Vector3(0, p.Clearance + 0.15f, (p.DoorFront + p.DoorRear) * 0.5f), new Vector3(hw * 2f, 0.02f, p.DoorRear - p.DoorFront), Cloth);
        foreach (float x in new[] { p.SeatX, -p.SeatX })
        {
            trim.Box(new Vector3(x, p.SeatY - 0.06f, p.SeatZ + 0.05f), new Vector3(0.5f, 0.12f, 0.5f), Seat);
            trim.Box(new Vector3(x, p.SeatY + 0.28f, p.SeatZ + 0.32f), new Vector3(0.5f, 0.62f, 0.1f), Seat, Matrix4x4.CreateRotationX(-0.15f, new Vector3(x, p.SeatY, p.SeatZ + 0.32f)));
        }
        trim.Box(new Vector3(0, (p.Clearance + p.Belt) * 0.5f, p.DoorRear + 0.02f), new Vector3(hw * 2f, p.Belt - p.Clearance, 0.04f), Cloth);
    }

    /// <summary>A door in its hinge's frame (hinge at the door's front outer edge): panel, window, handle and mirror.</summary>
    static (MeshBuilder paint, MeshBuilder trim) Door(CarBodyPlan p, float side)
    {
        var paint = new MeshBuilder();
        var trim = new MeshBuilder();
        float hw = p.Width * 0.5f;
        var hinge = new Vector3(side * hw, 0, p.DoorFront);
        float len = p.DoorRear - p.DoorFront;
        float y0 = p.Clearance + 0.14f, y1 = p.Belt;
        float xc = side * (hw - DoorThickness * 0.5f) - hinge.X;
        paint.Box(new Vector3(xc, (y0 + y1) * 0.5f, len * 0.5f), new Vector3(DoorThickness, y1 - y0, len - 0.01f), Color.White);
        // window in the door's own frame: the cabin outline over the door's length, moved to the hinge
        var glass = new List<Vector3>();
        void Add(float z, float y) => glass.Add(new Vector3(side * p.CabinHalfWidth(y), y, z) - hinge);
        Add(p.DoorFront + 0.02f, p.Belt);
        Add(p.DoorRear - 0.02f, p.Belt);
        Add(p.DoorRear - 0.02f, p.CabinTop(p.DoorRear - 0.02f));
        foreach (float k in new[] { p.RoofRear, p.RoofFront })
            if (k > p.DoorFront + 0.02f && k < p.DoorRear - 0.02f) Add(k, p.CabinTop(k));
        float topFront = p.CabinTop(p.DoorFront + 0.02f);
        if (topFront > p.Belt + 1e-3f) Add(p.DoorFront + 0.02f, topFront);
        if (glass.Count >= 3)
        {
            Face(trim, Glass, new Vector3(side, 0, 0), glass.ToArray());
            Face(trim, Glass, new Vector3(-side, 0, 0), glass.ToArray());
        }
        // handle near the back edge and a mirror at the front
        trim.Box(new Vector3(side * 0.012f, y1 - 0.13f, len - 0.17f), new Vector3(0.03f, 0.04f, 0.16f), Chrome);
        trim.Box(new Vector3(side * 0.1f, p.Belt + 0.06f, 0.1f), new Vector3(0.14f, 0.1f, 0.05f), Bumper);
        // inner trim panel, seen when the door stands open
        trim.Box(new Vector3(xc - side * (DoorThickness * 0.5f + 0.004f), (y0 + y1) * 0.5f, len * 0.5f), new Vector3(0.006f, y1 - y0 - 0.06f, len - 0.08f), Cloth);
        return (paint, trim);
    }

    /// <summary>A wheel centred on its axle (the X axis): tyre, rim, and a spoke bar so the spin shows.</summary>
    public static MeshBuilder Wheel(float radius, float width)
    {
        var b = new MeshBuilder();
        var toX = Matrix4x4.CreateRotationZ(-MathF.PI / 2f);
        b.Cylinder(new Vector3(0, -width * 0.5f, 0), radius, width, 14, Rubber, toX);
        b.Cylinder(new Vector3(0, -width * 0.5f - 0.01f, 0), radius * 0.62f, width + 0.02f, 10, Rim, toX);
        b.Cylinder(new Vector3(0, -width * 0.5f - 0.02f, 0), radius * 0.2f, width + 0.04f, 8, Hub, toX);
        b.Box(Vector3.Zero, new Vector3(width + 0.03f, radius * 1.15f, radius * 0.16f), Hub);
        b.Box(Vector3.Zero, new Vector3(width + 0.03f, radius * 0.16f, radius * 1.15f), Hub);
        return b;
    }

    /// <summary>A steering wheel facing the driver (+Z), turning about its column (the Z axis).</summary>
    static MeshBuilder SteeringWheel()
    {
        var b = new MeshBuilder();
        var toZ = Matrix4x4.CreateRotationX(MathF.PI / 2f);
        const int n = 10;
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.Tau / n;
            var c = new Vector3(MathF.Cos(a) * 0.17f, MathF.Sin(a) * 0.17f, 0);
            b.Box(c, new Vector3(0.05f, 0.05f, 0.04f), Rubber, Matrix4x4.CreateRotationZ(a, c));
        }
        b.Box(Vector3.Zero, new Vector3(0.3f, 0.04f, 0.03f), Rubber);
        b.Cylinder(new Vector3(0, -0.03f, 0), 0.05f, 0.06f, 8, Hub, toZ);
        return b;
    }

    static readonly Lazy<Mesh> lampLens = new(() =>
    {
        var b = new MeshBuilder();
        b.Box(Vector3.Zero, new Vector3(0.26f, 0.1f, 0.04f), Color.White);
        return b.ToMesh("lamp lens");
    });

    /// <summary>A small lamp lens, coloured per lamp by its material.</summary>
    public static Mesh LampLens => lampLens.Value;
}
