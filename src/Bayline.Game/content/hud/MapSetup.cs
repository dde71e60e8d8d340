using System.Numerics;
using Bayline.Game.Generators.City;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The map's scene content: the map plane far below the city with the map picture on it, the mini-map
/// camera (following the player, turning with the view) and the big-map camera (north up, opened on
/// demand) drawing into their render textures, the map's symbol templates, the points of interest, the
/// HUD's radar arrow and the waypoint.
/// </summary>
public static class MapSetup
{
    public sealed record Parts(RenderTexture MiniTexture, RenderTexture BigTexture, Camera MiniCamera, Camera BigCamera, MoveMap Move, Waypoint Waypoint);

    public static Parts Build(World world, CityLayout? city, GameUI ui)
    {
        float planeY = GameUI.DefaultMapPlaneY;
        var plane = world.CreateObject("MapPlane");
        plane.Transform.Position = new Vector3(0, planeY, 0);
        plane.Layer = MapSymbols.MapLayer;
        if (city != null) MapPicture.Build(world, city, plane.Transform);

        var mini = MapCamera(world, "MiniMapCamera", new RenderTexture(HudBuilder.MiniMapPixels, HudBuilder.MiniMapPixels), HudBuilder.MiniMapRadius);
        mini.Enabled = false;
        var centre = city != null ? city.Land.Center : Vector2.Zero;
        var big = MapCamera(world, "BigMapCamera", new RenderTexture(HudBuilder.BigMapWidth, HudBuilder.BigMapHeight), HudBuilder.BigMapStartSize);
        // the big map's size is negative, which turns its picture half round: the camera faces south so north reads up
        big.Transform.SetPositionAndRotation(new Vector3(centre.X, planeY + MapSymbols.CameraHeight, centre.Y), MapSymbols.Flat(180f));
        big.Enabled = false;

        var move = plane.AddComponent<MoveMap>();
        move.bigMapView = big;
        move.Enabled = false;

        ui.mapUI.playerIcon = MapIcons.PlayerIcon;
        ui.mapUI.miniMapView = mini;
        ui.mapUI.bigMapView = big;
        ui.mapUI.mapPlane = plane.Transform;
        var radar = world.Instantiate(MapIcons.RadarArrow);
        ui.mapUI.RadarIcon = radar;
        if (city != null) PointsOfInterest(world, city, ui);

        var wp = world.CreateObject("Waypoint").AddComponent<Waypoint>();
        wp.marker = world.Instantiate(MapIcons.WaypointPin);
        wp.arrow = world.Instantiate(MapIcons.RadarArrow);
        var route = world.CreateObject("WaypointRoute");
        route.Layer = MapSymbols.MapLayer;
        var rr = route.AddComponent<MeshRenderer>();
        rr.Material = new Material("map-route", MapIcons.WaypointGreen) { Unlit = true, DoubleSided = true };
        rr.CastShadows = false;
        wp.routeRenderer = rr;
        if (city != null) wp.roads = MapPicture.Roads(city);
        ui.waypoint = wp;
        return new Parts(mini.TargetTexture!, big.TargetTexture!, mini, big, move, wp);
    }

    static Camera MapCamera(World world, string name, RenderTexture target, float size)
    {
        var o = world.CreateObject(name);
        o.Layer = MapSymbols.MapLayer;
        var c = o.AddComponent<Camera>();
        c.Orthographic = true;
        c.OrthographicSize = size;
        c.TargetTexture = target;
        c.CullingMask = MapSymbols.MapMask;
        c.Clear = CameraClear.SolidColor;
        c.BackgroundColor = MapPicture.Sea;
        c.NearClip = 1f;
        c.FarClip = 30f;
        c.Depth = -10f;
        return c;
    }

    /// <summary>The places a newcomer looks for: the square, the park's day-and-night pavilion, the harbour, the desert.</summary>
    static void PointsOfInterest(World world, CityLayout city, GameUI ui)
    {
        void Add(string name, Vector2 at, MapIcons.Glyph glyph)
        {
            var o = MapIcons.Symbol(world, name, MapIcons.PoiMesh(glyph));
            o.Transform.Position = new Vector3(at.X, 0, at.Y);
            ui.locationUI.spot_places.Add(o);
        }
        if (city.PlazaBlock >= 0) Add("Central square", city.Blocks[city.PlazaBlock].Rect.Center, MapIcons.Glyph.Star);
        var night = city.NightThemeTrigger.Center;
        if (city.ParkBlock >= 0) Add("Day and night pavilion", new Vector2(night.X, night.Z), MapIcons.Glyph.Moon);
        Add("Harbour", city.Harbour.Apron.Center, MapIcons.Glyph.Anchor);
        if (city.Desert.Area > 0) Add("Desert", city.Desert.Center, MapIcons.Glyph.Sun);
    }
}
