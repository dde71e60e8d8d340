using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The body of every person in the city: it turns toward where it is asked to go, walks or runs at the pace
/// its animation sets, stands on the ground or falls, steps with its footsteps, and feeds the animation
/// machine ("Forward", "Turn", "OnGround" ...). Passers-by, officers, gangsters and the user control all
/// drive it through <see cref="Move"/>. An officer's motor also switches it from passer-by to hunter the
/// first time it moves after the player has become a criminal.
/// </summary>
public sealed class ThirdPersonCharacter : Behaviour
{
    public const float k_Half = 0.5f;
    /// <summary>The animation state of walking, running and standing.</summary>
    public const string GroundedState = "Grounded";

    public Humanoid humanoid = Humanoid.CommonMan;
    public float m_MovingTurnSpeed = 360f;
    public float m_StationaryTurnSpeed = 180f;
    public float m_JumpPower = 12f;
    public float m_GravityMultiplier = 2f;
    public float m_RunCycleLegOffset = 0.2f;
    public float m_MoveSpeedMultiplier = 1f;
    public float m_AnimSpeedMultiplier = 1f;
    public float m_GroundCheckDistance = 0.1f;

    /// <summary>
    /// Within this many metres of the player a person's limbs move, and a walker feels for the ground under him,
    /// every frame; out to <see cref="HalfRateDistance"/> every second frame, and beyond it every fourth: too
    /// small on screen there to tell, and posing and probing the crowd are a large share of what it costs.
    /// Someone off the ground feels for it every frame, wherever he is.
    /// </summary>
    public const float FullRateDistance = 30f, HalfRateDistance = 60f;

    /// <summary>Ground speed of the stride at "Forward" 0.5 (a walk) and 1 (a run), metres per second.</summary>
    public float walkSpeed = 1.4f, runSpeed = 5f;

    public Rigidbody? m_Rigidbody;
    public Animator? m_Animator;
    public CapsuleCollider? m_Capsule;
    public AudioSource? m_AudioSource;

    public bool m_IsGrounded;
    public float m_OrigGroundCheckDistance;
    public float m_TurnAmount, m_ForwardAmount;
    public Vector3 m_GroundNormal = Vector3.UnitY;
    public float m_CapsuleHeight;
    public Vector3 m_CapsuleCenter;
    public bool m_Crouching;
    public float m_StepInterval = 0.8f;
    public bool footsSoundActive;
    public AudioClip?[] m_FootstepSounds = Array.Empty<AudioClip?>();
    public float m_StepCycle, m_NextStep;

    /// <summary>The officer's hunter behaviour, obstacle, path agent and walker (taken when created).</summary>
    public PoliceBehaviour? policeBehaviour;
    public NavObstacle? navObstacle;
    public NavAgent? navAgent;
    public AICharacterControl? aiCharacterControl;
    /// <summary>The officer hunts from the start, criminal or not.</summary>
    public bool EnablePolice;

    /// <summary>The person has died: whatever hits the body afterwards counts nothing.</summary>
    public bool IsDead { get; set; }
    /// <summary>The animation moves the body (on the ground); off in the air.</summary>
    public bool AnimationDrivesMotion { get; private set; }

    protected override void Awake()
    {
        m_Rigidbody ??= GetComponent<Rigidbody>();
        m_Animator ??= GetComponent<Animator>();
        m_Capsule ??= GetComponent<CapsuleCollider>();
        m_AudioSource ??= GetComponent<AudioSource>();
        if (humanoid != Humanoid.Police) return;
        policeBehaviour ??= GetComponent<PoliceBehaviour>();
        navObstacle ??= GetComponent<NavObstacle>();
        navAgent ??= GetComponent<NavAgent>();
        aiCharacterControl ??= GetComponent<AICharacterControl>();
        SetActivePolice(false);
    }

    protected override void Start()
    {
        // physics never tips a person over: the motor alone turns the body
        if (m_Rigidbody != null) m_Rigidbody.FreezeRotation = true;
        if (m_Capsule != null)
        {
            m_CapsuleHeight = m_Capsule.Height;
            m_CapsuleCenter = m_Capsule.Center;
        }
        m_OrigGroundCheckDistance = m_GroundCheckDistance;
    }

    /// <summary>Switches an officer between walking the pavements (false) and hunting the player (true).</summary>
    public void SetActivePolice(bool isActive)
    {
        if (humanoid != Humanoid.Police) return;
        if (policeBehaviour != null) policeBehaviour.Enabled = isActive;
        if (navObstacle != null) navObstacle.Enabled = isActive;
        if (navAgent != null) navAgent.Enabled = !isActive;
        if (aiCharacterControl != null) aiCharacterControl.Enabled = !isActive;
    }

