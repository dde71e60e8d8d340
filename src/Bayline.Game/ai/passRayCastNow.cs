using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The pistol of an officer or gangster (the shooting object): while it is out, every 3 s it fires, showing
/// the muzzle flash and the bullet for half a second; the bullet flies at the target and hurts the player it
/// touches through its <see cref="bulletColision"/>.
/// </summary>
public sealed class passRayCastNow : Behaviour
{
    /// <summary>Seconds from drawing to the first shot, and between shots.</summary>
    public const float FireInterval = 3f;
    /// <summary>Seconds the bullet and the flash are shown.</summary>
    public const float ShotTime = 0.5f;

    public SceneObject? bullet;
    public SceneObject? PistolFire;
    public SceneObject? Myparent;
    /// <summary>The crack of each shot, played on the shooting object's own source.</summary>
    public AudioClip? shotSound;

    readonly Action fire, hide;

    public passRayCastNow()
    {
        fire = Fire;
        hide = Hide;
    }

    protected override void Start() => Log.Debug("Enable " + (Myparent?.Name ?? "none"));

    protected override void OnEnable() => InvokeRepeating(fire, FireInterval, FireInterval);

    protected override void OnDisable()
    {
        CancelInvoke(fire);
        CancelInvoke(hide);
        Hide();
    }

    void Fire()
    {
        bullet?.SetActive(true);
        PistolFire?.SetActive(true);
        if (shotSound != null) GetComponent<AudioSource>()?.PlayOneShot(shotSound);
        Invoke(hide, ShotTime);
    }

    void Hide()
    {
        bullet?.SetActive(false);
        PistolFire?.SetActive(false);
    }
}
