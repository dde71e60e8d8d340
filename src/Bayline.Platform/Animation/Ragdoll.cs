using System.Numerics;
using static Bayline.Platform.HumanBone;

namespace Bayline.Platform;

/// <summary>
/// Gives a <see cref="HumanoidRig"/> a physical body: fourteen bones (hips, spine, chest, head, upper and
/// lower arms, upper and lower legs, feet) get a rigid body and a collider, joined by joints with human
/// limits (knees and elbows bend one way, the head and shoulders swing within cones), so a fallen
/// character lies like a body. Hands, toes and the neck ride on the bone above them. Animated, the bodies
/// are kinematic with their colliders off and follow the pose; physical, they fall under gravity and the
/// animator stands aside. The joints are set up at the rig's rest pose on the first switch (or at start).
/// </summary>
public sealed class Ragdoll : Component
{
    /// <summary>Collider, share of the mass and joint of one ragdoll bone, in the 1.8 m figure's bone frame.</summary>
    readonly record struct Part(HumanBone Bone, char Shape, Vector3 Center, Vector3 Size, float Share, HumanBone Parent, char Joint, float A, float B, float C);

    // Shape: b box (Size), s sphere (Size.X radius), c capsule along the bone (Size.X radius, Size.Y length).
    // Joint: r root; k character joint (A swing, B..C twist) about the bone's rest axis; h hinge about the figure's X axis, B..C degrees.
    // Knees and elbows keep a few degrees past straight: a straight limb lying on the ground must not rest on its limit, or it trembles.
    static readonly Part[] Parts =
    {
        new(Hips, 'b', new(0, -0.02f, 0), new(0.32f, 0.2f, 0.2f), 15f, Hips, 'r', 0, 0, 0),
        new(Spine, 'b', new(0, 0.085f, 0), new(0.3f, 0.17f, 0.18f), 12f, Hips, 'k', 25, -15, 15),
        new(Chest, 'b', new(0, 0.12f, 0), new(0.36f, 0.24f, 0.21f), 16f, Spine, 'k', 20, -15, 15),
        new(Head, 's', new(0, 0.12f, -0.01f), new(0.115f, 0, 0), 7f, Chest, 'k', 40, -50, 50),
        new(LeftUpperArm, 'c', new(0, -0.145f, 0), new(0.055f, 0.3f, 0), 2.5f, Chest, 'k', 80, -60, 60),
        new(RightUpperArm, 'c', new(0, -0.145f, 0), new(0.055f, 0.3f, 0), 2.5f, Chest, 'k', 80, -60, 60),
        new(LeftLowerArm, 'c', new(0, -0.2f, 0), new(0.045f, 0.4f, 0), 2f, LeftUpperArm, 'h', 0, -4, 140),
        new(RightLowerArm, 'c', new(0, -0.2f, 0), new(0.045f, 0.4f, 0), 2f, RightUpperArm, 'h', 0, -4, 140),
        new(LeftUpperLeg, 'c', new(0, -0.22f, 0), new(0.075f, 0.44f, 0), 9.5f, Hips, 'k', 60, -20, 20),
        new(RightUpperLeg, 'c', new(0, -0.22f, 0), new(0.075f, 0.44f, 0), 9.5f, Hips, 'k', 60, -20, 20),
        new(LeftLowerLeg, 'c', new(0, -0.21f, 0), new(0.06f, 0.42f, 0), 4.5f, LeftUpperLeg, 'h', 0, -140, 4),
        new(RightLowerLeg, 'c', new(0, -0.21f, 0), new(0.06f, 0.42f, 0), 4.5f, RightUpperLeg, 'h', 0, -140, 4),
        new(LeftFoot, 'b', new(0, -0.02f, -0.06f), new(0.1f, 0.08f, 0.26f), 1.3f, LeftLowerLeg, 'h', 0, -35, 30),
        new(RightFoot, 'b', new(0, -0.02f, -0.06f), new(0.1f, 0.08f, 0.26f), 1.3f, RightLowerLeg, 'h', 0, -35, 30),
    };

    /// <summary>Cloth and skin grip the ground: a fallen body does not slide or roll about.</summary>
    static PhysicsMaterial Skin => new("Ragdoll") { StaticFriction = 0.9f, DynamicFriction = 0.8f, FrictionCombine = FrictionCombine.Maximum };

    readonly Rigidbody?[] byBone = new Rigidbody?[HumanBoneMask.BoneCount];
    readonly List<Rigidbody> bodies = new();
    readonly List<Collider> colliders = new();
    readonly List<Joint> joints = new();
    float quietTime;
    bool jointsMade;

