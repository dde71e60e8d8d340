/*
 * Tests the batcher that gathers small mesh parts into shared vertex lists. Takes judges from mesh
 * and material whether a part may be merged. Add poses the corners, multiplies the colours in and
 * appends them to the list for that kind of surface, or returns false when the list is full; Clear
 * empties the lists. A list's Count is its corners and Members the parts added to it. The tests
 * read these lists directly, with no drawing.
 */
using System.Numerics;
using Bayline.Desktop;
using Bayline.Platform;

namespace Bayline.Game.Tests.Desktop;

public class DynamicBatcherTests
{
    /// <summary>One triangle leaning 45 degrees towards +X, its corners coloured red, green and blue.</summary>
    static Mesh Ramp()
    {
        var m = new Mesh("ramp");
        var n = Vector3.Normalize(new Vector3(1, 1, 0));
        m.Set(new[] { new Vector3(0, 1, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 1) }, new[] { 0, 1, 2 },
            new[] { n, n, n }, colors: new[] { new Color(1, 0, 0), new Color(0, 1, 0), new Color(0, 0, 1) });
        return m;
    }

    [Fact]
    public void Parts_of_one_surface_merge_posed_and_coloured_as_they_would_be_drawn_alone()
    {
        var batcher = new DynamicBatcher();
        var ramp = Ramp();
        var shirt = new Material("shirt", new Color(0.5f, 1f, 1f));
        var trousers = new Material("trousers", new Color(1f, 1f, 0.5f));
        // Row vectors meet the left matrix first, so this scales and then moves: corner (1, 0, 0)
        // goes to (2, 0, 0) and then to (12, 0, 0).
        var stretch = Matrix4x4.CreateScale(2f, 1f, 1f) * Matrix4x4.CreateTranslation(10, 0, 0);
        Assert.True(batcher.Add(ramp, shirt, Color.White, stretch));
        Assert.True(batcher.Add(ramp, trousers, new Color(1f, 0.5f, 1f), Matrix4x4.CreateTranslation(0, 5, 0)));

        // Shirt and trousers differ only in colour, which is multiplied into the corners, so one
        // list can hold both.
        var b = Assert.Single(batcher.Batches);
        Assert.Equal(6, b.Count);
        Assert.Equal(2, b.Members);
        Assert.Equal(new Vector3(12, 0, 0), b.Positions[1]);
        Assert.Equal(new Vector3(0, 6, 1), b.Positions[5]);
        // the stretched ramp is half as steep: its normal turns up, as the inverse transpose gives it
        var expected = Vector3.Normalize(new Vector3(0.5f, 1f, 0f));
        // Doubling X halves the normal's X, so (1, 1, 0) becomes (0.5, 1, 0); posed like a
        // position it would lean the wrong way, to (2, 1, 0).
        Assert.True(Vector3.Distance(expected, b.Normals[0]) < 1e-4f, $"normal {b.Normals[0]}");
        Assert.Equal(new Color(0.5f, 0f, 0f), b.Colors[0]);                // red corner times the shirt
        Assert.Equal(new Color(0f, 0.5f, 0f), b.Colors[4]);                // green corner times the tint
        Assert.Equal(new Color(0f, 0f, 0.5f), b.Colors[5]);                // blue corner times the trousers
    }

    [Fact]
    public void Surfaces_the_lit_program_tells_apart_keep_separate_lists_and_clearing_empties_them()
    {
        var batcher = new DynamicBatcher();
        var ramp = Ramp();
        var plain = new Material("plain", Color.White);
        var lamp = new Material("lamp", Color.White) { Emission = new Color(1f, 0.8f, 0.4f) };
        var label = new Material("label", Color.White) { Texture = new Texture("label", 4, 4) };
        foreach (var m in new[] { plain, lamp, label, plain }) batcher.Add(ramp, m, Color.White, Matrix4x4.Identity);
        // Emission and texture each split off a list, while the second plain part joins the first.
        // Sorting the counts keeps the order of the lists out of the test.
        Assert.Equal(new[] { 2, 1, 1 }, batcher.Batches.Select(b => b.Members).OrderByDescending(n => n));

        batcher.Clear();
        Assert.All(batcher.Batches, b => Assert.Equal(0, b.Count));
    }

    /// <summary>
    /// A mesh right at the corner limit is still accepted, and one triangle more is not. The other
    /// refused rows use just 3 corners, so the material must be the cause.
    /// </summary>
    public static TheoryData<string, Func<Material, Material>, int, bool> Surfaces => new()
    {
        { "solid", m => m, DynamicBatcher.MaxMeshCorners, true },
        { "see-through", m => { m.Transparent = true; return m; }, 3, false },
        { "glow", m => { m.Additive = true; return m; }, 3, false },
        { "decal", m => { m.Decal = true; return m; }, 3, false },
        { "two-sided", m => { m.DoubleSided = true; return m; }, 3, false },
        { "water", m => { m.Waves = true; return m; }, 3, false },
        { "big mesh", m => m, DynamicBatcher.MaxMeshCorners + 3, false },
    };

    [Theory]
    [MemberData(nameof(Surfaces))]
    public void Only_small_solid_one_sided_parts_are_merged(string what, Func<Material, Material> make, int corners, bool merged)
    {
        // few vertices, many triangles: the cost of posing by hand is in the corners
        var mesh = new Mesh(what);
        mesh.Set(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, Enumerable.Range(0, corners).Select(i => i % 3).ToArray());
        Assert.Equal(merged, DynamicBatcher.Takes(mesh, make(new Material(what, Color.White))));
    }

    [Fact]
    public void A_full_list_refuses_more_and_the_part_is_drawn_on_its_own()
    {
        var batcher = new DynamicBatcher();
        var mesh = new Mesh("strip");
        int corners = DynamicBatcher.MaxMeshCorners;
        mesh.Set(Enumerable.Range(0, corners).Select(i => new Vector3(i, i % 2, i % 3)).ToArray(), Enumerable.Range(0, corners).ToArray());
        var m = new Material("m", Color.White);
        int taken = 0;
        while (batcher.Add(mesh, m, Color.White, Matrix4x4.Identity)) taken++;
        // Integer division, because a part goes in whole or not at all and a remainder too small
        // for one stays unused. The refused part must not open a second list either, which Single
        // checks below.
        Assert.Equal(DynamicBatcher.MaxBatchVertices / corners, taken);
        Assert.True(Assert.Single(batcher.Batches).Count <= DynamicBatcher.MaxBatchVertices);
    }
}
