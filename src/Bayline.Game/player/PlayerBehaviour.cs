using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The character the player steers on foot. It moves its body relative to the camera, keeps the animation
/// machine's parameters in step with what the body does, and owns walking, running, crouching, jumping,
/// climbing onto ledges, the ground check, footsteps, fall damage, punches, falling as a ragdoll and
/// getting up, health, death and reset. The weapon side of the character lives in PlayerBehaviour.Weapons.cs.
/// </summary>
public sealed partial class PlayerBehaviour : Behaviour
{
    /// <summary>The player's state the whole game shares, one per world.</summary>
    public sealed class Shared
    {
        public PlayerBehaviour? instance;
        public bool isCriminal;
        public bool policeKilledPlayer;
        public bool CanDrift;
        public float driftamount;
        public int Totaldrifts = 2;
    }

    static Shared S => GameSession.State<Shared>();

    static PlayerBehaviour? _instance { get => S.instance; set => S.instance = value; }
    /// <summary>The on-foot character of the scene (searched for when none has published itself).</summary>
    public static PlayerBehaviour? Instance
    {
        get
        {
            if (World.Ambient is not { } w) return null;
            var s = w.GetSystem<GameSession>().Get<Shared>();
            return s.instance ??= w.FindObjectOfType<PlayerBehaviour>();
        }
    }
    /// <summary>The player is wanted by the police: cleared when the character is created, set by any kill.</summary>
    public static bool isCriminal { get => S.isCriminal; set => S.isCriminal = value; }
    public static bool policeKilledPlayer { get => S.policeKilledPlayer; set => S.policeKilledPlayer = value; }
    public static bool CanDrift { get => S.CanDrift; set => S.CanDrift = value; }
    public static float driftamount { get => S.driftamount; set => S.driftamount = value; }
    public static int Totaldrifts { get => S.Totaldrifts; set => S.Totaldrifts = value; }

    // ---- references (set by the player template) ----
    public Transform? aimHelper;
    public Transform? aimHelperSpine;
    public Animator? playerAnimator;
    public RagdollHelper? ragdollh;
    public Rigidbody? rb;
    public CapsuleCollider? capsuleC;
    public TransformPathMaker? pathMaker;
    public Controller? controller;
    public CameraBehaviour? cameraBehaviour;
    public Transform? transformToRotate;
    public Rigidbody[] boneRb = Array.Empty<Rigidbody>();
    public Transform? hipsParent;
    public Transform? cameraParent;
    public Transform? cam;
    public Transform[] camPivot = Array.Empty<Transform>();
    public AudioClip? footStepAudio;
    public AudioSource? audioSource;
    public Transform? leftFoot, rightFoot;
    public BoxCollider? myhand;
    public Template? player_Dummy;
    public SceneObject? Player_Mesh;
    public SceneObject? NightTheme, MainCity, DessertCity;

    // ---- tuning ----
    /// <summary>Speeds, jumps, heights, gravity, friction, blends and probes of the character on foot.</summary>
    public PlayerTuning tuning = PlayerTuning.Standard;
    public float life = PlayerTuning.Standard.MaxLife;
    public float crouchSpeed => tuning.CrouchSpeed;
    public float walkSpeed => tuning.WalkSpeed;
    public float runSpeed => tuning.RunSpeed;
    public float aimWalkSpeed => tuning.AimWalkSpeed;
    public float jumpForce => tuning.JumpForce;
    public float jumpForce2 => tuning.ObstacleJumpForce;
    public bool ragdollWhenFall = true;
    public float characterHeight => tuning.StandingHeight;
    public float crouchHeight => tuning.CrouchHeight;
    public float factor = PlayerTuning.Standard.FootstepSpread;
    /// <summary>Where a fall out of the city puts the character back (the scene's start point).</summary>
    public Vector3 startPoint;
    public Quaternion startRotation = Quaternion.Identity;