    /// <summary>Seconds every bone must stay slow before the body is put to sleep as one.</summary>
    const float RestTime = 1f;
    /// <summary>m/s: slower than this a bone is only creeping or trembling against its limit.</summary>
    const float RestSpeed = 0.3f;
    /// <summary>rad/s: a forearm trembling against its hinge limit stays under this.</summary>
    const float RestSpin = 2f;

    public HumanoidRig Rig { get; private set; } = null!;
    /// <summary>The bones' bodies, the hips first.</summary>
    public IReadOnlyList<Rigidbody> Bodies => bodies;
    public IReadOnlyList<Collider> Colliders => colliders;
    /// <summary>The joints between the bones (made at the first switch or at start).</summary>
    public IReadOnlyList<Joint> Joints => joints;
    /// <summary>Total mass of the bones, kilograms.</summary>
    public float Mass { get; private set; }
    /// <summary>True while the bones are simulated; false while they follow the animation.</summary>
    public bool IsPhysical { get; private set; }

    Ragdoll() { }

    /// <summary>Adds bodies, colliders and (at start) joints to the rig's bones, starting animated. <paramref name="mass"/> is the whole body's, kilograms.</summary>
    public static Ragdoll Create(HumanoidRig rig, float mass = 70f)
    {
        if (!(mass > 0) || !float.IsFinite(mass)) throw new ArgumentOutOfRangeException(nameof(mass), "a body weighs a positive number of kilograms");
        var world = rig.World;
        using (world.BeginBuild())
        {
            var r = rig.SceneObject.AddComponent(new Ragdoll());
            r.Build(rig, mass);
            return r;
        }
    }

    void Build(HumanoidRig rig, float mass)
    {
        Rig = rig;
        Mass = mass;
        float s = rig.Scale, shares = Parts.Sum(p => p.Share);
        foreach (var p in Parts)
        {
            var bone = rig.GetBone(p.Bone).SceneObject;
            var rb = bone.AddComponent<Rigidbody>();
            rb.Mass = mass * p.Share / shares;
            rb.IsKinematic = true;
            rb.AngularDrag = 0.8f;
            rb.Drag = 0.05f;
            // the centre of mass stays put whether the colliders are on or off, so the joints keep their anchors
            rb.CenterOfMass = p.Center * s;
            Collider c = p.Shape switch
            {
                'b' => Add(bone.AddComponent<BoxCollider>(), b => { b.Center = p.Center * s; b.Size = p.Size * s; }),
                's' => Add(bone.AddComponent<SphereCollider>(), b => { b.Center = p.Center * s; b.Radius = p.Size.X * s; }),
                _ => Add(bone.AddComponent<CapsuleCollider>(), b => { b.Center = p.Center * s; b.Radius = p.Size.X * s; b.Height = p.Size.Y * s; }),
            };
            c.Material = Skin;
            c.Enabled = false;
            byBone[(int)p.Bone] = rb;
            bodies.Add(rb);
            colliders.Add(c);
        }
    }

    static T Add<T>(T c, Action<T> set) where T : Collider { set(c); return c; }

    /// <summary>The body on a bone, or null for the bones that ride on another (hands, toes, neck).</summary>
    public Rigidbody? GetBody(HumanBone bone) => byBone[(int)bone];

    protected internal override void Start() => EnsureJoints();

