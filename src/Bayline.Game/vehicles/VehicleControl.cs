using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The car controller. It turns the driver's commands (the player's keys or on-screen pedals, the traffic
/// driver's values, nothing for a parked car) into wheel torque, brakes, steering and tyre grip, runs the
/// gearbox and engine, and drives the car's lamps, sounds, nitro, wheel smoke and visible wheels. The feel
/// rests on the slip factor: the tyres' grip is divided by it; the handbrake, hard braking and crashes raise
/// it and ordinary driving lets it relax, so a raised slip factor is a drift.
/// </summary>
public sealed class VehicleControl : Behaviour
{
    sealed class Shared { public bool fbrake; }

    /// <summary>Forced stop of the player's car while a mission's intro or popup shows.</summary>
    public static bool fbrake { get => GameSession.State<Shared>().fbrake; set => GameSession.State<Shared>().fbrake = value; }

    public AIVehicle? AIVScript;
    public CarWheels carWheels = new();
    public CarLights carLights = new();
    public CarSounds carSounds = new();
    public CarParticles carParticles = new();
    public CarSetting carSetting = new();
    /// <summary>The steering-wheel model inside the cabin, turned with the steering (optional).</summary>
    public Transform? carSteer;
    /// <summary>How each kind of ground answers the wheels (dust, sounds, smoke colour).</summary>
    public HitGround[] hitGround = { new() };

    /// <summary>The commands in use: steering -1 (left) .. 1 (right), pedal -1 (brake, reverse) .. 1, handbrake.</summary>
    public float steer, accel;
    public bool brake;
    /// <summary>Nitro may burn (the reserve has refilled above 20 since it last ran dry).</summary>
    public bool shifmotor;
    /// <summary>Torque factor in use, and the nitro reserve (0..100).</summary>
    public float curTorque = 100f, powerShift = 100f;
    public bool shift;
    /// <summary>Speed value: the speed unit x the body's speed in m/s (the limits are the model's, 220 forward and 60 backward).</summary>
    public float speed;
    public float lastSpeed = -10f;
    /// <summary>The engine sounds are muted (parked).</summary>
    public bool carOff = true;
    /// <summary>The nitro is burning this step (the flames are lit and the chase camera widens).</summary>
    public bool NitroBurning { get; private set; }
    /// <summary>The speed (m/s, along the contact) of the car's last hard knock and when it came (game time; negative before any).</summary>
    public float lastImpactSpeed, lastImpactTime = -1f;
    public float[] efficiencyTable = (float[])CarEngine.EfficiencyTable.Clone();
    public float efficiencyTableStep = CarEngine.EfficiencyTableStep;
    public Gearbox gearbox = null!;
    public float motorRPM;
    /// <summary>Reverse driving has begun: in reverse the pedals swap, so the back pedal drives backward.</summary>
    public bool Backward;
    public float wantedRPM, w_rotate;
    /// <summary>The slip factor, and the impact slip a collision with another car adds to it.</summary>
    public float slip, slip2;
    /// <summary>The smoke object of each wheel, made on its first ground contact.</summary>
    public SceneObject?[] Particle = new SceneObject?[4];
    public Vector3 steerCurAngle;
    public Rigidbody? myRigidbody;
    public WheelComponent[] wheels = Array.Empty<WheelComponent>();

    public int currentGear { get => gearbox.currentGear; set => gearbox.currentGear = value; }
    public bool NeutralGear { get => gearbox.NeutralGear; set => gearbox.NeutralGear = value; }
    public float shiftDelay { get => gearbox.shiftDelay; set => gearbox.shiftDelay = value; }
    public float shiftTime => gearbox.shiftTime;

    CarHandling H => carSetting.Handling;

    bool Ready => gearbox != null && wheels.Length == 4;
    bool DrivenAxle => carWheels.wheels.frontWheelDrive || carWheels.wheels.backWheelDrive;