    /// <summary>
    /// Turns and walks the body for this frame: <paramref name="move"/> is the wanted direction and pace in
    /// world space (length 1 is a run; longer is cut to 1), crouch only shows in the animation, jump leaves the
    /// ground when standing in the stride.
    /// </summary>
    public void Move(Vector3 move, bool crouch, bool jump)
    {
        float len = move.Length();
        if (len > 1f) move = len > 0.00001f ? move / len : Vector3.Zero;
        if (!MathUtil.IsFinite(move)) move = Vector3.Zero;
        var local = Transform.InverseTransformDirection(move);
        int detail = DetailInterval(AIContoller.manager?.player);
        CheckGroundStatus(detail);
        local = MathUtil.ProjectOnPlane(local, m_GroundNormal);
        // the body looks down -Z: "ahead" is -z, a positive turn is to the right
        m_TurnAmount = MathF.Atan2(local.X, -local.Z);
        m_ForwardAmount = -local.Z;
        ApplyExtraTurnRotation();

        if (m_IsGrounded) HandleGroundedMovement(crouch, jump);
        else HandleAirborneMovement();
        m_Crouching = crouch;
        UpdateAnimator(move, detail);
        ApplyAnimationMotion();
    }

    void ApplyExtraTurnRotation()
    {
        float turnSpeed = MathUtil.LerpUnclamped(m_StationaryTurnSpeed, m_MovingTurnSpeed, MathUtil.Clamp01(m_ForwardAmount));
        float degrees = m_TurnAmount * turnSpeed * Time.DeltaTime;
        // a walker heading straight is asked for a sliver of a turn every frame; a turn too small to see is
        // left for when it has grown, since each turn moves the whole figure
        if (MathF.Abs(degrees) > MinTurnDegrees) TurnTo(MathUtil.AngleAxis(-degrees, Vector3.UnitY) * Transform.Rotation);
    }

    /// <summary>Turns smaller than this (degrees in one frame) wait until they add up.</summary>
    public const float MinTurnDegrees = 0.01f;

    /// <summary>
    /// Faces the body to <paramref name="rotation"/>. The body turns in place in the physics; a plain transform
    /// write would re-place the body and its capsule from scratch every step, for every person in the city.
    /// </summary>
    public void TurnTo(Quaternion rotation)
    {
        rotation = Quaternion.Normalize(rotation);
        // facing where it already faces (a hunter facing a player who stands still) moves nothing
        if (MathF.Abs(Quaternion.Dot(rotation, Transform.Rotation)) > 1f - 1e-7f) return;
        if (m_Rigidbody != null && m_Rigidbody.IsActiveAndEnabled) m_Rigidbody.TurnTo(rotation);
        else Transform.Rotation = rotation;
    }

    void HandleGroundedMovement(bool crouch, bool jump)
    {
        if (!jump || crouch || m_Rigidbody == null) return;
        if (m_Animator != null && !m_Animator.GetCurrentStateInfo(0).IsName(GroundedState)) return;
        var v = m_Rigidbody.Velocity;
        m_Rigidbody.Velocity = new Vector3(v.X, m_JumpPower, v.Z);
        m_IsGrounded = false;
        AnimationDrivesMotion = false;
        m_GroundCheckDistance = 0.1f;
    }

    void HandleAirborneMovement()
    {
        if (m_Rigidbody == null) return;
        var gravity = World.Physics.Gravity;
        m_Rigidbody.AddForce(gravity * m_GravityMultiplier - gravity, ForceMode.Acceleration);
        m_GroundCheckDistance = m_Rigidbody.Velocity.Y < 0 ? m_OrigGroundCheckDistance : 0.01f;
    }

    int groundProbeWait;

    void CheckGroundStatus(int interval)
    {
        // standing on the ground, a far walker keeps what he last felt for a frame or three
        if (m_IsGrounded && groundProbeWait > 0) { groundProbeWait--; return; }
        groundProbeWait = interval - 1;
        var from = Transform.Position + Vector3.UnitY * 0.1f;
        if (World.Physics.Raycast(from, MathUtil.Down, out var hit, m_GroundCheckDistance + 0.1f, PeopleLayers.GroundMask, QueryTriggers.Ignore))
        {
            m_GroundNormal = hit.Normal;
            m_IsGrounded = true;
            AnimationDrivesMotion = true;
        }
        else
        {
            m_IsGrounded = false;
            m_GroundNormal = Vector3.UnitY;
            AnimationDrivesMotion = false;
        }
    }