    // A limb pressed against its joint limit trembles a little for ever and keeps the engine from letting the
    // body sleep, which costs a fraction of a millisecond every frame per body. Once every bone has stayed
    // slow for a second, the whole body is stilled and put to sleep at once; a hit or a car wakes it again.
    protected internal override void FixedUpdate()
    {
        if (!IsPhysical) { quietTime = 0; return; }
        bool awake = false;
        foreach (var rb in bodies)
        {
            if (!rb.IsSleeping) awake = true;
            if (rb.Velocity.LengthSquared() > RestSpeed * RestSpeed || rb.AngularVelocity.LengthSquared() > RestSpin * RestSpin) { quietTime = 0; return; }
        }
        if (!awake) { quietTime = 0; return; }
        quietTime += Time.FixedDeltaTime;
        if (quietTime < RestTime) return;
        quietTime = 0;
        foreach (var rb in bodies)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
            rb.Sleep();
        }
    }

    /// <summary>Lets the bones fall: bodies dynamic with colliders and joints on, the animator off, and every bone moving at <paramref name="velocity"/> (the character's own, m/s).</summary>
    public void MakePhysical(Vector3 velocity, Vector3 angularVelocity = default)
    {
        var animator = GetComponent<Animator>();
        if (animator != null) animator.Enabled = false;
        SetKinematic(false);
        foreach (var rb in bodies)
        {
            rb.Velocity = velocity;
            rb.AngularVelocity = angularVelocity;
        }
    }

    /// <summary>Hands the bones back to the animation: bodies kinematic and still, colliders and joints off, the animator on.</summary>
    public void MakeAnimated()
    {
        SetKinematic(true);
        var animator = GetComponent<Animator>();
        if (animator != null) animator.Enabled = true;
    }

    /// <summary>Switches every bone body kinematic (colliders and joints off) or simulated (colliders and joints on), leaving the animator alone.</summary>
    public void SetKinematic(bool kinematic)
    {
        EnsureJoints();
        if (!kinematic) foreach (var c in colliders) c.Enabled = true;
        foreach (var rb in bodies) rb.IsKinematic = kinematic;
        foreach (var j in joints) j.Enabled = !kinematic;
        if (kinematic) foreach (var c in colliders) c.Enabled = false;
        IsPhysical = !kinematic;
        quietTime = 0;
    }

    /// <summary>Makes the bones pass through another collider (the character's own capsule).</summary>
    public void IgnoreCollisionsWith(Collider other)
    {
        var physics = World.Physics;
        foreach (var c in colliders) physics.IgnoreCollision(c, other);
    }

    /// <summary>Mass-weighted velocity of the bones, m/s.</summary>
    public Vector3 Velocity
    {
        get
        {
            Vector3 v = Vector3.Zero;
            float m = 0;
            foreach (var rb in bodies) { v += rb.Velocity * rb.Mass; m += rb.Mass; }
            return m > 0 ? v / m : Vector3.Zero;
        }
    }

    /// <summary>Makes the joints at the rig's rest pose (the pose is put back afterwards).</summary>
    void EnsureJoints()
    {
        if (jointsMade) return;
        if (!IsActiveAndEnabled)
        {
            Log.Error($"ragdoll on {SceneObject.Name} cannot set up its joints while switched off");
            return;
        }
        jointsMade = true;
        var saved = Rig.Bones.Select(b => (b.LocalPosition, b.LocalRotation)).ToArray();
        Rig.ResetPose();
        foreach (var rb in bodies) { rb.Position = rb.Transform.Position; rb.Rotation = rb.Transform.Rotation; }
        var physics = World.Physics;
        var right = Rig.Transform.Right;
        foreach (var p in Parts)
        {
            if (p.Joint == 'r') continue;
            var child = byBone[(int)p.Bone]!;
            var parent = byBone[(int)p.Parent]!;
            // the head hangs from the chest at the base of the neck
            var anchor = p.Bone == Head ? Rig.GetBone(Neck).Position : child.Transform.Position;
            Joint? j = p.Joint == 'h'
                ? physics.CreateHinge(parent, child, anchor, right, p.B, p.C)
                : physics.CreateCharacterJoint(parent, child, anchor, RestAxis(p.Bone), p.A, p.B, p.C);
            if (j == null) continue;
            j.Enabled = IsPhysical;
            joints.Add(j);
        }
        physics.IgnoreCollisionsAmong(bodies);
        for (int i = 0; i < saved.Length; i++)
        {
            Rig.Bones[i].LocalPosition = saved[i].LocalPosition;
            Rig.Bones[i].LocalRotation = saved[i].LocalRotation;
        }
    }

    /// <summary>The direction a bone points at rest, in the world: arms hang down and a little out so they can lie flat.</summary>
    Vector3 RestAxis(HumanBone bone)
    {
        var t = Rig.Transform;
        return bone switch
        {
            LeftUpperArm => t.TransformDirection(Vector3.Normalize(new Vector3(-1, -1, 0))),
            RightUpperArm => t.TransformDirection(Vector3.Normalize(new Vector3(1, -1, 0))),
            LeftUpperLeg or RightUpperLeg => t.TransformDirection(-Vector3.UnitY),
            _ => t.Up,
        };
    }

    protected internal override void OnDestroy()
    {
        // the game detaches the hips while the body lies on the ground; it goes with the character
        var hips = Rig?.GetBone(Hips);
        if (hips != null && !hips.SceneObject.IsDestroyed && !hips.IsChildOf(Rig!.Transform)) World.Destroy(hips.SceneObject);
    }
}
