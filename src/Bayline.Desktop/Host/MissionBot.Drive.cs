using System.Numerics;
using Bayline.Game;
using Bayline.Platform;

namespace Bayline.Desktop;

/// <summary>
/// The bot's driving: for a far goal it takes the nearest car standing still (F at its door handle), drives it
/// along the roads the big map routes on (W and S for the pedals, A and D to steer, braking for the corners),
/// and gets out (F) where the road comes nearest the goal, or at once when a fight calls for it. A car that
/// stops dead is backed off and steered the other way.
/// </summary>
public sealed partial class MissionBot
{
    /// <summary>Whether the bot takes a car for far goals (--bot-walks says no).</summary>
    public bool Drives { get; init; } = true;
    /// <summary>Goals at least this far (flat metres) are driven to when a car is at hand.</summary>
    const float DriveFrom = 100f;
    /// <summary>
    /// A car this near (metres) is worth walking to for a far goal; for the farthest goals the bot's own car up to
    /// <see cref="CarFar"/> off (it walks there along its own way back, as a rule), another one up to <see cref="OtherCarFar"/>.
    /// </summary>
    const float CarNear = 45f, CarFar = 180f, OtherCarFar = 80f;
    /// <summary>A car that must turn round counts as this much further off, metres.</summary>
    const float TurnRoundCost = 20f;
    /// <summary>Where the road comes this near the goal (metres), the bot stops and walks the rest.</summary>
    const float LeaveCarWithin = 14f;

    readonly List<Vector2> route = new();
    /// <summary>The lane the car follows (the route's road part, kept to the right), and the leg it is on.</summary>
    readonly List<Vector2> lane = new();
    int laneAt;
    /// <summary>The car is stopping to get out.</summary>
    bool parking;
    /// <summary>Since when the car has stood held up by something ahead (negative: it is not), and how often it backed off on this route.</summary>
    double blockedSince = -1, dodgeUntil = double.NegativeInfinity;
    /// <summary>How far to the left the bot steers round something standing in its lane, metres.</summary>
    const float DodgeWidth = 3.2f;
    int blocked;
    /// <summary>The least the car has had left to go on this route, and when it last came 5 m nearer.</summary>
    float bestLeft = float.MaxValue;
    double headwayAt;
    /// <summary>Seconds without coming nearer after which the car is given up (a red light and a queue take less).</summary>
    const double NoHeadway = 25;
    /// <summary>The last car the bot drove: the first it goes back to for the next far goal.</summary>
    SceneObject? lastCar;
    /// <summary>A goal the car was left short of (where the road ends): the rest is walked.</summary>
    Vector3 walkRestOf = new(float.NaN);
    Vector3 routeGoal = new(float.NaN);
    SceneObject? carSought;
    double nextEnterTry, nextRoute, reverseUntil, nextCarStuckCheck, nextExit, nextBackCheck, forwardTurnUntil;
    Vector3 carStuckFrom;
    bool turningRound;
    /// <summary>Rides taken and given up (a car that would not go).</summary>
    public int Rides { get; private set; }

    /// <summary>The car the player drives now, or null on foot (or still getting in or out).</summary>
    static VehicleControl? Driving(SceneObject player)
    {
        var drive = player.GetComponent<DriveVehicle>();
        if (drive is not { gettingOnCar: true, playerCarStatus: PlayerCarStatus.Sit }) return null;
        return drive.m_VehicleControl;
    }

    static bool InVehicleSequence(SceneObject player) => player.GetComponent<DriveVehicle>() is { } d && (d.gettingOnCar || d.gettingOnBike);

