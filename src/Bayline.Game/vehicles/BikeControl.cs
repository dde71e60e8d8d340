using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The bike controller, the car controller's two-wheeled sibling. Two wheel colliders on the centre line (the
/// front one steers, the back one drives) carry the bike; it keeps itself upright by taking out its roll every
/// physics step, leans its body and rider into turns, turns its handlebar and lifts its front wheel while the
/// nitro burns. The gearbox, engine model, nitro reserve and wheel smoke are the car's, with the bike's own
/// numbers (<see cref="BikeSetting"/>). A water craft is a bike whose root is tagged "streamer": afloat, its
/// <see cref="WaterCraft"/> hull takes the drive instead of the wheels.
/// </summary>
public sealed class BikeControl : Behaviour, IWaterCraftLanding
{
    public AIVehicle? AIVScript;
    public BikeWheels bikeWheels = new();
    public BikeLights bikeLights = new();
    public BikeSounds bikeSounds = new();
    public BikeParticles bikeParticles = new();
    /// <summary>The smoke object of each wheel (0 front, 1 back), made on its first ground contact.</summary>
    public SceneObject?[] Particle = new SceneObject?[4];
    public BikeSetting bikeSetting = new();
    /// <summary>The visible body that leans and lifts (it carries the seat, the rider and the wheels' models).</summary>
    public Transform? MainBody;
    /// <summary>The handlebar model.</summary>
    public Transform? bikeSteer;
    public HitGround[] hitGround = { new() };

    public Quaternion SteerRotation = Quaternion.Identity;
    /// <summary>A wheel of the player's bike touched ground in the last step.</summary>
    public bool grounded = true;
    /// <summary>Body lean, degrees (negative leans right).</summary>
    public float MotorRotation;
    /// <summary>The bike has crashed: it no longer keeps itself upright and rests on its wheels' own colliders.</summary>
    public bool crash;
    public float steer, accel;
    public bool brake;
    /// <summary>The slip factor of the back wheel (its grip is divided by it).</summary>
    public float slip = 1f;
    public bool Backward;
    /// <summary>Handlebar angle, degrees.</summary>
    public float steer2;
    public bool shifmotor;
    public float curTorque = 100f, powerShift = 100f;
    public bool shift;
    /// <summary>180 while the bike lies upside down (it is then turned fully over), else 0.</summary>
    public float flipRotate;
    public float speed;
    public float[] efficiencyTable = (float[])CarEngine.EfficiencyTable.Clone();
    public float efficiencyTableStep = CarEngine.EfficiencyTableStep;
    public Gearbox gearbox = null!;
    public bool bikeOff = true;
    public float motorRPM, wantedRPM, w_rotate;
    public Rigidbody? myRigidbody;
    /// <summary>The nitro is burning (it lifts the front wheel).</summary>
    public bool shifting;
    /// <summary>Wheelie angle, degrees.</summary>
    public float Wheelie;
    public BikeWheelComponent[] wheels = Array.Empty<BikeWheelComponent>();
    /// <summary>The wheel-collider objects (0 front, 1 back) and, for a craft, a third to switch off on land.</summary>
    public SceneObject?[] _wheelColliders = new SceneObject?[3];
    /// <summary>Where a water craft's wheel colliders go when it lands.</summary>
    public Transform?[] _wheelPos = new Transform?[2];
    public int WheelNum;
    /// <summary>The audio source of the smoke object made last: every smoke sound goes to it.</summary>
    public AudioSource? _dummyAudioSource;
    /// <summary>Both wheels were off the ground in the last step.</summary>
    public bool airborne;

    public int currentGear { get => gearbox.currentGear; set => gearbox.currentGear = value; }
    public bool NeutralGear { get => gearbox.NeutralGear; set => gearbox.NeutralGear = value; }

