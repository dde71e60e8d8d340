using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// Where every map symbol goes. Symbols are ordinary objects on the map layer, lying flat (face up,
/// picture top to the north) 5 m above the map plane, where only the map cameras see them. A radar
/// arrow sits on the player's spot and turns to its marker; its picture, out at the mini-map's rim, shows
/// only while the marker is too far away (more than 85 m) to be on the mini-map itself.
/// </summary>
public static class MapSymbols
{
    /// <summary>The layer of the map picture and its symbols; only the map cameras draw it.</summary>
    public const int MapLayer = 12;
    public const int MapMask = 1 << MapLayer;
    /// <summary>Symbols float this far above the map plane, the map cameras this far.</summary>
    public const float SymbolHeight = 5f, CameraHeight = 10f;
    public const float MarkerScale = 7f;
    /// <summary>Markers within this many metres of the player are on the mini-map: their arrow's picture hides.</summary>
    public const float ArrowHideDistance = 85f;

    /// <summary>Lying flat, face up toward the map cameras, picture top pointing the way of <paramref name="heading"/>.</summary>
    public static Quaternion Flat(float heading = 0f) => MathUtil.Euler(-90f, heading, 0f);

    /// <summary>The spot on the symbol layer above a world point.</summary>
    public static Vector3 OnLayer(Vector3 world, float mapPlaneY) => new(world.X, mapPlaneY + SymbolHeight, world.Z);

    static float PlaneY(Transform? mapPlane) => mapPlane != null ? mapPlane.Position.Y : GameUI.DefaultMapPlaneY;

    /// <summary>
    /// Lays a marker flat over its target. <paramref name="detach"/> takes it out of its parent first so it
    /// no longer follows it; <paramref name="keepScale"/> leaves the template's scale (mission places).
    /// </summary>
    public static void PlaceMarker(SceneObject? marker, Vector3 target, Transform? mapPlane, bool detach, bool keepScale = false)
    {
        if (marker == null) return;
        var t = marker.Transform;
        if (detach) t.SetParent(null, keepWorldPose: true);
        t.Rotation = Flat();
        t.Position = OnLayer(target, PlaneY(mapPlane));
        if (!keepScale) SetWorldScale(t, MarkerScale);
        SetLayer(marker);
    }

    /// <summary>Puts a radar arrow on the player's spot (taken out of its parent when <paramref name="detach"/>).</summary>
    public static void PlaceArrow(SceneObject? arrow, Vector3 player, Transform? mapPlane, bool detach)
    {
        if (arrow == null) return;
        var t = arrow.Transform;
        if (detach) t.SetParent(null, keepWorldPose: true);
        t.Rotation = Flat();
        t.Position = OnLayer(player, PlaneY(mapPlane));
        SetWorldScale(t, MarkerScale);
        SetLayer(arrow);
    }

    /// <summary>
    /// The arrow moves to the player, turns to the marker and shows its picture only when the marker is
    /// more than 85 m away. Returns whether the picture shows.
    /// </summary>
    public static bool UpdateArrow(SceneObject? arrow, SceneObject? marker, Vector3 player, Transform? mapPlane)
    {
        if (arrow == null || marker == null) return false;
        var t = arrow.Transform;
        t.Position = OnLayer(player, PlaneY(mapPlane));
        var target = marker.Transform.Position;
        var flat = new Vector3(target.X, t.Position.Y, target.Z);
        if ((flat - t.Position).LengthSquared() > 1e-8f) t.LookAt(flat, Vector3.UnitY);
        bool show = ArrowShows(Vector3.Distance(target, t.Position));
        var picture = Picture(arrow);
        if (picture != null && picture.ActiveSelf != show) picture.SetActive(show);
        return show;
    }

    /// <summary>The 85-metre rule: at 85 m or nearer the marker is on the mini-map and the arrow hides.</summary>
    public static bool ArrowShows(float distance) => distance > ArrowHideDistance;

    /// <summary>An arrow's picture: the first child of its first child.</summary>
    public static SceneObject? Picture(SceneObject arrow)
    {
        var t = arrow.Transform;
        if (t.ChildCount == 0) return null;
        var inner = t.GetChild(0);
        return inner.ChildCount == 0 ? null : inner.GetChild(0).SceneObject;
    }

    public static bool PictureShows(SceneObject? arrow) => arrow != null && Picture(arrow) is { } p && p.ActiveInHierarchy;

    static void SetWorldScale(Transform t, float s)
    {
        var parentScale = t.Parent?.LossyScale ?? Vector3.One;
        t.LocalScale = new Vector3(s / Safe(parentScale.X), s / Safe(parentScale.Y), s / Safe(parentScale.Z));
    }

    static float Safe(float v) => MathF.Abs(v) < 1e-6f ? 1f : v;

    /// <summary>Symbols and everything under them live on the map layer.</summary>
    public static void SetLayer(SceneObject o)
    {
        o.Layer = MapLayer;
        foreach (var c in o.Transform.Children) SetLayer(c.SceneObject);
    }
}
