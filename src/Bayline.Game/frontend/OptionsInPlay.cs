using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// Puts the Options screen's choices into the city as they change: the field of view of the camera
/// behind the player, the traffic and crowd caps scaled by their densities, and the control mode
/// (touch shows the on-screen controls).
/// </summary>
public sealed class OptionsInPlay : Behaviour
{
    int applied = -1;
    /// <summary>The spawner's own caps, which the densities scale.</summary>
    int baseVehicles = -1, baseHumans = -1;
    AIContoller? scaled;

    protected override void Update()
    {
        var system = World.GetSystem<OptionsSystem>();
        var ai = AIContoller.manager;
        // the spawner may appear after the first frame; its caps are scaled once it does
        bool newSpawner = ai != null && ai != scaled;
        if (system.Version == applied && !newSpawner) return;
        applied = system.Version;
        var o = system.Current;
        if (ai != null)
        {
            if (newSpawner) { baseVehicles = ai.maxVehicles; baseHumans = ai.maxHumans; scaled = ai; }
            ai.maxVehicles = Scaled(baseVehicles, o.TrafficDensity);
            ai.maxHumans = Scaled(baseHumans, o.CrowdDensity);
        }
        if (GameControl.manager is { } gc) gc.controlMode = o.ControlMode == "touch" ? ControlMode.touch : ControlMode.simple;
        foreach (var hud in World.FindObjectsOfType<HUDBehaviour>())
        {
            hud.normalFieldOfView = o.FieldOfView;
            if (!HUDBehaviour.ZoomIn && hud._myCamera is { } cam) cam.FieldOfView = o.FieldOfView;
        }
    }

    public static int Scaled(int cap, float density) => Math.Max(0, (int)MathF.Round(cap * density));
}