    /// <summary>
    /// One step of getting to <paramref name="goal"/> by car: walking to a car, getting in, driving, getting
    /// out near the goal. False when the bot should walk instead (the goal is near, or no car is at hand).
    /// </summary>
    bool DriveTo(World world, SceneObject player, Vector3 goal, double time)
    {
        var car = Driving(player);
        var at = player.Transform.Position;
        if (car == null)
        {
            // getting in or out: hands off the keys until the character is in his seat or on his feet
            if (InVehicleSequence(player)) { ReleaseMoves(time); Release(time); return true; }
            float far = Flat(goal - at).Length();
            if (far < DriveFrom || Vector3.DistanceSquared(goal, walkRestOf) < 25f || !RoadHelps(world, at, goal)) { carSought = null; return false; }
            // the further the goal, the further the bot walks for a car (a car saves time only past a walk of its own)
            float reach = Math.Clamp(far * 0.3f, CarNear, CarFar);
            if (carSought == null || !UsableCar(carSought) || Flat(carSought.Transform.Position - at).Length() > reach * 1.3f) carSought = NearestCar(world, at, goal, reach, lastCar);
            if (carSought?.GetComponent<CarComponents>()?.handleTrigger is not { } handle || !ByTheRoad(world, carSought)) { carSought = null; return false; }
            Doing += " (walking to a car)";
            var door = handle.Transform.Position;
            if (Flat(door - at).Length() < 1.0f)
            {
                ReleaseMoves(time);
                if (time >= nextEnterTry) { Tap(time, Key.F); nextEnterTry = time + 1.5; }
                return true;
            }
            Move(world, player, door, time);
            return true;
        }

        carSought = null;
        lastCar = car.SceneObject;
        if (time < nextExit) { Release(time); return true; }
        // a car knocked about this badly is left before it catches fire
        if (car.GetComponent<VehicleHealth>() is { Vehiclehealth: < 45 })
        {
            Doing += " (leaving a wrecked car)";
            return LeaveCar(player, time);
        }
        var carAt = car.Transform.Position;
        // the route is worked out again for a new goal, or when the car has strayed well off it
        if (Vector3.DistanceSquared(goal, routeGoal) > 25f || route.Count == 0 || time >= nextRoute && !parking && OffRoute(Flat(carAt)) > 25f)
        {
            nextRoute = time + 3.0;
            routeGoal = goal;
            parking = false;
            blocked = 0;
            bestLeft = float.MaxValue;
            headwayAt = time;
            route.Clear();
            if (world.FindObjectOfType<Waypoint>()?.roads is { } roads) route.AddRange(roads.Find(Flat(carAt), Flat(goal)));
            Lanes(route, lane, p => TwoWay(world, p));
            // where the road ends short of a goal on open ground (the desert), the car goes on across it
            if (lane.Count > 0 && Vector2.Distance(lane[^1], Flat(goal)) > LeaveCarWithin && OpenWay(world, lane[^1], goal) is { } across) lane.Add(across);
            laneAt = 0;
        }
        // the route's last two points leave the road for the goal: the car stops where the road ends
        bool goalByRoad = lane.Count > 0 && Vector2.Distance(lane[^1], Flat(goal)) < LeaveCarWithin;
        float speed = MathF.Abs(car.speed) / 3.6f;
        float left = lane.Count < 2 ? 0f : ToLaneEnd(Flat(carAt));
        // there (or a stop short of it at this speed): brake and get out once slow; once begun, the stop is seen through
        if (lane.Count < 2 || left < Brake(speed) + 3f) parking = true;
        if (parking)
        {
            // the hand brake, and the foot brake while it still rolls (held on at a stop it would back away)
            Hold(time, Key.Space);
            var foot = speed > 3f ? Key.S : (Key?)null;
            foreach (var k in Moves) if (k != foot && held.Remove(k)) Add(new InputEvent(time, InputEventKind.KeyUp, k));
            if (foot is Key fk) Hold(time, fk);
            if (speed < 1.2f)
            {
                Release(time);
                Tap(time, Key.F);
                nextExit = time + 3.0;
                // the rest is on foot: the same goal is not driven to again from here
                if (!goalByRoad) walkRestOf = goal;
                parking = false;
            }
            Doing += " (getting out of the car)";
            Distance = Flat(goal - carAt).Length();
            return true;
        }
        // no headway for long (wheels spinning on a ledge, boxed in): the car is left and the rest walked
        if (left < bestLeft - 5f) { bestLeft = left; headwayAt = time; }
        else if (time - headwayAt > NoHeadway)
        {
            walkRestOf = goal;
            Doing += " (leaving a car that makes no headway)";
            return LeaveCar(player, time);
        }
        var (aim, limit) = Pursue(Flat(carAt), car.Transform.Forward, speed);
        // round a car standing in the lane (parked, broken down, waiting on another): for a while the bot steers a
        // lane's width to the left of its lane
        if (time < dodgeUntil && laneAt + 1 < lane.Count) aim -= RightOf(lane[laneAt + 1] - lane[laneAt]) * DodgeWidth;
        // something in the lane ahead (a car waiting at the lights, a post, a passer-by): slow to stop short of it
        if (Ahead(world, car, speed, along: aim - Flat(carAt)) is float gap) limit = MathF.Min(limit, MathF.Sqrt(2f * BrakeRate * MathF.Max(gap - StopShort, 0f)));
        // held up where it stands for long (longer than a red light: a post or a wall in the way): back off and try round it,
        // and after a few tries leave the car and walk
        if (limit < 0.5f && speed < 0.5f && time >= reverseUntil)
        {
            if (blockedSince < 0) blockedSince = time;
            else if (time - blockedSince > 3.0 && time >= dodgeUntil + 10.0) dodgeUntil = time + 6.0;
            else if (time - blockedSince > 8.0)
            {
                blockedSince = -1;
                reverseUntil = time + 1.6;
                if (++blocked >= 4) { walkRestOf = goal; Doing += " (leaving a car that cannot get through)"; return LeaveCar(player, time); }
            }
        }
        else blockedSince = -1;
        SteerTo(car, aim, limit * 3.6f, time);
        Doing += " (driving)";
        Distance = left;
        return true;
    }

