using Bayline.Platform;

namespace Bayline.Game;

/// <summary>A car's sound sources: engine hum, crash, horn, nitro and the two door sounds (played by entry and exit).</summary>
public sealed class CarSounds
{
    public AudioSource? IdleEngine, crash, horn, nitro, closeDoor, openDoor;
}
