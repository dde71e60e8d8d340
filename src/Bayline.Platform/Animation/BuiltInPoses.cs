using System.Numerics;
using static Bayline.Platform.HumanBone;

namespace Bayline.Platform;

/// <summary>
/// The rig's built-in poses as functions of the clip's phase: the walk and run cycles swing arms against
/// legs, crouches keep the feet on the ground by lowering the hips as far as the bent legs need, and the
/// multi-step clips (getting up, climbing, entering vehicles) ease between key poses. Angles in degrees,
/// see <see cref="HumanPose"/> for their senses.
/// </summary>
internal sealed class BuiltInPoses
{
    readonly HumanPose seated = Make(Seated), astride = Make(Astride);
    readonly PoseKeys getUpFront, getUpBack, climb, carOpenDoor, carGetIn, carCloseDoor, carGetOut, carCloseDoorOutside, bikeGetOn, bikeGetOff;

    public BuiltInPoses()
    {
        var stand = Make(p => Idle(0f, p));
        var squat = Make(p =>
        {
            p.Set(Hips, -35);
            p.HipsOffset = new Vector3(0, -0.40f, 0.05f);
            Legs(p, 105, -110, 40, 6);
            p.Set(Spine, -10); p.Set(Head, 30);
            Arms(p, 60, 10, 30);
        });
        var rising = Make(p =>
        {
            p.Set(Hips, -10);
            p.HipsOffset = new Vector3(0, -0.12f, 0.02f);
            Legs(p, 35, -45, 20, 4);
            p.Set(Spine, -5);
            Arms(p, 15, 10, 20);
        });

        getUpFront = new PoseKeys(
            (0f, Make(p =>
            {
                // face down, hands under the shoulders
                p.Set(Hips, -88);
                p.HipsOffset = new Vector3(0, -0.82f, -0.05f);
                p.Set(Head, 25);
                Arms(p, 88, 30, 90);
            })),
            (0.3f, Make(p =>
            {
                // on all fours
                p.Set(Hips, -60);
                p.HipsOffset = new Vector3(0, -0.42f, 0.05f);
                Legs(p, 60, -90, 0, 5);
                p.Set(Spine, -20); p.Set(Head, 40);
                Arms(p, 80, 8, 0);
            })),
            (0.6f, squat), (0.85f, rising), (1f, stand));

        getUpBack = new PoseKeys(
            (0f, Make(p =>
            {
                // face up, arms along the body
                p.Set(Hips, 88);
                p.HipsOffset = new Vector3(0, -0.82f, 0.05f);
                p.Set(Head, -10);
                Arms(p, 0, 10, 5);
            })),
            (0.3f, Make(p =>
            {
                // sitting up, legs out in front, hands on the ground behind
                p.HipsOffset = new Vector3(0, -0.86f, 0);
                Legs(p, 90, 0, 0, 4);
                p.Set(Spine, -15);
                Arms(p, -15, 15, 5);
            })),
            (0.55f, Make(p =>
            {
                // knees drawn up, leaning over the feet
                p.Set(Hips, -20);
                p.HipsOffset = new Vector3(0, -0.75f, 0.05f);
                Legs(p, 130, -140, 30, 6);
                p.Set(Spine, -20); p.Set(Head, 20);
                Arms(p, 80, 10, 30);
            })),
            (0.78f, squat), (1f, stand));

        climb = new PoseKeys(
            (0f, Make(p =>
            {
                // hanging from the ledge
                Arms(p, 170, 12, 10);
                Leg(p, true, 5, -15, 10, 0); Leg(p, false, -5, -15, 20, 0);
                p.Set(Spine, 5); p.Set(Head, 15);
            })),
            (0.35f, Make(p =>
            {
                Arms(p, 130, 15, 90);
                Leg(p, true, 35, -60, 25, 0); Leg(p, false, 5, -30, 25, 0);
                p.Set(Spine, -5); p.Set(Head, 15);
            })),
            (0.65f, Make(p =>
            {
                // pressing up over the edge, one foot on it
                p.Set(Hips, -25);
                p.HipsOffset = new Vector3(0, -0.25f, 0);
                Arms(p, 40, 15, 30);
                Leg(p, false, 100, -110, 35, 0); Leg(p, true, 20, -40, 45, 0);
                p.Set(Spine, -20); p.Set(Head, 30);
            })),
            (1f, stand));

        carOpenDoor = new PoseKeys(
            (0f, stand),
            (0.35f, Make(p => { Idle(0f, p); Arm(p, true, 55, 35, 15); p.Set(Chest, 0, 10); })),
            (0.7f, Make(p => { Idle(0f, p); Arm(p, true, 45, 60, 45); p.Set(Chest, 0, 12); })),
            (1f, Make(p => { Idle(0f, p); Arm(p, true, 10, 20, 20); })));

        var stepIn = Make(p =>
        {
            Idle(0f, p);
            p.HipsOffset = new Vector3(0, -0.06f, 0);
            Leg(p, false, 45, -60, 15, 4); Leg(p, true, -5, -5, 10, 4);
            p.Set(Spine, -10);
            Arm(p, true, 40, 30, 30);
        });
        var lowering = Make(p =>
        {
            p.HipsOffset = new Vector3(0, -0.55f, 0.02f);
            Legs(p, 75, -95, 20, 6);
            p.Set(Spine, -20); p.Set(Head, 15);
            Arms(p, 40, 10, 40);
        });
        var stepOut = Make(p =>
        {
            Idle(0f, p);
            p.HipsOffset = new Vector3(0, -0.06f, 0);
            Leg(p, true, 45, -60, 15, 4); Leg(p, false, -5, -5, 10, 4);
            p.Set(Spine, -10);
        });
        carGetIn = new PoseKeys((0f, stand), (0.3f, stepIn), (0.65f, lowering), (1f, seated));
        carGetOut = new PoseKeys((0f, seated), (0.35f, lowering), (0.7f, stepOut), (1f, stand));

        carCloseDoor = new PoseKeys(
            (0f, seated),
            (0.4f, Make(p => { Seated(p); Arm(p, true, 40, 60, 15); })),
            (0.75f, Make(p => { Seated(p); Arm(p, true, 45, 25, 80); })),
            (1f, seated));

        carCloseDoorOutside = new PoseKeys(
            (0f, stand),
            (0.4f, Make(p => { Idle(0f, p); Arm(p, true, 45, 30, 70); })),
            (0.7f, Make(p => { Idle(0f, p); Arm(p, true, 60, 20, 10); })),
            (1f, stand));

        var legOver = Make(p =>
        {
            Idle(0f, p);
            p.HipsOffset = new Vector3(0, -0.05f, 0);
            Leg(p, false, 70, -80, 20, 45); Leg(p, true, 0, -10, 5, 3);
            p.Set(Spine, -15);
            Arms(p, 60, 5, 20);
        });
        bikeGetOn = new PoseKeys((0f, stand), (0.45f, legOver), (1f, astride));
        bikeGetOff = new PoseKeys((0f, astride), (0.55f, legOver), (1f, stand));
    }

