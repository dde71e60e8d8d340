namespace Bayline.Game;

/// <summary>
/// The tuning of the character on foot: health, the speed of each stance, the jumps, the body's height
/// standing and crouched, the extra gravity and ground friction that keep it planted, how fast the figure
/// turns and its animation blends follow, and the reach of its ground, wall, ceiling and ledge probes.
/// Immutable; a variant is made with <c>with { ... }</c>.
/// </summary>
public sealed record PlayerTuning
{
    public static readonly PlayerTuning Standard = new();

    /// <summary>Health when made or revived; a fatal fall takes all of it.</summary>
    public float MaxLife { get; init; } = 100f;
    /// <summary>
    /// Health comes back on its own once nothing has hurt the character for <see cref="HealDelay"/> seconds, at
    /// <see cref="HealRate"/> a second: a wanted player is hunted by the police for the rest of the level, and
    /// without it every scuffle would eat into the health the next fight needs.
    /// </summary>
    public float HealDelay { get; init; } = 6f;
    public float HealRate { get; init; } = 5f;
    /// <summary>Ground speeds, metres per second: a crouch creeps, slower than a walk.</summary>
    public float CrouchSpeed { get; init; } = 1.8f;
    public float WalkSpeed { get; init; } = 2.3f;
    public float RunSpeed { get; init; } = 4.6f;
    public float AimWalkSpeed { get; init; } = 1.5f;
    /// <summary>Upward speed of a jump, and of a running jump at an obstacle (to get over it).</summary>
    public float JumpForce { get; init; } = 7f;
    public float ObstacleJumpForce { get; init; } = 15f;
    /// <summary>Collider scale standing and crouched (or swimming).</summary>
    public float StandingHeight { get; init; } = 1f;
    public float CrouchHeight { get; init; } = 0.75f;
    /// <summary>The feet are apart by more than this (metres) between two steps: a footstep sounds as they close.</summary>
    public float FootstepSpread { get; init; } = 0.45f;
    /// <summary>Pulled down this much harder than the world's gravity, metres per second squared: jumps come down briskly.</summary>
    public float ExtraGravity { get; init; } = 10f;
    /// <summary>Friction of the feet standing still (so a slope does not slide him away); moving, the feet do not brake.</summary>
    public float StandingFriction { get; init; } = 3f;

    /// <summary>Follow rates (per second) of the figure's turn, the run blend, the stance and move blends and the collider's height.</summary>
    public float TurnRate { get; init; } = 5f;
    public float RunBlendRate { get; init; } = 10f;
    public float StateBlendRate { get; init; } = 5f;
    public float MoveBlendRate { get; init; } = 10f;
    public float StopBlendRate { get; init; } = 5f;
    public float CapsuleRate { get; init; } = 5f;
    /// <summary>Getting up from a fall slides the figure back onto the body at this rate.</summary>
    public float StandUpRate { get; init; } = 20f;
    /// <summary>Crouched and aiming from the left shoulder, the figure faces this far (of the camera's right) to the left.</summary>
    public float CrouchAimShift { get; init; } = 0.5f;

    /// <summary>The ground probe: a sphere of this radius cast down from this height over this distance.</summary>
    public float GroundProbeRadius { get; init; } = 0.15f;
    public float GroundProbeHeight { get; init; } = 2f;
    public float GroundProbeLength { get; init; } = 2.5f;
    /// <summary>Something within this distance in front of the waist (at this height) is in the way.</summary>
    public float FrontProbeHeight { get; init; } = 0.5f;
    public float FrontProbeLength { get; init; } = 0.5f;
    /// <summary>A ceiling within this distance above the waist keeps him crouched.</summary>
    public float CeilingProbeLength { get; init; } = 1.4f;
    /// <summary>
    /// The ledge probe: from this close ahead (anything there counts, and stops a punch) out to the furthest
    /// reach (only a ledge marked for climbing), from this many body heights up, looking this far down. It sees
    /// tops from 0.3 m to 2.6 m over the feet, so every wall the city marks "Climbable" (the tallest stand about
    /// 2.25 m over the street) is climbed rather than jumped at.
    /// </summary>
    public float LedgeProbeAhead { get; init; } = 0.45f;
    public float LedgeProbeFurthest { get; init; } = 1f;
    public float LedgeProbeRise { get; init; } = 2.6f;
    public float LedgeProbeLength { get; init; } = 2.3f;
    /// <summary>Rates (share of the gap per second) of the climb's hang, pull over the edge and step on: a 1.5 m ledge takes about a second.</summary>
    public float ClimbHangRate { get; init; } = 12f;
    public float ClimbPullRate { get; init; } = 6f;
    public float ClimbStepRate { get; init; } = 8f;
    /// <summary>Swimming speed (a strong crawl, slower than walking) and how far the feet hang under the surface (shoulders at it, head out).</summary>
    public float SwimSpeed { get; init; } = 1.7f;
    public float SwimFloat { get; init; } = 0.55f;
    /// <summary>A fallen body flies on at this share of the character's speed.</summary>
    public float RagdollThrow { get; init; } = 1.5f;

    public IEnumerable<string> Problems()
    {
        if (MaxLife <= 0f) yield return "the character must have health";
        if (HealDelay < 0f || HealRate < 0f) yield return "health cannot come back before it was lost, nor drain away by itself";
        if (!(AimWalkSpeed > 0f && AimWalkSpeed <= WalkSpeed && WalkSpeed < RunSpeed)) yield return "aiming walks no faster than walking, walking slower than running";
        if (CrouchSpeed <= 0f) yield return "crouching must move";
        if (!(JumpForce > 0f && ObstacleJumpForce >= JumpForce)) yield return "jumps must rise, over an obstacle at least as high";
        if (!(CrouchHeight > 0f && CrouchHeight < StandingHeight)) yield return "crouching makes the body lower";
        if (ExtraGravity < 0f || StandingFriction < 0f) yield return "extra gravity and friction cannot push";
        foreach (var r in new[] { TurnRate, RunBlendRate, StateBlendRate, MoveBlendRate, StopBlendRate, CapsuleRate, StandUpRate })
            if (r <= 0f) { yield return "follow rates must be positive"; break; }
        if (GroundProbeRadius <= 0f || GroundProbeLength <= GroundProbeHeight) yield return "the ground probe must reach below the feet";
        if (!(CrouchSpeed < WalkSpeed)) yield return "a crouch creeps: slower than a walk";
        if (SwimSpeed <= 0f || SwimFloat <= 0f) yield return "swimming must move, with the feet under the surface";
        if (LedgeProbeFurthest < LedgeProbeAhead) yield return "the ledge probe's furthest reach is beyond its first";
        if (LedgeProbeAhead <= 0f || LedgeProbeLength <= 0f || LedgeProbeRise <= 0f) yield return "the ledge probe must look ahead and down";
    }
}