    /// <summary>
    /// Whether the roads bring <paramref name="goal"/> much nearer: not where the road ends far short of it
    /// (the lighthouse out on the breakwater), so the bot does not walk to a car to drive a few metres.
    /// </summary>
    bool RoadHelps(World world, Vector3 at, Vector3 goal)
    {
        if (Vector3.DistanceSquared(goal, judgedGoal) < 25f) return roadHelps;
        judgedGoal = goal;
        roadHelps = false;
        if (world.FindObjectOfType<Waypoint>()?.roads is not { } roads) return false;
        var way = roads.Find(Flat(at), Flat(goal));
        if (way.Count < 3) return false;
        // what the ride takes off the walk: the whole way, less the walk to the road and from where it ends
        float saved = Flat(goal - at).Length() - Vector2.Distance(way[^2], Flat(goal));
        roadHelps = saved > DriveFrom * 0.6f;
        return roadHelps;
    }

    Vector3 judgedGoal = new(float.NaN);
    bool roadHelps;

    /// <summary>
    /// A stop a few metres short of <paramref name="goal"/> when the straight way there from the road is open
    /// ground a car can cross: firm and level underfoot all along (no water, no step), and nothing standing in it
    /// (a wall, a building, a ledge such as the breakwater's). Null when it is not.
    /// </summary>
    static Vector2? OpenWay(World world, Vector2 from, Vector3 goal)
    {
        var to = Flat(goal) - from;
        float length = to.Length() - ShortOfGoal;
        if (length < 5f || length > 400f) return null;
        var dir = to / to.Length();
        var d3 = new Vector3(dir.X, 0f, dir.Y);
        var side = new Vector3(-dir.Y, 0f, dir.X);
        var start = new Vector3(from.X, 0f, from.Y);
        for (float t = 0f; t <= length; t += 4f)
        {
            var p = start + d3 * t;
            if (!world.Physics.Raycast(p + Vector3.UnitY * 4f, MathUtil.Down, out var hit, 6f, PlayerLayers.WorldMask, QueryTriggers.Ignore) || hit.Collider == null) return null;
            if (MathF.Abs(hit.Point.Y) > 0.6f || hit.Collider.CompareTag("Water") || hit.Collider.CompareTag("watersurface")) return null;
        }
        for (int k = -1; k <= 1; k++)
            foreach (float h in OpenWayHeights)
                if (world.Physics.Raycast(start + Vector3.UnitY * h + side * (1.2f * k), d3, length + 3f, AheadMask, QueryTriggers.Ignore)) return null;
        return from + dir * length;
    }