    // ---- state ----
    public bool dead, crouch, Isswim, grounded, inMoveState, climbing, climbHit, equippedbefore;
    public float climbY;
    public float xAxis, yAxis;
    public Vector3 moveAxis;
    public Quaternion rotationAux = Quaternion.Identity;
    public float _capsuleSize = 1f;
    public float currentMovementState;
    public float runKeyPressed = 1f;
    public AnimatorStateInfo currentAnimatorState;
    public SceneObject? collidedWith;
    public bool leftCanStep;
    public bool Punchit = true;
    public bool nighttheme_bool;
    public SceneObject? player_DummyInstantiate;

    /// <summary>Raised after every change of <see cref="life"/> (the HUD's health bar listens).</summary>
    public event Action<PlayerBehaviour>? HealthChanged;
    /// <summary>Raised once when the character dies (the death page and the roster listen).</summary>
    public event Action<PlayerBehaviour>? Died;

    float dt;
    bool jumpInput;
    float airFallSpeed;

    RagdollState RagdollState => ragdollh != null ? ragdollh.state : RagdollState.animated;

    protected override void Awake()
    {
        _instance = this;
        CreationSetup();
    }

    /// <summary>
    /// The ground is looked for before the first frame: the animation reads "Grounded" before this frame's
    /// ground check, and a first frame that says "not grounded" would start the fall pose (arms flung out)
    /// behind the intro card.
    /// </summary>
    protected override void Start() => GroundCheck();

    protected override void OnDestroy() { if (_instance == this) _instance = null; }

    /// <summary>What the character does when it is made, and again on <see cref="Revive"/>.</summary>
    void CreationSetup()
    {
        isCriminal = false;
        factor = tuning.FootstepSpread;
        if (aimHelperSpine != null) startSpineRot = aimHelperSpine.Rotation;
        rotationAux = aimRotationSpineAux = aimRotationAux = Quaternion.Identity;
        if (transformToRotate != null) rotationAux = transformToRotate.Rotation;
        life = tuning.MaxLife;
        halfSwitchingWeapons = true;
        dead = crouch = false;
        if (capsuleC == null) return;
        if (myhand != null) World.Physics.IgnoreCollision(capsuleC, myhand);
        foreach (var bone in boneRb)
        {
            if (bone == null) continue;
            foreach (var c in bone.SceneObject.Components)
                if (c is Collider col) World.Physics.IgnoreCollision(capsuleC, col);
        }
    }

    protected override void Update()
    {
        dt = Time.DeltaTime;
        jumpInput = controller != null && controller.JumpPressed();
        if (!dead) MovementStep();
        Heal();
        GroundCheck();
        Gravity();
        FootStepAudio();
        if (Transform.Position.Y < PhysicsWorld.FallOutHeight) { BackToStart(); Log.Info("player fell out of the city; back at the start point"); }
    }

    protected override void LateUpdate() => AimOrientation();

    // ---------------------------------------------------------------- movement

    void MovementStep()
    {
        bool somethingInFront = SomethingInFront();
        AnimationBookkeeping(somethingInFront);
        Climb();
        if (RagdollState == RagdollState.animated && ragdollWhenFall && rb != null && Locomotion.FallIsFatal(rb.Velocity.Y)) Damage(tuning.MaxLife);
        StandUp();
        Punch();
        if (controller != null) { xAxis = controller.xAxis; yAxis = controller.yAxis; }
        if (RagdollState == RagdollState.blendToAnim && transformToRotate != null)
            transformToRotate.LocalPosition = Smoothing.Toward(transformToRotate.LocalPosition, Vector3.Zero, dt, tuning.StandUpRate);
        FireInput();
        WaterCheck();
        if (Isswim && swimByWater && !climbing) Float();
        if (!inMoveState || climbing) return;
        if (Isswim && swimByWater)
        {
            SwimStep(somethingInFront);
            SizeCollider();
            WeaponInput();
            return;
        }

        var camRight = cam != null ? cam.Right : Vector3.UnitX;
        var camForward = cam != null ? cam.Forward : MathUtil.Forward;
        moveAxis = Locomotion.MoveAxis(xAxis, yAxis, camRight, camForward);
        bool moving = Locomotion.IsMoving(moveAxis);

        if (aim)
        {
            var d = camForward;
            if (crouch && cameraBehaviour != null && !cameraBehaviour.aimIsRightSide) d -= tuning.CrouchAimShift * camRight;
            d.Y = 0f;
            if (d.LengthSquared() > 1e-8f) rotationAux = MathUtil.LookRotation(d);
        }
        if (transformToRotate != null)
        {
            var from = playerAnimator != null ? playerAnimator.Transform.Rotation : transformToRotate.Rotation;
            transformToRotate.Rotation = Smoothing.Toward(from, rotationAux, dt, tuning.TurnRate);
        }
        if (moving && !aim) rotationAux = MathUtil.LookRotation(moveAxis);

        float speed = Locomotion.GroundSpeed(currentMovementState, runKeyPressed, crouch, aim, Isswim, crouchSpeed, walkSpeed, runSpeed, aimWalkSpeed);
        if (!somethingInFront)
        {
            runKeyPressed = Smoothing.Toward(runKeyPressed, moving ? 2f : 1f, dt, tuning.RunBlendRate);
            if (grounded) ApplyVelocity(speed);
        }
        else if (aim && grounded) ApplyVelocity(speed);

        Jump();
        Crouch();
        SizeCollider();
        WeaponInput();
    }

