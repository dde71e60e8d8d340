using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The hunt that officers and gangsters share: run at the target, and within range slow down, draw and
/// stand firing; out of range again put the pistol away and run on. Both turn to face the target every frame.
/// </summary>
public static class Chase
{
    public const string FiringState = "policefiring";

    /// <summary>
    /// One frame of the hunt. The move is the way to the target scaled by <paramref name="speed"/> (cut to a run
    /// by the motor); at or inside <paramref name="range"/> the hunter enters firing once per approach.
    /// Returns the distance to the target.
    /// </summary>
    public static float Step(Behaviour hunter, SceneObject target, ref Vector3 targetPosition, ref float speed, ref bool reduceSpeed,
        ref bool playerShooting, int range, float outOfRangeSpeed, SceneObject? shooting, Animator? animator, Log log, bool canRun = true)
    {
        var t = hunter.Transform;
        targetPosition = target.Transform.Position;
        var motor = hunter.GetComponent<ThirdPersonCharacter>();
        if (canRun && motor != null)
        {
            var v = targetPosition - t.Position;
            v.Y = 0f;
            motor.Move(v * speed, false, false);
        }
        float d = Vector3.Distance(t.Position, targetPosition);
        if (d <= range && !playerShooting)
        {
            reduceSpeed = true;
            speed = MathF.Max(speed - 0.1f, 0f);
            if (shooting != null && !shooting.ActiveSelf)
            {
                log.Debug("enabling...");
                shooting.SetActive(true);
            }
            playerShooting = true;
            if (animator != null)
            {
                animator.SetFloat("policefireStatus", 1f);
                animator.SetBool("policefire", true);
                animator.Play(FiringState, 0, 0f);
            }
            log.Debug("look target.....");
        }
        if (d > range)
        {
            playerShooting = false;
            reduceSpeed = false;
            speed = outOfRangeSpeed;
            Holster(shooting, animator);
        }
        Face(t, targetPosition, motor);
        return d;
    }

    /// <summary>Puts the pistol away: the shooting object off and the firing pose dropped.</summary>
    public static void Holster(SceneObject? shooting, Animator? animator)
    {
        if (shooting == null || !shooting.ActiveSelf) return;
        shooting.SetActive(false);
        animator?.SetBool("policefire", false);
    }

    /// <summary>Turns the body about the vertical to face a point (it stays upright), through its motor when it has one.</summary>
    public static void Face(Transform t, Vector3 point, ThirdPersonCharacter? motor = null)
    {
        var d = point - t.Position;
        d.Y = 0f;
        if (d.LengthSquared() < 1e-6f) return;
        var q = MathUtil.LookRotation(Vector3.Normalize(d));
        if (motor != null) motor.TurnTo(q);
        else t.Rotation = q;
    }
}
