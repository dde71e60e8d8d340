/*
 * Builds the scene objects for fighting in code: the weapons, the rocket, the blast and the bullet
 * hole. A catalogue row becomes a Template whose delegate calls Build, which takes mesh and icon
 * from the shared art cache, adds physics, sound, animation and hand points, and then fills in
 * WeaponBase. A projectile weapon is linked to the Rocket template, and the rocket in turn to the
 * Explosion template, so the chain runs from weapon to rocket to blast. Meshes, icons and
 * materials are static and shared between worlds, while scene objects belong to the world passed
 * in.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The weapons as an editor would hold them: one template per weapon of the <see cref="WeaponCatalog"/>,
/// the rocket it launches, the blast, and the bullet hole the HUD's ring is filled from (registered at
/// <see cref="HUDBehaviour.BulletHolePath"/>).
/// <code>
/// Weapon NAME (WeaponBase, Rigidbody, BoxCollider, AudioSource; tag "Weapon")
///   Model (Animator, WeaponMotion) ─ Mesh, LeftHand, RightHand, Barrel ─ Flash, Smoke, Sparks
/// Rocket (Rigidbody, SphereCollider, ProjectileBase, AudioSource) ─ Model, Trail
/// Explosion (BlastEffect, Light, AudioSource) ─ Flash, Fireball, Debris, Smoke
/// </code>
/// </summary>
public static class WeaponTemplates
{
    /// <summary>
    /// Lazy puts off reading the catalogue until a template is first asked for, and runs the
    /// factory once even if several threads ask together. Select keeps the catalogue's order, on
    /// which Of and the pick-up spots depend.
    /// </summary>
    static readonly Lazy<Template[]> weapons = new(() => WeaponCatalog.All.Select(w => new Template("Weapon " + w.Setting.weapon, world => Build(world, w.Setting, w.Look))).ToArray());
    /// <summary>
    /// Mesh and icon by weapon name, kept for the life of the process; read and written only under
    /// gate.
    /// </summary>
    static readonly Dictionary<string, (Mesh Mesh, Texture Icon)> art = new();
    static readonly object gate = new();

    /// <summary>One template per catalogue weapon, in store order.</summary>
    public static Template[] Weapons => weapons.Value;

    /// <summary>
    /// An unknown name gives index -1 from IndexOf, so this throws an IndexOutOfRangeException
    /// rather than returning null.
    /// </summary>
    public static Template Of(string name) => Weapons[WeaponCatalog.IndexOf(name)];

    public static readonly Template BulletHole = new(HUDBehaviour.BulletHolePath, BuildHole);
    public static readonly Template Rocket = new("Rocket", BuildRocket);
    public static readonly Template Explosion = new("Explosion", BuildExplosion);

    /// <summary>Puts the templates the weapons load by path into the world's resources.</summary>
    public static void Register(World world)
    {
        // The check lets Register be called again for the same world. Only the bullet hole needs a
        // path; the weapons, the rocket and the blast are handed on as Template references.
        if (!world.Resources.Contains(HUDBehaviour.BulletHolePath)) world.Resources.Register(BulletHole);
    }

    static (Mesh Mesh, Texture Icon) Art(string name, WeaponLook look)
    {
        // The lock covers the lookup and the making, so two threads building the same weapon
        // cannot both make its art. Once a name is cached its parts are no longer looked at, and a
        // changed look under the same name would still get the first mesh.
        lock (gate)
        {
            if (!art.TryGetValue(name, out var a)) art[name] = a = (WeaponArt.Model(name, look.Parts), WeaponArt.Icon(name, look.Parts));
            return a;
        }
    }

    /// <summary>
    /// Turns one catalogue row into a weapon object. The root carries collider, body, sound and
    /// WeaponBase, while the Model child carries all that is drawn or held, so the animator and
    /// WeaponMotion can work on the model apart from the root.
    /// </summary>
    static SceneObject Build(World world, WeaponSetting setting, WeaponLook look)
    {
        var bank = GameSounds.Bank;
        var (mesh, icon) = Art(setting.weapon, look);
        var root = world.CreateObject("Weapon " + setting.weapon);
        root.Tag = "Weapon";
        // shots and the character's own probes pass through a weapon lying on its spot; the body still touches it
        root.Layer = PlayerLayers.IgnoreRaycast;
        var (centre, size) = look.Bounds();
        // lying in the city the weapon hovers over its spot, touched but never knocked about
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = 3f;
        rb.IsKinematic = true;
        var box = root.AddComponent<BoxCollider>();
        box.Center = centre;
        // No side of the box is under 0.4, so a slim weapon is still easy to touch. The Smg D95
        // measures 0.052 by 0.2275 by 0.52 and gets a box of 0.4 by 0.4 by 0.52, grown evenly
        // about the same centre.
        box.Size = Vector3.Max(size, new Vector3(0.4f, 0.4f, 0.4f));
        var audio = root.AddComponent<AudioSource>();
        audio.SpatialBlend = 1f;
        audio.MinDistance = 3f;
        audio.MaxDistance = 80f;

        var model = world.CreateObject("Model", root.Transform);
        var animator = model.AddComponent<Animator>();
        animator.Controller = WeaponAnimator(setting);
        var meshObject = world.CreateObject("Mesh", model.Transform);
        var r = meshObject.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = WeaponMaterial;
        var motion = model.AddComponent<WeaponMotion>();
        motion.mesh = meshObject.Transform;
        // the hands hold the grips with the fingers along the barrel
        var grip = MathUtil.AngleAxis(90f, Vector3.UnitX);
        var left = world.CreateObject("LeftHand", model.Transform);
        left.Transform.LocalPosition = look.LeftHand;
        left.Transform.LocalRotation = grip;
        var right = world.CreateObject("RightHand", model.Transform);
        // The right hand's place is the same for every weapon because the model's origin lies at
        // the grip; only the left hand varies with the look.
        right.Transform.LocalPosition = new Vector3(0f, -0.04f, 0.01f);
        right.Transform.LocalRotation = grip;
        var barrel = world.CreateObject("Barrel", model.Transform);
        barrel.Transform.LocalPosition = look.Muzzle;

        var wb = root.AddComponent<WeaponBase>();
        wb.Apply(setting);
        wb.shotAudio = look.Shot(bank);
        wb.reloadAudio = bank.Reload;
        wb.noAmmoAudio = bank.DryFire;
        wb.pickUpAudio = bank.WeaponPickup;
        wb.switchAudio = bank.WeaponDraw;
        wb.aimAudio = bank.WeaponAim;
        wb.icon = icon;
        // Scoped in the look chooses this cross, while canZoom in the setting is a separate flag.
        // BigShot sets both, and a new scoped weapon has to do the same.
        wb.centerCross = look.Scoped ? WeaponArt.ScopeCrosshair : null;
        // A weapon is given either a projectile or muzzle particles here, not both, so code that
        // uses one of these fields must allow for the weapons that were not given it.
        if (setting.shootingMode == ShootingMode.Projectile) wb.projectile = Rocket;
        else wb.ShootParticles = Muzzle(world, barrel.Transform);
        return root;
    }

    /// <summary>
    /// One white material serves the weapons and the rocket, so the colours that tell the parts
    /// apart come with the mesh and not from here.
    /// </summary>
    static readonly Material WeaponMaterial = new("weapon", Color.White);

    /// <summary>
    /// Builds a controller for one weapon, timed by its own setting. The state names come from
    /// WeaponBase so that both sides use the same ones.
    /// </summary>
    static AnimatorController WeaponAnimator(WeaponSetting s)
    {
        var c = new AnimatorController("Weapon " + s.weapon);
        var layer = c.AddLayer("Base Layer");
        var idle = layer.AddState("Idle", 1f);
        // The kick lasts 0.18 s or one firing interval, whichever is shorter, so it is over when
        // the next shot is due: a fireRate of 0.4 gives 0.18, and 0.13 gives 0.13.
        var shoot = layer.AddState(WeaponBase.ShootState, MathF.Min(0.18f, s.fireRate), loop: false);
        var reload = layer.AddState(WeaponBase.ReloadState, s.reloadTime, loop: false);
        shoot.AddTransition(idle).AtExitTime(1f);
        reload.AddTransition(idle).AtExitTime(1f);
        return c;
    }

    /// <summary>The muzzle's flash, smoke and sparks, played together at each shot.</summary>
    static ParticleSystem[] Muzzle(World world, Transform barrel)
    {
        // Rate times duration gives the particles of one shot: 9 for the flash (300 x 0.03), 8 for
        // the smoke and 6 for the sparks. The flash lives in the barrel's space and moves with it,
        // while smoke and sparks stay in the world where they were let go.
        var flash = Particles(world, "Flash", barrel, additive: true, worldSpace: false);
        flash.Duration = 0.03f; flash.EmissionRate = 300f; flash.MaxParticles = 16;
        flash.StartLifetime = 0.06f; flash.StartSpeed = 1.5f; flash.StartSize = 0.2f; flash.EndSize = 0.06f;
        flash.StartColor = new Color(1f, 0.92f, 0.6f, 1f); flash.EndColor = new Color(1f, 0.5f, 0.1f, 0f);
        flash.ShapeAngle = 25f;
        var smoke = Particles(world, "Smoke", barrel, additive: false, worldSpace: true);
        // Smoke lives 0.9 s, longer than the gap between shots, so the puffs of several shots
        // overlap. At 0.1 s a shot, five shots bring 40 particles, which is the cap.
        smoke.Duration = 0.08f; smoke.EmissionRate = 100f; smoke.MaxParticles = 40;
        smoke.StartLifetime = 0.9f; smoke.StartSpeed = 0.7f; smoke.StartSize = 0.05f; smoke.EndSize = 0.35f;
        smoke.StartColor = new Color(0.8f, 0.8f, 0.78f, 0.45f); smoke.EndColor = new Color(0.85f, 0.85f, 0.85f, 0f);
        smoke.Gravity = new Vector3(0f, 0.3f, 0f); smoke.Drag = 2f; smoke.ShapeAngle = 20f;
        var sparks = Particles(world, "Sparks", barrel, additive: true, worldSpace: true);
        sparks.Duration = 0.03f; sparks.EmissionRate = 200f; sparks.MaxParticles = 24;
        sparks.StartLifetime = 0.15f; sparks.StartSpeed = 6f; sparks.StartSize = 0.03f; sparks.EndSize = 0.01f;
        sparks.StartColor = new Color(1f, 0.75f, 0.3f, 1f); sparks.EndColor = new Color(1f, 0.4f, 0.1f, 0f);
        sparks.Gravity = new Vector3(0f, -6f, 0f); sparks.ShapeAngle = 30f;
        return new[] { flash, smoke, sparks };
    }

    /// <summary>
    /// Gives a system that stays silent until something plays it and then runs once, pointing
    /// forward. Callers change these settings afterwards where they need a loop, another direction
    /// or a start on awake.
    /// </summary>
    static ParticleSystem Particles(World world, string name, Transform parent, bool additive, bool worldSpace)
    {
        var o = world.CreateObject(name, parent);
        var ps = o.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Loop = false;
        ps.Additive = additive;
        ps.WorldSpace = worldSpace;
        ps.Direction = MathUtil.Forward;
        return ps;
    }

    static SceneObject BuildHole(World world)
    {
        var o = world.CreateObject("BulletHole");
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = WeaponArt.BulletHole;
        r.Material = WeaponArt.BulletHoleMaterial;
        r.CastShadows = false;
        return o;
    }

    /// <summary>
    /// The solids meet end to end along z: the nose cone runs from -0.29 to -0.15, the body from
    /// there to 0.25, and the crossed fins from 0.18 to 0.26. Flame and trail start at 0.3, just
    /// behind the fins.
    /// </summary>
    static readonly Lazy<Mesh> rocketMesh = new(() => WeaponArt.Model("rocket", new[]
    {
        WeaponPart.Round(0, 0, 0.05f, 0.08f, 0.4f, Color.Hex("#5E6B3A")),
        WeaponPart.Cone(0, 0, -0.22f, 0.08f, 0.14f, Color.Hex("#7A2E22")),
        WeaponPart.Box(0, 0, 0.22f, 0.2f, 0.015f, 0.08f, Color.Hex("#434D29")),
        WeaponPart.Box(0, 0, 0.22f, 0.015f, 0.2f, 0.08f, Color.Hex("#434D29")),
    }));
    static Mesh RocketMesh => rocketMesh.Value;

    static SceneObject BuildRocket(World world)
    {
        var root = world.CreateObject("Rocket");
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = 5f;
        // A fast body can pass a thin wall between two physics steps; continuous collision tests
        // the way between them.
        rb.ContinuousCollision = true;
        rb.AngularDrag = 2f;
        root.AddComponent<SphereCollider>().Radius = 0.1f;
        var audio = root.AddComponent<AudioSource>();
        audio.Clip = GameSounds.Bank.RocketLoop;
        audio.Loop = true;
        audio.SpatialBlend = 1f;
        audio.MinDistance = 3f;
        audio.MaxDistance = 90f;
        audio.Volume = 0.7f;

        var model = world.CreateObject("Model", root.Transform);
        var r = model.AddComponent<MeshRenderer>();
        r.Mesh = RocketMesh;
        r.Material = WeaponMaterial;
        var flame = Particles(world, "Flame", model.Transform, additive: true, worldSpace: false);
        flame.Transform.LocalPosition = new Vector3(0, 0, 0.3f);
        flame.Direction = MathUtil.Back;
        // The flame burns by itself as soon as the rocket exists. The trail below is handed to
        // ProjectileBase and does not play on awake.
        flame.Loop = true; flame.PlayOnAwake = true; flame.EmissionRate = 50f; flame.MaxParticles = 16;
        flame.StartLifetime = 0.12f; flame.StartSpeed = 3f; flame.StartSize = 0.16f; flame.EndSize = 0.04f;
        flame.StartColor = new Color(1f, 0.85f, 0.4f, 1f); flame.EndColor = new Color(1f, 0.35f, 0.05f, 0f);
        flame.ShapeAngle = 10f;

        var trail = Particles(world, "Trail", root.Transform, additive: false, worldSpace: true);
        trail.Transform.LocalPosition = new Vector3(0, 0, 0.3f);
        trail.Direction = MathUtil.Back;
        // At 45 a second and 1.4 s of life about 63 puffs are alive at once, under the cap of 80;
        // raise the cap along with either number.
        trail.Loop = true; trail.EmissionRate = 45f; trail.MaxParticles = 80;
        trail.StartLifetime = 1.4f; trail.StartSpeed = 0.4f; trail.StartSize = 0.2f; trail.EndSize = 1.1f;
        trail.StartColor = new Color(0.85f, 0.85f, 0.82f, 0.7f); trail.EndColor = new Color(0.75f, 0.75f, 0.75f, 0f);
        trail.Gravity = new Vector3(0f, 0.25f, 0f); trail.Drag = 1.5f; trail.ShapeAngle = 15f;

        var p = root.AddComponent<ProjectileBase>();
        p.rb = rb;
        p.trail = trail;
        p.flightAudio = audio;
        p.particle = Explosion;
        // thrown crates and dummies fly well clear; cars rock (their own blast does the rest). The blast
        // reaches 9 m, so a rocket fired at something further off does not knock its shooter down.
        p.explosionForce = 15000f;
        p.explosionRadius = 9f;
        return root;
    }

    static SceneObject BuildExplosion(World world)
    {
        var root = world.CreateObject("Explosion");
        var light = root.AddComponent<Light>();
        light.Directional = false;
        light.Color = new Color(1f, 0.65f, 0.3f);
        light.Range = 18f;
        // The light starts dark. BlastEffect holds it as its flash, so the brightness has to come
        // from there.
        light.Intensity = 0f;
        var audio = root.AddComponent<AudioSource>();
        audio.SpatialBlend = 1f;
        audio.MinDistance = 6f;
        audio.MaxDistance = 200f;

        // A burst has no emission of its own: with the rate at 0, its particles have to come from
        // the counts given to BlastEffect.
        ParticleSystem Burst(string name, bool additive, ParticleShape shape)
        {
            var ps = Particles(world, name, root.Transform, additive, worldSpace: true);
            ps.Shape = shape;
            ps.Direction = Vector3.UnitY;
            ps.EmissionRate = 0f;
            return ps;
        }
        var flash = Burst("Flash", true, ParticleShape.Sphere);
        flash.MaxParticles = 12; flash.StartLifetime = 0.25f; flash.StartSpeed = 2f; flash.StartSize = 2.5f; flash.EndSize = 5f;
        flash.StartColor = new Color(1f, 0.97f, 0.8f, 1f); flash.EndColor = new Color(1f, 0.7f, 0.3f, 0f);
        var fire = Burst("Fireball", true, ParticleShape.Sphere);
        fire.MaxParticles = 30; fire.StartLifetime = 0.7f; fire.StartSpeed = 5f; fire.StartSize = 1.2f; fire.EndSize = 3f;
        fire.StartColor = new Color(1f, 0.6f, 0.15f, 1f); fire.EndColor = new Color(0.6f, 0.15f, 0.05f, 0f); fire.Drag = 3f;
        var debris = Burst("Debris", false, ParticleShape.Cone);
        debris.ShapeAngle = 70f; debris.MaxParticles = 36; debris.StartLifetime = 1.6f; debris.StartSpeed = 12f;
        debris.StartSize = 0.18f; debris.EndSize = 0.12f; debris.Gravity = new Vector3(0f, -9.8f, 0f);
        debris.StartColor = new Color(0.25f, 0.2f, 0.16f, 1f); debris.EndColor = new Color(0.2f, 0.18f, 0.15f, 0.6f);
        var smoke = Burst("Smoke", false, ParticleShape.Sphere);
        smoke.MaxParticles = 36; smoke.StartLifetime = 3f; smoke.StartSpeed = 2.5f; smoke.StartSize = 1.5f; smoke.EndSize = 5.5f;
        smoke.StartColor = new Color(0.22f, 0.21f, 0.2f, 0.85f); smoke.EndColor = new Color(0.45f, 0.44f, 0.43f, 0f);
        smoke.Gravity = new Vector3(0f, 0.9f, 0f); smoke.Drag = 1.2f;

        var blast = root.AddComponent<BlastEffect>();
        blast.bursts = new ParticleSystem?[] { flash, fire, debris, smoke };
        // The counts pair with bursts by position: 10 flash, 28 fire, 32 debris, 30 smoke. Each
        // stays under its system's MaxParticles (12, 30, 36, 36), so keep both arrays in step and
        // the caps above the counts.
        blast.burstCounts = new[] { 10, 28, 32, 30 };
        blast.flash = light;
        blast.audioSource = audio;
        blast.sound = GameSounds.Bank.Explosion;
        return root;
    }
}
