using System.Numerics;
using Bayline.Platform;
using static Bayline.Platform.HumanBone;

namespace Bayline.Game;

/// <summary>
/// The city's people as an editor would hold them. Every person is one body: a capsule and an upright rigid
/// body on the people layer, the segmented figure with the people's animation machine, a voice, a blob
/// shadow and the character motor. On top of that:
/// <code>
/// Pedestrian  (tag "Human")  AICharacterControl + NavAgent + DestroyGameObject; a seeded passer-by's look
/// Police      (tag "Police") PoliceBehaviour + AICharacterControl + NavAgent + NavObstacle; navy with a cap
///   └ RightHand ─ Pistol ─ Shooting (passRayCastNow) ─ Bullet (bulletColision, BulletFlight), PistolFire
///     (the bullet and the flash stay in the pistol, shown only while a shot flies)
/// Enemy       (tag "Enemy")  EnemyBehaviour; black and purple; Health Bar ─ Fill over the head
/// Cash        "Prefabs/Base/Cash": MakeMoney over a trigger, with its bobbing notes
/// </code>
/// </summary>
public static class PeopleTemplates
{
    public const float Mass = 70f, CapsuleRadius = 0.3f;
    /// <summary>Radius of the closeness volume round officers and gangsters: arm's length.</summary>
    public const float ReachRadius = 0.85f;
    /// <summary>Coins the cash dropped by a body is worth.</summary>
    public const int CashValue = 10;

    public static readonly Template Pedestrian = new("Pedestrian", w => BuildPedestrian(w, NextLook(w)));
    public static readonly Template Police = new("Police", BuildPolice);
    public static readonly Template Enemy = new("Enemy", BuildEnemy);
    public static readonly Template Cash = new(AICharacterControl.CashPath, BuildCash);

    // each world deals out the passer-by looks in turn
    sealed class Shared { public int next = 1000; }
    static int NextLook(World world) => world.GetSystem<GameSession>().Get<Shared>().next++;

    /// <summary>A passer-by standing in for a thrown driver: his look, and not counted in the spawner's population.</summary>
    public static SceneObject StandIn(World world, RigLook look) => BuildPedestrian(world, look, NextLook(world));

    static readonly Lazy<Material> effects = new(() => new Material("People effects", Color.White) { Unlit = true });
    static readonly Lazy<Mesh> tracer = new(() => Built("Bullet", b => b.Box(Vector3.Zero, new Vector3(0.05f, 0.05f, 0.5f), Color.Hex("#FFE08A"))));
    static readonly Lazy<Mesh> flash = new(() => Built("Muzzle flash", b => b.Sphere(Vector3.Zero, 0.1f, 6, Color.Hex("#FFD24A"))));
    static readonly Lazy<Mesh> pistol = new(() => Built("Pistol", b =>
    {
        b.Box(new Vector3(0f, 0f, -0.06f), new Vector3(0.035f, 0.05f, 0.17f), Color.Hex("#222428"));
        b.Box(new Vector3(0f, -0.06f, 0f), new Vector3(0.03f, 0.09f, 0.045f), Color.Hex("#2E3036"));
    }));
    static readonly Lazy<Mesh> barBack = new(() => Built("Health bar back", b => b.Box(Vector3.Zero, new Vector3(0.84f, 0.12f, 0.01f), Color.Hex("#101418"))));
    static readonly Lazy<Mesh> barFill = new(() => Built("Health bar fill", b => b.Box(new Vector3(0.4f, 0f, 0f), new Vector3(0.8f, 0.08f, 0.02f), Color.Hex("#E53935"))));
    static readonly Lazy<Mesh> notes = new(() => Built("Cash", b =>
    {
        var green = Color.Hex("#3E9B4F");
        for (int i = 0; i < 3; i++) b.Box(new Vector3(0f, 0.05f * i, 0f), new Vector3(0.42f, 0.04f, 0.22f), i == 1 ? Color.Hex("#59B86A") : green);
        b.Box(new Vector3(0f, 0.05f, 0f), new Vector3(0.08f, 0.15f, 0.23f), Color.Hex("#E9DFC8"));
    }));

    static Mesh Built(string name, Action<MeshBuilder> make)
    {
        var b = new MeshBuilder();
        make(b);
        return b.ToMesh(name);
    }