    WaterCraft? craft;
    BikeSetting S => bikeSetting;
    CarHandling H => bikeSetting.Handling;
    bool Ready => gearbox != null && wheels.Length == 2;
    VehicleStatus Status => AIVScript?.vehicleStatus ?? VehicleStatus.EmptyOff;
    float Now => Time.TimeSinceLevelLoad;
    VehicleStatus lastStatus;
    /// <summary>The body's speed (m/s) as the last physics step began: a collision's loss of speed is measured from it.</summary>
    float speedBeforeStep;

    protected override void Awake()
    {
        gearbox = new Gearbox(S.gears, S.automaticGear)
        {
            shiftUpTime = H.ShiftUpTime, shiftDownTime = H.ShiftDownTime, reverseSwitchSpeed = H.ReverseSwitchSpeed,
            shiftUpLockout = H.ShiftUpLockout, shiftDownLockout = H.ShiftDownLockout, upShiftMinSpeed = H.UpShiftMinSpeed,
        };
        AIVScript = GetComponent<AIVehicle>();
        if (AIVScript != null && bikeSounds.horn != null) AIVScript.horn = bikeSounds.horn;
        if (Status == VehicleStatus.EmptyOff)
        {
            bikeOff = true;
            foreach (var l in bikeLights.brakeLights) l.Enabled = false;
        }
        else bikeOff = false;
        lastStatus = Status;

        myRigidbody = GetComponent<Rigidbody>();
        if (myRigidbody != null) myRigidbody.CenterOfMass = S.shiftCentre;
        if (bikeSteer != null) SteerRotation = bikeSteer.LocalRotation;
        craft = GetComponent<WaterCraft>();

        var bw = bikeWheels.wheels;
        var list = new List<BikeWheelComponent>(2);
        if (bw.wheelFront != null) list.Add(SetWheelComponent(bw.wheelFront, bw.AxleFront, false, S.maxSteerAngle, bw.wheelFront.LocalPosition.Y));
        if (bw.wheelBack != null) list.Add(SetWheelComponent(bw.wheelBack, bw.AxleBack, true, 0f, bw.wheelBack.LocalPosition.Y));
        wheels = list.ToArray();
        if (wheels.Length != 2) Log.Error($"{Name} needs a front and a back wheel model, has {wheels.Length}; it will not ride");

        var s = bikeWheels.setting;
        foreach (var w in wheels)
        {
            // on the bike's centre line, whatever the model's wheel sits at
            var t = w.collider.Transform;
            t.LocalPosition = t.LocalPosition with { X = 0f };
            var c = w.collider;
            c.SuspensionDistance = s.Distance;
            c.SuspensionSpring = new SuspensionSpring(S.springs, S.dampers, c.SuspensionSpring.TargetPosition);
            c.Radius = s.Radius;
            c.Mass = s.Weight;
            c.ForwardFriction = Curve(S.Forward, S.stiffness);
            c.SidewaysFriction = Curve(S.Sideways, S.stiffness);
        }
    }

    static WheelFrictionCurve Curve(TyreCurve t, float grip) => new(t.ExtremumSlip, t.ExtremumValue, t.AsymptoteSlip, t.AsymptoteValue, grip);

    /// <summary>Builds one wheel: a collider object at the model's place, turned with the bike, with its trail maker.</summary>
    public BikeWheelComponent SetWheelComponent(Transform wheel, Transform? axle, bool drive, float maxSteer, float pos_y)
    {
        var o = World.CreateObject(wheel.Name + "WheelCollider", Transform);
        o.Layer = SceneObject.Layer;
        o.Tag = SceneObject.Tag;
        o.Transform.Position = wheel.Position;
        o.Transform.Rotation = Transform.Rotation;
        var col = o.AddComponent<WheelCollider>();
        o.AddComponent<WheelSkidmarks>();
        if (WheelNum < _wheelColliders.Length) _wheelColliders[WheelNum] = o;
        WheelNum++;
        var own = wheel.SceneObject.GetComponent<Collider>();
        if (own != null) own.Enabled = false;
        return new BikeWheelComponent
        {
            wheel = wheel, axle = axle, collider = col, drive = drive, maxSteer = maxSteer,
            startPos = axle?.LocalPosition ?? wheel.LocalPosition, pos_y = pos_y, _wColider = own,
        };
    }

