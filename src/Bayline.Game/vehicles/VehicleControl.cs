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

    /// <summary>The commands in use: steering -1 (left) .. 1 (right), pedal -1 (brake, reverse) .. 1, handbrake.</summary>
    public float steer, accel;
    public bool brake;
    /// <summary>Nitro may burn (the reserve has refilled above 20 since it last ran dry).</summary>
    public bool shifmotor;
    /// <summary>Torque factor in use, and the nitro reserve (0..100).</summary>
    public float curTorque = 100f, powerShift = 100f;
    public bool shift;
    /// <summary>Speed value: 2.7 x the body's speed in m/s (the limits are 220 forward, 60 backward).</summary>
    public float speed;
    public float lastSpeed = -10f;
    /// <summary>The engine sounds are muted (parked).</summary>
    public bool carOff = true;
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

    // Tyre curves in grip coefficients (times the wheel's load gives the force). Forward grip peaks at a slip
    // ratio of 0.2 and holds most of it when spinning; sideways grip peaks later the more the driver steers,
    // and firms up with speed.
    const float ForwardExtremumSlip = 0.2f, ForwardExtremumValue = 1f, ForwardAsymptoteSlip = 2f, ForwardAsymptoteValue = 0.9f;
    const float SideExtremumBase = 0.3f, SideSlipScale = 0.3f, SideAsymptoteSlip = 2f;
    const float SideGripMin = 1f, SideGripMax = 1.4f;
    /// <summary>Downward push on the body for each wheel in the air, newtons: jumps land, they do not float.</summary>
    const float AirborneDownforce = 5000f;

    bool Ready => gearbox != null && wheels.Length == 4;
    bool DrivenAxle => carWheels.wheels.frontWheelDrive || carWheels.wheels.backWheelDrive;

    protected override void Awake()
    {
        AIVScript = GetComponent<AIVehicle>();
        myRigidbody = GetComponent<Rigidbody>();
        if (AIVScript != null && carSounds.horn != null) AIVScript.horn = carSounds.horn;
        gearbox = new Gearbox(carSetting.gears, carSetting.automaticGear) { shiftUpTime = 1.5f, reverseSwitchSpeed = 5f };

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

        if (carSetting.carSteer != null) steerCurAngle = carSetting.carSteer.LocalEulerAngles;

        var s = carWheels.setting;
        foreach (var w in wheels)
        {
            var c = w.collider;
            c.SuspensionDistance = s.Distance;
            c.SuspensionSpring = new SuspensionSpring(carSetting.springs, carSetting.dampers, c.SuspensionSpring.TargetPosition);
            c.Radius = s.Radius;
            c.Mass = s.Weight;
            c.ForwardFriction = new WheelFrictionCurve(ForwardExtremumSlip, ForwardExtremumValue, ForwardAsymptoteSlip, ForwardAsymptoteValue, carSetting.stiffness);
            c.SidewaysFriction = new WheelFrictionCurve(SideSlipScale * SideExtremumBase, SideGripMin, SideAsymptoteSlip, SideGripMin, carSetting.stiffness);
        }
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
        if (!gearbox.automaticGear)
        {
            if (Input.GetKeyDown(Key.PageUp)) ShiftUp();
            if (Input.GetKeyDown(Key.PageDown)) ShiftDown();
        }
    }

    protected override void FixedUpdate()
    {
        if (!Ready || myRigidbody == null) return;
        float dt = Time.DeltaTime;
        var status = Status;
        var cs = carSetting;

        speed = myRigidbody.Velocity.Length() * 2.7f;
        if (AIVScript != null) AIVScript.vehicleSpeed = speed;

        slip = SlipFactor.SuddenDeceleration(slip, speed, lastSpeed);
        lastSpeed = speed;
        slip2 = MathUtil.MoveTowards(slip2, 0f, 0.1f);
        myRigidbody.CenterOfMass = cs.shiftCentre;

        ReadCommands(status);
        if (!DrivenAxle) accel = 0f;

        if (cs.carSteer != null) cs.carSteer.LocalEulerAngles = steerCurAngle with { Z = steerCurAngle.Z + steer * -120f };

        gearbox.Automatic(accel, speed, motorRPM, brake, cs.shiftUpRPM, cs.shiftDownRPM, Now);

        if (speed < 1f) Backward = true;
        if (gearbox.currentGear == 0 && Backward)
        {
            if (speed < -10f * cs.gears[0]) accel = -accel;
            else Backward = false;
        }

        if (status != VehicleStatus.EmptyOff) Lamps();

        wantedRPM = CarEngine.WantedRpm(wantedRPM, accel);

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

            if (!brake && accel >= 0f)
            {
                col.BrakeTorque = accel == 0f || neutral ? 1000f : 0f;
                slip = SlipFactor.Cruise(slip, speed, steer);
                w_rotate = w.rotation;
            }
            else if (brake && accel > 0f && back)
            {
                slip = SlipFactor.Handbrake(slip, accel, 5f);
                wantedRPM = 0f;
                col.BrakeTorque = cs.brakePower;
                w.rotation = w_rotate;
            }
            else if (accel < 0f || (brake && accel == 0f && back))
            {
                slip = SlipFactor.Braking(slip, speed);
                wantedRPM = 0f;
                col.BrakeTorque = cs.brakePower;
                w.rotation = w_rotate;
            }

            float grip = SlipFactor.Stiffness(cs.stiffness, slip, slip2);
            col.ForwardFriction = new WheelFrictionCurve(ForwardExtremumSlip, ForwardExtremumValue, ForwardAsymptoteSlip, ForwardAsymptoteValue, grip);
            var side = col.SidewaysFriction;
            float sideValue = MathUtil.Clamp(side.ExtremumValue * speed / 50f, SideGripMin, SideGripMax);
            col.SidewaysFriction = new WheelFrictionCurve((MathF.Abs(steer) + SideExtremumBase) * SideSlipScale, sideValue, SideAsymptoteSlip, sideValue, grip);

            Nitro(dt);
            TurnWheelModel(w, dt);
            GroundEffects(i, w, back, dt);
        }

        float mean = driven > 1 ? rpmSum / driven : rpmSum;
        motorRPM = CarEngine.MotorRpm(motorRPM, mean, gearbox.Ratio);
        float newTorque = CarEngine.Torque(motorRPM, gearbox.Ratio, curTorque, efficiencyTable, efficiencyTableStep);

        bool slowSteer = brake || slip2 > 2f;
        foreach (var w in wheels)
        {
            var col = w.collider;
            if (w.drive)
            {
                if (MathF.Abs(col.Rpm) > MathF.Abs(wantedRPM) || brake || accel == 0f || neutral) col.MotorTorque = 0f;
                else if (CarEngine.UnderSpeedLimit(speed, gear, cs.LimitForwardSpeed, cs.LimitBackwardSpeed))
                    col.MotorTorque = newTorque + 0.9f * col.MotorTorque;
                else { col.MotorTorque = 0f; col.BrakeTorque = 2000f; }
            }
            float target = steer * w.maxSteer;
            col.SteerAngle = slowSteer
                ? col.SteerAngle + (target - col.SteerAngle) * 0.02f
                : CarEngine.SteerAngle(steer, w.maxSteer, speed, cs.maxSteerAngle);
        }

        EngineSound(status);
    }

    void ReadCommands(VehicleStatus status)
    {
        switch (status)
        {
            case VehicleStatus.Player when DrivenAxle:
                var gc = GameControl.manager;
                if (gc == null || gc.controlMode == ControlMode.simple)
                {
                    accel = 0f; brake = false; shift = false;
                    steer = MathUtil.MoveTowards(steer, Input.GetAxis("Horizontal"), 0.1f);
                    accel = Input.GetAxis("Vertical");
                    brake = Input.GetButton("Jump");
                    shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
                    if (steer == 0f) EndDrift();
                }
                else
                {
                    accel = GameControl.accelFwd != 0f ? GameControl.accelFwd : GameControl.accelBack;
                    steer = MathUtil.MoveTowards(steer, GameControl.steerAmount, 0.07f);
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
    void Lamps()
    {
        if (fbrake) { accel = 0f; brake = true; speed = 0f; }
        bool braking = brake || accel < 0f || speed < 1f || fbrake;
        foreach (var l in carLights.brakeLights)
        {
            l.Intensity = MathUtil.MoveTowards(l.Intensity, braking ? 8f : 0f, 0.5f);
            l.Enabled = l.Intensity != 0f;
        }
        bool reversing = speed > 2f && gearbox.currentGear == 0;
        foreach (var l in carLights.reverseLights)
        {
            l.Intensity = MathUtil.MoveTowards(l.Intensity, reversing ? 8f : 0f, 0.5f);
            l.Enabled = l.Intensity != 0f;
        }
    }

    /// <summary>
    /// Nitro: on the button, from second gear, above 50 speed units, nearly straight, it burns the reserve at
    /// 10 a second (per wheel) for the stronger torque; otherwise the reserve refills at 5 a second.
    /// </summary>
    void Nitro(float dt)
    {
        var cs = carSetting;
        var sound = carSounds.nitro;
        float blend = MathF.Min(10f * dt, 1f);
        if (shift && gearbox.currentGear >= 2 && speed > 50f && shifmotor && MathF.Abs(steer) < 0.2f)
        {
            if (powerShift == 0f) shifmotor = false;
            powerShift = MathUtil.MoveTowards(powerShift, 0f, dt * 10f);
            if (sound != null)
            {
                sound.Volume = MathUtil.LerpUnclamped(sound.Volume, 1f, blend);
                if (!sound.IsPlaying) sound.Play();
            }
            curTorque = powerShift > 0f ? cs.shiftPower : cs.carPower;
            Flames(powerShift > 0f ? 50f : 0f, blend);
        }
        else
        {
            if (powerShift > 20f) shifmotor = true;
            if (sound != null)
            {
                sound.Volume = MathUtil.MoveTowards(sound.Volume, 0f, dt * 2f);
                if (sound.Volume == 0f && sound.IsPlaying) sound.Stop();
            }
            powerShift = MathUtil.MoveTowards(powerShift, 100f, dt * 5f);
            curTorque = cs.carPower;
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
        w.rotation2 += (w.collider.SteerAngle - w.rotation2) * 0.1f;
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
            myRigidbody!.AddForce(new Vector3(0f, -AirborneDownforce, 0f));
            height = w.startPos.Y - carWheels.setting.Distance;
        }
        model.LocalPosition = model.LocalPosition with { Y = height };
    }

    SceneObject? SmokeFor(int i, WheelComponent w)
    {
        if (carParticles.brakeParticlePerfab == null) return null;
        if (Particle[i] != null) return Particle[i];
        var o = World.Instantiate(carParticles.brakeParticlePerfab, w.wheel.Position, Transform.Rotation, Transform);
        o.Name = "WheelParticle";
        var a = o.AddComponent<AudioSource>();
        a.Volume = 0.2f;
        a.MaxDistance = 50f;
        a.SpatialBlend = 1f;
        a.DopplerLevel = 5f;
        a.Rolloff = AudioRolloff.Linear;
        a.Loop = true;
        Particle[i] = o;
        return o;
    }

    void Smoke(SceneObject smoke, WheelHit hit, bool back, float dt)
    {
        var ps = smoke.GetComponent<ParticleSystem>();
        var audio = smoke.GetComponent<AudioSource>();
        if (ps == null || audio == null) return;
        float sideSlip = MathF.Abs(hit.SidewaysSlip);
        bool dusty = false;
        foreach (var g in carSetting.hitGround)
        {
            if (hit.Collider == null || hit.Collider.Tag != g.tag) continue;
            dusty = g.grounded;
            if ((brake || sideSlip > 0.5f) && speed > 1f) audio.Clip = g.brakeSound;
            else if (audio.Clip != g.groundSound && !audio.IsPlaying) audio.Clip = g.groundSound;
            ps.StartColor = g.brakeColor;
        }

        if (dusty && speed > 5f && !brake) Emit(ps, audio, 0.2f);
        else if (speed > 1f && (accel < 0f || ((brake || sideSlip > 0.6f) && back))) Emit(ps, audio, 0.3f);
        else if (speed <= 1f || (!brake && sideSlip <= 0.6f))
        {
            if (ps.IsPlaying) ps.Stop();
            audio.Volume = MathUtil.LerpUnclamped(audio.Volume, 0f, MathF.Min(10f * dt, 1f));
        }
    }

    static void Emit(ParticleSystem ps, AudioSource audio, float volume)
    {
        if (!ps.IsPlaying) ps.Play();
        audio.Volume = volume;
        if (!audio.IsPlaying && audio.Clip != null) audio.Play();
    }

    /// <summary>Engine pitch follows the rpm between idle and the change-up point; loudness follows the pedal.</summary>
    void EngineSound(VehicleStatus status)
    {
        var engine = carSounds.IdleEngine;
        if (status == VehicleStatus.EmptyOff || engine == null) return;
        var cs = carSetting;
        engine.Pitch = MathUtil.Clamp((motorRPM - cs.idleRPM) / (cs.shiftUpRPM - cs.idleRPM) * 0.5f + 0.6f, 0f, 10f);
        engine.Volume = MathUtil.MoveTowards(engine.Volume, MathF.Abs(accel) / 2.5f + 0.1f, 0.01f);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var crash = carSounds.crash;
        if (crash != null && !crash.IsPlaying && myRigidbody != null)
        {
            crash.Volume = MathUtil.Clamp(myRigidbody.Velocity.Length() / 10f, 0.1f, 1f);
            crash.Play();
        }
        if (collision.Collider.CompareTag("Water"))
        {
            Scenes.LoadScene(Scenes.ActiveSceneName);
            return;
        }
        var other = collision.Collider.Transform.Root.SceneObject.GetComponent<VehicleControl>();
        if (other == null || other == this || myRigidbody == null) return;
        other.slip2 = MathF.Min(collision.RelativeVelocity.Length(), 10f);
        var av = myRigidbody.AngularVelocity;
        myRigidbody.AngularVelocity = new Vector3(-0.5f * av.X, 0.5f * av.Y, -0.5f * av.Z);
        var v = myRigidbody.Velocity;
        myRigidbody.Velocity = v with { Y = v.Y * 0.5f };
    }

    protected override void OnCollisionStay(Collision collision)
    {
        var other = collision.Collider.Transform.Root.SceneObject.GetComponent<VehicleControl>();
        if (other != null && other != this) other.slip2 = 2f;
    }
}
