using Bayline.Platform;

namespace Bayline.Game;

/// <summary>How one kind of ground answers a wheel: whether it throws up dust while driving, its sounds and the smoke's colour.</summary>
public sealed class HitGround
{
    /// <summary>Tag of the ground's collider.</summary>
    public string tag = "street";
    /// <summary>The surface raises dust whenever the car drives over it (grass, sand), not only when sliding.</summary>
    public bool grounded;
    public AudioClip? brakeSound, groundSound;
    public Color brakeColor = Color.White;
}