    public void ShiftUp() => gearbox.ShiftUp(Now);
    public void ShiftDown() => gearbox.ShiftDown(Now);

    protected override void Update()
    {
        var status = Status;
        var snd = bikeSounds;
        if (status != VehicleStatus.EmptyOff)
        {
            if (bikeOff)
            {
                if (snd.IdleEngine != null) snd.IdleEngine.Mute = false;
                if (snd.nitro != null) snd.nitro.Mute = false;
                bikeOff = false;
            }
            if (snd.IdleEngine is { IsPlaying: false } engine && engine.IsActiveAndEnabled) engine.Play();
        }
        else
        {
            if (snd.IdleEngine != null) snd.IdleEngine.Mute = true;
            if (snd.nitro != null) snd.nitro.Mute = true;
        }

        if (AIVScript != null)
        {
            AIVScript.AIActive = status == VehicleStatus.AI;
            if (status == VehicleStatus.Player && Ready)
            {
                AIVScript.automaticGear = gearbox.automaticGear;
                AIVScript.neutralGear = gearbox.NeutralGear;
                AIVScript.currentGear = gearbox.currentGear;
                AIVScript.motorRPM = motorRPM;
                AIVScript.powerShift = powerShift;
                // the Options screen's gearbox choice is the player's, not the bike's
                gearbox.automaticGear = !PlayerOptions.ManualGearbox(World);
                if (!gearbox.automaticGear)
                {
                    if (Input.GetKeyDown(Key.PageUp)) ShiftUp();
                    if (Input.GetKeyDown(Key.PageDown)) ShiftDown();
                }
            }
        }

        float dt = Time.DeltaTime;
        var s = S;
        // the handlebar follows the steering quickly, the body leans after it, more the faster the bike goes
        steer2 += MathUtil.DeltaAngle(steer2, -steer * s.maxSteerAngle) * MathF.Min(10f * dt, 1f);
        float lean = steer2 * s.maxTurn * MathUtil.Clamp(speed / s.FullLeanSpeed, 0f, 1f);
        MotorRotation += MathUtil.DeltaAngle(MotorRotation, lean) * MathF.Min(5f * dt, 1f);
        if (bikeSteer != null && wheels.Length > 0)
            bikeSteer.LocalRotation = SteerRotation * MathUtil.AngleAxis(-wheels[0].collider.SteerAngle, Vector3.UnitY);

        if (crash)
        {
            if (MainBody != null) MainBody.LocalRotation = Quaternion.Identity;
            Wheelie = 0f;
            return;
        }
        Wheelie = MathUtil.Clamp(Wheelie, 0f, s.maxWheelie);
        if (shifting) Wheelie += s.speedWheelie * dt / MathF.Max(speed / 50f, 0.5f);
        else Wheelie = MathUtil.MoveTowards(Wheelie, 0f, s.WheelieSinkFactor * s.speedWheelie * dt);
        Wheelie = MathUtil.Clamp(Wheelie, 0f, s.maxWheelie);
        // the front lifts about the back wheel's contact (the body's origin), the lean rolls about the contact line
        if (MainBody != null) MainBody.LocalRotation = MathUtil.Euler(Wheelie, 0f, MotorRotation);
    }

