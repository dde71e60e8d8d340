using System.Numerics;
using Bayline.Platform;
using static Bayline.Platform.HumanBone;

namespace Bayline.Game;

/// <summary>
/// Puts the character's hands on the weapon it holds (the right always, the left while the weapon wants
/// both hands) and turns its head toward where it looks: along the weapon while aiming, else where the
/// camera looks. The goals are set in the animation's inverse-kinematics pass; once the spine has been
/// turned to the aim after the frame, the arms are reached out to the grips again so the hands stay on.
/// </summary>
public sealed class IKControl : Behaviour
{
    public PlayerBehaviour? pB;
    public Animator? animator;
    public Transform? head;
    public float lookAtWeight, leftHandWeight, rightHandWeight;
    HumanoidRig? rig;

    protected override void Awake()
    {
        animator ??= GetComponent<Animator>();
        rig = GetComponent<HumanoidRig>();
        if (head == null && rig != null) head = rig.GetBone(Head);
    }

    // switched off (in a vehicle) the body is the animation's alone again: no look point, no grips
    protected override void OnDisable()
    {
        lookAtWeight = leftHandWeight = rightHandWeight = 0f;
        if (animator == null) return;
        animator.SetLookAtWeight(0f);
        SetHand(AvatarGoal.RightHand, null, 0f);
        SetHand(AvatarGoal.LeftHand, null, 0f);
    }

    WeaponBase? InHand => pB != null && pB.equippedWeapon ? pB.currentWeapon : null;

    protected override void OnAnimatorIK(int layer)
    {
        if (pB == null || animator == null) return;
        // the spine takes its aim before the hands and head are placed, so they are placed on the turned body
        if (pB.aimHelperSpine != null) pB.aimHelperSpine.Rotation = pB.aimRotationSpineAux;
        float k = MathUtil.Clamp01(Time.DeltaTime * 5f);
        lookAtWeight += ((pB.inMoveState ? 0.5f : 0f) - lookAtWeight) * k;
        var look = pB.aim && pB.aimHelper != null ? pB.aimHelper.Forward : pB.cam != null ? pB.cam.Forward : Transform.Forward;
        if (head != null)
        {
            animator.SetLookAtWeight(lookAtWeight);
            animator.SetLookAtPosition(head.Position + look);
        }
        var w = InHand;
        if (w == null || pB.rightHandInWeapon == null)
        {
            leftHandWeight = rightHandWeight = 0f;
            SetHand(AvatarGoal.RightHand, null, 0f);
            SetHand(AvatarGoal.LeftHand, null, 0f);
            return;
        }
        SetHand(AvatarGoal.RightHand, pB.rightHandInWeapon, 1f);
        SetHand(AvatarGoal.LeftHand, pB.leftHandInWeapon, leftHandWeight);
        leftHandWeight = w.usingLeftHand ? 1f : 0f;
        rightHandWeight += (1f - rightHandWeight) * k;
    }

    void SetHand(AvatarGoal goal, Transform? target, float weight)
    {
        var a = animator!;
        if (target != null)
        {
            a.SetIKPosition(goal, target.Position);
            a.SetIKRotation(goal, target.Rotation);
        }
        a.SetIKPositionWeight(goal, target != null ? weight : 0f);
        a.SetIKRotationWeight(goal, target != null ? weight : 0f);
    }

    protected override void LateUpdate()
    {
        if (rig == null || animator == null || !animator.Enabled || pB == null || InHand == null) return;
        Reach(RightUpperArm, RightLowerArm, RightHand, pB.rightHandInWeapon, animator.GetIKPositionWeight(AvatarGoal.RightHand), animator.GetIKRotationWeight(AvatarGoal.RightHand));
        Reach(LeftUpperArm, LeftLowerArm, LeftHand, pB.leftHandInWeapon, animator.GetIKPositionWeight(AvatarGoal.LeftHand), animator.GetIKRotationWeight(AvatarGoal.LeftHand));
    }

    void Reach(HumanBone upper, HumanBone lower, HumanBone end, Transform? target, float weight, float turn)
    {
        if (target == null || weight <= 0f) return;
        var back = Transform.TransformDirection(Vector3.UnitZ);
        TwoBoneIK.Solve(rig!.GetBone(upper), rig.GetBone(lower), rig.GetBone(end), target.Position, weight, back - 0.5f * Transform.Up);
        if (turn <= 0f) return;
        var e = rig.GetBone(end);
        e.Rotation = Quaternion.Slerp(e.Rotation, target.Rotation, turn);
    }
}
