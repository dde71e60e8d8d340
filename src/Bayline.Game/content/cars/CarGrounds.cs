using Bayline.Platform;

namespace Bayline.Game;

/// <summary>How the city's grounds answer car wheels: tarmac squeals and smokes pale grey, grass and dirt throw dust as you drive.</summary>
public static class CarGrounds
{
    public static HitGround[] Make()
    {
        var clips = CarSoundClips.Clips;
        return new[]
        {
            new HitGround { tag = "street", grounded = false, brakeSound = clips.Skid, groundSound = null, brakeColor = new Color(0.85f, 0.85f, 0.85f, 0.7f) },
            new HitGround { tag = "Untagged", grounded = false, brakeSound = clips.Skid, groundSound = null, brakeColor = new Color(0.85f, 0.85f, 0.85f, 0.7f) },
            new HitGround { tag = "Grass", grounded = true, brakeSound = clips.Gravel, groundSound = clips.Gravel, brakeColor = new Color(0.55f, 0.5f, 0.35f, 0.6f) },
            new HitGround { tag = "Ground", grounded = true, brakeSound = clips.Gravel, groundSound = clips.Gravel, brakeColor = new Color(0.85f, 0.72f, 0.5f, 0.7f) },
        };
    }
}
