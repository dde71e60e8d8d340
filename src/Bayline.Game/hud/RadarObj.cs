using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// A mission target's map symbol (a vehicle to blow up, a moving target): a marker over it and a radar
/// arrow pointing to it from the player. A target that moves (<see cref="IsfromOutSide"/>) has its marker
/// taken out of it and moved to it every frame. The vehicle's damage removes both when it blows up.
/// </summary>
public sealed class RadarObj : Behaviour
{
    public SceneObject? MissionIcon, RadarRef;
    public bool NeedRadarIcon;
    /// <summary>The target vehicle's health, whose bar over the vehicle shows when the symbol appears.</summary>
    public VehicleHealth? _VH;
    public bool IsfromOutSide;
    bool placed;

    protected override void Start() => Invoke(ShowLocationIcon, 1f);

    /// <summary>Places the marker and the arrow (one second after the target appears).</summary>
    public void ShowLocationIcon()
    {
        if (_VH != null && _VH.Health_obj != null) _VH.Health_obj.Transform.Parent?.SceneObject.SetActive(true);
        if (!NeedRadarIcon) return;
        var plane = GameUI.MapPlane(World);
        MapSymbols.PlaceMarker(MissionIcon, Transform.Position, plane, detach: IsfromOutSide);
        MapSymbols.PlaceArrow(RadarRef, GameUI.PlayerPosition(World), plane, detach: IsfromOutSide);
        placed = true;
    }

    protected override void Update()
    {
        if (!placed || !NeedRadarIcon || MissionIcon == null || RadarRef == null) return;
        updateLocationMission();
    }

    public void updateLocationMission()
    {
        var plane = GameUI.MapPlane(World);
        if (IsfromOutSide && MissionIcon != null) MissionIcon.Transform.Position = MapSymbols.OnLayer(Transform.Position, plane?.Position.Y ?? GameUI.DefaultMapPlaneY);
        MapSymbols.UpdateArrow(RadarRef, MissionIcon, GameUI.PlayerPosition(World), plane);
    }

    protected override void OnDestroy()
    {
        // a detached marker does not die with its target by itself
        if (IsfromOutSide) { if (MissionIcon != null) Destroy(MissionIcon); if (RadarRef != null) Destroy(RadarRef); }
    }
}