    public void AddTo(PoseLibrary lib)
    {
        lib.Add(HumanPoseNames.Idle, Idle);
        lib.Add(HumanPoseNames.Walk, Walk);
        lib.Add(HumanPoseNames.Run, Run);
        lib.Add(HumanPoseNames.Crouch, Crouch);
        lib.Add(HumanPoseNames.CrouchWalk, CrouchWalk);
        lib.Add(HumanPoseNames.Aim, Aim);
        lib.Add(HumanPoseNames.AimWalk, AimWalk);
        lib.Add(HumanPoseNames.Swim, Swim);
        lib.Add(HumanPoseNames.Jump, Jump);
        lib.Add(HumanPoseNames.Fall, Fall);
        lib.Add(HumanPoseNames.Climb, climb.Sample);
        lib.Add(HumanPoseNames.PunchLeft, (t, p) => Punch(t, p, true));
        lib.Add(HumanPoseNames.PunchRight, (t, p) => Punch(t, p, false));
        lib.Add(HumanPoseNames.Kick, Kick);
        lib.Add(HumanPoseNames.GetUpFront, getUpFront.Sample);
        lib.Add(HumanPoseNames.GetUpBack, getUpBack.Sample);
        lib.Add(HumanPoseNames.DriveCar, (t, p) => { p.CopyFrom(seated); p.Add(Chest, 0, 1.5f * Wave(t)); });
        lib.Add(HumanPoseNames.DriveBike, (t, p) => { p.CopyFrom(astride); p.Add(Chest, Wave(t), 0); });
        lib.Add(HumanPoseNames.CarOpenDoor, carOpenDoor.Sample);
        lib.Add(HumanPoseNames.CarGetIn, carGetIn.Sample);
        lib.Add(HumanPoseNames.CarCloseDoor, carCloseDoor.Sample);
        lib.Add(HumanPoseNames.CarGetOut, carGetOut.Sample);
        lib.Add(HumanPoseNames.CarCloseDoorOutside, carCloseDoorOutside.Sample);
        lib.Add(HumanPoseNames.BikeGetOn, bikeGetOn.Sample);
        lib.Add(HumanPoseNames.BikeGetOff, bikeGetOff.Sample);
    }