    /// <summary>The body every person shares: capsule, upright rigid body, figure, animation, voice, shadow and motor.</summary>
    public static ThirdPersonCharacter Body(World world, string name, string tag, RigLook look, Humanoid kind)
    {
        var root = world.CreateObject(name);
        root.Tag = tag;
        root.Layer = PeopleLayers.People;
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = Mass;
        rb.FreezeRotation = true;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = CapsuleRadius;
        capsule.Height = look.Height;
        capsule.Center = new Vector3(0f, look.Height * 0.5f, 0f);
        capsule.Material = new PhysicsMaterial("Person") { StaticFriction = 0f, DynamicFriction = 0f, FrictionCombine = FrictionCombine.Minimum };
        HumanoidRig.Create(root, look);
        var animator = root.AddComponent<Animator>();
        animator.Controller = PeopleAnimatorController.Shared;
        root.AddComponent(new BlobShadow { Size = new Vector2(0.8f, 0.8f), Height = look.Height });
        var voice = root.AddComponent<AudioSource>();
        voice.SpatialBlend = 1f;
        voice.MinDistance = 2f;
        voice.MaxDistance = 35f;
        voice.Volume = 0.6f;
        var motor = root.AddComponent<ThirdPersonCharacter>();
        motor.humanoid = kind;
        motor.m_GroundCheckDistance = 0.3f;
        motor.m_StepInterval = 0.75f;
        motor.m_FootstepSounds = PeopleSounds.Footsteps();
        return motor;
    }

    /// <summary>A passer-by numbered <paramref name="seed"/>: his clothes and height come from the wardrobe, his pace from the number.</summary>
    public static SceneObject BuildPedestrian(World world, int seed) => BuildPedestrian(world, Wardrobe.Look(world, seed), seed);

    /// <summary>A passer-by in <paramref name="look"/> (a thrown driver standing up keeps his clothes).</summary>
    public static SceneObject BuildPedestrian(World world, RigLook look, int seed)
    {
        using var _ = world.BeginBuild();
        var motor = Body(world, "Pedestrian", "Human", look, Humanoid.CommonMan);
        // taller people stride a little faster; each has a pace of his own
        motor.walkSpeed = 1.25f + 0.3f * ((uint)(seed * 2246822519u) >> 24) / 255f + (look.Height - 1.75f) * 0.5f;
        Walker(world, motor);
        Clearing(motor.SceneObject, human: true);
        return motor.SceneObject;
    }

    static AICharacterControl Walker(World world, ThirdPersonCharacter motor)
    {
        var root = motor.SceneObject;
        var agent = root.AddComponent<NavAgent>();
        agent.Speed = 1f;
        agent.Radius = 0.35f;
        agent.Height = 1.8f;
        agent.StoppingDistance = 0.5f;
        agent.Acceleration = 6f;
        agent.UpdatePosition = false;
        agent.UpdateRotation = false;
        var walker = root.AddComponent<AICharacterControl>();
        walker.agent = agent;
        walker.character = motor;
        walker.playerRoot = root;
        walker.deathSoundClips = PeopleSounds.Cries.ToArray();
        return walker;
    }

    static void Clearing(SceneObject root, bool human)
    {
        var clearing = root.AddComponent<DestroyGameObject>();
        clearing.myRoot = root;
        clearing.myBody = root.GetComponent<HumanoidRig>()?.GetBone(Chest).SceneObject.GetComponent<MeshRenderer>();
        clearing.human = human;
    }

    static SceneObject BuildPolice(World world)
    {
        using var _ = world.BeginBuild();
        var motor = Body(world, "Police", "Police", RigLook.Police, Humanoid.Police);
        var root = motor.SceneObject;
        motor.walkSpeed = 1.45f;
        motor.footsSoundActive = true;
        // the police behaviour comes first: a shot or a blow lands on it
        var police = root.AddComponent<PoliceBehaviour>();
        police.character = motor;
        police.playerRoot = root;
        police.deathSoundClips = PeopleSounds.Cries.ToList();
        police.policeAnimator = root.GetComponent<Animator>();
        var walker = Walker(world, motor);
        var obstacle = root.AddComponent<NavObstacle>();
        obstacle.Radius = 0.35f;
        obstacle.Height = 1.8f;
        Reach(world, root);
        police.PassingRayCastsParent = Pistol(world, root, police);
        motor.policeBehaviour = police;
        motor.navObstacle = obstacle;
        motor.navAgent = walker.agent;
        motor.aiCharacterControl = walker;
        Clearing(root, human: false);
        return root;
    }

    static SceneObject BuildEnemy(World world)
    {
        using var _ = world.BeginBuild();
        var motor = Body(world, "Enemy", "Enemy", RigLook.Gang, Humanoid.CommonMan);
        var root = motor.SceneObject;
        motor.walkSpeed = 1.5f;
        motor.footsSoundActive = true;
        var enemy = root.AddComponent<EnemyBehaviour>();
        enemy.character = motor;
        enemy.playerRoot = root;
        enemy.deathSoundClips = PeopleSounds.Cries.ToList();
        enemy.policeAnimator = root.GetComponent<Animator>();
        // the aimed ray leaves from the chest and reaches a little past the firing range
        enemy._ypos = 1.3f;
        enemy._dist = enemy.randomNum + 4f;
        Reach(world, root);
        enemy.PassingRayCastsParent = Pistol(world, root, enemy);
        var fire = enemy.PassingRayCastsParent.Transform.Parent!.SceneObject.AddComponent<ParticleSystem>();
        fire.Loop = false;
        fire.PlayOnAwake = false;
        fire.Duration = 0.08f;
        fire.EmissionRate = 120f;
        fire.StartLifetime = 0.12f;
        fire.StartSpeed = 3f;
        fire.StartSize = 0.12f;
        fire.EndSize = 0.02f;
        fire.StartColor = Color.Hex("#FFD24A");
        fire.EndColor = new Color(1f, 0.5f, 0.1f, 0f);
        fire.Direction = MathUtil.Forward;
        fire.Additive = true;
        enemy.FireEffect = fire;
        enemy.Enemy_health = HealthBar(world, root, RigLook.Gang.Height + 0.35f);
        return root;
    }

