using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The pistol of an officer or gangster (the shooting object): while it is out, every 3 s it fires, showing
/// the muzzle flash and launching the bullet for half a second; the bullet flies at the target and hurts the
/// player it touches through its <see cref="bulletColision"/>. The bullet and the flash stay in the pistol
/// between shots, only shown while they fire, so a shot makes no new objects.
/// </summary>
public sealed class passRayCastNow : Behaviour
{
    /// <summary>Seconds from drawing to the first shot, and between shots.</summary>
    public const float FireInterval = 3f;
    /// <summary>Seconds the bullet and the flash are shown.</summary>
    public const float ShotTime = 0.5f;

    public SceneObject? bullet;
    public SceneObject? PistolFire;
    /// <summary>The bullet's flight and the flash's picture (found on them when not set).</summary>
    public BulletFlight? flight;
    public MeshRenderer? flash;
    public SceneObject? Myparent;
    /// <summary>The crack of each shot, played on the shooting object's own source.</summary>
    public AudioClip? shotSound;

    readonly Action fire, hide;

    public passRayCastNow()
    {
        fire = Fire;
        hide = Hide;
    }

    protected override void Awake()
    {
        flight ??= bullet?.GetComponent<BulletFlight>();
        flash ??= PistolFire?.GetComponent<MeshRenderer>();
    }

    protected override void Start() => Log.Debug("Enable " + (Myparent?.Name ?? "none"));

    /// <summary>A shot is in the air (the bullet and the flash are showing).</summary>
    public bool Firing { get; private set; }

    protected override void OnEnable() => InvokeRepeating(fire, FireInterval, FireInterval);

    protected override void OnDisable()
    {
        CancelInvoke(fire);
        CancelInvoke(hide);
        Hide();
    }

    void Fire()
    {
        // a banner or a page that holds the player (a mission's start, the help, the map) holds the fire too:
        // he can neither move nor shoot back
        if (LevelManager.mee is { Inpopup: true }) return;
        Firing = true;
        if (flight != null) flight.Launch();
        else bullet?.SetActive(true);
        if (flash != null) flash.Enabled = true;
        else PistolFire?.SetActive(true);
        if (shotSound != null) GetComponent<AudioSource>()?.PlayOneShot(shotSound);
        Invoke(hide, ShotTime);
    }

    void Hide()
    {
        Firing = false;
        if (flight != null) flight.Stow();
        else bullet?.SetActive(false);
        if (flash != null) flash.Enabled = false;
        else PistolFire?.SetActive(false);
    }
}