    static readonly float[] OpenWayHeights = { 0.45f, 1.1f };
    /// <summary>How far short of a goal across open ground the car stops, metres.</summary>
    const float ShortOfGoal = 5f;

    /// <summary>Comfortable braking, m/s², and how far short of a car or a post ahead the bot stops, metres.</summary>
    const float BrakeRate = 3.5f, StopShort = 4.5f;
    /// <summary>How far the car runs before it stops from <paramref name="speed"/> (m/s), metres.</summary>
    static float Brake(float speed) => speed * speed / (2f * BrakeRate);

    /// <summary>
    /// The lane to drive along a road route: the road points from where the route meets the road to where it
    /// leaves it, moved to the right of the centre line on two-way roads (where the traffic that goes the same
    /// way keeps) so the car meets no one head on and takes each corner on its own side.
    /// </summary>
    internal static void Lanes(List<Vector2> route, List<Vector2> lane, Func<Vector2, bool> twoWay)
    {
        lane.Clear();
        if (route.Count < 3) return;
        // route[0] is the car, the last point the goal off the road
        int first = 1, last = route.Count - 2;
        if (last - first < 1) { lane.Add(route[first]); return; }
        var widths = new List<float>();
        for (int i = first; i < last; i++) widths.Add(twoWay((route[i] + route[i + 1]) * 0.5f) ? CityLanes : 0f);
        for (int i = first; i <= last; i++)
        {
            var p = route[i];
            Vector2 off = Vector2.Zero;
            int before = i - first - 1, after = i - first;
            var nb = before >= 0 ? RightOf(route[i] - route[i - 1]) : (Vector2?)null;
            var na = after < widths.Count ? RightOf(route[i + 1] - route[i]) : (Vector2?)null;
            if (nb is { } b && na is { } a)
            {
                // a corner: where the two offset lines meet (the roads cross square); straight on: the one offset
                off = Vector2.Dot(a, b) > 0.7f ? a * MathF.Max(widths[after], widths[before]) : a * widths[after] + b * widths[before];
            }
            else if (na is { } a2) off = a2 * widths[after];
            else if (nb is { } b2) off = b2 * widths[before];
            lane.Add(p + off);
        }
    }

    /// <summary>How far right of a two-way road's centre line the bot drives, metres: where the traffic going its way runs.</summary>
    internal const float CityLanes = 3.5f;

    static Vector2 RightOf(Vector2 d)
    {
        if (d.LengthSquared() < 1e-6f) return Vector2.Zero;
        d = Vector2.Normalize(d);
        // ground plane (X, Z) with -Z forward: the right of a heading (x, z) is (-z, x)
        return new Vector2(-d.Y, d.X);
    }

    /// <summary>Whether the road at a point carries traffic both ways (its nearest route point says so).</summary>
    static bool TwoWay(World world, Vector2 at)
    {
        Node? best = null;
        float bestD = 30f * 30f;
        foreach (var o in world.Objects)
        {
            if (o.IsDestroyed || o.GetComponent<Node>() is not { } n) continue;
            float d = Vector2.DistanceSquared(Flat(o.Transform.Position), at);
            if (d < bestD) { bestD = d; best = n; }
        }
        return best?.mode == Node.TwoWay;
    }