    protected override void Awake()
    {
        AIVScript = GetComponent<AIVehicle>();
        myRigidbody = GetComponent<Rigidbody>();
        if (AIVScript != null && carSounds.horn != null) AIVScript.horn = carSounds.horn;
        gearbox = new Gearbox(carSetting.gears, carSetting.automaticGear)
        {
            shiftUpTime = H.ShiftUpTime, shiftDownTime = H.ShiftDownTime, reverseSwitchSpeed = H.ReverseSwitchSpeed,
            shiftUpLockout = H.ShiftUpLockout, shiftDownLockout = H.ShiftDownLockout, upShiftMinSpeed = H.UpShiftMinSpeed,
        };

        if (Status == VehicleStatus.EmptyOff)
        {
            carOff = true;
            foreach (var l in carLights.brakeLights) l.Enabled = false;
            foreach (var l in carLights.reverseLights) l.Enabled = false;
        }
        else carOff = false;

        var cw = carWheels.wheels;
        var list = new List<WheelComponent>(4);
        void Add(Transform? model, float maxSteer, bool drive)
        {
            if (model != null) list.Add(SetWheelComponent(model, maxSteer, drive, model.LocalPosition.Y));
        }
        Add(cw.frontRight, carSetting.maxSteerAngle, cw.frontWheelDrive);
        Add(cw.frontLeft, carSetting.maxSteerAngle, cw.frontWheelDrive);
        Add(cw.backRight, 0f, cw.backWheelDrive);
        Add(cw.backLeft, 0f, cw.backWheelDrive);
        wheels = list.ToArray();
        if (wheels.Length != 4) Log.Error($"{Name} needs four wheel models, has {wheels.Length}; it will not drive");

        if (carSteer != null) steerCurAngle = carSteer.LocalEulerAngles;

        var s = carWheels.setting;
        foreach (var w in wheels)
        {
            var c = w.collider;
            c.SuspensionDistance = s.Distance;
            c.SuspensionSpring = new SuspensionSpring(carSetting.springs, carSetting.dampers, c.SuspensionSpring.TargetPosition);
            c.Radius = s.Radius;
            c.Mass = s.Weight;
            c.ForwardFriction = ForwardCurve(carSetting.stiffness);
            c.SidewaysFriction = new WheelFrictionCurve(H.SideSlipScale * H.SideExtremumBase, H.SideGripMin, H.SideAsymptoteSlip, H.SideGripMin, carSetting.stiffness);
        }
    }

    WheelFrictionCurve ForwardCurve(float grip)
    {
        var f = H.Forward;
        return new WheelFrictionCurve(f.ExtremumSlip, f.ExtremumValue, f.AsymptoteSlip, f.AsymptoteValue, grip);
    }

    VehicleStatus Status => AIVScript?.vehicleStatus ?? VehicleStatus.EmptyOff;
    float Now => Time.TimeSinceLevelLoad;

    /// <summary>Builds one wheel: a collider object at the model's place, turned with the car, carrying its trail maker.</summary>
    public WheelComponent SetWheelComponent(Transform wheel, float maxSteer, bool drive, float pos_y)
    {
        var o = World.CreateObject(wheel.Name + "WheelCollider", Transform);
        o.Layer = SceneObject.Layer;
        o.Tag = SceneObject.Tag;
        o.Transform.Position = wheel.Position;
        o.Transform.Rotation = Transform.Rotation;
        var col = o.AddComponent<WheelCollider>();
        o.AddComponent<WheelSkidmarks>();
        var startPos = o.Transform.LocalPosition;
        return new WheelComponent
        {
            wheel = wheel, collider = col, drive = drive, maxSteer = maxSteer,
            startPos = startPos, pos_y = startPos.Y,
        };
    }

    public void ShiftUp() => gearbox.ShiftUp(Now);
    public void ShiftDown() => gearbox.ShiftDown(Now);

    protected override void Update()
    {
        var status = Status;
        if (status != VehicleStatus.EmptyOff)
        {
            if (carOff)
            {
                if (carSounds.IdleEngine != null) carSounds.IdleEngine.Mute = false;
                if (carSounds.nitro != null) carSounds.nitro.Mute = false;
                carOff = false;
            }
            // a parked car's engine loop is not even started, so a city of parked cars costs no sound
            if (carSounds.IdleEngine is { IsPlaying: false } engine && engine.IsActiveAndEnabled) engine.Play();
        }
        else
        {
            if (carSounds.IdleEngine != null) carSounds.IdleEngine.Mute = true;
            if (carSounds.nitro != null) carSounds.nitro.Mute = true;
        }

        if (AIVScript == null) return;
        if (status == VehicleStatus.AI) { AIVScript.AIActive = true; return; }
        AIVScript.AIActive = false;
        if (status != VehicleStatus.Player || !Ready) return;
        AIVScript.automaticGear = gearbox.automaticGear;
        AIVScript.neutralGear = gearbox.NeutralGear;
        AIVScript.currentGear = gearbox.currentGear;
        AIVScript.motorRPM = motorRPM;
        AIVScript.powerShift = powerShift;
        // the Options screen's gearbox choice is the player's, not the car's
        gearbox.automaticGear = !PlayerOptions.ManualGearbox(World);
        if (!gearbox.automaticGear)
        {
            if (Input.GetKeyDown(Key.PageUp)) ShiftUp();
            if (Input.GetKeyDown(Key.PageDown)) ShiftDown();
        }
    }

