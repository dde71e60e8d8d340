using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The weapon's side of the screen, on the character: the panel with the weapon's icon and the rounds in
/// its clip (the bare fist when nothing is in hand), the crosshair that opens with the spread while aiming,
/// the zoom of a scoped weapon, and the ring of bullet holes the shots lay on walls. The 257th hole takes
/// the place of the first, so a long fight never piles up decals.
/// </summary>
public sealed class HUDBehaviour : Behaviour
{
    public const string BulletHolePath = "Prefabs/Particles/BulletHole";
    public const float ZoomFieldOfView = 15f;

    /// <summary>The weapon HUD's state shared through static names, one per world.</summary>
    public sealed class Shared
    {
        public HUDBehaviour? instance;
        public bool ZoomIn;
    }

    static Shared S => GameSession.State<Shared>();

    /// <summary>The weapon HUD of the running world.</summary>
    public static HUDBehaviour? instance { get => GameSession.HasWorld ? S.instance : null; set => S.instance = value; }
    /// <summary>The scoped view is on.</summary>
    public static bool ZoomIn { get => S.ZoomIn; set => S.ZoomIn = value; }

    public PlayerBehaviour? pB;
    public SceneObject? weaponInfo;
    public SceneObject? HandIcon, HandIcon2;
    public Text? weaponAmmo;
    /// <summary>The rounds in reserve, beside the clip's count.</summary>
    public Text? weaponReserve;
    public Image? weaponIcon, weaponIcon2;
    public Image? centerCross;
    /// <summary>The scope's dark ring, shown while zoomed.</summary>
    public SceneObject? scopeOverlay;
    public WeaponBase? currentWeapon;
    public int maxBulletHolesInScene = 256;
    public int nextBulletHole;
    public List<SceneObject?> bulletHoles = new();
    public Transform? repository;
    /// <summary>Dust kicked up where a bullet lands (one system for every hole).</summary>
    public ParticleSystem? impactPuff;
    public Camera? _myCamera;
    /// <summary>The field of view out of the scope (the camera's own, taken when the HUD is made).</summary>
    public float normalFieldOfView = 70f;
    public SceneObject?[] fullHealthImage = Array.Empty<SceneObject?>();

    Texture? defaultCross;
    int shownAmmo = int.MinValue, shownReserve = int.MinValue;

    protected override void Awake()
    {
        instance = this;
        pB ??= GetComponent<PlayerBehaviour>();
        if (_myCamera != null) normalFieldOfView = _myCamera.FieldOfView;
        defaultCross = centerCross?.Sprite;
        var repo = World.CreateObject("Bullet Hole Repository");
        repository = repo.Transform;
        var template = World.Resources.Load<Template>(BulletHolePath);
        if (template == null) Log.Warn("no bullet hole at " + BulletHolePath + "; shots leave no holes");
        else
            for (int i = 0; i < maxBulletHolesInScene; i++)
            {
                var hole = World.Instantiate(template, repository.Position, Quaternion.Identity, repository);
                hole.SetActive(false);
                bulletHoles.Add(hole);
            }
        if (pB != null) pB.OnWeaponSwitch += GetWeaponSprites;
    }

    // in a vehicle the weapon HUD is switched off with the rest of the character: nothing of it stays up
    protected override void OnDisable()
    {
        weaponInfo?.SetActive(false);
        HandIcon?.SetActive(false);
        HandIcon2?.SetActive(false);
        if (centerCross != null) centerCross.Enabled = false;
        if (GameSession.HasWorld && ZoomIn) ZoominOut(true);
    }

    protected override void OnDestroy()
    {
        if (pB != null) pB.OnWeaponSwitch -= GetWeaponSprites;
        if (GameSession.HasWorld && instance == this) instance = null;
    }

    protected override void Update()
    {
        var pb = pB;
        bool inHand = currentWeapon != null && pb != null && pb.equippedWeapon;
        if (!inHand)
        {
            weaponInfo?.SetActive(false);
            HandIcon?.SetActive(true);
            HandIcon2?.SetActive(true);
            if (centerCross != null) centerCross.Enabled = false;
            if (ZoomIn) ZoominOut(true);
            return;
        }
        var w = currentWeapon!;
        if (centerCross != null)
        {
            centerCross.Enabled = pb!.aim;
            var r = centerCross.GetComponent<UIRect>();
            float s = CrossScale(w.currentRecoil);
            if (r != null) r.Scale = new Vector2(s, s);
        }
        weaponInfo?.SetActive(true);
        HandIcon?.SetActive(false);
        HandIcon2?.SetActive(false);
        // the counts are rewritten only when they change, so a steady frame makes no new text
        if (weaponAmmo != null && shownAmmo != w.currentAmmo) { shownAmmo = w.currentAmmo; weaponAmmo.Value = w.currentAmmo.ToString(); }
        if (weaponReserve != null && shownReserve != w.reloadBullets) { shownReserve = w.reloadBullets; weaponReserve.Value = "/ " + w.reloadBullets; }
        if (pb!.controller != null && pb.controller.ZoomPressed() && w.canZoom) ZoominOut(false);
    }

    /// <summary>The crosshair's scale at a spread: 0.3 closed, growing by 4 per unit of spread.</summary>
    public static float CrossScale(float spread) => 0.3f + 4f * spread;

    /// <summary>The weapon in hand changed: its icon and crosshair take over the panel.</summary>
    public void GetWeaponSprites()
    {
        currentWeapon = pB?.currentWeapon;
        shownAmmo = shownReserve = int.MinValue;
        if (currentWeapon == null) return;
        if (centerCross != null) centerCross.Sprite = currentWeapon.centerCross ?? defaultCross;
        if (currentWeapon.icon != null)
        {
            if (weaponIcon != null) { weaponIcon.Enabled = true; weaponIcon.Sprite = currentWeapon.icon; }
            if (weaponIcon2 != null) weaponIcon2.Sprite = currentWeapon.icon;
        }
        else if (weaponIcon != null) weaponIcon.Enabled = false;
    }

    /// <summary>True turns the zoom off (every draw and holster); false toggles it (the zoom key).</summary>
    public void ZoominOut(bool aa)
    {
        bool was = ZoomIn;
        ZoomIn = !aa && !ZoomIn;
        if (was == ZoomIn && aa) return;
        if (_myCamera != null) _myCamera.FieldOfView = ZoomIn ? ZoomFieldOfView : normalFieldOfView;
        for (int i = 0; i < 2 && i < fullHealthImage.Length; i++) fullHealthImage[i]?.SetActive(!ZoomIn);
        scopeOverlay?.SetActive(ZoomIn);
    }

    /// <summary>A puff of dust where a bullet landed, thrown off the surface.</summary>
    public void Puff(Vector3 at, Vector3 normal)
    {
        if (impactPuff == null) return;
        impactPuff.Transform.Position = at + normal * 0.03f;
        impactPuff.Direction = normal;
        impactPuff.Emit(6);
    }
}
