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
    /// <summary>Whether the bot takes a car for far goals.</summary>
    public bool Drives { get; init; }
    /// <summary>Goals at least this far (flat metres) are driven to when a car is at hand.</summary>
    const float DriveFrom = 140f;
    /// <summary>A car this near (metres) is worth walking to for a far goal.</summary>
    const float CarNear = 45f;
    /// <summary>The speed the bot drives at on a straight road and through a corner, in the car's own units (km/h).</summary>
    const float CruiseSpeed = 42f, CornerSpeed = 18f;
    /// <summary>Where the road comes this near the goal (metres), the bot stops and walks the rest.</summary>
    const float LeaveCarWithin = 14f;

    readonly List<Vector2> route = new();
    int routeAt;
    Vector3 routeGoal = new(float.NaN);
    SceneObject? carSought;
    double nextEnterTry, nextRoute, reverseUntil, nextCarStuckCheck, nextExit;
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
            if (Flat(goal - at).Length() < DriveFrom) { carSought = null; return false; }
            if (carSought == null || !UsableCar(carSought) || Flat(carSought.Transform.Position - at).Length() > CarNear * 1.5f) carSought = NearestCar(world, at, goal);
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
        if (time < nextExit) { Release(time); return true; }
        // a car knocked about this badly is left before it catches fire
        if (car.GetComponent<VehicleHealth>() is { Vehiclehealth: < 45 })
        {
            Doing += " (leaving a wrecked car)";
            return LeaveCar(player, time);
        }
        var carAt = car.Transform.Position;
        // the route is worked out again for a new goal, or when the car has strayed well off it
        if (Vector3.DistanceSquared(goal, routeGoal) > 25f || route.Count == 0 || time >= nextRoute && OffRoute(Flat(carAt)) > 25f)
        {
            nextRoute = time + 3.0;
            routeGoal = goal;
            route.Clear();
            if (world.FindObjectOfType<Waypoint>()?.roads is { } roads) route.AddRange(roads.Find(Flat(carAt), Flat(goal)));
            routeAt = 1;
        }
        // the route's last two points leave the road for the goal: the car stops where the road ends
        int roadEnd = Math.Max(route.Count - 2, 0);
        var end = route.Count >= 2 ? route[roadEnd] : Flat(goal);
        bool goalByRoad = Vector2.Distance(end, Flat(goal)) < LeaveCarWithin;
        float toEnd = Vector2.Distance(Flat(carAt), goalByRoad ? Flat(goal) : end);
        if (toEnd < (goalByRoad ? 5f : 8f) || route.Count < 2)
        {
            // there: stop, and out once slow
            Hold(time, Key.Space);
            foreach (var k in Moves) if (held.Remove(k)) Add(new InputEvent(time, InputEventKind.KeyUp, k));
            if (MathF.Abs(car.speed) < 6f) { Release(time); Tap(time, Key.F); nextExit = time + 3.0; }
            Doing += " (getting out of the car)";
            return true;
        }
        // a corner is taken from further off the faster the car goes
        float turnIn = MathF.Max(9f, MathF.Abs(car.speed) / 3.6f * 1.1f);
        while (routeAt < roadEnd && Vector2.Distance(route[routeAt], Flat(carAt)) < turnIn) routeAt++;
        var next = routeAt <= roadEnd ? route[routeAt] : end;
        if (goalByRoad && routeAt >= roadEnd) next = Flat(goal);
        SteerTo(car, next, routeAt + 1 <= roadEnd ? route[routeAt + 1] : (Vector2?)null, time);
        Doing += " (driving)";
        Distance = toEnd;
        return true;
    }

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

    /// <summary>Pedals and steering toward a road point, slowing for the bend at the one after it.</summary>
    void SteerTo(VehicleControl car, Vector2 point, Vector2? after, double time)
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
        float bend = 0f;
        if (after is { } a && Vector2.Distance(a, point) > 1f)
        {
            var next = Vector2.Normalize(a - point);
            bend = MathF.Acos(Math.Clamp(Vector2.Dot(next, to), -1f, 1f)) * 180f / MathF.PI;
        }
        if (car.World.Log.MinLevel <= LogLevel.Debug)
            car.World.Log.Debug($"bot drive: car at {t.Position.X:0.0},{t.Position.Z:0.0} speed {car.speed:0} to {point.X:0.0},{point.Y:0.0} angle {angle:0.0} bend {bend:0} health {car.GetComponent<VehicleHealth>()?.Vehiclehealth}");
        float want = MathF.Abs(angle) > 35f || (bend > 40f && dist < 30f) ? CornerSpeed : CruiseSpeed;
        float speed = car.speed;

        // stopped dead against something while on the pedal: back off turning the other way for a moment
        if (time >= nextCarStuckCheck)
        {
            nextCarStuckCheck = time + 2.0;
            if (time >= reverseUntil && Vector3.Distance(carStuckFrom, t.Position) < 1.5f && held.Contains(Key.W)) reverseUntil = time + 1.6;
            carStuckFrom = t.Position;
        }
        Key? pedal, wheel;
        if (time < reverseUntil)
        {
            pedal = Key.S;
            wheel = angle > 0f ? Key.A : Key.D;
        }
        else if (MathF.Abs(angle) > 110f && speed < 12f || turningRound && MathF.Abs(angle) > 60f)
        {
            // the way lies behind: back round toward it (in reverse the wheel turns the nose the other way)
            turningRound = true;
            pedal = speed > 2f ? Key.S : Key.S;
            wheel = angle < 0f ? Key.D : Key.A;
        }
        else
        {
            turningRound = false;
            pedal = speed < want ? Key.W : speed > want + 10f ? Key.S : null;
            wheel = null;
        }
        foreach (var k in Moves)
            if (k != pedal && k != wheel && held.Remove(k)) Add(new InputEvent(time, InputEventKind.KeyUp, k));
        if (held.Remove(Key.Space)) Add(new InputEvent(time, InputEventKind.KeyUp, Key.Space));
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

    /// <summary>The nearest usable car that already points the way its route to <paramref name="goal"/> sets off (no turning round in a narrow street).</summary>
    static SceneObject? NearestCar(World world, Vector3 from, Vector3 goal)
    {
        SceneObject? best = null;
        float bestD = CarNear * CarNear;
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
            if (fwd.LengthSquared() < 1e-6f || Vector2.Dot(Vector2.Normalize(fwd), Vector2.Normalize(f - p)) < 0.5f) continue;
            bestD = d; best = o;
        }
        return best;
    }
}
