/*
 * Turns a car model's plan into a tree of scene objects under one root, placed in the car's own
 * frame with the ground at y = 0 and the nose toward -Z. Spawn builds and places a car at once,
 * while Template wraps the same Build to run later. Build makes the parts with the small helpers
 * below it and keeps their references, which it hands to VehicleControl, CarComponents and
 * VehicleHealth; these join the root only once they are filled in. Cars share the paint and trim
 * materials and the sound clips, so anything that differs per car must go into a tint, a clone or
 * a component.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// Builds drivable cars as an editor would: body, cabin and doors on hinges, handles on both sides, the
/// seat, wheels, lamps, sounds, nitro flames, camera viewpoints and, if asked, a driver at the wheel. The
/// root carries <see cref="AIVehicle"/>, <see cref="VehicleControl"/> and <see cref="CarComponents"/>.
/// </summary>
public static class CarFactory
{
    static readonly Color BrakeRed = new(1f, 0.12f, 0.08f);
    static readonly Color ReverseWhite = new(1f, 1f, 0.95f);
    /// <summary>
    /// Also colours the cabin light, so a change here shows inside the car as well as in the
    /// headlamps.
    /// </summary>
    static readonly Color HeadYellow = new(1f, 0.93f, 0.75f);

    /// <summary>A car standing at <paramref name="position"/> (its wheels on the ground there), facing along <paramref name="rotation"/>.</summary>
    public static SceneObject Spawn(World world, CarModel model, Vector3 position, Quaternion rotation, bool withDriver,
        VehicleStatus status = VehicleStatus.EmptyOff, Color? paint = null)
    {
        var spec = CarModels.Of(model);
        SceneObject root;
        // Building and placing happen inside one build scope, so the root already stands at its
        // final position when the scope closes, not at the world origin where Build leaves it.
        using (world.BeginBuild())
        {
            // Without a paint argument the model's own colour from its plan is used.
            root = Build(world, spec, paint ?? spec.Plan.Paint, withDriver, status);
            root.Transform.SetPositionAndRotation(position, rotation);
        }
        return root;
    }

    /// <summary>A template of a car model, for spawners.</summary>
    public static Template Template(CarModel model, bool withDriver, VehicleStatus status, Color? paint = null)
    {
        var spec = CarModels.Of(model);
        // The lambda captures the plan, paint, driver flag and status, and runs Build afresh for
        // each car. It neither opens a build scope nor places the root; both are left to whoever
        // uses the template.
        return new Template("Car " + spec.Plan.Name, w => Build(w, spec, paint ?? spec.Plan.Paint, withDriver, status));
    }

    /// <summary>
    /// Assembles a whole car at the origin. The order matters in places: the chassis collider,
    /// doors, handles, seat and sounds must exist before the components that refer to them are
    /// filled in. The status is stored as given and does not depend on withDriver, so callers
    /// should pass a pair that agrees.
    /// </summary>
    static SceneObject Build(World world, CarModelPlan spec, Color paint, bool withDriver, VehicleStatus status)
    {
        var p = spec.Plan;
        var meshes = CarMeshes.For(p);
        var mats = CarMaterials.Shared;
        float hw = p.Width * 0.5f;

        var root = world.CreateObject("Car " + p.Name);
        root.Tag = "Vehicle";

        var body = world.CreateObject("Body", root.Transform);
        Renderer(body, meshes.Paint, mats.Paint, paint);
        Renderer(world.CreateObject("Trim", root.Transform), meshes.Trim, mats.Trim, Color.White);
        // The lower box runs from the underside to the window sill over the full length. For the
        // hatchback that is 0.26 to 0.9 m, so its centre is at 0.58 and its height 0.64.
        // VehicleHealth receives this same collider further down.
        var chassis = body.AddComponent<BoxCollider>();
        chassis.Center = new Vector3(0, (p.Clearance + p.Belt) * 0.5f, 0);
        chassis.Size = new Vector3(p.Width, p.Belt - p.Clearance, p.Length);
        var cabin = world.CreateObject("Cabin", root.Transform).AddComponent<BoxCollider>();
        // The cabin box starts 0.2 m behind the windscreen base and stops 0.1 m short of the rear
        // window base, or exactly at it on a car with a bed. The hatchback's box runs from -0.4 to
        // 1.7, the pickup's from -0.55 to 0.55, leaving the bed free of it.
        float cabinBack = p.HasBed ? p.RearWindowBase : p.RearWindowBase - 0.1f;
        cabin.Center = new Vector3(0, (p.Belt + p.Roof) * 0.5f, (p.WindshieldBase + 0.2f + cabinBack) * 0.5f);
        cabin.Size = new Vector3(p.Width - 0.2f, p.Roof - p.Belt, cabinBack - p.WindshieldBase - 0.2f);

        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = spec.Mass;
        rb.AngularDrag = 0.1f;
        // Sweeps the body along its path, so a fast car does not pass through a thin obstacle
        // between two physics steps.
        rb.ContinuousCollision = true;
        var shadow = root.AddComponent<BlobShadow>();
        shadow.Size = new Vector2(p.Width + 0.3f, p.Length + 0.3f);
        shadow.Opacity = 0.5f;
        shadow.Height = p.Roof;

        var ai = root.AddComponent<AIVehicle>();
        ai.vehicleStatus = status;

        // Each door's origin lies on its front edge at the side of the body, so turning the door's
        // transform swings it about the hinge.
        var doorL = Door(world, root, "DoorLeft", new Vector3(-hw, 0, p.DoorFront), meshes.DoorPaintLeft, meshes.DoorTrimLeft, mats, paint);
        var doorR = Door(world, root, "DoorRight", new Vector3(hw, 0, p.DoorFront), meshes.DoorPaintRight, meshes.DoorTrimRight, mats, paint);

        // where the character stands to open each door: beside its back edge, facing the car
        var handles = world.CreateObject("Handles", root.Transform);
        // Measured from the door's back edge, away from the hinge: for the hatchback 0.62 - 0.25 =
        // 0.37.
        float handleZ = p.DoorRear - 0.25f;
        var handleL = Handle(world, handles, "HandleTrigger", new Vector3(-hw - 0.55f, 0, handleZ), MathUtil.LookRotation(Vector3.UnitX));
        var handleR = Handle(world, handles, "HandleTriggerRight", new Vector3(hw + 0.55f, 0, handleZ), MathUtil.LookRotation(-Vector3.UnitX));

        var seat = world.CreateObject("SitPoint", root.Transform);
        seat.Transform.LocalPosition = new Vector3(p.SeatX, p.SeatY, p.SeatZ);

        var steering = world.CreateObject("SteeringWheel", root.Transform);
        // Placed relative to the seat, 0.42 m above it and 0.4 m ahead, so moving the seat in a
        // plan moves the steering wheel with it.
        steering.Transform.LocalPosition = new Vector3(p.SeatX, p.SeatY + 0.42f, p.SeatZ - 0.4f);
        steering.Transform.LocalEulerAngles = new Vector3(-25f, 0f, 0f);
        Renderer(steering, meshes.SteeringWheel, mats.Trim, Color.White);

        var control = new VehicleControl { carSetting = spec.Setting, carSteer = steering.Transform, hitGround = CarGrounds.Make() };
        // Wheels is a function, so each car gets a WheelSetting of its own and changing one car's
        // wheels leaves the others alone.
        control.carWheels.setting = spec.Wheels();
        var wheelSetting = control.carWheels.setting;
        // wheel models sit at the top of their travel; at rest the suspension lets them down by half of it
        float wheelY = p.WheelRadius + wheelSetting.Distance * 0.5f;
        // Makes one wheel object and returns its transform for VehicleControl. For the hatchback
        // wheelY is 0.31 + 0.2 / 2 = 0.41, and sinking 0.1 at rest brings the hub to 0.31, exactly
        // one radius above the ground.
        Transform Wheel(string name, float x, float z)
        {
            var w = world.CreateObject(name, root.Transform);
            w.Transform.LocalPosition = new Vector3(x, wheelY, z);
            Renderer(w, meshes.Wheel, mats.Trim, Color.White);
            return w.Transform;
        }
        // Track is measured between wheel centres, so each wheel sits half of it from the middle;
        // +X is the right side.
        float tx = p.Track * 0.5f;
        control.carWheels.wheels = new ConnectWheel
        {
            frontRight = Wheel("WheelFR", tx, p.FrontAxle), frontLeft = Wheel("WheelFL", -tx, p.FrontAxle),
            backRight = Wheel("WheelBR", tx, p.RearAxle), backLeft = Wheel("WheelBL", -tx, p.RearAxle),
        };

        var lights = world.CreateObject("Lights", root.Transform);
        // Lamp heights are taken from the middle of the nose and tail panels and raised slightly:
        // 0.59 m in front and 0.66 m behind on the hatchback.
        float lampY = (p.Clearance + p.HoodFront) * 0.5f + 0.08f;
        float tailY = (p.Clearance + p.TrunkRear) * 0.5f + 0.1f;
        foreach (var s in new[] { -1f, 1f })
        {
            var head = Lamp(world, lights, s < 0 ? "HeadLeft" : "HeadRight", new Vector3(s * (hw - 0.25f), lampY, p.Front + 0.1f), HeadYellow, mats, range: 25f);
            // Lamp leaves its light at zero intensity, so the headlamps are turned up here, while
            // the brake and reverse lamps stay dark until something raises them.
            head.Intensity = 3f;
            head.SceneObject.AddComponent<car_light_control>().interior_light_bool = false;
        }
        control.carLights.brakeLights = new[]
        {
            Lamp(world, lights, "BrakeLeft", new Vector3(-(hw - 0.2f), tailY, p.Rear - 0.1f), BrakeRed, mats, range: 4f),
            Lamp(world, lights, "BrakeRight", new Vector3(hw - 0.2f, tailY, p.Rear - 0.1f), BrakeRed, mats, range: 4f),
        };
        // Set 0.28 m further in than the brake lamps at the same height, so the lenses sit side by
        // side: x = 0.38 against 0.66 on the hatchback.
        control.carLights.reverseLights = new[]
        {
            Lamp(world, lights, "ReverseLeft", new Vector3(-(hw - 0.48f), tailY, p.Rear - 0.1f), ReverseWhite, mats, range: 5f),
            Lamp(world, lights, "ReverseRight", new Vector3(hw - 0.48f, tailY, p.Rear - 0.1f), ReverseWhite, mats, range: 5f),
        };
        var cabinLight = world.CreateObject("CabinLight", lights.Transform);
        cabinLight.Transform.LocalPosition = new Vector3(0, p.Roof - 0.12f, (p.RoofFront + p.RoofRear) * 0.5f);
        // Built by hand instead of through Lamp because this light has no visible lens; the flag
        // below marks it as the interior one.
        var cl = cabinLight.AddComponent<Light>();
        cl.Directional = false;
        cl.Color = HeadYellow;
        cl.Range = 2.5f;
        cl.Intensity = 1.5f;
        cabinLight.AddComponent<car_light_control>().interior_light_bool = true;

        var sounds = world.CreateObject("Sounds", root.Transform);
        var clips = CarSoundClips.Clips;
        // None of these sources plays on awake. The nitro loop also starts at volume 0, so it
        // stays silent even when played until its volume is raised.
        control.carSounds = new CarSounds
        {
            IdleEngine = Sound(sounds, clips.Engine, loop: true, volume: 0.1f),
            crash = Sound(sounds, clips.Crash, loop: false, volume: 1f),
            horn = Sound(sounds, clips.Horn, loop: false, volume: 0.8f),
            nitro = Sound(sounds, clips.Nitro, loop: true, volume: 0f),
            openDoor = Sound(sounds, clips.DoorOpen, loop: false, volume: 0.8f),
            closeDoor = Sound(sounds, clips.DoorClose, loop: false, volume: 0.9f),
        };
        // The smoke is passed as a template to be made on demand, but both flames are built now,
        // just behind the tail, with an emission rate of zero.
        control.carParticles = new CarParticles
        {
            brakeParticlePerfab = CarEffects.WheelSmoke,
            shiftParticle1 = CarEffects.NitroFlame(world, root, new Vector3(-hw * 0.5f, p.Clearance + 0.1f, p.Rear + 0.05f)),
            shiftParticle2 = CarEffects.NitroFlame(world, root, new Vector3(hw * 0.5f, p.Clearance + 0.1f, p.Rear + 0.05f)),
        };
        // Added only now that its wheels, lights, sounds and particles are all set.
        root.AddComponent(control);

        var views = world.CreateObject("CameraViews", root.Transform);
        var hood = world.CreateObject("ViewBonnet", views.Transform);
        hood.Transform.LocalPosition = new Vector3(0, p.Belt + 0.35f, p.WindshieldBase - 0.25f);
        var far = world.CreateObject("ViewHigh", views.Transform);
        far.Transform.LocalPosition = new Vector3(0, p.Roof + 2.6f, p.Rear + 6.5f);
        far.Transform.LocalRotation = MathUtil.Euler(-18f, 0f, 0f);
        var wheelCam = world.CreateObject("ViewWheel", views.Transform);
        // low beside the front wheel and a little out from the body, turned a touch outward and down: the wheel
        // turning at the lower right, the road rushing at the view, not the door panel
        wheelCam.Transform.LocalPosition = new Vector3(-hw - 0.6f, p.WheelRadius + 0.3f, p.FrontAxle + 0.8f);
        wheelCam.Transform.LocalRotation = MathUtil.Euler(-5f, 10f, 0f);

        var components = new CarComponents
        {
            handleTrigger = handleL, door = doorL, handleTriggerright = handleR, Rightdoor = doorR,
            sitPoint = seat, Carsounds = sounds,
            cameraViewSetting = new CameraViewSetting
            {
                cameraViews = new List<SceneObject> { hood, far, wheelCam },
                distance = 5.5f + p.Length * 0.3f, height = p.Roof + 0.3f, Angle = 12f,
            },
        };
        // Without a driver these three fields keep their defaults, so code that reads them must
        // allow for an empty seat.
        if (withDriver)
        {
            var figure = DriverFigure.Make(world, root, seat.Transform);
            components.driver = figure.SceneObject;
            components._sitAnimObj = figure;
            components.deathSoundClips = DriverFigure.Cries;
        }
        root.AddComponent(components);
        // the blast lifts the wreck a metre or so and tips it; smoke and fire come out from under the bonnet
        root.AddComponent(new VehicleHealth
        {
            Car = true, boxCollider = chassis, BlastForce = (int)(spec.Mass * VehicleHealth.BlastPerKilogram),
            effectPoint = new Vector3(0f, p.HoodFront + 0.05f, (p.Front + p.WindshieldBase) * 0.5f),
        });
        return root;
    }

    static MeshRenderer Renderer(SceneObject o, Mesh mesh, Material material, Color tint)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.Tint = tint;
        return r;
    }

    /// <summary>
    /// The door itself carries no mesh; panel and glass are children, so both follow when it turns.
    /// </summary>
    static SceneObject Door(World world, SceneObject root, string name, Vector3 hinge, Mesh paintMesh, Mesh trimMesh, CarMaterials mats, Color paint)
    {
        var d = world.CreateObject(name, root.Transform);
        d.Transform.LocalPosition = hinge;
        Renderer(world.CreateObject(name + "Panel", d.Transform), paintMesh, mats.Paint, paint);
        Renderer(world.CreateObject(name + "Glass", d.Transform), trimMesh, mats.Trim, Color.White);
        return d;
    }

    /// <summary>
    /// The one string serves as both name and tag, so renaming a handle also changes what tag
    /// lookups find.
    /// </summary>
    static SceneObject Handle(World world, SceneObject parent, string tag, Vector3 position, Quaternion rotation)
    {
        var h = world.CreateObject(tag, parent.Transform);
        h.Tag = tag;
        h.Transform.LocalPosition = position;
        h.Transform.LocalRotation = rotation;
        var box = h.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // Raising the 1.8 m box by half its height rests it on the ground. The handle faces the
        // car, so the 1.6 m side lies across it and reaches 0.25 m past the body's side.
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
        // The lens material is shared by all cars, so colouring it directly would recolour other
        // lamps; each lamp colours its own clone.
        var lensMaterial = mats.Lens.Clone();
        lensMaterial.Color = color;
        // The light sits at the lens's own position, so a shadow-casting lens could block it.
        Renderer(o, CarMeshes.LampLens, lensMaterial, Color.White).CastShadows = false;
        var lens = o.AddComponent<LampLens>();
        lens.lamp = light;
        lens.glow = color;
        return light;
    }

    /// <summary>
    /// Gives each clip its own child object, named after the clip. Sound is fully positional, at
    /// full volume within 3 m and fading linearly to nothing at 60 m.
    /// </summary>
    static AudioSource Sound(SceneObject parent, AudioClip clip, bool loop, float volume, bool playOnAwake = false)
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
        a.PlayOnAwake = playOnAwake;
        return a;
    }
}
