using System.Collections.Immutable;

namespace Bayline.Game;

/// <summary>
/// How the car controller drives: the speed unit, the rates at which steering, slip, nitro and lamps move,
/// the brakes it applies on its own, the gearbox's timing and the tyres' grip curves. Rates are per second
/// (the controller scales them by the step), so the car drives the same at any physics rate.
/// </summary>
public sealed record CarHandling
{
    /// <summary>Every car drives with this unless its model sets its own.</summary>
    public static readonly CarHandling Standard = new();

    /// <summary>The speedometer's unit: speed value = this x the body's speed in m/s.</summary>
    public float SpeedUnit { get; init; } = 2.7f;

    /// <summary>Brake torque on every wheel when rolling with no pedal (engine braking), and past a speed limit.</summary>
    public float IdleBrake { get; init; } = 1000f;
    public float LimiterBrake { get; init; } = 2000f;
    /// <summary>Each step the drive torque is the engine's plus this share of the last step's: the push builds up.</summary>
    public float TorqueCarryOver { get; init; } = 0.9f;

    /// <summary>Seconds the gauges show a change up, and the speed (units) below which the automatic box swaps first and reverse.</summary>
    public float ShiftUpTime { get; init; } = 1.5f;
    public float ReverseSwitchSpeed { get; init; } = 5f;
    /// <summary>Seconds the gauges show a change down; seconds after a change up, and after a change down, before the next; the speed the automatic box changes up above.</summary>
    public float ShiftDownTime { get; init; } = 2f;
    public float ShiftUpLockout { get; init; } = 1f;
    public float ShiftDownLockout { get; init; } = 0.1f;
    public float UpShiftMinSpeed { get; init; } = 10f;
    /// <summary>While reversing the pedals swap until the car backs faster than this many units per unit of reverse ratio.</summary>
    public float ReversePedalSwap { get; init; } = 10f;

    /// <summary>How fast the steering follows the keys and the on-screen wheel (full lock per second).</summary>
    public float KeySteerRate { get; init; } = 5f;
    public float TouchSteerRate { get; init; } = 3.5f;
    /// <summary>On the brake or after a crash the front wheels follow the steering this slowly (per second).</summary>
    public float SlowSteerRate { get; init; } = 1.01f;
    /// <summary>The visible front wheels follow the wheels' steering this fast (per second).</summary>
    public float WheelModelSteerRate { get; init; } = 5.27f;
    /// <summary>
    /// How the front wheels' lock shrinks above the full-lock speed: as (speed / that speed) to this power. At 1
    /// the lock falls in proportion to speed and a car at 100 barely turns; a half keeps it turning at speed.
    /// </summary>
    public float SteerFade { get; init; } = 0.5f;
    /// <summary>The steering-wheel model turns this many degrees at full lock.</summary>
    public float SteeringWheelTurn { get; init; } = 120f;

    /// <summary>The slip factor's targets and rates.</summary>
    public SlipTuning Slip { get; init; } = SlipTuning.Standard;
    /// <summary>The impact slip a crash adds fades at this much per second; it never exceeds the cap.</summary>
    public float ImpactSlipFade { get; init; } = 5f;
    public float ImpactSlipCap { get; init; } = 10f;
    /// <summary>A blow this fast (m/s into the contact) plays the crash at full volume; above the second it throws sparks and shakes the chase camera.</summary>
    public float CrashLoudSpeed { get; init; } = 20f;
    public float CrashSparkSpeed { get; init; } = 3f;
    /// <summary>Impact slip while touching another car.</summary>
    public float ContactSlip { get; init; } = 2f;
    /// <summary>Above this impact slip the front wheels steer slowly.</summary>
    public float SlowSteerImpactSlip { get; init; } = 2f;

    /// <summary>The nitro and its reserve.</summary>
    public NitroTuning Nitro { get; init; } = NitroTuning.Standard;