    void ApplyVelocity(float speed)
    {
        if (rb == null || rb.IsKinematic) return;
        rb.Velocity = Locomotion.GroundVelocity(moveAxis, speed, rb.Velocity.Y);
    }

    void AnimationBookkeeping(bool somethingInFront)
    {
        if (playerAnimator == null) return;
        currentAnimatorState = playerAnimator.GetCurrentStateInfo(0);
        inMoveState = currentAnimatorState.IsName("Grounded");
        // afloat counts as footing for the animation: the swim stroke plays instead of a fall
        playerAnimator.SetBool("Grounded", grounded || Isswim);
        // the fastest drop since the feet last had ground under them: it decides whether a fall ends in a landing
        if (rb != null && !grounded && !Isswim) airFallSpeed = MathF.Max(airFallSpeed, -rb.Velocity.Y);
        playerAnimator.SetFloat("FallSpeed", airFallSpeed);
        if (grounded && currentAnimatorState.Name != PlayerAnimatorController.Fall) airFallSpeed = 0f;
        playerAnimator.SetFloat("Speed", runKeyPressed);
        playerAnimator.SetBool("HoldingWeapon", equippedWeapon);
        float s = playerAnimator.GetFloat("State");
        currentMovementState = s;
        playerAnimator.SetFloat("State", Smoothing.Toward(s, Locomotion.StateTarget(crouch, aim, Isswim), dt, tuning.StateBlendRate));

        // the axes here are the ones copied last frame
        if (!somethingInFront) AnimateMove(yAxis);
        else if (!aim && !Isswim)
        {
            playerAnimator.SetFloat("Move", Smoothing.Toward(playerAnimator.GetFloat("Move"), 0f, dt, tuning.StopBlendRate));
            playerAnimator.SetFloat("AxisX", Smoothing.Toward(playerAnimator.GetFloat("AxisX"), 0f, dt, tuning.MoveBlendRate));
            playerAnimator.SetFloat("AxisY", Smoothing.Toward(playerAnimator.GetFloat("AxisY"), 0f, dt, tuning.MoveBlendRate));
        }
        else AnimateMove(MathUtil.Clamp(yAxis, -1f, 0f)); // against a wall only backing away is animated
    }

    void AnimateMove(float y)
    {
        var a = playerAnimator!;
        float move = MathF.Min(MathF.Abs(xAxis) + MathF.Abs(y), 1f) * runKeyPressed;
        a.SetFloat("Move", Smoothing.Toward(a.GetFloat("Move"), move, dt, tuning.MoveBlendRate));
        a.SetFloat("AxisX", Smoothing.Toward(a.GetFloat("AxisX"), xAxis, dt, tuning.MoveBlendRate));
        a.SetFloat("AxisY", Smoothing.Toward(a.GetFloat("AxisY"), y, dt, tuning.MoveBlendRate));
    }