    /// <summary>
    /// One physics step: speed, staying upright, the commands, lamps and gearbox once; then each wheel's brake,
    /// grip, spin, smoke and suspension (or, for a craft afloat, the hull's drive); then the engine and steering.
    /// </summary>
    protected override void FixedUpdate()
    {
        if (!Ready || myRigidbody == null) return;
        float dt = Time.DeltaTime;
        var status = Status;
        var s = S;
        var h = H;
        if (status == VehicleStatus.Player && lastStatus != VehicleStatus.Player && crash)
        {
            crash = false;                                   // back on, back up
            myRigidbody.CenterOfMass = s.shiftCentre;
        }
        lastStatus = status;
        if (crash) myRigidbody.CenterOfMass = s.CrashCentre;

        speedBeforeStep = myRigidbody.Velocity.Length();
        speed = speedBeforeStep * h.SpeedUnit;
        if (AIVScript != null) AIVScript.vehicleSpeed = speed;

        if (!crash) KeepUpright();
        ReadCommands(status, dt);
        if (status != VehicleStatus.EmptyOff) Lamps(dt);

        gearbox.Automatic(accel, speed, motorRPM, brake, s.shiftUpRPM, s.shiftDownRPM, Now);
        if (speed < 1f) Backward = true;
        if (gearbox.currentGear == 0)
        {
            if (Backward && speed < -h.ReversePedalSwap * s.gears[0]) accel = -accel;
        }
        else Backward = false;

        wantedRPM = CarEngine.WantedRpm(wantedRPM, accel);

        bool rolling = !brake && accel >= 0f;
        bool handbrakeThrottle = brake && accel > 0f;
        bool footBrake = accel < 0f;
        bool handbrakeOnly = brake && accel == 0f;
        float brakingRate = speed > 1f ? s.BrakingSlipRate : s.StoppedSlipRate;
        if (rolling) slip += (1f - slip) * SlipFactor.Approach(s.CruiseSlipRate * 2f, dt);
        else if (footBrake) slip += (1f - slip) * SlipFactor.Approach(brakingRate * 2f, dt);
        else
        {
            if (handbrakeThrottle) slip += SlipFactor.Approach(s.HandbrakeSlipRate * MathUtil.Clamp(accel, 0f, 1f), dt) * (s.slipBrake - slip);
            if (handbrakeThrottle || handbrakeOnly) slip += (1f - slip) * SlipFactor.Approach(brakingRate, dt);
        }
        if (!rolling) wantedRPM = 0f;
        Nitro(status, dt);

        bool afloat = craft != null && craft.afloat && craft.pointsInWater > 0;
        float rpm = 0f;
        bool anyGround = false;
        bool neutral = gearbox.NeutralGear;
        int gear = gearbox.currentGear;
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            var col = w.collider;
            bool back = i == 1;
            if (w.drive) rpm = neutral ? 2f * s.idleRPM * accel : brake && gear <= 1 ? s.idleRPM * accel : col.Rpm;

            col.Enabled = !crash;
            if (w._wColider != null) w._wColider.Enabled = crash;

            if (rolling)
            {
                col.BrakeTorque = accel == 0f ? s.IdleBrake : 0f;
                w_rotate = w.rotation;
            }
            else if (footBrake || back)
            {
                col.BrakeTorque = s.brakePower;
                w.rotation = w_rotate;
            }
            if (back)
            {
                float grip = s.stiffness / MathF.Max(slip, h.Slip.Floor);
                col.ForwardFriction = Curve(s.Forward, grip);
                col.SidewaysFriction = Curve(s.Sideways, grip);
            }

            w.rotation = MathUtil.Wrap360(w.rotation + dt * col.Rpm * 360f / 60f);
            w.wheel.LocalRotation = MathUtil.Euler(-w.rotation, 0f, 0f);
            if (Ground(i, w, back, status, dt)) anyGround = true;
        }
        airborne = !anyGround && !afloat && !crash;
        if (airborne)
        {
            // both wheels off: the bike is pulled down and its balance moves up (and stays there)
            myRigidbody.CenterOfMass = s.AirborneCentre;
            myRigidbody.AngularDrag = s.AirAngularDrag;
            myRigidbody.AddForce(new Vector3(0f, -s.AirbornePull, 0f));
        }