    /// <summary>Tyre curves in grip coefficients (times the wheel's load gives the force).</summary>
    public TyreCurve Forward { get; init; } = new(0.2f, 1f, 2f, 0.9f);
    /// <summary>
    /// Sideways grip: it peaks at a slip of (|steer| + base) x scale, so the more the driver steers the later it
    /// breaks away, and firms up with speed from the least to the most grip, reached at the given speed.
    /// </summary>
    public float SideExtremumBase { get; init; } = 0.3f;
    public float SideSlipScale { get; init; } = 0.3f;
    public float SideAsymptoteSlip { get; init; } = 2f;
    public float SideGripMin { get; init; } = 1f;
    public float SideGripMax { get; init; } = 1.4f;
    public float SideGripSpeed { get; init; } = 50f;
    /// <summary>Downward push on the body for each wheel in the air, newtons: jumps land, they do not float.</summary>
    public float AirborneDownforce { get; init; } = 5000f;

    /// <summary>
    /// In deep water the car sinks slowly, nose and all: the water holds up this share of its weight and drags
    /// its motion down by this much per second, and more the faster it moves (per second per m/s), so a car
    /// driven off the quay splashes to a crawl and settles to the bottom in a few seconds rather than dropping.
    /// </summary>
    public float WaterLift { get; init; } = 0.8f;
    public float WaterDrag { get; init; } = 1.5f;
    public float WaterDragPerSpeed { get; init; } = 1.2f;

    /// <summary>Brake and reverse lamps: their lit intensity and how fast they come on and go off (per second).</summary>
    public float LampIntensity { get; init; } = 8f;
    public float LampRate { get; init; } = 25f;
    /// <summary>Reverse lamps light above this speed in reverse.</summary>
    public float ReverseLampSpeed { get; init; } = 2f;
    /// <summary>Engine note: pitch at idle and its rise up to the change-up point; loudness at rest and per unit of pedal, and how fast it follows.</summary>
    public float EnginePitchIdle { get; init; } = 0.6f;
    public float EnginePitchRise { get; init; } = 0.5f;
    public float EngineVolumeRest { get; init; } = 0.1f;
    public float EngineVolumePedal { get; init; } = 0.4f;
    public float EngineVolumeRate { get; init; } = 0.5f;

    public IEnumerable<string> Problems()
    {
        if (SpeedUnit <= 0f) yield return "the speed unit must be positive";
        if (IdleBrake < 0f || LimiterBrake < 0f) yield return "automatic brakes cannot push";
        if (TorqueCarryOver < 0f || TorqueCarryOver >= 1f) yield return "the torque carry-over must lie in [0, 1)";
        if (ShiftUpTime <= 0f || ShiftDownTime <= 0f || ReverseSwitchSpeed <= 0f || ShiftUpLockout < 0f || ShiftDownLockout < 0f)
            yield return "gearbox timing must be positive";
        if (UpShiftMinSpeed <= ReverseSwitchSpeed) yield return "the box changes up only above the speed it swaps first and reverse at";
        if (!(SteerFade > 0f && SteerFade <= 1f)) yield return "the lock shrinks with speed, no faster than in proportion";
        if (KeySteerRate <= 0f || TouchSteerRate <= 0f || SlowSteerRate <= 0f) yield return "steering must follow";
        if (!(WaterLift >= 0f && WaterLift < 1f) || WaterDrag < 0f || WaterDragPerSpeed < 0f) yield return "a car in deep water must sink";
        if (ImpactSlipFade <= 0f || ImpactSlipCap <= 0f) yield return "impact slip must fade and be capped";
        if (LampRate <= 0f || LampIntensity <= 0f) yield return "lamps must light";
        if (!(SideGripMin > 0f && SideGripMax >= SideGripMin && SideGripSpeed > 0f)) yield return "sideways grip must be positive and firm up";
        if (!(SideExtremumBase * SideSlipScale < SideAsymptoteSlip)) yield return "sideways grip must peak before it levels off";
        foreach (var p in Forward.Problems("forward")) yield return p;
        foreach (var p in Slip.Problems()) yield return p;
        foreach (var p in Nitro.Problems()) yield return p;
    }
}

/// <summary>A tyre's grip against its slip: it rises to a peak, then falls to a lower level where it holds.</summary>
public sealed record TyreCurve(float ExtremumSlip, float ExtremumValue, float AsymptoteSlip, float AsymptoteValue)
{
    public IEnumerable<string> Problems(string which)
    {
        if (!(ExtremumSlip > 0f && AsymptoteSlip > ExtremumSlip)) yield return $"{which} grip must peak before it levels off";
        if (!(ExtremumValue > 0f && AsymptoteValue > 0f && AsymptoteValue <= ExtremumValue)) yield return $"{which} grip must fall (not rise) after its peak";
    }
}