    /// <summary>True when something stands just in front of the character's waist.</summary>
    public bool SomethingInFront()
    {
        if (transformToRotate == null) return false;
        var t = transformToRotate;
        return World.Physics.Raycast(t.Position + t.Up * tuning.FrontProbeHeight, t.Forward, out _, tuning.FrontProbeLength, PlayerLayers.WorldMask, QueryTriggers.Ignore);
    }

    // ---------------------------------------------------------------- jump, crouch, swim

    /// <summary>The jump check: also called by the jump clip's event.</summary>
    public void Jump()
    {
        if (CurrentWeaponReloading() || !grounded || !inMoveState || climbing || crouch || aim || Isswim) return;
        if (RagdollState != RagdollState.animated || !jumpInput || rb == null || transformToRotate == null) return;
        playerAnimator?.SetTrigger("Jump Forward");
        rb.Velocity = Locomotion.JumpVelocity(transformToRotate.Up, transformToRotate.Forward, Locomotion.IsMoving(moveAxis), SomethingInFront(), jumpForce, jumpForce2);
    }

    void Crouch()
    {
        if (controller == null || !controller.canCrouch) return;
        bool ceiling = World.Physics.Raycast(Transform.Position + Transform.Up * tuning.FrontProbeHeight, Transform.Up, out _, tuning.CeilingProbeLength, PlayerLayers.WorldMask, QueryTriggers.Ignore);
        if (controller.CrouchPressed()) crouch = ceiling || !crouch;
        if (jumpInput && crouch && !ceiling) crouch = false;
        if (ceiling) crouch = true;
    }

    // Swimming and crouching both make the character low; sizing the collider once from both keeps either
    // from pulling it back toward standing while the other holds it down.
    void SizeCollider()
    {
        bool crouched = crouch && controller != null && controller.canCrouch;
        float target = Isswim || crouched ? crouchHeight : characterHeight;
        _capsuleSize = Smoothing.Toward(_capsuleSize, target, dt, tuning.CapsuleRate);
        if (capsuleC == null) return;
        capsuleC.Center = new Vector3(0f, Locomotion.CapsuleCentre(_capsuleSize), 0f);
        capsuleC.Height = Locomotion.CapsuleHeight(_capsuleSize);
    }

    // ---------------------------------------------------------------- climb

    /// <summary>
    /// Distances ahead of the body where the ledge probe looks, nearest first: a ledge is taken when the
    /// character faces it within about a metre, not only when it touches it.
    /// </summary>
    float[] LedgeReach => ledgeReach ??= new[] { tuning.LedgeProbeAhead, (tuning.LedgeProbeAhead + tuning.LedgeProbeFurthest) * 0.5f, tuning.LedgeProbeFurthest };
    float[]? ledgeReach;

    void Climb()
    {
        if (transformToRotate == null || pathMaker == null) return;
        var t = transformToRotate;
        RaycastHit hit = default;
        bool probe = false;
        if (RagdollState == RagdollState.animated && !Isswim)
        {
            // right ahead anything counts (it also stops a punch); further out only a ledge marked for climbing
            for (int i = 0; i < LedgeReach.Length && !(probe && IsClimbable(hit)); i++)
            {
                var origin = Transform.Position + LedgeReach[i] * t.Forward + tuning.LedgeProbeRise * characterHeight * t.Up;
                if (!World.Physics.Raycast(origin, -Transform.Up, out var h, tuning.LedgeProbeLength, PlayerLayers.WorldMask, QueryTriggers.Ignore)) continue;
                if (i > 0 && !IsClimbable(h)) continue;
                hit = h;
                probe = true;
            }
        }
        // a climb under way goes on along its path even where the probe has lost the edge (over the top of a
        // quay, hauling out of the water); a reload still breaks it off
        if (!probe && climbing && pathMaker.play && !CurrentWeaponReloading()) return;
        if (!probe || CurrentWeaponReloading())
        {
            climbing = climbHit = false;
            if (equippedbefore) { equippedbefore = false; EquipWeaponToggle(); }
            return;
        }
        climbHit = true;
        climbY = hit.Point.Y;
        bool asked = (controller != null && controller.automaticClimb) || jumpInput;
        if (hit.Collider == null || !hit.Collider.CompareTag("Climbable") || !asked || pathMaker.play) return;

        equippedbefore = equippedWeapon;
        if (equippedWeapon) EquipWeaponToggle();
        // in mid-air (a jump or a fall past the edge) a grab needs less of a ledge than a climb from the ground
        float rise = climbY - Transform.Position.Y;
        if (grounded ? !Locomotion.LedgeWorthClimbing(climbY, Transform.Position.Y) : rise <= Locomotion.MinGrabRise) return;
        StartClimb(climbY);
    }

