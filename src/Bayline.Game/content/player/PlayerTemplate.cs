using System.Numerics;
using Bayline.Platform;
using static Bayline.Platform.HumanBone;

namespace Bayline.Game;

/// <summary>
/// The player character as an editor would hold it: the body (capsule and rigid body on the "Player"
/// layer), the segmented figure with its animation machine, ragdoll and punching hand, the aim node, the
/// shoulder-camera rig, and every reference and value the behaviours expect.
/// <code>
/// Player (Rigidbody, CapsuleCollider, Controller, PlayerBehaviour, CameraBehaviour, TransformPathMaker, AudioSource)
///   Model (HumanoidRig, Animator, RagdollHelper, PlayerAnimationListener) ─ Hips ... bones; RightHand ─ Hand Volume
///     Aim Helper
///   Camera Rig ─ Camera Pivot ─ Player Camera (Camera, AudioListener)
/// </code>
/// </summary>
public static class PlayerTemplate
{
    public const string Name = "Player";
    public const float CapsuleRadius = 0.3f;
    public const float Mass = 70f;

    public static readonly Template Template = new(Name, Build);
    public static readonly Template Dummy = new("Player Dummy", BuildDummy);

    public static SceneObject Build(World world)
    {
        using var _ = world.BeginBuild();
        var root = world.CreateObject(Name);
        root.Tag = "Player";
        root.Layer = PlayerLayers.Player;

        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = Mass;
        rb.FreezeRotation = true;
        var grip = new PhysicsMaterial("Player grip") { StaticFriction = 3f, DynamicFriction = 3f, FrictionCombine = FrictionCombine.Multiply };
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = CapsuleRadius;
        capsule.Height = Locomotion.CapsuleHeight(1f);
        capsule.Center = new Vector3(0f, Locomotion.CapsuleCentre(1f), 0f);
        capsule.Material = grip;

        var model = world.CreateObject("Model", root.Transform);
        model.Tag = "Player";
        model.Layer = PlayerLayers.Player;
        var rig = HumanoidRig.Create(model, RigLook.Player);
        var animator = model.AddComponent<Animator>();
        animator.Controller = PlayerAnimatorController.Shared;
        model.AddComponent(new BlobShadow { Size = new Vector2(0.8f, 0.8f), Height = 1.75f });
        var boneBodies = Ragdoll.Create(rig, Mass).Bodies.ToArray();

        var hand = world.CreateObject("Hand Volume", rig.GetBone(RightHand));
        hand.Layer = PlayerLayers.Player;
        var handBox = hand.AddComponent<BoxCollider>();
        handBox.IsTrigger = true;
        handBox.Size = new Vector3(0.16f, 0.2f, 0.16f);
        handBox.Center = new Vector3(0f, -0.06f, 0f);
        handBox.Enabled = false;
        hand.AddComponent<handTrigger>();

        var aimHelper = world.CreateObject("Aim Helper", model.Transform);
        // toward the right shoulder, so a raised weapon shows beside the body from the shoulder camera
        aimHelper.Transform.LocalPosition = new Vector3(0.12f, 1.35f, 0f);

        var cameraRig = world.CreateObject("Camera Rig", root.Transform);
        var pivot = world.CreateObject("Camera Pivot", cameraRig.Transform);
        var camObject = world.CreateObject("Player Camera", pivot.Transform);
        camObject.Tag = "MainCamera";
        camObject.Transform.LocalPosition = new Vector3(0.5f, 0f, 3.4f);
        var camera = camObject.AddComponent<Camera>();
        camera.FieldOfView = 65f;
        camera.NearClip = 0.05f;
        camera.FarClip = 1200f;
        camera.Depth = 1f;
        camObject.AddComponent<AudioListener>();

        var controller = root.AddComponent<Controller>();
        var path = root.AddComponent<TransformPathMaker>();
        path.reference = model.Transform;
        path.rb = rb;
        var audio = root.AddComponent<AudioSource>();
        audio.SpatialBlend = 1f;
        audio.MinDistance = 2f;
        audio.MaxDistance = 40f;
        audio.Volume = 0.7f;

        var ragdoll = model.AddComponent<RagdollHelper>();
        ragdoll.anim = animator;
        ragdoll.rig = rig;
        var listener = model.AddComponent<PlayerAnimationListener>();
        listener.pathMaker = path;

        var camBehaviour = root.AddComponent<CameraBehaviour>();
        camBehaviour.controller = controller;
        // lower and further back than the behaviour's defaults: the whole figure, feet included, stands in the
        // lower half of the view with the street ahead of it above; the wheel zooms from 1.6 m to 6 m
        camBehaviour.cameraOffset = new Vector2(0.5f, 0.75f);
        camBehaviour.maxDistance = camBehaviour.zoomTarget = 3.4f;
        camBehaviour.zoomMin = 1.6f;
        camBehaviour.zoomMax = 6f;

        var pb = root.AddComponent<PlayerBehaviour>();
        pb.aimHelper = aimHelper.Transform;
        pb.aimHelperSpine = rig.GetBone(Chest);
        pb.playerAnimator = animator;
        pb.ragdollh = ragdoll;
        pb.rb = rb;
        pb.capsuleC = capsule;
        pb.pathMaker = path;
        pb.controller = controller;
        pb.cameraBehaviour = camBehaviour;
        pb.transformToRotate = model.Transform;
        pb.boneRb = boneBodies;
        pb.hipsParent = model.Transform;
        pb.cameraParent = cameraRig.Transform;
        pb.cam = camObject.Transform;
        pb.camPivot = new[] { pivot.Transform };
        pb.footStepAudio = PlayerSounds.Footstep;
        pb.audioSource = audio;
        pb.leftFoot = rig.GetBone(LeftFoot);
        pb.rightFoot = rig.GetBone(RightFoot);
        pb.myhand = handBox;
        pb.player_Dummy = Dummy;
        pb.Player_Mesh = model;
        ragdoll.pB = pb;
        listener.playerBehaviour = pb;
        camBehaviour.pB = pb;
        return root;
    }

    /// <summary>The body left behind at death: the same figure, falling limp where the character died.</summary>
    static SceneObject BuildDummy(World world)
    {
        using var _ = world.BeginBuild();
        var root = world.CreateObject("Player Dummy");
        var rig = HumanoidRig.Create(root, RigLook.Player);
        Ragdoll.Create(rig, Mass);
        root.AddComponent<LimpBody>();
        return root;
    }
}
