/*
 * Sets out the fighting side of a city level from the player's start point and facing. Add works
 * out flat forward and right directions, then places the store weapons, the pick-up spots and the
 * practice yard in that frame; the helicopter goes over the harbour instead, and only when there
 * is a layout. The public builders can also be called alone to place a single spot, dummy, crate,
 * barrel or helicopter. Meshes are made once on first use and shared by the props, while every
 * scene object is created in the world passed in. WeaponTemplates supplies the weapons and the
 * helicopter's explosion.
 */
using System.Numerics;
using Bayline.Game.Generators.City;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// What the city holds for fighting: the store's weapons handed over at the level start, six weapons
/// hovering on their spots along the right of the square where the player starts (each laid again a while
/// after it is taken, so a player can come back for rounds), a practice yard on the
/// left (three dummies, a stack of crates and a row of barrels that come back after they are knocked
/// about), and the target helicopter circling the harbour, switched off until its mission wants it.
/// </summary>
public static class WeaponsInCity
{
    public const string Yard = "Practice Yard", Pickups = "Weapon Pickups", HelicopterMission = "Helicopter Mission";

    public static void Add(World world, CityLayout? layout, SceneObject player, Vector3 start, Quaternion facing)
    {
        var pb = player.GetComponent<PlayerBehaviour>();
        // Without a PlayerBehaviour nothing at all is placed, neither the yard nor the helicopter.
        if (pb == null) return;
        var forward = Vector3.Transform(MathUtil.Forward, facing);
        // Dropping the height keeps the layout level when the start facing is tilted. A facing
        // straight up or down leaves no flat direction, and the default forward is then used.
        forward.Y = 0f;
        forward = MathUtil.NormalizedOrZero(forward);
        if (forward == Vector3.Zero) forward = MathUtil.Forward;
        // Forward cross up points to the player's right: forward (0, 0, -1) gives (1, 0, 0). In
        // At, a positive r therefore lies to the right and a negative one to the left.
        var right = Vector3.Cross(forward, Vector3.UnitY);
        Vector3 At(float r, float f) => start + right * r + forward * f;

        StoreWeapons(world, pb);
        PickupSpots(world, (r, f) => At(r, f));
        PracticeYard(world, (r, f) => At(r, f), right);
        if (layout != null) Helicopter(world, layout.Harbour.Water);
    }

    /// <summary>The shuffle that hands the owned weapons over, with one weapon object for each in the store.</summary>
    public static WeaponShuffle StoreWeapons(World world, PlayerBehaviour pb)
    {
        var root = world.CreateObject("WeaponShuffle");
        var shuffle = root.AddComponent<WeaponShuffle>();
        shuffle.player = pb;
        foreach (var t in WeaponTemplates.Weapons)
        {
            // These are the shuffle's own objects, apart from those on the pick-up spots. They are
            // added in catalogue order and switched off, so none shows until something turns it
            // on.
            var w = world.Instantiate(t, root.Transform);
            w.SetActive(false);
            shuffle.allWeapons.Add(w.GetComponent<WeaponBase>());
        }
        return shuffle;
    }

    static void PickupSpots(World world, Func<float, float, Vector3> at)
    {
        var root = world.CreateObject(Pickups);
        // The spots stand 4.5 m to the right and 2.2 m apart, from level with the start to 11 m
        // ahead for the sixth. The template and the name are taken with one index from two arrays,
        // which holds because both keep the catalogue's order. The refill template is set here and
        // not in Spot, so another caller has to set it for itself.
        for (int i = 0; i < WeaponTemplates.Weapons.Length; i++)
            Spot(world, root.Transform, WeaponTemplates.Weapons[i], at(4.5f, 2.2f * i), WeaponCatalog.All[i].Setting.weapon).refill = WeaponTemplates.Weapons[i];
    }

