using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The player's own goal, set by clicking on the big map: a pin on the map, a radar arrow pointing to it
/// and a route along the roads drawn on both maps. The route follows the player as he goes, and the
/// waypoint clears itself when he arrives.
/// </summary>
public sealed class Waypoint : Behaviour
{
    public SceneObject? marker, arrow;
    /// <summary>The route's ribbon on the map layer.</summary>
    public MeshRenderer? routeRenderer;
    public RoadRoute? roads;
    public float arrivalDistance = 12f;
    /// <summary>Width of the drawn route in metres.</summary>
    public float routeWidth = 7f;
    /// <summary>The route is worked out again once the player is this far from where it began.</summary>
    public float rerouteDistance = 8f;

    public bool HasWaypoint { get; private set; }
    public Vector3 Goal { get; private set; }
    public List<Vector2> Route { get; private set; } = new();

    Vector2 routeFrom;
    Mesh? mesh;

    protected override void Awake() => Show(false);

    /// <summary>Puts the waypoint at a world point (its height does not matter).</summary>
    public void Set(Vector3 at)
    {
        Goal = new Vector3(at.X, 0f, at.Z);
        HasWaypoint = true;
        var plane = GameUI.MapPlane(World);
        MapSymbols.PlaceMarker(marker, Goal, plane, detach: true);
        MapSymbols.PlaceArrow(arrow, GameUI.PlayerPosition(World), plane, detach: true);
        Show(true);
        Reroute(GameUI.PlayerPosition(World));
    }

    public void Clear()
    {
        HasWaypoint = false;
        Route = new List<Vector2>();
        Show(false);
    }

    void Show(bool on)
    {
        marker?.SetActive(on);
        arrow?.SetActive(on);
        if (routeRenderer != null) routeRenderer.SceneObject.SetActive(on);
    }

    protected override void Update()
    {
        if (!HasWaypoint) return;
        var p = GameUI.PlayerPosition(World);
        var flat = new Vector2(p.X, p.Z);
        if (Vector2.Distance(flat, new Vector2(Goal.X, Goal.Z)) <= arrivalDistance) { Clear(); return; }
        MapSymbols.UpdateArrow(arrow, marker, p, GameUI.MapPlane(World));
        if (Vector2.Distance(flat, routeFrom) >= rerouteDistance) Reroute(p);
    }

    void Reroute(Vector3 from)
    {
        routeFrom = new Vector2(from.X, from.Z);
        var goal = new Vector2(Goal.X, Goal.Z);
        Route = roads != null ? roads.Find(routeFrom, goal) : new List<Vector2> { routeFrom, goal };
        if (Route.Count == 0) Route = new List<Vector2> { routeFrom, goal };
        BuildRibbon();
    }

    void BuildRibbon()
    {
        if (routeRenderer == null) return;
        float y = (GameUI.MapPlane(World)?.Position.Y ?? GameUI.DefaultMapPlaneY) + 1f;
        var b = new MeshBuilder();
        var colour = Color.White;
        float h = routeWidth * 0.5f;
        for (int i = 1; i < Route.Count; i++)
        {
            var a = Route[i - 1]; var c = Route[i];
            var d = c - a;
            if (d.LengthSquared() < 1e-4f) continue;
            d = Vector2.Normalize(d);
            var side = new Vector2(-d.Y, d.X) * h;
            // a little past each end, so corners close without gaps
            var a2 = a - d * h; var c2 = c + d * h;
            b.Quad(V(a2 - side, y), V(a2 + side, y), V(c2 + side, y), V(c2 - side, y), colour);
        }
        mesh ??= new Mesh("waypoint-route") { Dynamic = true };
        var built = b.ToMesh("waypoint-route");
        mesh.Set(built.Positions, built.Indices, built.Normals, built.UVs, built.Colors);
        routeRenderer.Mesh = mesh;
    }

    static Vector3 V(Vector2 p, float y) => new(p.X, y, p.Y);
}