    /// <summary>
    /// One physics step. First what belongs to the whole car, once: speed, slip, commands, gearbox, lamps,
    /// nitro and the engine; then each wheel's brake, grip, visible wheel and ground effects; then the drive
    /// torque and steering the engine and the slip allow.
    /// </summary>
    protected override void FixedUpdate()
    {
        if (!Ready || myRigidbody == null) return;
        float dt = Time.DeltaTime;
        var status = Status;
        var cs = carSetting;
        var h = H;

        Sink(dt, h);
        speed = myRigidbody.Velocity.Length() * h.SpeedUnit;
        if (AIVScript != null) AIVScript.vehicleSpeed = speed;

        slip = SlipFactor.SuddenDeceleration(slip, speed, lastSpeed, dt, h.Slip);
        lastSpeed = speed;
        slip2 = MathUtil.MoveTowards(slip2, 0f, h.ImpactSlipFade * dt);
        myRigidbody.CenterOfMass = cs.shiftCentre;

        ReadCommands(status, dt);
        if (!DrivenAxle) accel = 0f;

        if (carSteer != null) carSteer.LocalEulerAngles = steerCurAngle with { Z = steerCurAngle.Z - steer * h.SteeringWheelTurn };

        gearbox.Automatic(accel, speed, motorRPM, brake, cs.shiftUpRPM, cs.shiftDownRPM, Now);

        if (speed < 1f) Backward = true;
        if (gearbox.currentGear == 0 && Backward)
        {
            if (speed < -h.ReversePedalSwap * cs.gears[0]) accel = -accel;
            else Backward = false;
        }

        if (status != VehicleStatus.EmptyOff) Lamps(dt);

        wantedRPM = CarEngine.WantedRpm(wantedRPM, accel);

        // the pedals decide, for the whole car, which wheels brake and where the slip heads: rolling on (the
        // slip relaxes), the handbrake under throttle (the back wheels lock, the back steps out), the foot
        // brake (all four), the handbrake alone (the back two)
        bool rolling = !brake && accel >= 0f;
        bool handbrakeThrottle = brake && accel > 0f;
        bool footBrake = !rolling && !handbrakeThrottle && accel < 0f;
        bool handbrakeOnly = brake && accel == 0f;
        if (rolling) slip = SlipFactor.Cruise(slip, speed, steer, dt, h.Slip);
        else if (handbrakeThrottle) slip = SlipFactor.Handbrake(slip, accel, dt, h.Slip);
        else if (footBrake) slip = SlipFactor.Braking(slip, speed, wheels.Length, dt, h.Slip);
        else if (handbrakeOnly) slip = SlipFactor.Braking(slip, speed, 2, dt, h.Slip);
        if (!rolling) wantedRPM = 0f;

        float grip = SlipFactor.Stiffness(cs.stiffness, slip, slip2, h.Slip);
        var forward = ForwardCurve(grip);
        float sideSlip = (MathF.Abs(steer) + h.SideExtremumBase) * h.SideSlipScale;
        Nitro(dt);

        float rpmSum = 0f;
        int driven = 0;
        bool neutral = gearbox.NeutralGear;
        int gear = gearbox.currentGear;
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            var col = w.collider;
            bool back = i >= 2;

            if (w.drive)
            {
                driven++;
                rpmSum += neutral || (brake && gear <= 1) ? cs.idleRPM * accel : col.Rpm;
            }

            if (rolling)
            {
                col.BrakeTorque = accel == 0f || neutral ? h.IdleBrake : 0f;
                w_rotate = w.rotation;
            }
            else if (footBrake || back)
            {
                col.BrakeTorque = cs.brakePower;
                w.rotation = w_rotate;
            }

            col.ForwardFriction = forward;
            float sideValue = MathUtil.Clamp(col.SidewaysFriction.ExtremumValue * speed / h.SideGripSpeed, h.SideGripMin, h.SideGripMax);
            col.SidewaysFriction = new WheelFrictionCurve(sideSlip, sideValue, h.SideAsymptoteSlip, sideValue, grip);

            TurnWheelModel(w, dt);
            GroundEffects(i, w, back, dt);
        }

