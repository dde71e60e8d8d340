using Bayline.Platform;

namespace Bayline.Game.Generators.City;

/// <summary>
/// Sits on the night dressing: while it is shown the sky turns dark blue and the ambient light cool and dim,
/// so the lit windows and lamp glows carry the picture; hiding it brings the afternoon back.
/// </summary>
public sealed class NightDressing : Behaviour
{
    protected override void OnEnable() => World.GetSystem<RenderSettings>().ApplyNight();
    protected override void OnDisable() => World.GetSystem<RenderSettings>().ApplyDay();
}
