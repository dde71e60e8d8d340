using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// Swimming. Deep water (a <see cref="WaterVolume"/>) switches <see cref="Isswim"/> on: the character floats
/// with its shoulders at the surface, bobbing gently, strokes along at <see cref="swimSpeed"/> toward where
/// the stick points, splashes as it goes in and with each stroke, and puts its weapon away. It never sinks
/// to the bottom nor stands on the water. Swimming into a quay, a pier or steps whose edge is within reach
/// above the water (or pressing Space there) hauls it out with the climb; where the bottom rises to a
/// beach it wades out on its feet.
/// </summary>
public sealed partial class PlayerBehaviour
{
    /// <summary>Swimming speed, m/s (a strong crawl, slower than walking on land).</summary>
    public float swimSpeed => tuning.SwimSpeed;
    /// <summary>How far the feet hang below the surface while swimming: shoulders at the surface, head out.</summary>
    public float swimFloat => tuning.SwimFloat;
    /// <summary>Water deeper than this (surface to bottom) is swum in; shallower is waded through.</summary>
    public const float SwimDepth = 1.1f;
    /// <summary>The bob's height (metres either way) and its period (one stroke, seconds).</summary>
    public const float BobHeight = 0.04f, StrokeTime = 1.4f;
    /// <summary>The highest edge above the water a swimmer can haul out onto, metres.</summary>
    public const float HaulOutReach = 1.75f;

    /// <summary>The surface of the water the character swims in (valid while <see cref="Isswim"/>).</summary>
    public float waterSurface;
    /// <summary>The weapon was in hand when the character went into the water; it is drawn again on land.</summary>
    public bool equippedBeforeSwim;
    float strokeClock;
    /// <summary>The water switched swimming on (a scene may also set <see cref="Isswim"/> itself, and then keeps it).</summary>
    bool swimByWater, strokeSplashed;

    /// <summary>Raised when the character goes into deep water (true) and when it leaves it (false).</summary>
    public event Action<PlayerBehaviour, bool>? SwimChanged;

    /// <summary>Switches swimming on where the water is deep and off where it is shallow or gone.</summary>
    void WaterCheck()
    {
        if (RagdollState != RagdollState.animated || climbing || rb == null || rb.IsKinematic && !Isswim) return;
        var p = Transform.Position;
        float? surface = WaterVolume.SurfaceAt(World, p);
        if (Isswim && !swimByWater) return;
        if (!Isswim)
        {
            // in once the feet are well under the surface over water too deep to stand in
            if (surface is float s && s - p.Y > 0.3f && WaterDepthAt(p, s) > SwimDepth) StartSwim(s);
            return;
        }
        if (surface is not float now || WaterDepthAt(p, now) < SwimDepth - 0.15f) StopSwim();
        else waterSurface = now;
    }

    /// <summary>Surface to bottom under the point (the whole volume's depth when no bottom is near).</summary>
    float WaterDepthAt(Vector3 p, float surface)
    {
        var from = new Vector3(p.X, surface + 0.1f, p.Z);
        return World.Physics.Raycast(from, -Vector3.UnitY, out var hit, 8f, PlayerLayers.WorldMask, QueryTriggers.Ignore)
            ? surface - hit.Point.Y : 8f;
    }

    void StartSwim(float surface)
    {
        Isswim = true;
        swimByWater = true;
        waterSurface = surface;
        crouch = false;
        aim = false;
        equippedBeforeSwim = equippedWeapon;
        if (equippedWeapon) EquipWeaponToggle();
        if (rb != null) rb.UseGravity = false;
        SetShadow(false);
        Splash(PlayerSounds.Splash, 1f, 40);
        strokeClock = 0f;
        SwimChanged?.Invoke(this, true);
    }

    void StopSwim()
    {
        if (!Isswim || !swimByWater) return;
        Isswim = false;
        swimByWater = false;
        if (rb != null) rb.UseGravity = true;
        SetShadow(true);
        if (equippedBeforeSwim && !equippedWeapon) EquipWeaponToggle();
        equippedBeforeSwim = false;
        SwimChanged?.Invoke(this, false);
    }

    void SetShadow(bool on)
    {
        var shadow = playerAnimator?.GetComponent<BlobShadow>();
        if (shadow != null) shadow.Enabled = on;
    }