    static bool IsClimbable(in RaycastHit h) => h.Collider != null && h.Collider.CompareTag("Climbable");

    /// <summary>Hangs below the edge at <paramref name="ledgeY"/>, pulls up over it and steps onto the top.</summary>
    void StartClimb(float ledgeY)
    {
        if (pathMaker == null) return;
        climbing = true;
        climbY = ledgeY;
        aim = false;
        playerAnimator?.SetTrigger("Climb");
        pathMaker.points[0] = pathMaker.points[0] with { Y = ledgeY - 1.5f };
        pathMaker.pointsTime[0] = MathF.Max(tuning.ClimbHangRate, Vector3.Distance(Transform.Position, pathMaker.PointInWorld(0)));
        pathMaker.pointsTime[1] = tuning.ClimbPullRate;
        // the body's origin is at its feet: over the edge with the feet just clear of it, then onto the top
        pathMaker.points[1] = new Vector3(0f, ledgeY + 0.3f, 0.6f);
        pathMaker.pointsTime[2] = tuning.ClimbStepRate;
        pathMaker.points[2] = new Vector3(0f, ledgeY + 0.05f, 1f);
        pathMaker.Play();
    }

    // ---------------------------------------------------------------- ground, gravity, footsteps

    void GroundCheck()
    {
        grounded = World.Physics.SphereCast(Transform.Position + Transform.Up * tuning.GroundProbeHeight, tuning.GroundProbeRadius, -Transform.Up, out _, tuning.GroundProbeLength, PlayerLayers.WorldMask, QueryTriggers.Ignore)
            && capsuleC?.Material != null;
        // in the air the body holds on to nothing: with the standing grip left on from a jump off the spot, a
        // body that came down on the edge of a post or a planter (where the probe under the feet finds nothing)
        // hung there for good in the fall, unable to move
        if (!grounded) { if (capsuleC?.Material is { } air) air.StaticFriction = air.DynamicFriction = 0f; return; }
        var m = capsuleC!.Material!;
        float f = !Locomotion.IsMoving(moveAxis) || RagdollState == RagdollState.blendToAnim ? tuning.StandingFriction : 0f;
        m.StaticFriction = m.DynamicFriction = f;
    }

    void Gravity()
    {
        if (RagdollState != RagdollState.animated || rb == null || rb.IsKinematic || Isswim) return;
        var v = rb.Velocity;
        rb.Velocity = v with { Y = v.Y - tuning.ExtraGravity * dt };
    }

    void FootStepAudio()
    {
        if (!grounded || climbing || leftFoot == null || rightFoot == null) return;
        float d = Vector3.Distance(leftFoot.Position, rightFoot.Position);
        if (d > factor) leftCanStep = true;
        if (d < factor && leftCanStep)
        {
            leftCanStep = false;
            audioSource?.PlayOneShot(footStepAudio, 1f);
        }
    }

    // ---------------------------------------------------------------- ragdoll

    void StandUp()
    {
        if (boneRb.Length == 0) return;
        var hips = boneRb[0].Transform;
        if (hips.Parent == null && RagdollState != RagdollState.animated) Transform.Position = hips.Position;
        if (RagdollState == RagdollState.animated || !jumpInput) return;
        if (World.Physics.SphereCast(Transform.Position + Transform.Up, 0.2f, -Transform.Up, out _, 3f, PlayerLayers.WorldMask, QueryTriggers.Ignore))
            ToggleRagdoll();
    }

