using Bayline.Platform;

namespace Bayline.Game;

/// <summary>A car's brake and reverse lamps, driven by the controller (each lamp is on exactly while its intensity is not 0).</summary>
public sealed class CarLights
{
    public Light[] brakeLights = Array.Empty<Light>();
    public Light[] reverseLights = Array.Empty<Light>();
}