    /// <summary>The movement step in the water: stroke toward the stick, float at the surface, haul out at an edge.</summary>
    void SwimStep(bool somethingInFront)
    {
        if (rb == null || rb.IsKinematic) return;
        var camRight = cam != null ? cam.Right : Vector3.UnitX;
        var camForward = cam != null ? cam.Forward : MathUtil.Forward;
        moveAxis = Locomotion.MoveAxis(xAxis, yAxis, camRight, camForward);
        bool moving = Locomotion.IsMoving(moveAxis);
        if (transformToRotate != null)
        {
            var from = playerAnimator != null ? playerAnimator.Transform.Rotation : transformToRotate.Rotation;
            transformToRotate.Rotation = Smoothing.Toward(from, rotationAux, dt, 4f);
        }
        if (moving) rotationAux = MathUtil.LookRotation(moveAxis);
        runKeyPressed = Smoothing.Toward(runKeyPressed, moving ? 2f : 1f, dt, 10f);

        if ((jumpInput || (moving && somethingInFront)) && HaulOut()) return;

        var v = rb.Velocity;
        var n = moving ? Vector3.Normalize(moveAxis) : Vector3.Zero;
        var flat = Smoothing.Toward(new Vector3(v.X, 0f, v.Z), n * swimSpeed, dt, 3f);
        rb.Velocity = new Vector3(flat.X, v.Y, flat.Z);
        if (moving && strokeClock >= StrokeTime && !strokeSplashed) { strokeSplashed = true; Splash(PlayerSounds.Stroke, 0.6f, 8); }
        if (strokeClock < StrokeTime) strokeSplashed = false;
    }

    /// <summary>
    /// Buoyancy, every frame in the water whatever the animation is doing: a spring toward the floating height
    /// (feet <see cref="swimFloat"/> under the surface, bobbing once a stroke), so a dive from the quay dips
    /// under and comes back up, and nothing sinks to the bottom.
    /// </summary>
    void Float()
    {
        if (rb == null || rb.IsKinematic) return;
        strokeClock += dt;
        if (strokeClock >= StrokeTime * 2f) strokeClock -= StrokeTime;
        float bob = BobHeight * MathF.Sin(strokeClock * MathF.Tau / StrokeTime);
        float target = waterSurface - swimFloat + bob;
        var v = rb.Velocity;
        float vy = Smoothing.Toward(v.Y, MathUtil.Clamp((target - Transform.Position.Y) * 4f, -2.5f, 2.5f), dt, 6f);
        rb.Velocity = v with { Y = vy };
    }

    /// <summary>
    /// Out of the water onto an edge ahead (quay, pier, steps, a boat's side) whose top is within reach over
    /// the surface: the climb carries the character up and over. False when there is no such edge.
    /// </summary>
    bool HaulOut()
    {
        if (transformToRotate == null || pathMaker == null || pathMaker.play) return false;
        var t = transformToRotate;
        float top = waterSurface + HaulOutReach + 0.2f;
        foreach (float ahead in LedgeReach)
        {
            var origin = Transform.Position + ahead * t.Forward;
            origin.Y = top;
            if (!World.Physics.Raycast(origin, -Vector3.UnitY, out var hit, HaulOutReach + 0.15f, PlayerLayers.WorldMask, QueryTriggers.Ignore)) continue;
            if (hit.Point.Y < waterSurface + 0.05f || hit.Normal.Y < 0.7f) continue;
            StopSwim();
            StartClimb(hit.Point.Y);
            return true;
        }
        return false;
    }

    /// <summary>A puff of spray at the surface where the character is, and its sound.</summary>
    void Splash(AudioClip clip, float volume, int drops)
    {
        audioSource?.PlayOneShot(clip, volume);
        if (splashFx == null)
        {
            var o = World.CreateObject("Splash");
            splashFx = o.AddComponent<ParticleSystem>();
            splashFx.PlayOnAwake = false;
            splashFx.Loop = false;
            splashFx.EmissionRate = 0f;
            splashFx.StartLifetime = 0.7f;
            splashFx.StartSpeed = 3f;
            splashFx.Variation = 0.5f;
            splashFx.StartSize = 0.18f;
            splashFx.EndSize = 0.5f;
            splashFx.StartColor = new Color(0.92f, 0.96f, 1f, 0.85f);
            splashFx.EndColor = new Color(0.9f, 0.95f, 1f, 0f);
            splashFx.Gravity = new Vector3(0f, -9f, 0f);
            splashFx.ShapeAngle = 35f;
            splashFx.ShapeRadius = 0.35f;
        }
        var p = Transform.Position;
        splashFx.Transform.Position = new Vector3(p.X, waterSurface, p.Z);
        splashFx.Emit(drops);
    }

    ParticleSystem? splashFx;
}
