using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// Gives the player character its weapon side as an editor would: the weapon panel at the right of the
/// screen (icon, rounds in the clip and in reserve; a fist when nothing is in hand), the crosshair in the
/// middle, the scope's ring, the weapon HUD with its bullet-hole ring, the hands-on-the-weapon IK, the
/// blast shake of the camera and the navigation obstacle pedestrians walk round.
/// </summary>
public static class WeaponHud
{
    public const string CanvasName = "Weapon HUD";

    public static HUDBehaviour Build(World world, SceneObject player)
    {
        using var _ = world.BeginBuild();
        WeaponTemplates.Register(world);
        var pb = player.GetComponent<PlayerBehaviour>()!;

        var canvas = UiKit.Canvas(world, CanvasName, sortOrder: 2);
        var ui = canvas.Transform;
        // the scope: a clear circle the height of the screen in the middle, dark round it and out to both edges
        var scope = UiKit.Element(world, "Scope", ui, new Vector2(0.5f, 0.5f), new Vector2(740, 740));
        var ring = scope.AddComponent<Image>();
        ring.Sprite = WeaponArt.ScopeRing;
        ring.RaycastTarget = false;
        foreach (var a in new[] { 0f, 1f })
        {
            var side = UiKit.Element(world, "Scope Side", scope.Transform, new Vector2(a, 0.5f), new Vector2(1400, 1400));
            side.GetComponent<UIRect>()!.Pivot = new Vector2(1f - a, 0.5f);
            var dark = side.AddComponent<Image>();
            dark.Color = new Color(0.02f, 0.02f, 0.03f, 1f);
            dark.RaycastTarget = false;
        }
        scope.SetActive(false);

        var crossObject = UiKit.Element(world, "Crosshair", ui, new Vector2(0.5f, 0.5f), new Vector2(128, 128));
        var cross = crossObject.AddComponent<Image>();
        cross.Sprite = WeaponArt.Crosshair;
        cross.RaycastTarget = false;
        cross.Enabled = false;

        var anchor = new Vector2(1f, 0f);
        var panel = UiKit.Panel(world, "Weapon Info", ui, anchor, new Vector2(264, 92), new Vector2(-24, 96));
        panel.RaycastTarget = false;
        var icon = UiKit.Element(world, "Weapon Icon", panel.Transform, new Vector2(0f, 0.5f), new Vector2(128, 64), new Vector2(12, 0)).AddComponent<Image>();
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var ammo = UiKit.Label(world, "Ammo", panel.Transform, "0", 40, bold: true, align: TextAlign.MiddleRight,
            anchor: new Vector2(1f, 0.5f), box: new Vector2(76, 56), offset: new Vector2(-52, -6));
        ammo.Color = UiKit.Accent;
        var reserve = UiKit.Label(world, "Reserve", panel.Transform, "/ 0", 20, align: TextAlign.MiddleLeft,
            anchor: new Vector2(1f, 0.5f), box: new Vector2(50, 30), offset: new Vector2(-4, 2));

        var hand = UiKit.Panel(world, "Bare Hands", ui, anchor, new Vector2(92, 92), new Vector2(-24, 96));
        hand.RaycastTarget = false;
        var fist = UiKit.Element(world, "Fist", hand.Transform, new Vector2(0.5f, 0.5f), new Vector2(72, 72)).AddComponent<Image>();
        fist.Sprite = WeaponArt.Fist;
        fist.RaycastTarget = false;

        var hud = player.AddComponent<HUDBehaviour>();
        hud.pB = pb;
        hud.weaponInfo = panel.SceneObject;
        hud.HandIcon = hand.SceneObject;
        hud.weaponAmmo = ammo;
        hud.weaponReserve = reserve;
        hud.weaponIcon = icon;
        hud.centerCross = cross;
        hud.scopeOverlay = scope;
        hud._myCamera = pb.cam?.SceneObject.GetComponent<Camera>();
        hud.impactPuff = ImpactPuff(world);

        if (pb.playerAnimator != null)
        {
            var model = pb.playerAnimator.SceneObject;
            var ik = model.AddComponent<IKControl>();
            ik.pB = pb;
            ik.animator = pb.playerAnimator;
        }
        player.AddComponent<CameraShakeRig>().rig = pb.cameraParent;
        var obstacle = player.AddComponent<NavObstacle>();
        obstacle.Radius = PlayerTemplate.CapsuleRadius + 0.1f;
        obstacle.Height = 1.8f;
        obstacle.Center = new Vector3(0f, 0.9f, 0f);
        return hud;
    }

    /// <summary>Dust and grit thrown off a wall where a bullet lands.</summary>
    static ParticleSystem ImpactPuff(World world)
    {
        var o = world.CreateObject("Bullet Impacts");
        var ps = o.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Loop = false;
        ps.EmissionRate = 0f;
        ps.MaxParticles = 120;
        ps.StartLifetime = 0.5f;
        ps.StartSpeed = 1.6f;
        ps.StartSize = 0.06f;
        ps.EndSize = 0.28f;
        ps.StartColor = new Color(0.72f, 0.68f, 0.6f, 0.8f);
        ps.EndColor = new Color(0.75f, 0.72f, 0.66f, 0f);
        ps.Gravity = new Vector3(0f, -1.5f, 0f);
        ps.Drag = 2f;
        ps.ShapeAngle = 35f;
        return ps;
    }
}