    // ---------- cycles ----------

    static void Idle(float t, HumanPose p)
    {
        float b = Wave(t);
        p.Set(Spine, -1);
        p.Set(Chest, 1.5f * b);
        p.Set(Head, -2 + b);
        Arms(p, 3 + b, 7, 10);
        Legs(p, 0, 0, 0, 3);
    }

    static void Walk(float t, HumanPose p) => Stride(t, p, thigh: 25, bias: 0, kneeLift: 40, arm: 22, elbow: 15, lean: -3);

    static void Run(float t, HumanPose p)
    {
        Stride(t, p, thigh: 40, bias: 12, kneeLift: 90, arm: 40, elbow: 85, lean: -12);
        p.Set(Head, 8);
    }

    /// <summary>
    /// A walking or running cycle: one pass is two steps, the left leg forward first. The hips sit as low
    /// as the longer-reaching leg needs, so a foot is always on the ground and the body bobs by itself.
    /// </summary>
    static void Stride(float t, HumanPose p, float thigh, float bias, float kneeLift, float arm, float elbow, float lean)
    {
        float c = t * MathF.Tau, s = MathF.Sin(c), co = MathF.Cos(c);
        float tl = bias + thigh * s, tr = bias - thigh * s;
        // the knee folds while its leg swings forward
        float kl = -(6 + kneeLift * MathF.Max(0, co)), kr = -(6 + kneeLift * MathF.Max(0, -co));
        Leg(p, true, tl, kl, -0.8f * (tl + kl), 2);
        Leg(p, false, tr, kr, -0.8f * (tr + kr), 2);
        Arm(p, true, -arm * s, 6, elbow + 0.5f * elbow * MathF.Max(0, -s));
        Arm(p, false, arm * s, 6, elbow + 0.5f * elbow * MathF.Max(0, s));
        // the pelvis turns with the forward leg, the shoulders against it
        p.Set(Hips, 0, -5 * s);
        p.Set(Spine, lean, 5 * s);
        p.Set(Chest, 0, 4 * s);
        p.HipsOffset = new Vector3(0, -MathF.Min(RigProportions.HipDrop(tl, kl), RigProportions.HipDrop(tr, kr)), 0);
    }

    static void Crouch(float t, HumanPose p)
    {
        float b = 0.5f * Wave(t);
        Legs(p, 75, -115, 40, 8);
        p.Set(Spine, -25);
        p.Set(Chest, -5 + b);
        p.Set(Head, 25);
        Arms(p, 35, 12, 45);
        p.HipsOffset = new Vector3(0, -RigProportions.HipDrop(75, -115), 0.06f);
    }