        if (afloat)
        {
            motorRPM = CarEngine.MotorRpm(motorRPM, s.idleRPM / 2f + MathF.Abs(accel) * 500f + speed * 8f, 1f);
            craft!.Drive(accel, steer, curTorque / s.bikePower, dt);
            foreach (var w in wheels) { w.collider.MotorTorque = 0f; w.collider.SteerAngle = 0f; }
        }
        else
        {
            motorRPM = CarEngine.MotorRpm(motorRPM, rpm, gearbox.Ratio);
            float newTorque = CarEngine.Torque(motorRPM, gearbox.Ratio, curTorque, efficiencyTable, efficiencyTableStep);
            foreach (var w in wheels)
            {
                var col = w.collider;
                if (w.drive)
                {
                    if (MathF.Abs(col.Rpm) > MathF.Abs(wantedRPM) || brake || accel == 0f || neutral) col.MotorTorque = 0f;
                    else if (CarEngine.UnderSpeedLimit(speed, gear, s.LimitForwardSpeed, s.LimitBackwardSpeed))
                        col.MotorTorque = newTorque + h.TorqueCarryOver * col.MotorTorque;
                    else { col.MotorTorque = 0f; col.BrakeTorque = h.LimiterBrake; }
                }
                col.SteerAngle = CarEngine.SteerAngle(steer, w.maxSteer, speed, s.maxSteerAngle);
            }
        }
        EngineSound(status, dt);
    }

    /// <summary>
    /// Takes the roll out of the body, keeping its heading and pitch: the bike stands on its line, and one lying
    /// on its side or upside down is turned back onto its wheels. The visible lean is the body model's.
    /// </summary>
    void KeepUpright()
    {
        var rb = myRigidbody!;
        var q = rb.Rotation;
        var forward = Vector3.Transform(MathUtil.Forward, q);
        var up = Vector3.Transform(Vector3.UnitY, q);
        flipRotate = up.Y < 0f ? 180f : 0f;
        var av = rb.AngularVelocity;
        if (MathF.Abs(forward.Y) > 0.98f) return;             // nose straight up or down: no roll to speak of
        var wantedUp = Vector3.Transform(Vector3.UnitY, MathUtil.LookRotation(forward, Vector3.UnitY));
        float roll = MathUtil.SignedAngle(wantedUp, up, forward) * MathUtil.Deg2Rad;
        // the roll is taken out by turning the body back about its own line (through its centre of mass)
        rb.AngularVelocity = av - forward * (Vector3.Dot(av, forward) + roll * S.UprightRate);
    }

    void ReadCommands(VehicleStatus status, float dt)
    {
        switch (status)
        {
            case VehicleStatus.Player:
                var gc = GameControl.manager;
                if (gc == null || gc.controlMode == ControlMode.simple)
                {
                    accel = 0f; brake = false; shift = false;
                    if (crash) { steer = 0f; break; }
                    steer = MathUtil.MoveTowards(steer, PlayerOptions.Steer(Input), H.KeySteerRate * dt);
                    accel = PlayerOptions.Throttle(Input);
                    brake = Input.GetButton("Jump");
                    shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
                    if (steer == 0f && PlayerBehaviour.CanDrift) PlayerBehaviour.driftamount = 0f;
                }
                else
                {
                    accel = GameControl.accelFwd != 0f ? GameControl.accelFwd : GameControl.accelBack;
                    steer = MathUtil.MoveTowards(steer, GameControl.steerAmount, H.TouchSteerRate * dt);
                    brake = GameControl.brake;
                    shift = GameControl.shift;
                    if (GameControl.steerAmount == 0f && PlayerBehaviour.CanDrift) PlayerBehaviour.driftamount = 0f;
                }
                break;
            case VehicleStatus.AI when AIVScript != null:
                steer = AIVScript.AISteer;
                accel = AIVScript.AIAccel;
                brake = AIVScript.AIBrake;
                break;
            case VehicleStatus.EmptyOn:
                shift = false; steer = 0f; accel = 0f; brake = false;
                break;
        }
    }

    void Lamps(float dt)
    {
        float target = accel < 0f || speed < 1f ? H.LampIntensity : 0f;
        float k = SlipFactor.Approach(5.27f, dt);
        foreach (var l in bikeLights.brakeLights)
        {
            l.Intensity += (target - l.Intensity) * k;
            if (MathF.Abs(l.Intensity - target) < 0.01f) l.Intensity = target;
            l.Enabled = l.Intensity != 0f;
        }
    }

    /// <summary>The car's nitro without its steering limit; while it burns the front wheel lifts.</summary>
    void Nitro(VehicleStatus status, float dt)
    {
        var n = H.Nitro;
        var sound = bikeSounds.nitro;
        float blend = SlipFactor.Approach(n.RiseRate, dt);
        bool flames = status == VehicleStatus.Player;
        if (shift && gearbox.currentGear >= n.MinGear && speed > n.MinSpeed && shifmotor)
        {
            shifting = true;
            if (powerShift == 0f) shifmotor = false;
            powerShift = MathUtil.MoveTowards(powerShift, 0f, n.BurnRate * dt);
            if (sound != null)
            {
                sound.Volume = MathUtil.LerpUnclamped(sound.Volume, 0.3f, blend);
                if (!sound.IsPlaying) sound.Play();
            }
            curTorque = powerShift > 0f ? S.shiftPower : S.bikePower;
            if (flames) Flames(powerShift > 0f ? n.FlameRate : 0f, blend);
        }
        else
        {
            shifting = false;
            if (powerShift > n.Rearm) shifmotor = true;
            if (sound != null)
            {
                sound.Volume = MathUtil.MoveTowards(sound.Volume, 0f, n.FadeRate * dt);
                if (sound.Volume == 0f && sound.IsPlaying) sound.Stop();
            }
            powerShift = MathUtil.MoveTowards(powerShift, n.Full, n.RefillRate * dt);
            curTorque = S.bikePower;
            if (flames) Flames(0f, blend);
        }
    }

    void Flames(float target, float blend)
    {
        Flame(bikeParticles.shiftParticle1, target, blend);
        Flame(bikeParticles.shiftParticle2, target, blend);
    }

    static void Flame(ParticleSystem? p, float target, float blend)
    {
        if (p == null) return;
        p.EmissionRate = MathUtil.LerpUnclamped(p.EmissionRate, target, blend);
        if (p.EmissionRate > 0.5f && !p.IsPlaying) p.Play();
        else if (p.EmissionRate <= 0.5f && p.IsPlaying) p.Stop();
    }

    /// <summary>
    /// Ground contact of one wheel: smoke and sounds by surface, the skid marks and the axle's travel. Only the
    /// player's bike makes smoke and marks, and the front wheel none while it is lifted.
    /// </summary>
    bool Ground(int i, BikeWheelComponent w, bool back, VehicleStatus status, float dt)
    {
        var col = w.collider;
        WheelHit hit = default;
        bool touching = col.Enabled && col.GetGroundHit(out hit);
        bool counts = touching && status == VehicleStatus.Player && (back || Wheelie == 0f);
        var marks = col.SceneObject.GetComponent<WheelSkidmarks>();
        var setting = bikeWheels.setting;
        float height;
        if (counts)
        {
            if (SmokeFor(i, w) is { } smoke) Smoke(smoke, hit, back, dt);
            var up = Transform.Up;
            float along = Vector3.Dot(col.Transform.Position - hit.Point, up);
            float compressed = setting.Distance - MathUtil.Clamp(along - col.Radius, 0f, setting.Distance);
            height = MathUtil.Clamp(w.startPos.Y - setting.Distance + compressed, w.startPos.Y - setting.Distance, w.startPos.Y + setting.Distance);
            if (myRigidbody != null) myRigidbody.AngularDrag = crash ? 0f : S.GroundAngularDrag;
            grounded = true;
            if (marks != null) marks.Enabled = true;
        }
        else
        {
            grounded = false;
            if (status == VehicleStatus.Player)
            {
                if (marks != null) marks.Enabled = false;
                if (Particle[i]?.GetComponent<ParticleSystem>() is { } ps && ps.IsPlaying) ps.Stop();
            }
            height = w.startPos.Y - setting.Distance;
        }
        if (w.axle != null) w.axle.LocalPosition = w.axle.LocalPosition with { Y = height };
        return touching;
    }

    SceneObject? SmokeFor(int i, BikeWheelComponent w)
    {
        if (bikeParticles.brakeParticlePrefab == null) return null;
        if (Particle[i] != null) return Particle[i];
        var o = WheelSmoke.Make(World, bikeParticles.brakeParticlePrefab, w.wheel.Position, Transform.Rotation, Transform, out var audio);
        _dummyAudioSource = audio;
        Particle[i] = o;
        return o;
    }

    // the bike's wheels share the last-made emitter's sound, so its tyre noise comes from one source
    void Smoke(SceneObject smoke, WheelHit hit, bool back, float dt)
    {
        var ps = smoke.GetComponent<ParticleSystem>();
        var audio = _dummyAudioSource;
        if (ps == null || audio == null) return;
        WheelSmoke.Step(ps, audio, hit, hitGround, brake, accel, speed, back, MathUtil.Clamp(speed / 60f, 0f, 0.5f), dt);
    }

    void EngineSound(VehicleStatus status, float dt)
    {
        var engine = bikeSounds.IdleEngine;
        if (status == VehicleStatus.EmptyOff || engine == null) return;
        var s = S;
        var h = H;
        engine.Pitch = MathUtil.Clamp((motorRPM - s.idleRPM) / (s.shiftUpRPM - s.idleRPM) * h.EnginePitchRise + h.EnginePitchIdle, 0f, 10f);
        engine.Volume = MathUtil.MoveTowards(engine.Volume, MathF.Abs(accel) * h.EngineVolumePedal + h.EngineVolumeRest, h.EngineVolumeRate * dt);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Collider.CompareTag("Water"))
        {
            VehicleWater.ReachedBottom(SceneObject);
            return;
        }
        var crashSound = bikeSounds.crash;
        if (crashSound != null && !crashSound.IsPlaying && myRigidbody != null)
        {
            crashSound.Volume = MathUtil.Clamp(myRigidbody.Velocity.Length() / 10f, 0.1f, 1f);
            crashSound.Play();
        }
        // a hard crash (the speed lost in the hit, or the speed the two met at) throws the rider off and the bike falls over
        float impact = MathF.Max(collision.ImpactSpeed, speedBeforeStep - (myRigidbody?.Velocity.Length() ?? 0f));
        var status = Status;
        if (craft == null && status is (VehicleStatus.Player or VehicleStatus.AI) && impact > S.CrashSpeed && !collision.Collider.CompareTag("street") && !crash)
        {
            Log.Info(Name + " crashed at " + impact.ToString("0.0") + " m/s; the rider is thrown off");
            crash = true;
            if (status == VehicleStatus.Player) GameControl.bikeGetDownForce = true;
            else ThrowTrafficRider();
            // nothing holds it up any more: it tips over to one side
            if (myRigidbody != null)
            {
                // traffic draws from the traffic's own dice, so a crash in the street never changes the player's game
                float side = (status == VehicleStatus.AI ? AIContoller.Dice : World.Random).Next(2) == 0 ? -1f : 1f;
                myRigidbody.AngularVelocity += Transform.Forward * (side * S.CrashTopple);
            }
        }
    }

    /// <summary>
    /// A traffic rider in a hard crash goes flying like a driver thrown from his car (he gets up a moment later and
    /// runs off); the bike lies where it fell with nobody on it, and the player can pick it up and ride it.
    /// </summary>
    void ThrowTrafficRider()
    {
        if (AIVScript != null) AIVScript.vehicleStatus = VehicleStatus.EmptyOn;
        if (GetComponent<BikeComponents>() is { } parts) parts.driving = false;
    }

    /// <summary>A water craft that reached land: its wheel colliders go to their land places and the third collider is switched off.</summary>
    public void MoveWheelCollidersUp()
    {
        if (_wheelColliders[0] != null) Log.Debug("wheel col" + _wheelColliders[0]!.Transform.LocalPosition);
        for (int i = 0; i < 2; i++)
            if (_wheelColliders[i] != null && _wheelPos[i] != null) _wheelColliders[i]!.Transform.Position = _wheelPos[i]!.Position;
        if (_wheelColliders.Length > 2) _wheelColliders[2]?.SetActive(false);
        if (craft != null) craft.aground = true;
    }
}