    void UpdateAnimator(Vector3 move, int detail)
    {
        float dt = Time.DeltaTime;
        var a = m_Animator;
        if (a != null && a.IsActiveAndEnabled)
        {
            a.PoseInterval = detail;
            a.SetFloat("Forward", m_ForwardAmount, 0.1f, dt);
            a.SetFloat("Turn", m_TurnAmount, 0.1f, dt);
            a.SetBool("Crouch", m_Crouching);
            a.SetBool("OnGround", m_IsGrounded);
            if (!m_IsGrounded && m_Rigidbody != null) a.SetFloat("Jump", m_Rigidbody.Velocity.Y);
            var info = a.GetCurrentStateInfo(0);
            float runCycle = MathUtil.Repeat(info.NormalizedTime + m_RunCycleLegOffset, 1f);
            float jumpLeg = (runCycle < k_Half ? 1f : -1f) * m_ForwardAmount;
            if (m_IsGrounded) a.SetFloat("JumpLeg", jumpLeg);
            a.Speed = m_IsGrounded && move.LengthSquared() > 0f ? m_AnimSpeedMultiplier : 1f;
        }
        if (!m_Crouching) ProgressStepCycle(move.Length());

        // an officer turns hunter the first time he moves once the player is wanted
        if (humanoid == Humanoid.Police && (PlayerBehaviour.isCriminal || EnablePolice)
            && policeBehaviour != null && !policeBehaviour.Enabled && !IsDead)
            SetActivePolice(true);
    }

    /// <summary>Frames between two posings of this person's figure (and ground probes), by his distance from <paramref name="player"/>.</summary>
    public int DetailInterval(SceneObject? player)
    {
        if (player == null) return 1;
        float d2 = Vector3.DistanceSquared(player.Transform.Position, Transform.Position);
        return d2 < FullRateDistance * FullRateDistance ? 1 : d2 < HalfRateDistance * HalfRateDistance ? 2 : 4;
    }

    void ProgressStepCycle(float speed)
    {
        if (m_Rigidbody == null || m_Rigidbody.Velocity.LengthSquared() <= 1e-6f) return;
        m_StepCycle += Time.DeltaTime * speed;
        if (m_StepCycle <= m_NextStep) return;
        m_NextStep = m_StepCycle + m_StepInterval;
        if (footsSoundActive && m_IsGrounded) PlayFootStepAudio();
    }

    /// <summary>Plays a footstep drawn from all but the first clip, then makes it the first, so no step repeats the last one.</summary>
    void PlayFootStepAudio()
    {
        var clips = m_FootstepSounds;
        if (m_AudioSource == null || clips.Length < 2) return;
        int n = 1 + PeopleTally.Dice.Next(clips.Length - 1);
        m_AudioSource.PlayOneShot(clips[n]);
        (clips[n], clips[0]) = (clips[0], clips[n]);
    }

    /// <summary>
    /// The stride moves the body: on the ground its horizontal speed follows the "Forward" amount through the
    /// walk and run paces while the animation is in the stride; any other state (firing, punching) stands still.
    /// Falling keeps the body's own speed.
    /// </summary>
    void ApplyAnimationMotion()
    {
        if (!AnimationDrivesMotion || m_Rigidbody == null || m_Rigidbody.IsKinematic || Time.DeltaTime <= 0f) return;
        bool striding = m_Animator == null || !m_Animator.IsActiveAndEnabled || m_Animator.GetCurrentStateInfo(0).IsName(GroundedState);
        float speed = striding ? StrideSpeed(m_ForwardAmount) * m_MoveSpeedMultiplier : 0f;
        var v = Transform.Forward * speed;
        m_Rigidbody.Velocity = new Vector3(v.X, m_Rigidbody.Velocity.Y, v.Z);
    }

    /// <summary>Ground speed for a "Forward" amount: standing at 0, walking at 0.5, running at 1; backwards at a walk at most.</summary>
    public float StrideSpeed(float forward)
    {
        if (forward <= 0f) return MathF.Max(forward, -k_Half) / k_Half * walkSpeed * 0.5f;
        if (forward <= k_Half) return forward / k_Half * walkSpeed;
        return MathUtil.Lerp(walkSpeed, runSpeed, (forward - k_Half) / k_Half);
    }
}