    /// <summary>Falls down as a ragdoll, or gets up again; nothing while the fallen body still moves.</summary>
    public void ToggleRagdoll()
    {
        if (boneRb.Length == 0 || ragdollh == null || rb == null) return;
        if (boneRb[0].Velocity.Length() > 1f) return;
        var state = ragdollh.state;
        foreach (var bone in boneRb)
        {
            if (state == RagdollState.animated)
            {
                if (equippedWeapon) EquipWeaponToggle();
                crouch = false;
                ragdollh.ragdolled = true;
                aim = false;
                pathMaker?.Reset();
                rb.UseGravity = false;
                bone.IsKinematic = false;
                bone.Velocity = rb.Velocity * tuning.RagdollThrow;
                playerAnimator?.SetFloat("Move", 0f);
                if (playerAnimator != null) playerAnimator.Enabled = false;
                rb.Velocity = Vector3.Zero;
                rb.IsKinematic = true;
                if (capsuleC != null) capsuleC.Enabled = false;
                boneRb[0].Transform.SetParent(null);
                cameraParent?.SetParent(null);
            }
            else
            {
                if (capsuleC != null) capsuleC.Enabled = true;
                ragdollh.ragdolled = false;
                bone.IsKinematic = true;
                bone.Velocity = Vector3.Zero;
                boneRb[0].Transform.SetParent(hipsParent);
                cameraParent?.SetParent(Transform);
            }
        }
    }

    // ---------------------------------------------------------------- punch

    void Punch()
    {
        if (!grounded || climbHit || aim || RagdollState != RagdollState.animated || !Punchit) return;
        if (controller == null || !controller.PunchPressed() || playerAnimator == null) return;
        if (myhand != null) myhand.Enabled = true;
        Punchit = false;
        Log.Debug("Punch...");
        playerAnimator.Play(currentAnimatorState.Name, 0, 0f);
        playerAnimator.SetBool("punchhit", true);
        playerAnimator.SetFloat("punchstatus", 2f);
        playerAnimator.Play("punching", 0, 0f);
    }

    /// <summary>The punch clip asks for another blow.</summary>
    public void punchagain()
    {
        Log.Debug("Punch...a");
        if (playerAnimator == null) return;
        playerAnimator.Play(playerAnimator.GetCurrentStateInfo(0).Name, 0, 0f);
        playerAnimator.SetFloat("punchstatus", 3f);
    }

    /// <summary>The punch clip has ended: the hand stops hurting and another punch may start.</summary>
    public void punchidle()
    {
        Log.Debug("Punch...e");
        if (myhand != null) myhand.Enabled = false;
        Punchit = true;
        playerAnimator?.SetBool("punchhit", false);
    }

    public void makedelay() => playerAnimator?.SetFloat("punchstatus", 1f);

    // ---------------------------------------------------------------- health

    /// <summary>Takes health off (police, enemies, blasts and falls); a dead character takes no more.</summary>
    /// <summary>Game time the character was last hurt.</summary>
    float hurtAt = float.NegativeInfinity;

    /// <summary>Health creeping back after a spell unhurt; the HUD hears of it once per whole point.</summary>
    void Heal()
    {
        if (dead || life >= tuning.MaxLife || Time.Time - hurtAt < tuning.HealDelay) return;
        float before = life;
        life = MathF.Min(tuning.MaxLife, life + tuning.HealRate * dt);
        if ((int)life != (int)before) HealthChanged?.Invoke(this);
    }

    public void Damage(float amount)
    {
        if (dead) return;
        hurtAt = Time.Time;
        life -= amount;
        HealthChanged?.Invoke(this);
        if (life <= 0f) Die();
    }