    /// <summary>A weapon hovering over a glowing ring at <paramref name="spotPosition"/>, taken by walking onto it.</summary>
    public static WeaponSpot Spot(World world, Transform parent, Template weaponTemplate, Vector3 spotPosition, string name)
    {
        var spot = world.CreateObject("Weapon Spot " + name, parent);
        spot.Transform.Position = spotPosition;
        var ring = spot.AddComponent<MeshRenderer>();
        ring.Mesh = SpotRing;
        ring.Material = SpotMaterial;
        ring.CastShadows = false;
        // The weapon hangs 0.9 m above the ring and is a child of the parent, not of the spot; the
        // spot knows it only through its weapon field.
        var weapon = world.Instantiate(weaponTemplate, spotPosition + new Vector3(0, 0.9f, 0), Quaternion.Identity, parent);
        var s = spot.AddComponent<WeaponSpot>();
        s.weapon = weapon.GetComponent<WeaponBase>();
        return s;
    }

    static readonly Lazy<Mesh> spotRing = new(MakeRing);
    static Mesh SpotRing => spotRing.Value;
    static readonly Material SpotMaterial = new("weapon spot", Color.Hex("#FFB300")) { Additive = true, Unlit = true, Transparent = true, Decal = true };

    /// <summary>
    /// Makes a flat band of 24 quads, 15 degrees each, between radius 0.45 and 0.6. The end angle
    /// of one quad is the start angle of the next, so the band closes without gaps.
    /// </summary>
    static Mesh MakeRing()
    {
        var b = new MeshBuilder();
        const int sides = 24;
        var c = new Color(1f, 0.75f, 0.2f, 0.8f);
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            // The height of 0.03 lifts the ring off the ground so the two surfaces do not flicker
            // through each other. The scaling below leaves y at 1 and so keeps that height for
            // both edges.
            var d0 = new Vector3(MathF.Cos(a0), 0.03f, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0.03f, MathF.Sin(a1));
            var i0 = d0 * new Vector3(0.45f, 1f, 0.45f);
            var i1 = d1 * new Vector3(0.45f, 1f, 0.45f);
            var o0 = d0 * new Vector3(0.6f, 1f, 0.6f);
            var o1 = d1 * new Vector3(0.6f, 1f, 0.6f);
            // Inner edge first, then outer, turns the face upward by the right-hand rule; swapping
            // the two would turn it over.
            b.Quad(i0, i1, o1, o0, c);
        }
        return b.ToMesh("weapon spot ring");
    }

    // ---------------------------------------------------------------- the practice yard

    static readonly Color Straw = Color.Hex("#D8C29D"), TargetRed = Color.Hex("#C8473A"), Post = Color.Hex("#6B4E35");
    static readonly Color CrateWood = Color.Hex("#B0844F"), CrateEdge = Color.Hex("#7A5634"), BarrelRed = Color.Hex("#B23A33"), Band = Color.Hex("#3A3D42");

    /// <summary>
    /// Lays the yard out on the left, which is why the r values are negative. The right vector is
    /// needed as well as at, because the crates are offset along the yard's own axes.
    /// </summary>
    static void PracticeYard(World world, Func<float, float, Vector3> at, Vector3 right)
    {
        var root = world.CreateObject(Yard);
        // The yard lies to the left, so facing along right turns the dummies toward the line the
        // player walks.
        var facePlayer = MathUtil.LookRotation(right);
        for (int i = 0; i < 3; i++) Dummy(world, root.Transform, at(-6f, 2f + 2.5f * i), facePlayer, i);
        var stack = at(-9f, 10f);
        int n = 0;
        // Up cross right is the forward direction again, so the four crates form a square in the
        // player's frame. The step of 0.82 leaves 2 cm between colliders of 0.8, so they do not
        // start out pressed into each other.
        for (int x = 0; x < 2; x++)
            for (int z = 0; z < 2; z++)
                Crate(world, root.Transform, stack + right * (x * 0.82f) + Vector3.Cross(Vector3.UnitY, right) * (z * 0.82f) + new Vector3(0, 0.4f, 0), n++);
        // The fifth crate sits over the middle of the square: 0.41 is half the step, and the two
        // minus signs make a move forward. Its centre at 1.22 is a crate's height of 0.8, plus
        // half a crate, plus 2 cm to settle. After the loops n is 4, so it is named Crate 5.
        Crate(world, root.Transform, stack + right * 0.41f - Vector3.Cross(Vector3.UnitY, right) * -0.41f + new Vector3(0, 1.22f, 0), n);
        for (int i = 0; i < 3; i++) Barrel(world, root.Transform, at(-6.5f, 10f + 1.1f * i) + new Vector3(0, 0.45f, 0), i);
    }

    static readonly Lazy<Mesh> dummyMesh = new(BuildDummyMesh), crateMesh = new(BuildCrateMesh), barrelMesh = new(BuildBarrelMesh);

    /// <summary>A straw practice dummy on a post and a round base, a red ring on its chest; 1.8 m like a person.</summary>
    public static SceneObject Dummy(World world, Transform? parent, Vector3 feet, Quaternion facing, int index = 0)
    {
        var o = world.CreateObject("Target Dummy " + (index + 1), parent);
        o.Tag = "Human";
        o.Layer = PlayerLayers.People;
        o.Transform.SetPositionAndRotation(feet, facing);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = dummyMesh.Value;
        r.Material = PropMaterial;
        var box = o.AddComponent<BoxCollider>();
        // The object's origin is at the feet, so the box is raised by half its height to stand on
        // the ground.
        box.Center = new Vector3(0, 0.9f, 0);
        box.Size = new Vector3(0.55f, 1.8f, 0.4f);
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = 40f;
        // The centre of mass lies at 0.5, under the box's middle at 0.9, which steadies the dummy
        // against small pushes.
        rb.CenterOfMass = new Vector3(0, 0.5f, 0);
        o.AddComponent(new BlobShadow { Size = new Vector2(0.7f, 0.7f) });
        // The health below is matched to the catalogue: a rifle bullet's 48 is more than 45, while
        // the revolver's 36 leaves 9. Changing either damage or health can change how many shots
        // it takes.
        var prop = o.AddComponent<TargetProp>();
        prop.standsUntilKnocked = true;
        // one punch, one rifle bullet or a rocket landing close topples it; a revolver needs two
        prop.health = 45f;
        prop.comeBackAfter = 6f;
        return o;
    }

    /// <summary>
    /// Stacks the dummy up from its feet at y 0: base, post, hips, chest, arms and a head whose top
    /// is at 1.79, close to the collider's 1.8. Cylinder starts at the point given and grows
    /// upward, while Box and Sphere are centred on theirs.
    /// </summary>
    static Mesh BuildDummyMesh()
    {
        var b = new MeshBuilder();
        b.Cylinder(Vector3.Zero, 0.3f, 0.08f, 12, Post);
        b.Cylinder(new Vector3(0, 0.08f, 0), 0.04f, 0.6f, 6, Post);
        b.Box(new Vector3(0, 0.72f, 0), new Vector3(0.42f, 0.28f, 0.28f), Straw);
        b.Box(new Vector3(0, 1.15f, 0), new Vector3(0.5f, 0.6f, 0.3f), Straw);
        b.Box(new Vector3(0, 1.4f, 0), new Vector3(0.8f, 0.1f, 0.1f), Post);
        b.Sphere(new Vector3(0, 1.64f, 0), 0.15f, 8, Straw);
        // the rings face the shooter on the dummy's front (-z), each standing a little proud of the last
        Matrix4x4 Front(float z) => Matrix4x4.CreateRotationX(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(new Vector3(0, 1.15f, z));
        // The turn makes each disc grow toward -z. The chest's front is at -0.15 and a disc is
        // 0.012 thick, so the next begins at -0.162 and the last at -0.174, and no two faces share
        // a plane.
        b.Cylinder(Vector3.Zero, 0.17f, 0.012f, 16, TargetRed, Front(-0.15f));
        b.Cylinder(Vector3.Zero, 0.1f, 0.012f, 16, Straw, Front(-0.162f));
        b.Cylinder(Vector3.Zero, 0.045f, 0.012f, 12, TargetRed, Front(-0.174f));
        return b.ToMesh("target dummy");
    }

    /// <summary>
    /// Shared by the dummies, the crates, the barrels and the helicopter with its rotors, so a
    /// change to it shows on all of them.
    /// </summary>
    static readonly Material PropMaterial = new("yard prop", Color.White);

    public static SceneObject Crate(World world, Transform? parent, Vector3 centre, int index = 0)
    {
        var o = world.CreateObject("Crate " + (index + 1), parent);
        o.Tag = CityTags.Obstacle;
        // Crates and barrels are placed by their middle, unlike a dummy, which is placed by its
        // feet; callers add half the height, 0.4 for a crate and 0.45 for a barrel.
        o.Transform.Position = centre;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = crateMesh.Value;
        r.Material = PropMaterial;
        o.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.8f, 0.8f);
        o.AddComponent<Rigidbody>().Mass = 25f;
        var prop = o.AddComponent<TargetProp>();
        prop.health = 90f;
        prop.knockImpulse = 90f;
        prop.comeBackAfter = 10f;
        return o;
    }

    static Mesh BuildCrateMesh()
    {
        var b = new MeshBuilder();
        b.Box(Vector3.Zero, new Vector3(0.78f, 0.78f, 0.78f), CrateWood);
        // edge battens on every side read as a wooden crate from any angle
        foreach (var s in new[] { -1f, 1f })
        {
            // These are whole slabs, not frames: they cover the crate's top and bottom and show as
            // a band 0.015 proud of the 0.78 body at the sides. Their outer faces at 0.4 agree
            // with the collider's half height.
            b.Box(new Vector3(0, s * 0.37f, 0), new Vector3(0.81f, 0.06f, 0.81f), CrateEdge);
            b.Box(new Vector3(s * 0.37f, 0, s * 0.37f), new Vector3(0.07f, 0.8f, 0.07f), CrateEdge);
            b.Box(new Vector3(s * 0.37f, 0, -s * 0.37f), new Vector3(0.07f, 0.8f, 0.07f), CrateEdge);
        }
        return b.ToMesh("crate");
    }

    public static SceneObject Barrel(World world, Transform? parent, Vector3 centre, int index = 0)
    {
        var o = world.CreateObject("Barrel " + (index + 1), parent);
        o.Tag = CityTags.Obstacle;
        o.Transform.Position = centre;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = barrelMesh.Value;
        r.Material = PropMaterial;
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 0.9f;
        o.AddComponent<Rigidbody>().Mass = 30f;
        var prop = o.AddComponent<TargetProp>();
        prop.health = 90f;
        prop.knockImpulse = 70f;
        prop.comeBackAfter = 10f;
        return o;
    }

    static Mesh BuildBarrelMesh()
    {
        var b = new MeshBuilder();
        // The cylinder starts at -0.45 so that the barrel is centred on its origin like its
        // capsule. The bands have a radius of 0.31 against 0.3 and so stand out from the wall.
        b.Cylinder(new Vector3(0, -0.45f, 0), 0.3f, 0.9f, 14, BarrelRed);
        foreach (var y in new[] { -0.3f, 0.28f }) b.Cylinder(new Vector3(0, y, 0), 0.31f, 0.05f, 14, Band);
        return b.ToMesh("barrel");
    }

    // ---------------------------------------------------------------- the target helicopter

    /// <summary>The target helicopter circling over the harbour at 35 m, switched off under its mission's object.</summary>
    public static SceneObject Helicopter(World world, Rect2 water)
    {
        var mission = world.CreateObject(HelicopterMission);
        var c = water.Center;
        // The oval keeps 15 m inside the water's edge, within 20 to 60 m. Water 100 m wide gives
        // 35 and 200 m gives 60; 60 m would give 15 but gets 20, as the lower limit wins over the
        // margin. The depth is treated the same way for rz.
        float rx = MathF.Max(20f, MathF.Min(60f, water.Width * 0.5f - 15f));
        float rz = MathF.Max(20f, MathF.Min(60f, water.Depth * 0.5f - 15f));
        const float height = 35f;
        var pathObject = world.CreateObject("Helicopter Path", mission.Transform);
        var path = pathObject.AddComponent<BezierPath>();
        var heli = BuildHelicopter(world, mission.Transform);
        // The path has to be attached before Circle is called, because Circle finds it through the
        // BezierLoop and returns without doing anything if there is none.
        heli.AddComponent<BezierLoop>().path = path;
        Circle(heli, new Vector3(c.X, height, c.Y), rx, rz);
        // Switching off the mission object hides the path and the helicopter together, so turning
        // that one object on brings both back.
        mission.SetActive(false);
        return heli;
    }

    /// <summary>Lays the helicopter's loop as an oval round <paramref name="centre"/> (its height the flight's), and puts it at the loop's start.</summary>
    public static void Circle(SceneObject heli, Vector3 centre, float rx, float rz)
    {
        // The handles are this fraction of the radius, the usual length at which a cubic curve
        // follows a quarter circle closely. With rx 60 a handle is about 33 m.
        const float k = 0.5523f;
        var path = heli.GetComponent<BezierLoop>()?.path;
        if (path == null) return;
        // Clearing first lets the loop be laid again round another centre without keeping the old
        // points.
        path.points.Clear();
        path.points.Add(new PathPoint(centre + new Vector3(rx, 0, 0), new Vector3(0, 0, -rz * k)));
        // The far points rise and sink by 3 m, so a flight at 35 m swings between 38 and 32.
        path.points.Add(new PathPoint(centre + new Vector3(0, 3f, -rz), new Vector3(-rx * k, 0, 0)));
        path.points.Add(new PathPoint(centre + new Vector3(-rx, 0, 0), new Vector3(0, 0, rz * k)));
        path.points.Add(new PathPoint(centre + new Vector3(0, -3f, rz), new Vector3(rx * k, 0, 0)));
        // The first point is repeated, handle included, so that the last quarter ends where the
        // first begins and the loop closes smoothly.
        path.points.Add(new PathPoint(centre + new Vector3(rx, 0, 0), new Vector3(0, 0, -rz * k)));
        heli.Transform.Position = path.points[0].p1;
    }

    static readonly Color HeliBody = Color.Hex("#6F8FAF"), HeliDark = Color.Hex("#2F3A44"), HeliGlass = Color.Hex("#2F4A63"), HeliStripe = Color.Hex("#E9DFC8");
    static readonly Lazy<Mesh> heliMesh = new(BuildHeliMesh), rotorMesh = new(() => BuildRotor(4.6f, 0.28f)), tailRotorMesh = new(() => BuildRotor(0.8f, 0.12f));

    public static SceneObject BuildHelicopter(World world, Transform? parent)
    {
        var root = world.CreateObject("helicopter", parent);
        root.Tag = "Vehicle";
        var r = root.AddComponent<MeshRenderer>();
        r.Mesh = heliMesh.Value;
        r.Material = PropMaterial;
        var box = root.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 1.3f, 1.2f);
        // The box runs from the skids at y 0 to 2.6 and from z -3.3 to 5.7. It takes in the hull
        // and nearly all of the tail, while the main rotor at 2.75 turns above it.
        box.Size = new Vector3(2.6f, 2.6f, 9f);
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = 2500f;
        // A kinematic body is not moved by forces or gravity, so the flight path alone decides
        // where the helicopter is.
        rb.IsKinematic = true;
        rb.UseGravity = false;

        var rotor = world.CreateObject("Main Rotor", root.Transform);
        rotor.Transform.LocalPosition = new Vector3(0, 2.75f, 0);
        rotor.AddComponent<MeshRenderer>().Mesh = rotorMesh.Value;
        rotor.GetComponent<MeshRenderer>()!.Material = PropMaterial;
        rotor.AddComponent<Spinner>().rate = 1100f;
        var tail = world.CreateObject("Tail Rotor", root.Transform);
        tail.Transform.LocalPosition = new Vector3(0.35f, 1.9f, 5.6f);
        // The rotor mesh lies flat, turning about y. A quarter turn about z stands it upright
        // beside the tail fin.
        tail.Transform.LocalRotation = MathUtil.AngleAxis(90f, Vector3.UnitZ);
        tail.AddComponent<MeshRenderer>().Mesh = tailRotorMesh.Value;
        tail.GetComponent<MeshRenderer>()!.Material = PropMaterial;
        tail.AddComponent<Spinner>().rate = 1800f;

        // The explosion is made in advance, inside the hull, and kept switched off. BlastingEffect
        // gets this instance, not the template, and as a child it travels with the helicopter.
        var explosion = world.Instantiate(WeaponTemplates.Explosion, root.Transform);
        explosion.Transform.LocalPosition = new Vector3(0, 1.3f, 0.5f);
        explosion.SetActive(false);
        var blasting = root.AddComponent<BlastingEffect>();
        blasting.Explosion_obj = explosion;
        blasting.myRigid = rb;
        return root;
    }

    /// <summary>
    /// The nose points toward -z and the skids rest on y 0. Parts overlap on purpose where they
    /// join: the tail boom starts at z 1.8 inside a cabin that ends at 2.1, and the stripe is 2.24
    /// wide on a body of 2.2 so that it shows on both sides.
    /// </summary>
    static Mesh BuildHeliMesh()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 1.3f, 0.3f), new Vector3(2.2f, 2f, 3.6f), HeliBody);
        b.Box(new Vector3(0, 1.5f, -1.9f), new Vector3(1.9f, 1.5f, 1.0f), HeliGlass);
        b.Box(new Vector3(0, 0.9f, -1.9f), new Vector3(2f, 0.6f, 1.0f), HeliBody);
        b.Box(new Vector3(0, 1.25f, 0.3f), new Vector3(2.24f, 0.25f, 3.2f), HeliStripe);
        b.Box(new Vector3(0, 1.7f, 3.6f), new Vector3(0.5f, 0.5f, 3.6f), HeliBody);
        b.Box(new Vector3(0, 2.2f, 5.5f), new Vector3(0.2f, 1.2f, 0.8f), HeliBody);
        b.Box(new Vector3(0, 2.55f, 0), new Vector3(0.5f, 0.4f, 0.9f), HeliDark);
        foreach (var s in new[] { -1f, 1f })
        {
            b.Box(new Vector3(s * 0.9f, 0.05f, 0.2f), new Vector3(0.12f, 0.1f, 3.2f), HeliDark);
            b.Box(new Vector3(s * 0.9f, 0.2f, -0.6f), new Vector3(0.08f, 0.3f, 0.08f), HeliDark);
            b.Box(new Vector3(s * 0.9f, 0.2f, 1.0f), new Vector3(0.08f, 0.3f, 0.08f), HeliDark);
        }
        return b.ToMesh("helicopter");
    }

    /// <summary>
    /// Two crossed bars make four blades, each reaching radius from the hub, so 4.6 spans 9.2 m
    /// from tip to tip. The mesh is centred on its origin so that it can spin in place.
    /// </summary>
    static Mesh BuildRotor(float radius, float chord)
    {
        var b = new MeshBuilder();
        b.Box(Vector3.Zero, new Vector3(radius * 2f, 0.05f, chord), HeliDark);
        b.Box(Vector3.Zero, new Vector3(chord, 0.05f, radius * 2f), HeliDark);
        b.Cylinder(new Vector3(0, -0.05f, 0), 0.18f, 0.15f, 8, HeliDark);
        return b.ToMesh("rotor");
    }
}