    /// <summary>The closeness volume at arm's length round the chest (clear of the ground, so only bodies enter it).</summary>
    static void Reach(World world, SceneObject root)
    {
        var reach = world.CreateObject("Reach", root.Transform);
        reach.Layer = PlayerLayers.IgnoreRaycast;
        var sphere = reach.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = ReachRadius;
        sphere.Center = new Vector3(0f, 1.15f, 0f);
    }

    /// <summary>The pistol in the right hand, and its shooting object (off until the owner stands to fire).</summary>
    static SceneObject Pistol(World world, SceneObject root, IPoliceShooter owner)
    {
        var hand = root.GetComponent<HumanoidRig>()!.GetBone(RightHand);
        var gun = world.CreateObject("Pistol", hand);
        gun.Transform.LocalPosition = new Vector3(0f, -0.12f, -0.03f);
        var gunRenderer = gun.AddComponent<MeshRenderer>();
        gunRenderer.Mesh = pistol.Value;
        gunRenderer.Material = world.GetSystem<RigAssets>().Material;

        var shooting = world.CreateObject("Shooting", gun.Transform);
        shooting.Transform.LocalPosition = new Vector3(0f, 0f, -0.16f);
        var voice = shooting.AddComponent<AudioSource>();
        voice.SpatialBlend = 1f;
        voice.MinDistance = 3f;
        voice.MaxDistance = 80f;
        voice.Volume = 0.8f;
        var pass = shooting.AddComponent<passRayCastNow>();
        pass.Myparent = root;
        pass.shotSound = PeopleSounds.Pistol;

        var bullet = world.CreateObject("Bullet", shooting.Transform);
        bullet.Layer = PlayerLayers.IgnoreRaycast;
        var brb = bullet.AddComponent<Rigidbody>();
        brb.IsKinematic = true;
        brb.UseGravity = false;
        var bs = bullet.AddComponent<SphereCollider>();
        bs.IsTrigger = true;
        bs.Radius = 0.15f;
        var br = bullet.AddComponent<MeshRenderer>();
        br.Mesh = tracer.Value;
        br.Material = effects.Value;
        var hit = bullet.AddComponent<bulletColision>();
        hit.policeBehav = owner;
        // the bullet rides in the pistol, unseen and harmless, until a shot launches it
        var flight = bullet.AddComponent<BulletFlight>();
        flight.muzzle = shooting.Transform;
        flight.tracer = br;
        flight.hit = hit;
        br.Enabled = false;
        hit.Disarm();
        // the bullet never touches its own shooter, in the pistol or leaving it
        if (root.GetComponent<CapsuleCollider>() is { } capsule) world.Physics.IgnoreCollision(bs, capsule);

        var flashObject = world.CreateObject("PistolFire", shooting.Transform);
        var fr = flashObject.AddComponent<MeshRenderer>();
        fr.Mesh = flash.Value;
        fr.Material = effects.Value;
        fr.Enabled = false;

        pass.bullet = bullet;
        pass.PistolFire = flashObject;
        pass.flight = flight;
        pass.flash = fr;
        shooting.SetActive(false);
        return shooting;
    }

    /// <summary>A red bar over the head on a dark ground, turned to the camera; its fill is what the health scales.</summary>
    static SceneObject HealthBar(World world, SceneObject root, float height)
    {
        var bar = world.CreateObject("Health Bar", root.Transform);
        bar.Transform.LocalPosition = new Vector3(0f, height, 0f);
        bar.AddComponent<FaceCamera>();
        var back = bar.AddComponent<MeshRenderer>();
        back.Mesh = barBack.Value;
        back.Material = effects.Value;
        var fill = world.CreateObject("Fill", bar.Transform);
        fill.Transform.LocalPosition = new Vector3(-0.4f, 0f, 0.012f);
        var fr = fill.AddComponent<MeshRenderer>();
        fr.Mesh = barFill.Value;
        fr.Material = effects.Value;
        return fill;
    }

    static SceneObject BuildCash(World world)
    {
        using var _ = world.BeginBuild();
        var root = world.CreateObject("Cash");
        root.Layer = PlayerLayers.IgnoreRaycast;
        var volume = root.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = 0.8f;
        var money = root.AddComponent<MakeMoney>();
        money.Value = CashValue;
        var picture = world.CreateObject("Notes", root.Transform);
        var r = picture.AddComponent<MeshRenderer>();
        r.Mesh = notes.Value;
        r.Material = world.GetSystem<RigAssets>().Material;
        money.notes = picture.Transform;
        return root;
    }
}
