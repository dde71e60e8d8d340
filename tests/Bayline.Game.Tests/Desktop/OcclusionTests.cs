using System.Numerics;
using Bayline.Desktop;
using Bayline.Platform;

namespace Bayline.Game.Tests.Desktop;

/// <summary>Which parts of the static city the renderer leaves out as hidden behind buildings.</summary>
public class OcclusionTests
{
    static readonly Vector3 Eye = new(0, 1.7f, 0);

    /// <summary>A 20 m wide, 12 m tall wall 19-20 m ahead of the eye (towards -Z).</summary>
    static readonly Bounds Wall = Bounds.FromMinMax(new Vector3(-10, 0, -20), new Vector3(10, 12, -19));

    public static TheoryData<string, int, Vector3, Vector3, Vector3, bool> Cases()
    {
        var cases = new (string Name, Vector3 Eye, Vector3 Min, Vector3 Max, bool Hidden)[]
        {
            ("a block right behind the wall", Eye, new(-3, 0, -43), new(3, 4, -37), true),
            ("a low box far behind the wall", Eye, new(-2, 0, -200), new(2, 1, -196), true),
            ("a box beside the wall", Eye, new(22, 0, -43), new(28, 4, -37), false),
            ("a box peeking past the wall's end", Eye, new(15, 0, -43), new(21, 4, -37), false),
            ("a tower rising over the wall", Eye, new(-3, 0, -63), new(3, 60, -57), false),
            ("a box in front of the wall", Eye, new(-1, 0, -11), new(1, 2, -9), false),
            ("a box half inside the wall", Eye, new(-1, 0, -21), new(1, 2, -18), false),
            ("a box behind the eye", Eye, new(-3, 0, 37), new(3, 4, 43), false),
            ("a box round the eye", Eye, new(-3, 0, -3), new(3, 4, 3), false),
            ("a low box behind the wall, seen from above it", new(0, 20, 0), new(-3, 0, -43), new(3, 4, -37), false),
            ("a box under the eye's sight line but sunk below the wall's foot", Eye, new(-3, -30, -43), new(3, -25, -37), false),
        };
        var data = new TheoryData<string, int, Vector3, Vector3, Vector3, bool>();
        // the same scene turned round the eye to each side, so headings either side of the wrap at -X are met
        foreach (var (name, eye, min, max, hidden) in cases)
            for (int quarter = 0; quarter < 4; quarter++)
                data.Add(name, quarter * 90, eye, Turn(min, quarter), Turn(max, quarter), hidden);
        return data;
    }

    static Vector3 Turn(Vector3 p, int quarter)
    {
        for (int i = 0; i < quarter; i++) p = new Vector3(-p.Z, p.Y, p.X);
        return p;
    }