        float mean = driven > 1 ? rpmSum / driven : rpmSum;
        motorRPM = CarEngine.MotorRpm(motorRPM, mean, gearbox.Ratio);
        float newTorque = CarEngine.Torque(motorRPM, gearbox.Ratio, curTorque, efficiencyTable, efficiencyTableStep);

        bool slowSteer = brake || slip2 > h.SlowSteerImpactSlip;
        float slowFollow = SlipFactor.Approach(h.SlowSteerRate, dt);
        foreach (var w in wheels)
        {
            var col = w.collider;
            if (w.drive)
            {
                if (MathF.Abs(col.Rpm) > MathF.Abs(wantedRPM) || brake || accel == 0f || neutral) col.MotorTorque = 0f;
                else if (CarEngine.UnderSpeedLimit(speed, gear, cs.LimitForwardSpeed, cs.LimitBackwardSpeed))
                    col.MotorTorque = newTorque + h.TorqueCarryOver * col.MotorTorque;
                else { col.MotorTorque = 0f; col.BrakeTorque = h.LimiterBrake; }
            }
            float target = steer * w.maxSteer;
            col.SteerAngle = slowSteer
                ? col.SteerAngle + (target - col.SteerAngle) * slowFollow
                : CarEngine.SteerAngle(steer, w.maxSteer, speed, cs.maxSteerAngle, h.SteerFade);
        }

