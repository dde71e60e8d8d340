/*
 * Assembles motorbikes and speedboats in code as trees of objects whose components already point
 * at each other. SpawnBike and SpawnBoat open a build scope, let BuildBike or BuildBoat make the
 * tree, and place its root before the scope closes. The builders work from the parts inward to the
 * control: renderers, handles, lamps, foam and sounds come from small helpers that return what
 * they made, and the control, components and health objects are then filled with those references.
 * Along the craft -Z is the front and +Z the rear. Meshes, most materials and clips are shared
 * between craft, so a craft's own colour goes on its renderers.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// Builds motorbikes and speedboats as an editor would. A bike's root carries <see cref="AIVehicle"/>,
/// <see cref="BikeControl"/>, <see cref="BikeComponents"/> and <see cref="VehicleHealth"/>; under it a leaning
/// body (frame, handlebar, both wheels on their axles, the saddle), the handle at its left side, lamps,
/// sounds and camera viewpoints. A boat is the same kind of vehicle tagged "streamer", with a
/// <see cref="WaterCraft"/> hull, hull colliders for the water and a keel for land, a wake and a bow spray,
/// and its handle at its right side (toward the pier it is moored at).
/// </summary>
public static class CraftFactory
{
    static readonly Color BrakeRed = new(1f, 0.12f, 0.08f);
    static readonly Color HeadYellow = new(1f, 0.93f, 0.75f);

    /// <summary>
    /// A null paint falls back to the motorbike plan's own colour. The status goes straight to the
    /// AIVehicle while the bike is being built, so the caller's choice is in place before the build
    /// scope ends.
    /// </summary>
    public static SceneObject SpawnBike(World world, Vector3 position, Quaternion rotation, VehicleStatus status = VehicleStatus.EmptyOff, Color? paint = null)
    {
        SceneObject root;
        using (world.BeginBuild())
        {
            // Building and placing share one build scope, so the bike already stands at its spot
            // with its references set when the scope is disposed.
            root = BuildBike(world, CraftModels.Motorbike, paint ?? CraftModels.Motorbike.Paint, status);
            root.Transform.SetPositionAndRotation(position, rotation);
        }
        return root;
    }

    /// <summary>A boat floating at <paramref name="position"/> (its waterline there).</summary>
    /// <remarks>Its handle is put at <paramref name="stepAboardHeight"/> (the pier's planks) when given.</remarks>
    public static SceneObject SpawnBoat(World world, Vector3 position, Quaternion rotation, VehicleStatus status = VehicleStatus.EmptyOff, float? stepAboardHeight = null)
    {
        SceneObject root;
        using (world.BeginBuild())
        {
            root = BuildBoat(world, CraftModels.Speedboat, status);
            // The root's origin lies at the bottom of the hull, so it is put the hull's draft
            // below the wanted waterline: with a draft of 0.3 and a position at height 0, the root
            // goes to -0.3. The shift is straight down in world space, which matches the waterline
            // exactly for a level boat.
            root.Transform.SetPositionAndRotation(position - new Vector3(0f, CraftModels.Speedboat.Hull!.Draft, 0f), rotation);
            // This must follow the placing of the root, because it writes a world height that
            // moving the root would carry along. X and Z stay beside the hull; with no height
            // given, the handle keeps the one BuildBoat chose.
            if (stepAboardHeight is { } y && root.GetComponent<BikeComponents>()?.handleTrigger is { } handle)
                handle.Transform.Position = handle.Transform.Position with { Y = y };
        }
        return root;
    }

    /// <summary>
    /// Builds the bike around a root at ground level between the axles. Parts that lean hang under
    /// MainBody, while the handles, sounds and camera views hang under the root and so stay out of
    /// the lean.
    /// </summary>
    static SceneObject BuildBike(World world, CraftModelPlan plan, Color paint, VehicleStatus status)
    {
        var meshes = CraftMeshes.Bike;
        var mats = CarMaterials.Shared;
        var ws = plan.Wheels;
        float r = ws.Radius;
        // The axles sit half the suspension distance above the height at which a wheel would just
        // touch the root's level: a radius of 0.3 and a distance of 0.2 give 0.3 + 0.1 = 0.4.
        float axleY = r + ws.Distance * 0.5f;

        var root = world.CreateObject(plan.Name);
        root.Tag = "Vehicle";
        var body = world.CreateObject("Collider", root.Transform);
        var box = body.AddComponent<BoxCollider>();
        // The box reaches from 0.48 to 1.08 above the root (0.78 plus or minus 0.3), which leaves
        // the space under it to the wheels. The same collider is handed to VehicleHealth below.
        box.Center = new Vector3(0f, 0.78f, 0.02f);
        box.Size = new Vector3(0.42f, 0.6f, 1.75f);

        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = plan.Mass;
        rb.AngularDrag = 0.1f;
        rb.ContinuousCollision = true;
        var shadow = root.AddComponent<BlobShadow>();
        shadow.Size = new Vector2(0.8f, 2.2f);
        shadow.Opacity = 0.5f;
        shadow.Height = 1.2f;
        root.AddComponent<AIVehicle>().vehicleStatus = status;

        // the body leans and lifts about the back wheel's contact; everything seen hangs under it
        var main = world.CreateObject("MainBody", root.Transform);
        main.Transform.LocalPosition = new Vector3(0f, 0f, CraftMeshes.BikeRearAxle);
        var frame = world.CreateObject("Frame", main.Transform);
        // This undoes MainBody's offset, so anything under Frame can be given in the root's
        // coordinates while still turning about the rear axle's position. Changing one offset
        // without the other would shift the whole visible bike.
        frame.Transform.LocalPosition = new Vector3(0f, 0f, -CraftMeshes.BikeRearAxle);
        Renderer(world.CreateObject("Paint", frame.Transform), meshes.Body, mats.Paint, paint);
        Renderer(world.CreateObject("Trim", frame.Transform), meshes.Trim, mats.Trim, Color.White);
        var bar = world.CreateObject("Handlebar", frame.Transform);
        bar.Transform.LocalPosition = CraftMeshes.BikeHead;
        Renderer(bar, meshes.Handlebar, mats.Trim, Color.White);

        // Makes a fixed axle with the wheel as its child and returns the wheel; the control later
        // reaches the axle through the wheel's Parent, so this nesting must stay.
        Transform Wheel(string name, Transform parent, Vector3 axleAt)
        {
            var axle = world.CreateObject("Axle" + name, parent);
            axle.Transform.LocalPosition = axleAt;
            var w = world.CreateObject("Wheel" + name, axle.Transform);
            Renderer(w, meshes.Wheel, mats.Trim, Color.White);
            // the wheel's own shape, for a crashed bike to lie on (a flat disc: it lies down, it does not roll over)
            var own = w.AddComponent<BoxCollider>();
            // The sides are 1.8 times the radius, a little under the wheel's full diameter: a
            // radius of 0.3 gives 0.54 against 0.6.
            own.Size = new Vector3(0.14f, r * 1.8f, r * 1.8f);
            return w.Transform;
        }
        // The front axle hangs under the handlebar so that it turns with the steering. Its parent
        // already stands at BikeHead, so that offset is taken off again; without the subtraction
        // the wheel would sit too far up and away from its place.
        var front = Wheel("Front", bar.Transform, new Vector3(0f, axleY, CraftMeshes.BikeFrontAxle) - CraftMeshes.BikeHead);
        var back = Wheel("Back", frame.Transform, new Vector3(0f, axleY, CraftMeshes.BikeRearAxle));

        var seat = world.CreateObject("SitPoint", frame.Transform);
        seat.Transform.LocalPosition = new Vector3(0f, 0.5f, 0.3f);

        var handles = world.CreateObject("Handles", root.Transform);
        var holder = world.CreateObject("Left", handles.Transform);
        var handle = Handle(world, holder, new Vector3(-0.85f, 0f, 0.15f), MathUtil.LookRotation(Vector3.UnitX));
        // the bike is narrow: the handle's reach runs on under it to the far side, so it can be mounted from either
        var reach = handle.GetComponent<BoxCollider>()!;
        // The handle faces the bike, so its local -Z runs across to the right. The box covers
        // local Z from -2.45 to 0.75, and with the handle at X -0.85 that is 1.6 to each side of
        // the bike's centre line.
        reach.Center = new Vector3(0f, 0.9f, -0.85f);
        reach.Size = new Vector3(1.8f, 1.8f, 3.2f);

        var lights = world.CreateObject("Lights", frame.Transform);
        var head = Lamp(world, lights, "Head", CraftMeshes.BikeHead + new Vector3(0f, -0.04f, -0.16f), HeadYellow, mats, 25f);
        // Lamp returns a light with zero intensity, so the headlight is given its strength here.
        // The brake lamp below is left dark and handed to the control.
        head.Intensity = 3f;
        head.SceneObject.AddComponent<car_light_control>().interior_light_bool = false;
        var brakeLamp = Lamp(world, lights, "Brake", new Vector3(0f, 0.9f, 0.84f), BrakeRed, mats, 4f);

        var sounds = world.CreateObject("Sounds", root.Transform);
        var clips = CarSoundClips.Clips;
        // The initialiser also creates objects as it runs: each Sound call adds a child under
        // Sounds, and NitroFlame receives the frame as its parent. The wheels and lamps must
        // therefore exist first. The nitro loop starts at volume 0, so it is silent until
        // something raises it.
        var control = new BikeControl
        {
            bikeSetting = plan.Setting, MainBody = main.Transform, bikeSteer = bar.Transform, hitGround = CarGrounds.Make(),
            bikeWheels = new BikeWheels
            {
                setting = ws,
                wheels = new BikeConnectWheel { wheelFront = front, wheelBack = back, AxleFront = front.Parent, AxleBack = back.Parent },
            },
            bikeLights = new BikeLights { brakeLights = new[] { brakeLamp } },
            bikeSounds = new BikeSounds
            {
                IdleEngine = Sound(sounds, GameSounds.Bank.BikeEngineLoop, loop: true, volume: 0.1f),
                crash = Sound(sounds, clips.Crash, loop: false, volume: 1f),
                horn = Sound(sounds, clips.Horn, loop: false, volume: 0.7f),
                nitro = Sound(sounds, clips.Nitro, loop: true, volume: 0f),
            },
            bikeParticles = new BikeParticles
            {
                brakeParticlePrefab = CarEffects.WheelSmoke,
                shiftParticle1 = CarEffects.NitroFlame(world, frame, new Vector3(0.17f, 0.46f, 0.92f)),
            },
        };
        root.AddComponent(control);

        var views = world.CreateObject("CameraViews", root.Transform);
        var low = world.CreateObject("ViewTank", views.Transform);
        low.Transform.LocalPosition = new Vector3(0f, 1.35f, 0.05f);
        var high = world.CreateObject("ViewHigh", views.Transform);
        high.Transform.LocalPosition = new Vector3(0f, 3.2f, 6f);
        // The negative pitch looks down: from 3.2 up and 6 back, 18 degrees drops about 1.95 over
        // that distance, so the view crosses the bike at a height near 1.25.
        high.Transform.LocalRotation = MathUtil.Euler(-18f, 0f, 0f);

        root.AddComponent(new BikeComponents
        {
            handleTrigger = handle, sitPoint = seat, Bikesounds = sounds,
            cameraViewSetting = new CameraViewSetting { cameraViews = new List<SceneObject> { low, high }, distance = 4.6f, height = 1.7f, Angle = 12f },
        });
        // The blast force grows with the plan's mass, and the cast drops the fraction rather than
        // rounding, so 1234.9 becomes 1234.
        root.AddComponent(new VehicleHealth { Car = false, boxCollider = box, BlastForce = (int)(plan.Mass * VehicleHealth.BlastPerKilogram), effectPoint = new Vector3(0f, 0.6f, -0.1f) });
        return root;
    }

    static SceneObject BuildBoat(World world, CraftModelPlan plan, VehicleStatus status)
    {
        var meshes = CraftMeshes.Boat;
        var mats = CarMaterials.Shared;
        var hull = plan.Hull!;
        float hl = CraftMeshes.BoatLength * 0.5f, hb = CraftMeshes.BoatBeam * 0.5f;

        var root = world.CreateObject(plan.Name);
        root.Tag = "streamer";
        // Each hull collider has an object of its own, so it can be switched by activating that
        // object.
        SceneObject HullBox(string name, Vector3 centre, Vector3 size, bool on)
        {
            var o = world.CreateObject(name, root.Transform);
            o.Tag = "Vehicle";
            var b = o.AddComponent<BoxCollider>();
            b.Center = centre;
            b.Size = size;
            o.SetActive(on);
            return o;
        }
        // The two floating boxes meet amidships: the front one covers Z from -hl to 0 and is
        // narrowed to three quarters of the beam for the bow, the back one covers 0 to hl. The
        // keel spans the full length and starts inactive, so it does not overlap them.
        var hullFront = HullBox("HullFront", new Vector3(0f, 0.5f, -hl * 0.5f), new Vector3(CraftMeshes.BoatBeam * 0.75f, 0.75f, hl), true);
        var hullBack = HullBox("HullBack", new Vector3(0f, 0.5f, hl * 0.5f), new Vector3(CraftMeshes.BoatBeam, 0.75f, hl), true);
        var keel = HullBox("Keel", new Vector3(0f, 0.45f, 0f), new Vector3(CraftMeshes.BoatBeam, 0.7f, CraftMeshes.BoatLength), false);

        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = plan.Mass;
        rb.AngularDrag = 0.5f;
        var shadow = root.AddComponent<BlobShadow>();
        shadow.Size = new Vector2(CraftMeshes.BoatBeam, CraftMeshes.BoatLength);
        shadow.Opacity = 0.25f;
        shadow.Height = 1.4f;
        root.AddComponent<AIVehicle>().vehicleStatus = status;

        var main = world.CreateObject("MainBody", root.Transform);
        main.Transform.LocalPosition = new Vector3(0f, 0f, hl * 0.6f);
        var frame = world.CreateObject("Hull", main.Transform);
        // As on the bike, this cancels MainBody's offset: the hull pivots about a point 0.6 of the
        // half length behind the middle, yet its parts keep root coordinates.
        frame.Transform.LocalPosition = new Vector3(0f, 0f, -hl * 0.6f);
        Renderer(world.CreateObject("Paint", frame.Transform), meshes.Hull, mats.Paint, plan.Paint);
        Renderer(world.CreateObject("Deck", frame.Transform), meshes.Deck, mats.Trim, Color.White);
        var motor = world.CreateObject("Outboard", frame.Transform);
        motor.Transform.LocalPosition = new Vector3(0f, 0f, hl - 0.05f);
        Renderer(motor, meshes.Motor, mats.Trim, Color.White);

        // the craft's wheels sit up in the hull (clear of the water) and come down onto land when it lands
        Transform Skid(string name, float z)
        {
            var axle = world.CreateObject("Axle" + name, root.Transform);
            // These axles hang from the root, not from MainBody, so they do not tilt with the
            // visible hull, and they carry neither mesh nor collider.
            axle.Transform.LocalPosition = new Vector3(0f, 0.55f, z);
            return world.CreateObject("Wheel" + name, axle.Transform).Transform;
        }
        var front = Skid("Front", -hl * 0.55f);
        var back = Skid("Back", hl * 0.55f);
        Transform LandSpot(string name, float z)
        {
            var o = world.CreateObject(name, root.Transform);
            // The landing spots lie 0.25 below the axles' height of 0.55 and are given the same Z
            // values, so a wheel brought to its spot moves straight down. Keep both pairs of Z
            // values equal.
            o.Transform.LocalPosition = new Vector3(0f, 0.3f, z);
            return o.Transform;
        }

        var seat = world.CreateObject("SitPoint", frame.Transform);
        seat.Transform.LocalPosition = new Vector3(0.3f, 0.12f, 0.1f);
        var handles = world.CreateObject("Handles", root.Transform);
        var holder = world.CreateObject("Right", handles.Transform);
        // The trigger keeps the default size from Handle, 0.8 to either side along its facing, so
        // it runs from 0.3 to 1.9 outside the hull's side.
        var handle = Handle(world, holder, new Vector3(hb + 1.1f, CraftMeshes.BoatDepth + 0.6f, 0.2f), MathUtil.LookRotation(-Vector3.UnitX));

        // Both foam sources sit just above the waterline, which is the draft above the root. They
        // are built with a rate of 0 and so emit nothing steadily until the rate is raised. The
        // wake hangs from the root, the spray from the hull frame so that it follows the bow's
        // tilt.
        var wake = Foam(world, root, "Wake", new Vector3(0f, hull.Draft + 0.05f, hl + 0.3f), rate: 0f, speed: 0.6f, size: 0.7f, end: 3.2f, life: 2.6f);
        var spray = Foam(world, frame, "BowSpray", new Vector3(0f, hull.Draft + 0.1f, -hl + 0.4f), rate: 0f, speed: 2.2f, size: 0.25f, end: 1.1f, life: 0.8f);
        var craft = new WaterCraft
        {
            tuning = hull, wake = wake, spray = spray, propeller = new Vector3(0f, 0f, hl),
            hullPoints = new[] { new Vector3(-0.6f, 0.05f, -1.4f), new Vector3(0.6f, 0.05f, -1.4f), new Vector3(-0.75f, 0.05f, 1.6f), new Vector3(0.75f, 0.05f, 1.6f) },
        };
        root.AddComponent(craft);

        var sounds = world.CreateObject("Sounds", root.Transform);
        var clips = CarSoundClips.Clips;
        var control = new BikeControl
        {
            bikeSetting = plan.Setting, MainBody = main.Transform, bikeSteer = motor.Transform, hitGround = CarGrounds.Make(),
            bikeWheels = new BikeWheels
            {
                setting = plan.Wheels,
                wheels = new BikeConnectWheel { wheelFront = front, wheelBack = back, AxleFront = front.Parent, AxleBack = back.Parent },
            },
            bikeSounds = new BikeSounds
            {
                IdleEngine = Sound(sounds, GameSounds.Bank.BikeEngineLoop, loop: true, volume: 0.1f),
                crash = Sound(sounds, clips.Crash, loop: false, volume: 0.8f),
                horn = Sound(sounds, clips.Horn, loop: false, volume: 0.7f),
                nitro = Sound(sounds, clips.Nitro, loop: true, volume: 0f),
            },
            _wheelPos = new[] { LandSpot("LandFront", -hl * 0.55f), LandSpot("LandBack", hl * 0.55f) },
        };
        root.AddComponent(control);
        // Despite the field's name, slot 2 takes the spray's object. The array comes from
        // BikeControl itself and must already have at least three slots, or this throws.
        control._wheelColliders[2] = spray.SceneObject;

        var views = world.CreateObject("CameraViews", root.Transform);
        var bow = world.CreateObject("ViewBow", views.Transform);
        bow.Transform.LocalPosition = new Vector3(0.3f, 1.7f, -0.2f);
        var high = world.CreateObject("ViewHigh", views.Transform);
        high.Transform.LocalPosition = new Vector3(0f, 5f, 9f);
        high.Transform.LocalRotation = MathUtil.Euler(-22f, 0f, 0f);

        // The collider order is front, back, keel; keep it, since the array carries no other mark
        // of which box is which.
        root.AddComponent(new BikeComponents
        {
            handleTrigger = handle, sitPoint = seat, Bikesounds = sounds,
            BoatColiders = new[] { hullFront, hullBack, keel },
            cameraViewSetting = new CameraViewSetting { cameraViews = new List<SceneObject> { bow, high }, distance = 7.5f, height = 2.4f, Angle = 12f },
        });
        root.AddComponent(new VehicleHealth { Car = false, boxCollider = hullBack.GetComponent<BoxCollider>(), BlastForce = (int)(plan.Mass * VehicleHealth.BlastPerKilogram), effectPoint = new Vector3(0f, 1f, hl - 0.4f) });
        return root;
    }

    /// <summary>
    /// Makes a foam source that grows from size to end while fading to transparent over its life.
    /// </summary>
    static ParticleSystem Foam(World world, SceneObject parent, string name, Vector3 at, float rate, float speed, float size, float end, float life)
    {
        var o = world.CreateObject(name, parent.Transform);
        o.Transform.LocalPosition = at;
        var ps = o.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.EmissionRate = rate;
        // The cap also bounds the useful rate: with the wake's life of 2.6 s it is reached at
        // about 35 particles a second, with the spray's 0.8 s at about 112.
        ps.MaxParticles = 90;
        ps.StartLifetime = life;
        ps.StartSpeed = speed;
        ps.StartSize = size;
        ps.EndSize = end;
        ps.StartColor = new Color(0.95f, 0.97f, 1f, 0.75f);
        ps.EndColor = new Color(0.85f, 0.92f, 0.97f, 0f);
        ps.Gravity = new Vector3(0f, -1.5f, 0f);
        ps.Drag = 2f;
        ps.ShapeAngle = 60f;
        ps.ShapeRadius = 0.35f;
        ps.Direction = Vector3.UnitY;
        // Particles stay where they were emitted instead of moving with the boat, which is what
        // leaves a trail behind it.
        ps.WorldSpace = true;
        return ps;
    }

    /// <summary>
    /// The colour is set on the renderer, so craft sharing one material can each have their own
    /// paint.
    /// </summary>
    static MeshRenderer Renderer(SceneObject o, Mesh mesh, Material material, Color tint)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.Tint = tint;
        return r;
    }

    static SceneObject Handle(World world, SceneObject parent, Vector3 position, Quaternion rotation)
    {
        var h = world.CreateObject("HandleTrigger", parent.Transform);
        h.Tag = "HandleTrigger";
        h.Transform.LocalPosition = position;
        h.Transform.LocalRotation = rotation;
        var box = h.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // Half the box's height as its centre puts the bottom at the handle's origin, so the
        // handle's position is where a person's feet would be.
        box.Center = new Vector3(0, 0.9f, 0);
        box.Size = new Vector3(1.3f, 1.8f, 1.6f);
        return h;
    }

    static Light Lamp(World world, SceneObject parent, string name, Vector3 position, Color color, CarMaterials mats, float range)
    {
        var o = world.CreateObject(name, parent.Transform);
        o.Transform.LocalPosition = position;
        var light = o.AddComponent<Light>();
        light.Directional = false;
        light.Color = color;
        light.Range = range;
        light.Intensity = 0f;
        // The lens material is cloned because its colour is changed on the next line; writing to
        // the shared one would recolour every lens that uses it.
        var lensMaterial = mats.Lens.Clone();
        lensMaterial.Color = color;
        Renderer(o, CarMeshes.LampLens, lensMaterial, Color.White).CastShadows = false;
        var lens = o.AddComponent<LampLens>();
        lens.lamp = light;
        lens.glow = color;
        return light;
    }

    /// <summary>
    /// Makes a positional sound on its own child object, named after the clip, and leaves it
    /// stopped: a looping clip also waits until it is played.
    /// </summary>
    static AudioSource Sound(SceneObject parent, AudioClip clip, bool loop, float volume)
    {
        var o = parent.World.CreateObject(clip.Name, parent.Transform);
        var a = o.AddComponent<AudioSource>();
        a.Clip = clip;
        a.Loop = loop;
        a.Volume = volume;
        a.SpatialBlend = 1f;
        a.MinDistance = 3f;
        a.MaxDistance = 60f;
        a.Rolloff = AudioRolloff.Linear;
        a.PlayOnAwake = false;
        return a;
    }
}
