/*
 * Builds and ticks the traffic city twice in turn, disposing of the first before the second is
 * made, and keeps each run's poses as text so the two lists can be compared entry by entry at the
 * end.
 */
using Bayline.Game;

namespace Bayline.Bench;

/// <summary>"traffic-repeat [frames]": the city with traffic twice in one process, printing both end-pose digests and the first objects whose poses differ.</summary>
public sealed class TrafficRepeat : IBenchSuite
{
    public string Name => "traffic-repeat";

    public void Run(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0]) : 600;
        var poses = new List<List<string>>();
        for (int run = 0; run < 2; run++)
        {
            // Only the number of arguments counts here: a second one, whatever it says, turns
            // traffic off.
            using var city = new TrafficCity(8, traffic: args.Length < 2);
            city.World.Physics.Deterministic = false;
            city.Tick(frames);
            Console.WriteLine($"run {run}: digest {city.World.PoseDigest(out int n):x16} over {n}");
            poses.Add(city.World.Objects.Where(o => !o.IsDestroyed).Select(o => $"{o.Name} {o.Transform.Position} {o.Transform.Rotation}").ToList());
        }
        if (Environment.GetEnvironmentVariable("POSE_DUMP") is { } dump) File.WriteAllLines(dump, poses[0]);
        int shown = 0;
        // Objects are paired by list position, up to the shorter list's end or ten differing
        // pairs.
        for (int i = 0; i < Math.Min(poses[0].Count, poses[1].Count) && shown < 10; i++)
            if (poses[0][i] != poses[1][i]) { Console.WriteLine($"  {poses[0][i]}\n  {poses[1][i]}"); shown++; }
    }
}