/// <summary>
/// The slip factor (what the tyres' grip is divided by): where it heads while cruising, braking and on the
/// handbrake, and how fast, per second.
/// </summary>
public sealed record SlipTuning
{
    public static readonly SlipTuning Standard = new();

    /// <summary>Cruising above the fast speed it heads for |steer| + base; below, for the ordinary value; at a stand, for the resting value.</summary>
    public float FastSpeed { get; init; } = 100f;
    public float FastBase { get; init; } = 1f;
    public float Ordinary { get; init; } = 1.5f;
    public float Resting { get; init; } = 0.01f;
    public float CruiseRate { get; init; } = 4.04f;
    /// <summary>Handbrake with throttle: the back steps out toward the limit, at this rate at full throttle.</summary>
    public float HandbrakeLimit { get; init; } = 5f;
    public float HandbrakeRate { get; init; } = 1.005f;
    /// <summary>
    /// Braking lets the slip settle toward the braking value, for each braked wheel at the moving rate (slow: a
    /// slide under braking dies away gently) and at the stopped rate once at a stand.
    /// </summary>
    public float BrakingTarget { get; init; } = 1f;
    public float BrakingRatePerWheel { get; init; } = 0.1001f;
    public float StoppedRatePerWheel { get; init; } = 1.0101f;
    /// <summary>Losing speed faster than this (units per second, a crash) sets the slip to the speed before over the divisor.</summary>
    public float SuddenLossRate { get; init; } = 500f;
    public float SuddenDivisor { get; init; } = 15f;
    /// <summary>A slip above this is already a slide; a sudden loss leaves it.</summary>
    public float SuddenCeiling { get; init; } = 10f;
    /// <summary>The grip is never divided by less than this.</summary>
    public float Floor { get; init; } = 0.01f;

    public IEnumerable<string> Problems()
    {
        if (!(Resting > 0f && Ordinary > Resting && FastBase > 0f)) yield return "slip targets must be positive";
        if (CruiseRate <= 0f || HandbrakeRate <= 0f || BrakingRatePerWheel <= 0f || StoppedRatePerWheel <= 0f) yield return "slip rates must be positive";
        if (HandbrakeLimit <= Ordinary) yield return "the handbrake must slide more than cruising";
        if (SuddenLossRate <= 0f || SuddenDivisor <= 0f || Floor <= 0f) yield return "sudden loss and floor must be positive";
    }
}

/// <summary>
/// The nitro: it may burn from a gear and speed on, nearly straight, drawing its reserve down for the
/// stronger torque; otherwise the reserve refills, and burning is allowed again once it passes the re-arm level.
/// </summary>
public sealed record NitroTuning
{
    public static readonly NitroTuning Standard = new();

    public int MinGear { get; init; } = 2;
    public float MinSpeed { get; init; } = 50f;
    public float MaxSteer { get; init; } = 0.2f;
    public float Full { get; init; } = 100f;
    public float Rearm { get; init; } = 20f;
    /// <summary>Reserve per second burnt and refilled.</summary>
    public float BurnRate { get; init; } = 40f;
    public float RefillRate { get; init; } = 20f;
    /// <summary>Flame particles per second from each exhaust while it burns.</summary>
    public float FlameRate { get; init; } = 110f;
    /// <summary>How fast the hiss and the flames rise (per second, as a blend) and the hiss fades (volume per second).</summary>
    public float RiseRate { get; init; } = 44.6f;
    public float FadeRate { get; init; } = 8f;

    public IEnumerable<string> Problems()
    {
        if (MinGear < 1 || MinSpeed < 0f || MaxSteer <= 0f) yield return "nitro conditions must be reachable";
        if (!(Full > 0f && Rearm > 0f && Rearm < Full)) yield return "nitro re-arms below a full reserve";
        if (BurnRate <= 0f || RefillRate <= 0f) yield return "nitro must burn and refill";
    }
}
