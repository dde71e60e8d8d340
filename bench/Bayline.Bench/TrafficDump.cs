/*
 * Runs the city with traffic and prints, at a fixed interval, a census line followed by one line
 * for each traffic car. A third argument sets the seconds between prints (5 by default), and a
 * fourth, "harbour", moves the player to the start of the boat route before the run, so that the
 * traffic there can be watched.
 */
using System.Globalization;
using Bayline.Game;

namespace Bayline.Bench;

/// <summary>
/// "traffic-dump [seconds] [cap]": runs the city with traffic and prints every traffic car's state each
/// few seconds (position, speed, route, blocked and light state), for looking into how the traffic behaves.
/// </summary>
public sealed class TrafficDump : IBenchSuite
{
    public string Name => "traffic-dump";

    public void Run(string[] args)
    {
        float seconds = args.Length > 0 ? float.Parse(args[0], CultureInfo.InvariantCulture) : 60f;
        int cap = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 8;
        float every = args.Length > 2 ? float.Parse(args[2], CultureInfo.InvariantCulture) : 5f;
        using var city = new TrafficCity(cap);
        if (args.Length > 3 && args[3] == "harbour")
        {
            var route = Bayline.Game.Generators.City.CityGenerator.Generate(city.Seed).Harbour.BoatRoute;
            city.MovePlayer(route[0] + new System.Numerics.Vector3(0f, 1f, 0f));
        }
        Console.WriteLine($"player at {city.Player.Transform.Position}, camera {Bayline.Platform.Camera.Main(city.World)?.Transform.Position} facing {Bayline.Platform.Camera.Main(city.World)?.Transform.Forward}");
        // Fractions of a frame are cut off. The interval must cover at least one frame, because
        // step is the divisor that picks the frames to print.
        int frames = (int)(seconds / TrafficCity.FrameTime), step = (int)(every / TrafficCity.FrameTime);
        for (int f = 0; f < frames; f++)
        {
            city.Tick(1);
            if (f % step != 0) continue;
            var census = TrafficCensus.Take(city.World);
            // Judged by height alone: a car more than 0.08 above zero counts, wherever it is on
            // the map.
            int off = city.Cars().Count(a => a.Transform.Position.Y > 0.08f);
            Console.WriteLine(FormattableString.Invariant($"t={f * TrafficCity.FrameTime:0.0} {census} offRoad={off}"));
            foreach (var a in city.Cars())
            {
                var p = a.Transform.Position;
                var up = a.Transform.Up;
                // The number after the kind is cut from the object's hash code; it helps to follow
                // one car from print to print, but two cars can share it.
                Console.WriteLine(FormattableString.Invariant(
                    $"  {(a.GetComponent<BikeControl>() != null ? "BOAT" : "car "),4} {a.SceneObject.GetHashCode() % 10000,5} pos=({p.X:0.0},{p.Y:0.00},{p.Z:0.0}) up={up.Y:0.00} v={a.vehicleSpeed:0.0} acc={a.AIAccel:0.000} st={a.AISteer:0.00} br={a.AIBrake} rg={a.RearGear} wait={a.waitingTime:0.0} stop={a.stopTimer:0.0} ts={a.trafficStop} q={a.queued} cur={Path(a.currentNode)} next={Path(a.nextNode)} mv={a.wayMove} my={a.myStatue} w={a.widthDistance:0.0} stand={a.standingTime:0} stuck={a.stuckTime:0} honks={a.honks}"));
            }
        }
    }

    /// <summary>
    /// Parent and node name together, since the node's name alone may not tell which road it is on;
    /// "-" stands for no node.
    /// </summary>
    static string Path(Bayline.Platform.SceneObject? o) => o == null ? "-" : (o.Transform.Parent?.Name ?? "") + "/" + o.Name;
}
