using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>The map's cameras, plane and templates.</summary>
public sealed class MapUI
{
    public Template? playerIcon;
    public Camera? miniMapView;
    public Camera? bigMapView;
    public Transform? mapPlane;
    /// <summary>A radar arrow of the HUD (and the template of per-mission icons).</summary>
    public SceneObject? RadarIcon;
}

/// <summary>The fixed points of interest and, per level, the mission places shown on the map.</summary>
public sealed class LocationUI
{
    public List<SceneObject?> spot_places = new();
    public List<levelsData> Total_levels = new();
}

/// <summary>One level's mission places.</summary>
public sealed class levelsData
{
    public List<Missiondata> Mission_place = new();
}

/// <summary>A mission place: where it is and which icon shows it.</summary>
public sealed class Missiondata
{
    public SceneObject? _Place;
    public Template? _icon;
}

// The mini-map follows the player and turns with the camera; the big map opens on demand, is dragged and zoomed.
public sealed partial class GameUI
{
    /// <summary>Where the map plane lies when a scene has none: far below the city, out of every view but the map's.</summary>
    public const float DefaultMapPlaneY = -400f;
    /// <summary>The big map's zoom limits (the camera's size is negative: nearer -200 shows a smaller area).</summary>
    public const float BigMapNearest = -200f, BigMapFarthest = -1200f;
    public const float ZoomStep = 100f;

    public Vector3 curPosBigMap;
    public int CurrentLevel = 1;
    /// <summary>Mission place icons made from <see cref="LocationUI.Total_levels"/>.</summary>
    public readonly List<SceneObject> missionPlaceIcons = new();

    /// <summary>The map plane of the world's HUD.</summary>
    public static Transform? MapPlane(World world) => Instance is { } ui && ui.World == world ? ui.mapUI.mapPlane : null;

    /// <summary>Where the player is, for radar arrows (the origin when there is none).</summary>
    public static Vector3 PlayerPosition(World world)
    {
        if (Instance is { } ui && ui.World == world && ui.player != null) return ui.player.Position;
        var pb = PlayerBehaviour.Instance;
        return pb != null ? pb.Transform.Position : Vector3.Zero;
    }

    float PlaneY => mapUI.mapPlane != null ? mapUI.mapPlane.Position.Y : DefaultMapPlaneY;

    public bool BigMapShowing => panels.bigMap != null && panels.bigMap.ActiveSelf;

    void CreatePlayerIcon()
    {
        if (mapUI.playerIcon == null) return;
        instPlayerIcon = World.Instantiate(mapUI.playerIcon, Vector3.Zero, Quaternion.Identity);
        MapSymbols.SetLayer(instPlayerIcon);
    }

    /// <summary>Every point of interest gets its marker at its own spot.</summary>
    public void ShowMapStaticIcons()
    {
        foreach (var spot in locationUI.spot_places)
            if (spot != null) MapSymbols.PlaceMarker(spot, spot.Transform.Position, mapUI.mapPlane, detach: false);
    }

    void PlaceHudRadarIcon()
    {
        if (mapUI.RadarIcon == null) return;
        MapSymbols.PlaceArrow(mapUI.RadarIcon, player?.Position ?? Vector3.Zero, mapUI.mapPlane, detach: false);
        MapSymbols.Picture(mapUI.RadarIcon)?.SetActive(false);
    }

    /// <summary>The current level's mission places, each shown by its icon.</summary>
    public void ShowMissionsinMap()
    {
        int i = CurrentLevel - 1;
        if (i < 0 || i >= locationUI.Total_levels.Count) return;
        var places = locationUI.Total_levels[i].Mission_place;
        Log.Debug("---" + places.Count);
        foreach (var m in places)
        {
            if (m._icon == null || m._Place == null) continue;
            var icon = World.Instantiate(m._icon, Vector3.Zero, Quaternion.Identity);
            MapSymbols.PlaceMarker(icon, m._Place.Transform.Position, mapUI.mapPlane, detach: false, keepScale: true);
            missionPlaceIcons.Add(icon);
        }
    }

    /// <summary>The player's icon turns with his body; the mini-map camera follows him, turned with the view.</summary>
    void ShowMiniMapUI()
    {
        if (player == null) return;
        var p = player.Position;
        if (instPlayerIcon != null)
        {
            float heading = playerAnim != null ? Heading(playerAnim) : Heading(player);
            instPlayerIcon.Transform.SetPositionAndRotation(new Vector3(p.X, PlaneY + MapSymbols.SymbolHeight, p.Z), MapSymbols.Flat(heading));
        }
        var cam = mapUI.miniMapView;
        if (cam == null) return;
        float view = camera != null ? Heading(camera) : 0f;
        cam.Transform.SetPositionAndRotation(new Vector3(p.X, PlaneY + MapSymbols.CameraHeight, p.Z), MapSymbols.Flat(view));
        bool shown = panels.miniMap == null || panels.miniMap.ActiveInHierarchy;
        bool draw = shown && miniMapRefresh.Due(Time.Time, new Vector3(p.X, view, p.Z));
        if (cam.Enabled != draw) cam.Enabled = draw;
    }

