using System.Numerics;
using Bayline.Game.Generators.City;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The last guard of the city's edge. The boundary walls are solid well out into the country, so nothing should
/// get past them; should the player (or the vehicle he rides) ever be found beyond a wall's inner face all the
/// same, he is set back inside, a few metres from the wall, with the speed that carried him out taken away.
/// </summary>
public sealed class CityBounds : Behaviour
{
    /// <summary>The ground inside the walls (x and z).</summary>
    public Rect2 Inside;

    /// <summary>How far from a wall's inner face the player is set down on foot, and a vehicle's centre.</summary>
    public const float FootMargin = 1.5f, RideMargin = 4f;

    /// <summary>
    /// How far past a wall's inner face a centre may be before it counts as gone through: a swimmer's or a
    /// rider's pose can sit a few centimetres into the wall he leans on, which is no escape.
    /// </summary>
    public const float Slack = 0.75f;

    PlayerBehaviour? player;
    float lookAgain;

    /// <summary>How many times something was set back inside (the log says each one).</summary>
    public int PutBack { get; private set; }

    protected override void FixedUpdate()
    {
        if (player == null)
        {
            // the player is looked for at most once a second: a search walks every object in the world
            if (Time.Time < lookAgain) return;
            lookAgain = Time.Time + 1f;
            player = World.FindWithTag("Player")?.GetComponent<PlayerBehaviour>();
            if (player == null) return;
        }
        var ride = player.Transform.RidesOn;
        var body = ride ?? player.rb;
        var t = body != null ? body.Transform : player.Transform;
        float margin = ride != null ? RideMargin : FootMargin;
        if (Contains(t.Position)) return;
        var from = t.Position;
        var to = Clamp(from, margin);
        to.Y = MathF.Max(from.Y, ride != null ? 1f : 0.5f);
        t.Position = to;
        if (body != null)
        {
            var v = body.Velocity;
            var outward = from - to;
            outward.Y = 0f;
            if (outward.LengthSquared() > 1e-6f)
            {
                outward = Vector3.Normalize(outward);
                float away = Vector3.Dot(v, outward);
                if (away > 0f) v -= outward * away;
            }
            if (from.Y < -1f) v.Y = 0f;
            body.Velocity = v;
        }
        PutBack++;
        Log.Warn($"{t.SceneObject.Name} was found beyond the city's wall at {from}; set back inside at {to}");
    }

    bool Contains(Vector3 p)
        => p.X >= Inside.MinX - Slack && p.X <= Inside.MaxX + Slack && p.Z >= Inside.MinZ - Slack && p.Z <= Inside.MaxZ + Slack;

    Vector3 Clamp(Vector3 p, float margin)
        => new(Math.Clamp(p.X, Inside.MinX + margin, Inside.MaxX - margin), p.Y, Math.Clamp(p.Z, Inside.MinZ + margin, Inside.MaxZ - margin));

    /// <summary>The ground inside the boundary walls of <paramref name="city"/>.</summary>
    public static Rect2 InsideOf(CityLayout city)
    {
        var e = city.Extent;
        float w = OpenLandPlanner.WallThickness;
        return new Rect2(e.MinX + w, e.MinZ + w, e.MaxX - w, e.MaxZ - w);
    }
}
