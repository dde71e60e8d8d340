using System.Numerics;

namespace Bayline.Game;

/// <summary>
/// The on-foot rules the character lives by, as plain functions so they can be checked without a body:
/// how fast each stance moves, how hard a jump pushes, what fall kills, which ledge is worth climbing and
/// how the collider shrinks when crouching.
/// </summary>
public static class Locomotion
{
    /// <summary>Falling faster than this (metres per second, downwards) is fatal.</summary>
    public const float FatalFallSpeed = -25f;
    /// <summary>A standing jump is this much softer than the listed jump force.</summary>
    public const float StandingJumpDivisor = 1.1f;
    /// <summary>A moving jump also carries the character this fast forward.</summary>
    public const float JumpForwardSpeed = 4f;
    /// <summary>A ledge must rise more than this above the character's feet to be climbed.</summary>
    public const float MinClimbRise = 1f;
    /// <summary>In mid-air a ledge this far over the feet is enough to grab and climb.</summary>
    public const float MinGrabRise = 0.3f;

    /// <summary>The value the animation parameter "State" heads for: 0 crouch, 1 stand, 2 aim, 3 swim.</summary>
    public static float StateTarget(bool crouch, bool aim, bool swim) => crouch ? 0f : aim ? 2f : swim ? 3f : 1f;

    /// <summary>
    /// Ground speed picked from the "State" value at the start of the frame: crouching below 0.5, standing
    /// (running once the run blend is past 1.5) below 1.5, aiming below 2.5, and no speed while swimming.
    /// </summary>
    public static float GroundSpeed(float movementState, float runKeyPressed, bool crouch, bool aim, bool swim,
        float crouchSpeed, float walkSpeed, float runSpeed, float aimWalkSpeed)
    {
        if (movementState < 0.5f) return crouchSpeed;
        if (movementState < 1.5f) return runKeyPressed > 1.5f && !crouch && !aim && !swim ? runSpeed : walkSpeed;
        if (movementState < 2.5f) return aimWalkSpeed;
        return 0f;
    }

    /// <summary>
    /// The velocity a jump sets (it replaces the body's): straight up at a softened force when standing, up and
    /// forward when moving, and much higher when running at an obstacle so the character can get over it.
    /// </summary>
    public static Vector3 JumpVelocity(Vector3 up, Vector3 forward, bool moving, bool obstacleInFront, float jumpForce, float jumpForce2)
    {
        if (!moving) return up * jumpForce / StandingJumpDivisor;
        return up * (obstacleInFront ? jumpForce2 : jumpForce) + forward * JumpForwardSpeed;
    }

    /// <summary>True when a fall this fast (vertical speed, m/s) kills; exactly the threshold does not.</summary>
    public static bool FallIsFatal(float verticalSpeed) => verticalSpeed < FatalFallSpeed;

    /// <summary>True when a ledge at <paramref name="ledgeY"/> is high enough above the feet at <paramref name="feetY"/> to climb.</summary>
    public static bool LedgeWorthClimbing(float ledgeY, float feetY) => ledgeY - feetY > MinClimbRise;

    /// <summary>Collider centre height for a collider scale (1 standing, 0.75 crouching).</summary>
    public static float CapsuleCentre(float capsuleSize) => 0.9f * capsuleSize;

    /// <summary>Collider height for a collider scale.</summary>
    public static float CapsuleHeight(float capsuleSize) => 1.8f * capsuleSize;

    /// <summary>
    /// Movement on the ground plane from the two input axes and the camera's axes: right and forward of the
    /// camera, flattened, so pushing forward always walks away from the camera.
    /// </summary>
    public static Vector3 MoveAxis(float xAxis, float yAxis, Vector3 cameraRight, Vector3 cameraForward)
    {
        var m = xAxis * cameraRight + yAxis * cameraForward;
        m.Y = 0f;
        return m;
    }

    /// <summary>True when a movement vector counts as moving (squared length at least 1e-10).</summary>
    public static bool IsMoving(Vector3 moveAxis) => moveAxis.LengthSquared() >= 1e-10f;

    /// <summary>The horizontal velocity for a speed and direction; the vertical speed is kept.</summary>
    public static Vector3 GroundVelocity(Vector3 moveAxis, float speed, float verticalSpeed)
    {
        float len = moveAxis.Length();
        var n = len <= 0.00001f ? Vector3.Zero : moveAxis / len;
        return new Vector3(speed * n.X, verticalSpeed, speed * n.Z);
    }
}