    /// <summary>
    /// When a map camera draws again: its picture is kept in its texture, so it is drawn only when the view
    /// moved or turned noticeably (at most <see cref="MaxRate"/> times a second) and otherwise every
    /// <see cref="Idle"/> seconds, for whatever moves on the map.
    /// </summary>
    public sealed class MapRefresh
    {
        public float MaxRate = 30f, Idle = 0.25f;
        /// <summary>Movement (metres, and degrees in Y) that counts as a new view.</summary>
        public float Step = 0.3f;
        float last = float.NegativeInfinity;
        Vector3 drawnAt = new(float.NaN);

        public bool Due(float now, Vector3 view)
        {
            float since = now - last;
            bool moved = !(MathF.Abs(view.X - drawnAt.X) < Step && MathF.Abs(view.Z - drawnAt.Z) < Step && MathF.Abs(DeltaAngle(view.Y, drawnAt.Y)) < Step * 3f);
            if (!(since >= Idle || (moved && since >= 1f / MaxRate))) return false;
            last = now;
            drawnAt = view;
            return true;
        }

        public void Reset() => last = float.NegativeInfinity;

        static float DeltaAngle(float a, float b)
        {
            float d = (a - b) % 360f;
            return d > 180f ? d - 360f : d < -180f ? d + 360f : d;
        }
    }

    public MapRefresh miniMapRefresh = new(), bigMapRefresh = new();

    void RefreshBigMap()
    {
        var cam = mapUI.bigMapView;
        if (cam == null) return;
        var p = cam.Transform.Position;
        bool draw = bigMapRefresh.Due(Time.Time, new Vector3(p.X, 0f, p.Z));
        if (cam.Enabled != draw) cam.Enabled = draw;
    }

    /// <summary>The compass heading of a transform (degrees, the yaw of its forward direction).</summary>
    public static float Heading(Transform t)
    {
        var f = t.Forward;
        if (f.X * f.X + f.Z * f.Z < 1e-8f) return 0f;
        return MathF.Atan2(-f.X, -f.Z) * MathUtil.Rad2Deg;
    }

    bool heldByMap, wasPopup;

    /// <summary>Opens or closes the big map (the map buttons and the M key).</summary>
    public void ShowBigMap(bool active)
    {
        var big = mapUI.bigMapView;
        if (big != null) big.Transform.Position = curPosBigMap;
        var move = mapUI.mapPlane?.SceneObject.GetComponent<MoveMap>();
        if (move != null) move.Enabled = active;
        panels.bigMap?.SetActive(active);
        if (big != null) big.Enabled = active;
        bigMapRefresh.Reset();
        miniMapRefresh.Reset();
        panels.miniMap?.SetActive(!active);
        panels.tachometer?.SetActive(!active);
        panels.playerControl?.SetActive(!active);
        panels.vehicleControl?.SetActive(!active);
        // the open map holds the level like any popup (the player stands, the clocks wait) and frees the pointer
        CoverView(active);
        var lm = LevelManager.mee;
        if (active && !heldByMap)
        {
            heldByMap = true;
            wasPopup = lm != null && lm.Inpopup;
            if (lm != null) lm.Inpopup = true;
            World.Screen.CursorLocked = false;
        }
        else if (!active && heldByMap)
        {
            heldByMap = false;
            if (lm != null) lm.Inpopup = wasPopup;
        }
    }

    readonly List<(Camera Camera, int Mask, CameraClear Clear)> coveredViews = new();

    /// <summary>
    /// The open big map covers the whole screen, so the cameras behind it draw nothing (their layers are
    /// switched off until it closes): the map costs less than the city it hides. They stay enabled, so
    /// whatever asks what a camera sees still gets its answer.
    /// </summary>
    void CoverView(bool cover)
    {
        if (cover && coveredViews.Count == 0)
        {
            foreach (var cam in World.Rendering.Cameras)
            {
                if (cam.TargetTexture != null || !cam.IsActiveAndEnabled) continue;
                coveredViews.Add((cam, cam.CullingMask, cam.Clear));
                cam.CullingMask = 0;
                cam.Clear = CameraClear.SolidColor;
            }
        }
        else if (!cover)
        {
            foreach (var (cam, mask, clear) in coveredViews)
                if (cam != null) { cam.CullingMask = mask; cam.Clear = clear; }
            coveredViews.Clear();
        }
    }

    /// <summary>The zoom buttons: a positive value shows a smaller area.</summary>
    public void MapSize(float value)
    {
        if (mapUI.bigMapView != null) mapUI.bigMapView.OrthographicSize += value;
        bigMapRefresh.Reset();
    }

    void ClampBigMapSize()
    {
        var cam = mapUI.bigMapView;
        if (cam == null) return;
        float clamped = MathUtil.Clamp(cam.OrthographicSize, BigMapFarthest, BigMapNearest);
        if (clamped != cam.OrthographicSize) { cam.OrthographicSize = clamped; bigMapRefresh.Reset(); }
    }

    void BigMapKeys()
    {
        if (Input.GetKeyDown(MapKey) || Input.GetKeyDown(Key.Escape)) { MenuNav.Consume(); ShowBigMap(false); return; }
        if (Input.GetKeyDown(Key.Equals) || Input.GetKeyDown(Key.KeypadPlus)) MapSize(ZoomStep);
        if (Input.GetKeyDown(Key.Minus) || Input.GetKeyDown(Key.KeypadMinus)) MapSize(-ZoomStep);
        float wheel = Input.MouseWheel;
        if (wheel != 0f) MapSize(MathF.Sign(wheel) * ZoomStep);
    }
}