    static void CrouchWalk(float t, HumanPose p)
    {
        float c = t * MathF.Tau, s = MathF.Sin(c), co = MathF.Cos(c);
        float tl = 70 + 22 * s, tr = 70 - 22 * s;
        float kl = -110 - 15 * MathF.Max(0, co), kr = -110 - 15 * MathF.Max(0, -co);
        Leg(p, true, tl, kl, -(tl + kl), 8);
        Leg(p, false, tr, kr, -(tr + kr), 8);
        p.Set(Spine, -22);
        p.Set(Head, 22);
        Arm(p, true, 35 - 10 * s, 12, 45);
        Arm(p, false, 35 + 10 * s, 12, 45);
        float dropL = RigProportions.HipDrop(tl, kl), dropR = RigProportions.HipDrop(tr, kr);
        p.HipsOffset = new Vector3(0, -MathF.Min(dropL, dropR), 0.06f);
    }

    static void Aim(float t, HumanPose p)
    {
        float b = 0.5f * Wave(t);
        AimArms(p, b);
        p.Set(Spine, -2);
        p.Set(Head, -3);
        Leg(p, true, 8, -6, -2, 5);
        Leg(p, false, -6, -4, 10, 5);
    }

    static void AimWalk(float t, HumanPose p)
    {
        Stride(t, p, thigh: 20, bias: 0, kneeLift: 35, arm: 0, elbow: 0, lean: -2);
        // the gun stays on target while the legs walk
        p.Set(Hips, 0, 0);
        p.Set(Spine, -2);
        p.Set(Chest, 0);
        p.Set(Head, -3);
        AimArms(p, 0);
    }

    static void AimArms(HumanPose p, float sway)
    {
        Arm(p, false, 82 + sway, -8, 15);
        Arm(p, true, 78 + sway, -28, 38);
    }

    static void Swim(float t, HumanPose p)
    {
        float c = t * MathF.Tau, s = MathF.Sin(c), kick = MathF.Sin(2 * c);
        p.Set(Hips, -75 + 3 * s);
        p.HipsOffset = new Vector3(0, -0.55f, 0);
        p.Set(Head, 60);
        // a crawl: one arm reaches ahead while the other pulls back along the body
        Arm(p, true, 75 + 90 * s, 20, 25);
        Arm(p, false, 75 - 90 * s, 20, 25);
        Leg(p, true, 10 * kick, -10, -40, 4);
        Leg(p, false, -10 * kick, -10, -40, 4);
    }

    static void Jump(float t, HumanPose p)
    {
        float k = Smooth(t);
        Leg(p, true, 20 + 20 * k, -35 - 25 * k, 0, 3);
        Leg(p, false, 5 + 15 * k, -20 - 20 * k, 0, 3);
        FeetFlat(p);
        Arms(p, 25 + 15 * k, 25, 35);
        p.Set(Spine, -6);
        p.Set(Head, 6);
    }

    static void Fall(float t, HumanPose p)
    {
        float flail = 8 * MathF.Sin(2 * t * MathF.Tau);
        Arm(p, true, 15, 75 + flail, 25);
        Arm(p, false, 15, 75 - flail, 25);
        Leg(p, true, 25, -40, 10, 10);
        Leg(p, false, -5, -25, 15, 10);
        p.Set(Spine, 6);
        p.Set(Head, -8);
    }

    // ---------- fighting ----------

    static void Guard(HumanPose p)
    {
        Leg(p, true, 12, -12, 0, 6);
        Leg(p, false, -8, -10, 12, 6);
        Arms(p, 45, -12, 115);
    }

    /// <summary>A jab: the fist shoots out over the first 30% and comes back to the guard.</summary>
    static void Punch(float t, HumanPose p, bool left)
    {
        float e = t < 0.3f ? Smooth(t / 0.3f) : 1f - Smooth((t - 0.3f) / 0.7f);
        Guard(p);
        Arm(p, left, 45 + 42 * e, -12 + 7 * e, 115 - 110 * e);
        // the punching shoulder drives forward; the head stays on the target
        float turn = left ? -22 : 28;
        p.Set(Chest, 0, turn * e);
        p.Set(Spine, -3, 0.3f * turn * e);
        p.Set(Head, 0, -0.7f * turn * e);
    }

