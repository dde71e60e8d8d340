using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// Any object that wants a symbol on the map: a marker at its spot and, when <see cref="updateIcon"/>, a
/// radar arrow that keeps pointing to it from the player. Both are taken out of the object when placed.
/// </summary>
public sealed class ShowInRadar : Behaviour
{
    public SceneObject? MissionIcon, RadarRef;
    public bool NeedRadarIcon;
    public bool updateIcon = true;

    protected override void Start()
    {
        if (NeedRadarIcon) ShowLocationIcon();
    }

    public void ShowLocationIcon()
    {
        var plane = GameUI.MapPlane(World);
        MapSymbols.PlaceMarker(MissionIcon, Transform.Position, plane, detach: true);
        MapSymbols.PlaceArrow(RadarRef, GameUI.PlayerPosition(World), plane, detach: true);
    }

    protected override void Update()
    {
        if (NeedRadarIcon && updateIcon) updateLocationMission();
    }

    public void updateLocationMission() => MapSymbols.UpdateArrow(RadarRef, MissionIcon, GameUI.PlayerPosition(World), GameUI.MapPlane(World));

    protected override void OnDestroy()
    {
        if (MissionIcon != null) Destroy(MissionIcon);
        if (RadarRef != null) Destroy(RadarRef);
    }
}