    static Bounds TurnBox(Bounds b, int quarter)
    {
        var a = Turn(b.Min, quarter); var c = Turn(b.Max, quarter);
        return Bounds.FromMinMax(Vector3.Min(a, c), Vector3.Max(a, c));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_box_is_hidden_only_when_the_wall_covers_all_of_it(string name, int turned, Vector3 eye, Vector3 a, Vector3 b, bool hidden)
    {
        _ = name;
        int quarter = turned / 90;
        var h = new OcclusionHorizon();
        h.Begin(eye);
        h.AddOccluder(TurnBox(Wall, quarter));
        Assert.Equal(hidden, h.Hidden(Bounds.FromMinMax(Vector3.Min(a, b), Vector3.Max(a, b))));
    }

    [Theory]
    [InlineData(13f, true)]
    [InlineData(17f, false)]
    public void A_long_row_seen_along_its_length_hides_a_mast_only_below_the_line_over_its_roof(float mastHeight, bool hidden)
    {
        // the row's front is 2 m off the eye's line and runs on for 300 m; the line of sight over its roof
        // to the mast 120 m off passes about 15 m up
        var h = new OcclusionHorizon();
        h.Begin(Eye);
        h.AddOccluder(Bounds.FromMinMax(new Vector3(2, 0, -3), new Vector3(300, 10, -2)));
        Assert.Equal(hidden, h.Hidden(Bounds.FromMinMax(new Vector3(120, 0, -3.3f), new Vector3(120.2f, mastHeight, -3.2f))));
    }

    [Fact]
    public void A_gap_between_two_buildings_shows_what_is_behind_it()
    {
        var h = new OcclusionHorizon();
        h.Begin(Eye);
        h.AddOccluder(Bounds.FromMinMax(new Vector3(-30, 0, -21), new Vector3(-0.5f, 15, -20)));
        h.AddOccluder(Bounds.FromMinMax(new Vector3(0.5f, 0, -21), new Vector3(30, 15, -20)));
        // a lamp post 80 m down the 1 m alley between them
        Assert.False(h.Hidden(Bounds.FromMinMax(new Vector3(-0.2f, 0, -80.2f), new Vector3(0.2f, 5, -79.8f))));
        Assert.True(h.Hidden(Bounds.FromMinMax(new Vector3(5, 0, -80), new Vector3(8, 5, -77))));
    }

    [Fact]
    public void A_row_behind_a_low_wall_hides_more_than_the_wall_alone()
    {
        var h = new OcclusionHorizon();
        h.Begin(Eye);
        h.AddOccluder(Bounds.FromMinMax(new Vector3(-20, 0, -11), new Vector3(20, 2.5f, -10)));
        h.AddOccluder(Bounds.FromMinMax(new Vector3(-60, 0, -41), new Vector3(60, 30, -40)));
        // just over the low wall, but under the tall row behind it
        var box = Bounds.FromMinMax(new Vector3(-2, 0, -70), new Vector3(2, 10, -66));
        Assert.True(h.Hidden(box));
        // between the two: the low wall alone cannot hide a 10 m mast
        Assert.False(h.Hidden(Bounds.FromMinMax(new Vector3(-0.2f, 0, -30), new Vector3(0.2f, 10, -29.6f))));
        // and the row does not hide what stands in front of it
        Assert.True(h.Hidden(Bounds.FromMinMax(new Vector3(-2, 0, -30), new Vector3(2, 1, -26))));
    }

    /// <summary>
    /// Random streets of boxes, eyes and things to draw: whatever the test calls hidden, no straight line from the
    /// eye to any of many points over the thing may miss every building. It must also find something to hide.
    /// </summary>
    [Fact]
    public void Nothing_called_hidden_can_be_seen_from_the_eye()
    {
        var rng = new Random(7);
        int hiddenCount = 0, tested = 0;
        for (int round = 0; round < 30; round++)
        {
            var buildings = new List<Bounds>();
            for (int i = 0; i < 40; i++)
            {
                float x = rng.NextSingle() * 300 - 150, z = rng.NextSingle() * 300 - 150;
                float w = 4 + rng.NextSingle() * 30, d = 4 + rng.NextSingle() * 30, ht = 3 + rng.NextSingle() * 50;
                // some long thin rows, seen along their length at a grazing angle
                if (i % 4 == 0) { if (i % 8 == 0) w = 100 + rng.NextSingle() * 150; else d = 100 + rng.NextSingle() * 150; }
                buildings.Add(Bounds.FromMinMax(new Vector3(x, 0, z), new Vector3(x + w, ht, z + d)));
            }
            var eye = new Vector3(rng.NextSingle() * 200 - 100, rng.NextSingle() < 0.8f ? 1 + rng.NextSingle() * 4 : 10 + rng.NextSingle() * 60, rng.NextSingle() * 200 - 100);
            if (buildings.Any(b => b.Contains(eye))) continue;
            var h = new OcclusionHorizon();
            h.Begin(eye);
            foreach (var b in buildings.OrderBy(b => h.GroundDistance(b))) h.AddOccluder(b);
            for (int i = 0; i < 150; i++)
            {
                float x = rng.NextSingle() * 300 - 150, z = rng.NextSingle() * 300 - 150, y = rng.NextSingle() * 6 - 1;
                var target = Bounds.FromMinMax(new Vector3(x, y, z), new Vector3(x + 1 + rng.NextSingle() * 20, y + rng.NextSingle() * 20, z + 1 + rng.NextSingle() * 20));
                tested++;
                if (!h.Hidden(target)) continue;
                hiddenCount++;
                for (int s = 0; s < 125; s++)
                {
                    var p = Vector3.Lerp(target.Min, target.Max, new Vector3(s % 5, s / 5 % 5, s / 25) / 4f);
                    Assert.True(buildings.Any(b => Blocks(b, eye, p)), $"round {round}: {p} on {target} is in sight of {eye}");
                }
            }
        }
        Assert.InRange(hiddenCount, tested / 10, tested);
    }

    /// <summary>Does the segment from <paramref name="from"/> to <paramref name="to"/> pass through the box (slab test)?</summary>
    static bool Blocks(Bounds b, Vector3 from, Vector3 to)
    {
        float t0 = 0, t1 = 1;
        var d = to - from;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? from.X : axis == 1 ? from.Y : from.Z, v = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float mn = axis == 0 ? b.Min.X : axis == 1 ? b.Min.Y : b.Min.Z, mx = axis == 0 ? b.Max.X : axis == 1 ? b.Max.Y : b.Max.Z;
            if (MathF.Abs(v) < 1e-9f) { if (o < mn || o > mx) return false; continue; }
            float a = (mn - o) / v, c = (mx - o) / v;
            t0 = MathF.Max(t0, MathF.Min(a, c)); t1 = MathF.Min(t1, MathF.Max(a, c));
            if (t0 > t1) return false;
        }
        return true;
    }

    [Fact]
    public void A_merged_mesh_is_laid_out_patch_by_patch_keeping_every_triangle()
    {
        // three triangles in one patch of ground with one from the next patch between them
        var pos = new[]
        {
            new Vector3(1, 0, 1), new Vector3(2, 0, 1), new Vector3(1, 0, 2),
            new Vector3(40, 0, 1), new Vector3(41, 0, 1), new Vector3(40, 5, 2),
            new Vector3(3, 0, 3), new Vector3(4, 2, 3), new Vector3(3, 0, 4),
            new Vector3(5, 0, 5), new Vector3(6, 0, 5), new Vector3(5, 0, 6),
        };
        var ind = new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11 };
        var groups = StaticBatcher.LayOutByGround(pos, ind);

        Assert.Equal(2, groups.Length);
        Assert.Equal(new[] { 0, 1, 2, 6, 7, 8, 9, 10, 11, 3, 4, 5 }, ind);
        Assert.Equal((0, 9), (groups[0].Start, groups[0].Count));
        Assert.Equal((9, 3), (groups[1].Start, groups[1].Count));
        Assert.Equal(Bounds.FromMinMax(new Vector3(1, 0, 1), new Vector3(6, 2, 6)), groups[0].Bounds);
        Assert.Equal(Bounds.FromMinMax(new Vector3(40, 0, 1), new Vector3(41, 5, 2)), groups[1].Bounds);
    }
}