    /// <summary>A front kick: the knee chambers, the leg snaps out, then chambers again on the way back.</summary>
    static void Kick(float t, HumanPose p)
    {
        float e = t < 0.4f ? Smooth(t / 0.4f) : 1f - Smooth((t - 0.4f) / 0.6f);
        Guard(p);
        Leg(p, false, 85 * e, -100 * MathF.Sin(MathF.PI * e), 20 * e, 4);
        Leg(p, true, 0, -10, 10, 6);
        p.Set(Spine, 12 * e);
    }

    // ---------- vehicles ----------

    /// <summary>At the wheel, leaning back into the seat as drivers do, which keeps the head under a low roof; the origin is the seat surface.</summary>
    static void Seated(HumanPose p)
    {
        p.Set(Hips, 30);
        p.HipsOffset = new Vector3(0, -0.86f, -0.04f);
        Legs(p, 50, -45, -35, 6);
        p.Set(Spine, 0);
        p.Set(Chest, -4);
        p.Set(Head, -18);
        Arms(p, 50, -6, 30);
    }

    /// <summary>Astride a bike, leaning to the bars; the origin is the saddle.</summary>
    static void Astride(HumanPose p)
    {
        p.Set(Hips, -20);
        p.HipsOffset = new Vector3(0, -0.84f, 0.02f);
        Legs(p, 75, -95, 40, 14);
        p.Set(Spine, -15);
        p.Set(Head, 30);
        Arms(p, 95, 5, 20);
    }

    // ---------- helpers ----------

    static HumanPose Make(Action<HumanPose> build)
    {
        var p = new HumanPose();
        build(p);
        return p;
    }

    static float Wave(float t) => MathF.Sin(t * MathF.Tau);
    static float Smooth(float x) { x = MathUtil.Clamp01(x); return x * x * (3f - 2f * x); }

    /// <summary>One leg: thigh pitch (forward positive), knee bend (negative folds it), foot pitch (positive lifts the toes), outward splay.</summary>
    static void Leg(HumanPose p, bool left, float thigh, float knee, float foot, float splay)
    {
        float side = left ? -1f : 1f;
        p.Set(left ? LeftUpperLeg : RightUpperLeg, thigh, 0, side * splay);
        p.Set(left ? LeftLowerLeg : RightLowerLeg, knee);
        p.Set(left ? LeftFoot : RightFoot, foot);
    }

    static void Legs(HumanPose p, float thigh, float knee, float foot, float splay)
    {
        Leg(p, true, thigh, knee, foot, splay);
        Leg(p, false, thigh, knee, foot, splay);
    }

    /// <summary>Levels both feet against the thigh, knee and hips pitches.</summary>
    static void FeetFlat(HumanPose p)
    {
        float hips = p.Get(Hips).X;
        p.Set(LeftFoot, -(hips + p.Get(LeftUpperLeg).X + p.Get(LeftLowerLeg).X));
        p.Set(RightFoot, -(hips + p.Get(RightUpperLeg).X + p.Get(RightLowerLeg).X));
    }

    /// <summary>One arm: forward swing, outward raise (negative brings it across the body), elbow bend.</summary>
    static void Arm(HumanPose p, bool left, float swing, float abduct, float elbow)
    {
        p.Set(left ? LeftUpperArm : RightUpperArm, swing, 0, (left ? -1f : 1f) * abduct);
        p.Set(left ? LeftLowerArm : RightLowerArm, elbow);
    }

    static void Arms(HumanPose p, float swing, float abduct, float elbow)
    {
        Arm(p, true, swing, abduct, elbow);
        Arm(p, false, swing, abduct, elbow);
    }
}