    public void Die()
    {
        dead = true;
        life = 0f;
        HealthChanged?.Invoke(this);
        Player_Mesh?.SetActive(false);
        policeKilledPlayer = true;
        Log.Debug("fail2");
        if (player_Dummy != null)
        {
            player_DummyInstantiate = World.Instantiate(player_Dummy, Transform.Position, transformToRotate?.Rotation ?? Transform.Rotation);
            if (rb != null && player_DummyInstantiate.GetComponent<LimpBody>() is { } limp) limp.startVelocity = rb.Velocity;
            // the body falls where the character stood: it must not shove the character's own collider
            if (capsuleC != null)
                foreach (var c in player_DummyInstantiate.GetComponentsInChildren<Collider>(includeInactive: true))
                    World.Physics.IgnoreCollision(capsuleC, c);
        }
        Leveldata.MissionFailed = true;
        Died?.Invoke(this);
    }

    /// <summary>Full health again for a living character (a mission's reward); the dead stay dead.</summary>
    public void RestoreHealth()
    {
        if (dead || life >= tuning.MaxLife) return;
        life = tuning.MaxLife;
        HealthChanged?.Invoke(this);
    }

    /// <summary>Brings the character back with full health, at <paramref name="_pos"/> when given (the death page's continue).</summary>
    public void ResetPlayer(SceneObject? _pos)
    {
        life = tuning.MaxLife;
        dead = false;
        Player_Mesh?.SetActive(true);
        policeKilledPlayer = false;
        HealthChanged?.Invoke(this);
        player_DummyInstantiate?.SetActive(false);
        if (_pos != null) Transform.Position = _pos.Transform.Position;
    }

    /// <summary>
    /// Back at the start point after a death (the stand-in for the death page's continue): on its feet, full
    /// health, out of the water, at rest, and the level no longer counted as failed.
    /// </summary>
    public void Respawn()
    {
        ResetPlayer(null);
        BackToStart();
        if (rb != null) rb.IsKinematic = false;
        pathMaker?.Reset();
        climbing = crouch = aim = false;
        Leveldata.MissionFailed = false;
    }

    public void Revive()
    {
        if (!dead) return;
        CreationSetup();
        ToggleRagdoll();
    }

    /// <summary>Back to the start point, standing, at rest (out of the city, or after a death).</summary>
    void BackToStart()
    {
        StopSwim();
        if (RagdollState != RagdollState.animated) RestoreSkeleton();
        Transform.Position = startPoint;
        if (transformToRotate != null)
        {
            transformToRotate.LocalPosition = Vector3.Zero;
            transformToRotate.Rotation = startRotation;
        }
        rotationAux = startRotation;
        if (rb != null) rb.Velocity = Vector3.Zero;
    }

    /// <summary>Ends a fall at once: the skeleton animated again, the hips and the camera rig back in place.</summary>
    void RestoreSkeleton()
    {
        ragdollh?.SnapToAnimated();
        if (boneRb.Length > 0) boneRb[0].Transform.SetParent(hipsParent);
        cameraParent?.SetParent(Transform);
        if (capsuleC != null) capsuleC.Enabled = true;
        if (playerAnimator != null) playerAnimator.Enabled = true;
        if (rb == null) return;
        rb.IsKinematic = false;
        rb.UseGravity = true;
    }

    protected override void OnFellOutOfWorld()
    {
        BackToStart();
        Log.Info("player fell out of the city; back at the start point");
    }

    // ---------------------------------------------------------------- contacts and triggers

    protected override void OnCollisionStay(Collision collision) => collidedWith = collision.SceneObject;
    protected override void OnCollisionEnter(Collision collision) => collidedWith = collision.SceneObject;
    protected override void OnCollisionExit(Collision collision) { if (collidedWith == collision.SceneObject) collidedWith = null; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Name != "nighT_theme") return;
        SetNightTheme(!nighttheme_bool);
        Log.Debug(other.Name + " ------gh" + nighttheme_bool);
    }

    /// <summary>Shows the night dressing (or the day one): the pavilion's switch, and the command line's --night.</summary>
    public void SetNightTheme(bool night)
    {
        nighttheme_bool = night;
        NightTheme?.SetActive(nighttheme_bool);
        MainCity?.SetActive(!nighttheme_bool);
        DessertCity?.SetActive(!nighttheme_bool);
    }
}
