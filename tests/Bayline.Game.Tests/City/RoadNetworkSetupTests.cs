/*
 * Builds tiny road networks by hand and checks what the components work out for themselves.
 * MakePath creates bare points and lets ArrangeNodes number and link them; the tests then attach
 * crossings to the open ends. Links are set inside the build scope, so they are in place when the
 * scene wakes, and the results are read after it closes.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Tests.City;

/// <summary>How route points, paths and intersections wire themselves up when a scene wakes.</summary>
public class RoadNetworkSetupTests
{
    static (SceneObject path, Node[] nodes) MakePath(World w, string name, int count)
    {
        var o = w.CreateObject(name);
        var path = o.AddComponent<VehiclePath>();
        // The children start as plain objects with throwaway names. ArrangeNodes must run before
        // the Node lookup below, since it supplies the components and renames p0 to 1.
        for (int i = 0; i < count; i++) w.CreateObject("p" + i, o.Transform).Transform.Position = new Vector3(i * 20, 0, 0);
        path.ArrangeNodes();
        var nodes = Enumerable.Range(0, count).Select(i => o.Transform.GetChild(i).SceneObject.GetComponent<Node>()!).ToArray();
        return (o, nodes);
    }

    [Fact]
    public void Arranging_a_path_numbers_its_points_and_links_each_to_its_numbered_neighbours()
    {
        var w = GameTestWorld.Make();
        SceneObject path; Node[] n;
        using (w.BeginBuild()) (path, n) = MakePath(w, "Path-7", 4);

        Assert.Equal(new[] { "1", "2", "3", "4" }, n.Select(x => x.Name));
        Assert.Equal(new[] { true, false, false, false }, n.Select(x => x.firistNode));
        Assert.Equal(new[] { false, false, false, true }, n.Select(x => x.lastNode));
        Assert.All(n, x => Assert.Equal("Path-7", x.parentPath));
        Assert.All(n, x => Assert.Equal(path.GetComponent<VehiclePath>()!.pathColor, x.nodeColor));
        // Arranging links points only within the path; the outer links stay null until a crossing
        // is attached.
        Assert.Null(n[0].previousNode);
        Assert.Null(n[3].nextNode);
        for (int k = 1; k < 4; k++)
        {
            Assert.Same(n[k - 1].SceneObject, n[k].previousNode);
            Assert.Same(n[k].SceneObject, n[k - 1].nextNode);
        }
    }

    [Fact]
    public void A_point_knows_whether_an_intersection_comes_next_and_reports_missing_neighbours()
    {
        var w = GameTestWorld.Make(out var log);
        Node[] n;
        using (w.BeginBuild())
        {
            (_, n) = MakePath(w, "Path-3", 3);
            var crossing = w.CreateObject("Way-1");
            crossing.AddComponent<WaysControl>();
            // Each point gets a different case: a crossing behind, a crossing ahead, and nothing
            // ahead. No frame is run, so the states checked below are already set when the scope
            // closes.
            n[0].previousNode = crossing;
            n[1].nextNode = crossing;
            n[2].nextNode = null;
        }

        Assert.Equal(Node.NextPoint, n[1].nodeState);
        Assert.Equal(Node.PreviousPoint, n[0].nodeState);
        Assert.Null(n[2].nodeState);
        Assert.True(log.Contains("NextNode is missing on : Path-3 Node 3"));
        // The first point would have been reported too, had it not been given the crossing as its
        // previous neighbour.
        Assert.False(log.Contains("previousNode is missing"));
    }

    /// <summary>
    /// With three ways, mode 1 gives TwoWay while 0 and 2 both give OnWay. With a single way, mode
    /// 1 gives OneWay instead, so the way count matters as well as the mode.
    /// </summary>
    [Theory]
    [InlineData(1, 3, Node.TwoWay)]
    [InlineData(0, 3, Node.OnWay)]
    [InlineData(2, 3, Node.OnWay)]
    [InlineData(1, 1, Node.OneWay)]
    public void A_path_takes_the_mode_its_first_point_got_from_the_intersection(int wayMode, int ways, string expected)
    {
        var w = GameTestWorld.Make();
        Node[] n;
        using (w.BeginBuild())
        {
            (_, n) = MakePath(w, "Path-1", 3);
            var crossing = w.CreateObject("Way-1");
            var wc = crossing.AddComponent<WaysControl>();
            wc.ways = ways;
            wc.SetWay(1, w.CreateObject("other").AddComponent<Node>().SceneObject, 1);
            // Only the first point is registered with the crossing. The other two can get the
            // expected mode only through their path.
            wc.SetWay(2, n[0].SceneObject, wayMode);
            n[0].previousNode = crossing;
            n[2].nextNode = crossing;
        }
        w.Run(1);

        Assert.All(n, x => Assert.Equal(expected, x.mode));
    }
}