        EngineSound(status, dt);
    }

    void ReadCommands(VehicleStatus status, float dt)
    {
        switch (status)
        {
            case VehicleStatus.Player when DrivenAxle:
                var gc = GameControl.manager;
                if (gc == null || gc.controlMode == ControlMode.simple)
                {
                    accel = 0f; brake = false; shift = false;
                    steer = MathUtil.MoveTowards(steer, PlayerOptions.Steer(Input), H.KeySteerRate * dt);
                    accel = PlayerOptions.Throttle(Input);
                    brake = Input.GetButton("Jump");
                    shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
                    if (steer == 0f) EndDrift();
                }
                else
                {
                    accel = GameControl.accelFwd != 0f ? GameControl.accelFwd : GameControl.accelBack;
                    steer = MathUtil.MoveTowards(steer, GameControl.steerAmount, H.TouchSteerRate * dt);
                    brake = GameControl.brake;
                    shift = GameControl.shift;
                    if (GameControl.steerAmount == 0f) EndDrift();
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

    /// <summary>Letting go of the steering ends the drift being counted.</summary>
    static void EndDrift()
    {
        if (PlayerBehaviour.CanDrift) PlayerBehaviour.driftamount = 0f;
    }

    /// <summary>Brake lamps light on the brake, the back pedal or at a stand; reverse lamps while backing.</summary>
    void Lamps(float dt)
    {
        var h = H;
        if (fbrake) { accel = 0f; brake = true; speed = 0f; }
        bool braking = brake || accel < 0f || speed < 1f || fbrake;
        float step = h.LampRate * dt;
        foreach (var l in carLights.brakeLights)
        {
            l.Intensity = MathUtil.MoveTowards(l.Intensity, braking ? h.LampIntensity : 0f, step);
            l.Enabled = l.Intensity != 0f;
        }
        bool reversing = speed > h.ReverseLampSpeed && gearbox.currentGear == 0;
        foreach (var l in carLights.reverseLights)
        {
            l.Intensity = MathUtil.MoveTowards(l.Intensity, reversing ? h.LampIntensity : 0f, step);
            l.Enabled = l.Intensity != 0f;
        }
    }

    /// <summary>
    /// Nitro, once a step: on the button, from its gear and speed on, nearly straight, it burns the reserve
    /// for the stronger torque; otherwise the reserve refills.
    /// </summary>
    void Nitro(float dt)
    {
        var cs = carSetting;
        var n = H.Nitro;
        var sound = carSounds.nitro;
        float blend = SlipFactor.Approach(n.RiseRate, dt);
        if (shift && gearbox.currentGear >= n.MinGear && speed > n.MinSpeed && shifmotor && MathF.Abs(steer) < n.MaxSteer)
        {
            if (powerShift == 0f) shifmotor = false;
            powerShift = MathUtil.MoveTowards(powerShift, 0f, n.BurnRate * dt);
            if (sound != null)
            {
                sound.Volume = MathUtil.LerpUnclamped(sound.Volume, 1f, blend);
                if (!sound.IsPlaying) sound.Play();
            }
            curTorque = powerShift > 0f ? cs.shiftPower : cs.carPower;
            NitroBurning = powerShift > 0f;
            Flames(powerShift > 0f ? n.FlameRate : 0f, blend);
        }
        else
        {
            if (powerShift > n.Rearm) shifmotor = true;
            if (sound != null)
            {
                sound.Volume = MathUtil.MoveTowards(sound.Volume, 0f, n.FadeRate * dt);
                if (sound.Volume == 0f && sound.IsPlaying) sound.Stop();
            }
            powerShift = MathUtil.MoveTowards(powerShift, n.Full, n.RefillRate * dt);
            curTorque = cs.carPower;
            NitroBurning = false;
            Flames(0f, blend);
        }
    }

    void Flames(float target, float blend)
    {
        Flame(carParticles.shiftParticle1, target, blend);
        Flame(carParticles.shiftParticle2, target, blend);
    }

    static void Flame(ParticleSystem? p, float target, float blend)
    {
        if (p == null) return;
        p.EmissionRate = MathUtil.LerpUnclamped(p.EmissionRate, target, blend);
        if (p.EmissionRate > 0.5f && !p.IsPlaying) p.Play();
        else if (p.EmissionRate <= 0.5f && p.IsPlaying) p.Stop();
    }

    /// <summary>The visible wheel spins with its collider and follows its steering a little behind.</summary>
    void TurnWheelModel(WheelComponent w, float dt)
    {
        w.rotation = MathUtil.Wrap360(w.rotation + dt * w.collider.Rpm * 360f / 60f);
        w.rotation2 += (w.collider.SteerAngle - w.rotation2) * SlipFactor.Approach(H.WheelModelSteerRate, dt);
        // rolling forward turns the wheel's top forward (-Z), a negative turn about X; steering right is a negative yaw
        w.wheel.LocalRotation = MathUtil.Euler(-w.rotation, -w.rotation2, 0f);
    }

    /// <summary>Smoke and dust by surface with their sounds, and the suspension travel of the visible wheel.</summary>
    void GroundEffects(int i, WheelComponent w, bool back, float dt)
    {
        var col = w.collider;
        var model = w.wheel;
        float height = model.LocalPosition.Y;
        if (col.GetGroundHit(out var hit))
        {
            var smoke = SmokeFor(i, w);
            if (smoke != null) Smoke(smoke, hit, back, dt);
            var up = Transform.Up;
            float along = Vector3.Dot(model.Position - hit.Point, up) / MathF.Max(Transform.LossyScale.Y, 1e-4f);
            height = MathUtil.Clamp(height - (along - col.Radius), -10f, w.pos_y);
        }
        else
        {
            if (Particle[i]?.GetComponent<ParticleSystem>() is { } ps && ps.IsPlaying) ps.Stop();
            if (!inWater) myRigidbody!.AddForce(new Vector3(0f, -H.AirborneDownforce, 0f));
            height = w.startPos.Y - carWheels.setting.Distance;
        }
        model.LocalPosition = model.LocalPosition with { Y = height };
    }

    SceneObject? SmokeFor(int i, WheelComponent w)
    {
        if (carParticles.brakeParticlePerfab == null) return null;
        if (Particle[i] != null) return Particle[i];
        var o = WheelSmoke.Make(World, carParticles.brakeParticlePerfab, w.wheel.Position, Transform.Rotation, Transform, out _);
        Particle[i] = o;
        return o;
    }

    void Smoke(SceneObject smoke, WheelHit hit, bool back, float dt)
    {
        var ps = smoke.GetComponent<ParticleSystem>();
        var audio = smoke.GetComponent<AudioSource>();
        if (ps == null || audio == null) return;
        WheelSmoke.Step(ps, audio, hit, hitGround, brake, accel, speed, back, 0.3f, dt);
    }

    /// <summary>Engine pitch follows the rpm between idle and the change-up point; loudness follows the pedal.</summary>
    void EngineSound(VehicleStatus status, float dt)
    {
        var engine = carSounds.IdleEngine;
        if (status == VehicleStatus.EmptyOff || engine == null) return;
        var cs = carSetting;
        var h = H;
        engine.Pitch = MathUtil.Clamp((motorRPM - cs.idleRPM) / (cs.shiftUpRPM - cs.idleRPM) * h.EnginePitchRise + h.EnginePitchIdle, 0f, 10f);
        engine.Volume = MathUtil.MoveTowards(engine.Volume, MathF.Abs(accel) * h.EngineVolumePedal + h.EngineVolumeRest, h.EngineVolumeRate * dt);
    }

    /// <summary>
    /// In deep water the car is held up a little and dragged a lot: it sinks slowly to the bottom. A car that
    /// settles on the bottom on its wheels has reached the deep water just as one whose body touches it.
    /// </summary>
    void Sink(float dt, CarHandling h)
    {
        var body = myRigidbody!;
        // a car in water floats free of its wheels: it is not pushed down as it would be off a jump
        inWater = WaterVolume.SurfaceAt(World, body.Position) != null;
        if (!inWater) return;
        foreach (var w in wheels)
            if (w.collider.GetGroundHit(out var hit) && hit.Collider != null && hit.Collider.CompareTag("Water")) { ReachedDeepWater(); return; }
        float k = MathUtil.Clamp01((h.WaterDrag + h.WaterDragPerSpeed * body.Velocity.Length()) * dt);
        var v = body.Velocity * (1f - k);
        v.Y -= World.Physics.Gravity.Y * h.WaterLift * dt;
        body.Velocity = v;
        body.AngularVelocity *= 1f - k;
    }

    /// <summary>A burst of sparks where the body struck, more the harder the blow.</summary>
    void Sparks(Vector3 at, float impact)
    {
        sparks ??= CarEffects.Sparks(World, SceneObject);
        sparks.Transform.Position = at;
        sparks.Emit((int)MathUtil.Clamp(impact * 2.5f, 6f, 90f));
    }

    ParticleSystem? sparks;

    /// <summary>The car has gone to the bottom of the harbour: the player's own car starts the level again; any other is cleared.</summary>
    void ReachedDeepWater()
    {
        if (restarting) return;
        restarting = true;
        VehicleWater.ReachedBottom(SceneObject);
    }

    bool restarting, inWater;

    protected override void OnCollisionEnter(Collision collision)
    {
        // by the time the contact is reported the body has already stopped: the blow is the speed into the contact
        float impact = MathF.Max(collision.ImpactSpeed, 0f);
        var crash = carSounds.crash;
        if (crash != null && myRigidbody != null && (!crash.IsPlaying || impact > lastImpactSpeed + 5f))
        {
            crash.Volume = MathUtil.Clamp(impact / H.CrashLoudSpeed, 0.1f, 1f);
            crash.Play();
        }
        if (impact > H.CrashSparkSpeed)
        {
            lastImpactSpeed = impact;
            lastImpactTime = Time.Time;
            Sparks(collision.Point, impact);
        }
        if (collision.Collider.CompareTag("Water"))
        {
            ReachedDeepWater();
            return;
        }
        var other = collision.Collider.Transform.Root.SceneObject.GetComponent<VehicleControl>();
        if (other == null || other == this || myRigidbody == null) return;
        other.slip2 = MathF.Min(collision.RelativeVelocity.Length(), H.ImpactSlipCap);
        var av = myRigidbody.AngularVelocity;
        myRigidbody.AngularVelocity = new Vector3(-0.5f * av.X, 0.5f * av.Y, -0.5f * av.Z);
        var v = myRigidbody.Velocity;
        myRigidbody.Velocity = v with { Y = v.Y * 0.5f };
    }

    protected override void OnCollisionStay(Collision collision)
    {
        var other = collision.Collider.Transform.Root.SceneObject.GetComponent<VehicleControl>();
        if (other != null && other != this) other.slip2 = H.ContactSlip;
    }
}