    /// <summary>How far along the lane the car still has to go, from its nearest point on the lane, metres.</summary>
    float ToLaneEnd(Vector2 p)
    {
        Progress(p);
        float left = Vector2.Distance(p, lane[Math.Min(laneAt + 1, lane.Count - 1)]);
        for (int i = laneAt + 1; i + 1 < lane.Count; i++) left += Vector2.Distance(lane[i], lane[i + 1]);
        return left;
    }

    /// <summary>Moves the lane leg the car is on forward to the one nearest it (a few legs ahead at most).</summary>
    void Progress(Vector2 p)
    {
        int best = laneAt;
        float bestD = float.MaxValue;
        for (int i = laneAt; i + 1 < lane.Count && i <= laneAt + 3; i++)
        {
            float d = Vector2.Distance(p, Closest(lane[i], lane[i + 1], p));
            if (d < bestD - 0.5f) { bestD = d; best = i; }
        }
        // a leg passed its end: the next one
        while (best + 1 < lane.Count - 1 && Vector2.Dot(p - lane[best + 1], lane[best + 1] - lane[best]) > 0f) best++;
        laneAt = best;
    }

    static Vector2 Closest(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        if (len < 1e-6f) return a;
        return a + ab * Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f);
    }

    /// <summary>
    /// The point to steer for, a look-ahead along the lane that grows with the speed (so the car follows the
    /// lane instead of cutting across corners), and the fastest the car may go now (m/s) to take the corners
    /// ahead slowly enough and stop at the lane's end.
    /// </summary>
    (Vector2 Aim, float Limit) Pursue(Vector2 p, Vector3 forward, float speed)
    {
        Progress(p);
        var on = Closest(lane[laneAt], lane[laneAt + 1], p);
        float look = Math.Clamp(4f + speed * 0.7f, 5f, 14f);
        var aim = lane[^1];
        float rest = look;
        var from = on;
        for (int i = laneAt + 1; i < lane.Count; i++)
        {
            float leg = Vector2.Distance(from, lane[i]);
            if (leg >= rest) { aim = from + (lane[i] - from) * (rest / leg); break; }
            rest -= leg;
            from = lane[i];
        }
        float limit = Cruise / 3.6f;
        float ahead = Vector2.Distance(on, lane[laneAt + 1]);
        for (int i = laneAt + 1; i + 1 < lane.Count && ahead < 80f; i++)
        {
            var d1 = lane[i] - lane[i - 1]; var d2 = lane[i + 1] - lane[i];
            if (d1.LengthSquared() > 1e-4f && d2.LengthSquared() > 1e-4f)
            {
                float turn = MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(d1), Vector2.Normalize(d2)), -1f, 1f)) * 180f / MathF.PI;
                if (turn > 25f)
                {
                    float corner = (turn > 60f ? Corner : (Corner + Cruise) * 0.5f) / 3.6f;
                    limit = MathF.Min(limit, MathF.Sqrt(corner * corner + 2f * BrakeRate * MathF.Max(ahead - 3f, 0f)));
                }
            }
            ahead += Vector2.Distance(lane[i], lane[i + 1]);
        }
        // and a stop at the end of the lane
        float toEnd = ToLaneEnd(p);
        limit = MathF.Min(limit, MathF.Sqrt(2f * BrakeRate * MathF.Max(toEnd - 2f, 0f)) + 1f);
        // facing well off the lane (just set out, or after backing off): slowly until it points the way again
        var f = Flat(forward);
        if (f.LengthSquared() > 1e-6f && (aim - p).LengthSquared() > 1e-4f && Vector2.Dot(Vector2.Normalize(f), Vector2.Normalize(aim - p)) is var facing and < 0.7f)
            limit = MathF.Min(limit, (facing < 0.3f ? TurnPace : Corner) / 3.6f);
        return (aim, limit);
    }

    /// <summary>The speeds the bot drives at on a straight road and through a square corner, km/h.</summary>
    const float Cruise = 50f, Corner = 16f;
    /// <summary>The pace of backing off and turning round, km/h.</summary>
    const float TurnPace = 7f;

    /// <summary>The gap to the nearest thing in the car's way ahead, or behind (another car, a post, a wall, a person), metres, or null with the way clear.</summary>
    static float? Ahead(World world, VehicleControl car, float speed, bool backwards = false, Vector2? along = null)
    {
        var t = car.Transform;
        // looked for along the lane (where the car is steering to), not wherever the nose points while it swings
        var fwd = along is { } a && a.LengthSquared() > 1f ? a : Flat(backwards ? -t.Forward : t.Forward);
        if (fwd.LengthSquared() < 1e-6f) return null;
        fwd = Vector2.Normalize(fwd);
        var f3 = new Vector3(fwd.X, 0f, fwd.Y);
        var right = new Vector3(-fwd.Y, 0f, fwd.X);
        float range = Brake(speed) + StopShort + 6f;
        float? gap = null;
        for (int k = -1; k <= 1; k++)
        for (int h = 0; h < 2; h++)
        {
            // low (a quay's wall, a bollard) and at the height of a car's body or a person
            var from = t.Position + Vector3.UnitY * (h == 0 ? 0.45f : 0.9f) + f3 * 2.4f + right * (0.8f * k);
            if (world.Physics.Raycast(from, f3, out var hit, range, AheadMask, QueryTriggers.Ignore, car.myRigidbody) && hit.Collider != null
                && hit.Collider.Transform.Root != t.Root && !hit.Collider.CompareTag("Water") && !hit.Collider.CompareTag("watersurface"))
                gap = MathF.Min(gap ?? float.MaxValue, hit.Distance);
        }
        return gap;
    }

    const int AheadMask = (PlayerLayers.WorldMask | (1 << PlayerLayers.People)) & ~(1 << Bayline.Game.Generators.City.CityLayers.Ground) & ~(1 << Bayline.Game.Generators.City.CityLayers.Water);

    /// <summary>How far a point lies from the route's nearest leg, metres.</summary>
    float OffRoute(Vector2 p)
    {
        float best = float.MaxValue;
        for (int i = 0; i + 1 < route.Count; i++)
        {
            var a = route[i]; var ab = route[i + 1] - a;
            float len = ab.LengthSquared();
            float t = len < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return best;
    }

    /// <summary>Gets out of the car the player drives (a fight is on); true while that is under way.</summary>
    bool LeaveCar(SceneObject player, double time)
    {
        var car = Driving(player);
        if (car == null) return InVehicleSequence(player);
        Hold(time, Key.Space);
        foreach (var k in Moves) if (held.Remove(k)) Add(new InputEvent(time, InputEventKind.KeyUp, k));
        if (MathF.Abs(car.speed) < 8f && time >= nextExit) { Release(time); Tap(time, Key.F); nextExit = time + 3.0; }
        return true;
    }

    /// <summary>Pedals and steering toward a point of the lane at up to <paramref name="want"/> km/h.</summary>
    void SteerTo(VehicleControl car, Vector2 point, float want, double time)
    {
        var t = car.Transform;
        var fwd = Flat(t.Forward);
        if (fwd.LengthSquared() < 1e-6f) return;
        fwd = Vector2.Normalize(fwd);
        var to = point - Flat(t.Position);
        float dist = to.Length();
        if (dist < 1e-3f) return;
        to /= dist;
        // positive: the point lies to the right
        float right = fwd.X * to.Y - fwd.Y * to.X;
        float ahead = Vector2.Dot(fwd, to);
        float angle = MathF.Atan2(right, ahead) * 180f / MathF.PI;
        if (car.World.Log.MinLevel <= LogLevel.Debug)
            car.World.Log.Debug($"bot drive: car at {t.Position.X:0.0},{t.Position.Z:0.0} speed {car.speed:0} to {point.X:0.0},{point.Y:0.0} angle {angle:0.0} want {want:0} health {car.GetComponent<VehicleHealth>()?.Vehiclehealth}");
        float speed = car.speed;

        // stopped dead against something while on the pedal: back off turning the other way for a moment
        if (time >= nextCarStuckCheck)
        {
            nextCarStuckCheck = time + 2.0;
            if (time >= reverseUntil && Vector3.Distance(carStuckFrom, t.Position) < 1.5f && held.Contains(Key.W)) reverseUntil = time + 1.6;
            carStuckFrom = t.Position;
        }
        Key? pedal, wheel;
        bool brake = false;
        if (time < reverseUntil)
        {
            pedal = speed > TurnPace ? null : Key.S;
            wheel = angle > 0f ? Key.A : Key.D;
        }
        else if (MathF.Abs(angle) > 80f && speed < 10f || turningRound && MathF.Abs(angle) > 40f)
        {
            // the way lies to the side or behind: back round toward it (in reverse the wheel turns the nose the
            // other way), and forward on full lock when the back is against something: a turn in three
            turningRound = true;
            if (time >= nextBackCheck)
            {
                nextBackCheck = time + 0.5;
                if (Ahead(car.World, car, 0f, backwards: true) is < 3f) forwardTurnUntil = time + 1.5;
            }
            bool forwardTurn = time < forwardTurnUntil;
            // at a walking pace: a turn on the spot has walls and posts close by
            pedal = speed > TurnPace ? null : forwardTurn ? Key.W : Key.S;
            wheel = forwardTurn == angle > 0f ? Key.D : Key.A;
        }
        else
        {
            turningRound = false;
            pedal = speed < want - 1f ? Key.W : speed > want + 4f ? Key.S : null;
            // well over what lies ahead allows (a car stopped in the lane): the hand brake as well
            brake = speed > want + 12f || want < 1f && speed > 3f;
            wheel = null;
        }
        foreach (var k in Moves)
            if (k != pedal && k != wheel && held.Remove(k)) Add(new InputEvent(time, InputEventKind.KeyUp, k));
        if (brake) Hold(time, Key.Space);
        else if (held.Remove(Key.Space)) Add(new InputEvent(time, InputEventKind.KeyUp, Key.Space));
        // no nitro: the bot drives at a steady pace it can steer
        if (held.Remove(Key.LeftShift)) Add(new InputEvent(time, InputEventKind.KeyUp, Key.LeftShift));
        if (pedal is Key p) Hold(time, p);
        if (wheel is Key w) Hold(time, w);
        else if (MathF.Abs(angle) > 1.5f)
        {
            // the steering key pressed for a share of the step that grows with how far off the car points,
            // so the wheel turns a little for a little error instead of swinging lock to lock
            var key = angle > 0f ? Key.D : Key.A;
            double share = Math.Clamp(MathF.Abs(angle) / 8f, 0.2f, 1f) * StepEvery;
            Add(new InputEvent(time, InputEventKind.KeyDown, key));
            Add(new InputEvent(time + share, InputEventKind.KeyUp, key));
        }
    }

    /// <summary>The nearest usable car by a road within <see cref="EscapeReach"/> of the player (his own first), or null.</summary>
    SceneObject? EscapeCar(World world, Vector3 at)
    {
        if (carSought != null && UsableCar(carSought) && Vector3.Distance(carSought.Transform.Position, at) < EscapeReach) return carSought;
        if (lastCar != null && UsableCar(lastCar) && Vector3.Distance(lastCar.Transform.Position, at) < EscapeReach) return lastCar;
        SceneObject? best = null;
        float bestD = EscapeReach * EscapeReach;
        foreach (var o in world.Objects)
        {
            if (o.IsDestroyed || o.GetComponent<CarComponents>() == null) continue;
            float d = Vector3.DistanceSquared(o.Transform.Position, at);
            if (d >= bestD || !UsableCar(o) || !ByTheRoad(world, o)) continue;
            bestD = d; best = o;
        }
        return best;
    }

    /// <summary>
    /// Whether walking to a car at <paramref name="car"/> and driving on beats walking all the way, by a margin:
    /// on foot at a run, by car at about twice that with getting in and out on top.
    /// </summary>
    static bool WorthWalkingTo(Vector3 car, Vector3 from, Vector3 goal)
    {
        float walk = Flat(goal - from).Length() / RunPace;
        float ride = Flat(car - from).Length() / RunPace + Flat(goal - car).Length() / RidePace + InAndOut;
        return Flat(car - from).Length() < CarFar && ride < walk * 0.85f;
    }

    /// <summary>The bot's pace on foot and by car through town, m/s, and the seconds getting in and out take.</summary>
    const float RunPace = 6f, RidePace = 11f, InAndOut = 10f;

    /// <summary>How near a car must be for the bot to run for it past the officers hunting it, metres.</summary>
    const float EscapeReach = 30f;

    /// <summary>A car standing still, upright, whole and free, with a door handle to get in by.</summary>
    static bool UsableCar(SceneObject car)
    {
        if (car.IsDestroyed || !car.ActiveInHierarchy) return false;
        if (car.GetComponent<CarComponents>() is not { handleTrigger: { } handle } || !handle.ActiveInHierarchy) return false;
        if (car.GetComponent<VehicleControl>() is not { } control || MathF.Abs(control.speed) > 3f) return false;
        if (car.GetComponent<VehicleHealth>() is { } health && (health.Destroyed || health.Vehiclehealth < 60)) return false;
        if (car.Transform.Up.Y < 0.7f || car.Transform.Position.Y < -0.5f) return false;
        return true;
    }

    /// <summary>The car stands on or beside a road of the route map (one parked in a yard would cross the pavement and its props).</summary>
    static bool ByTheRoad(World world, SceneObject car)
    {
        if (world.FindObjectOfType<Waypoint>()?.roads is not { } roads) return false;
        var p = Flat(car.Transform.Position);
        var r = roads.Find(p, p + new Vector2(1f, 0f));
        return r.Count >= 2 && Vector2.Distance(r[Math.Min(1, r.Count - 1)], p) < 9f;
    }

    /// <summary>
    /// The car to take for <paramref name="goal"/>: the one the bot drove last if it is still fit and within
    /// <paramref name="reach"/>, else the nearest usable car, one that already points the way its route sets off
    /// before one that must turn round first.
    /// </summary>
    static SceneObject? NearestCar(World world, Vector3 from, Vector3 goal, float reach, SceneObject? last)
    {
        if (last != null && UsableCar(last) && (Vector3.Distance(last.Transform.Position, from) < reach || WorthWalkingTo(last.Transform.Position, from, goal))) return last;
        SceneObject? best = null;
        float bestD = MathF.Min(reach, OtherCarFar);
        bestD *= bestD;
        var roads = world.FindObjectOfType<Waypoint>()?.roads;
        foreach (var o in world.Objects)
        {
            if (o.IsDestroyed || o.GetComponent<CarComponents>() == null) continue;
            float d = Vector3.DistanceSquared(o.Transform.Position, from);
            if (d >= bestD || !UsableCar(o) || roads == null) continue;
            var p = Flat(o.Transform.Position);
            var way = roads.Find(p, Flat(goal));
            // the first road point more than 12 m off: the way the car must set out
            Vector2? first = null;
            foreach (var q in way) if (Vector2.Distance(q, p) > 12f) { first = q; break; }
            if (first is not { } f) continue;
            var fwd = Flat(o.Transform.Forward);
            if (fwd.LengthSquared() < 1e-6f) continue;
            // one that must turn round first counts as further off
            if (Vector2.Dot(Vector2.Normalize(fwd), Vector2.Normalize(f - p)) < 0.5f) d = MathF.Pow(MathF.Sqrt(d) + TurnRoundCost, 2f);
            if (d >= bestD) continue;
            bestD = d; best = o;
        }
        return best;
    }
}
