/*
 * Checks the skid mark mesh through the marks fed into it. Each AddSkidMark call returns an index
 * that the next call passes back to join the two points with a quad, and -1 starts a fresh trail.
 * The tests lay trails, tick the world once and then inspect the resulting quads, including what
 * happens when the store of 1024 marks is full.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Tests.Vehicles;

public class SkidmarksTests
{
    static Skidmarks Make(World w)
    {
        var o = w.CreateObject("Skidmarks");
        // Placed away from the origin on purpose, so a test can see that the component moves its
        // object back to zero.
        o.Transform.Position = new Vector3(5, 5, 5);
        return o.AddComponent<Skidmarks>();
    }

    static int LayTrail(Skidmarks s, int count, int last = -1, float startZ = 0f)
    {
        // Marks lie 0.5 apart toward -Z, and a trail of n marks gives n - 1 quads.
        for (int i = 0; i < count; i++) last = s.AddSkidMark(new Vector3(0, 0, startZ - i * 0.5f), Vector3.UnitY, 0.8f, last);
        return last;
    }

    static bool MeshHasVertexAt(Skidmarks s, Vector3 p, float tol = 1e-3f)
    {
        // Each quad owns four vertices, so the scan stops at the last one in use.
        for (int i = 0; i < s.QuadCount * 4; i++) if (Vector3.Distance(s.Mesh.Positions[i], p) < tol) return true;
        return false;
    }

    [Fact]
    public void The_1025th_mark_overwrites_the_first_and_its_quad_disappears()
    {
        var w = GameTestWorld.Make();
        var s = Make(w);
        Assert.Equal(Vector3.Zero, s.Transform.Position);    // marks are laid in world space
        int last = LayTrail(s, 1024);
        w.Tick(0.02f);
        Assert.Equal(1023, s.QuadCount);
        // An edge lies half a mark's width to the side of the centre; both signs are tried, so the
        // left and right order doesn't matter.
        var firstEdge = new Vector3(s.markWidth / 2f, s.groundOffset, 0f);
        Assert.True(MeshHasVertexAt(s, firstEdge) || MeshHasVertexAt(s, firstEdge with { X = -firstEdge.X }));

        // The new mark lands at z -512. Reusing the first slot removes the quad between marks 1
        // and 2 and adds one between 1024 and 1025, so the count stays 1023.
        s.AddSkidMark(new Vector3(0, 0, -1024 * 0.5f), Vector3.UnitY, 0.8f, last);
        w.Tick(0.02f);
        Assert.Equal(1023, s.QuadCount);                     // one quad gone, one new
        Assert.False(MeshHasVertexAt(s, firstEdge));
        Assert.False(MeshHasVertexAt(s, firstEdge with { X = -firstEdge.X }));
        Assert.True(MeshHasVertexAt(s, new Vector3(s.markWidth / 2f, s.groundOffset, -512f)) || MeshHasVertexAt(s, new Vector3(-s.markWidth / 2f, s.groundOffset, -512f)));
        Assert.Equal(1023 * 6, s.Mesh.DrawCount);
    }

    [Fact]
    public void A_trail_ends_when_the_wheel_stops_sliding_and_quads_face_up_with_the_intensity_in_alpha()
    {
        var w = GameTestWorld.Make();
        var s = Make(w);
        LayTrail(s, 3);                     // two quads
        LayTrail(s, 2, -1, startZ: 10f);    // a new trail: one quad, none joining the first trail
        w.Tick(0.02f);
        Assert.Equal(3, s.QuadCount);
        for (int q = 0; q < s.QuadCount; q++)
        {
            var m = s.Mesh;
            int i0 = m.Indices[q * 6], i1 = m.Indices[q * 6 + 1], i2 = m.Indices[q * 6 + 2];
            // The cross product follows the winding of the quad's first triangle, so a reversed
            // index order would give a negative Y.
            var n = Vector3.Cross(m.Positions[i1] - m.Positions[i0], m.Positions[i2] - m.Positions[i0]);
            Assert.True(n.Y > 0f, "a mark must face the sky");
            var a = m.Positions[q * 4]; var c = m.Positions[q * 4 + 2];
            // A quad wrongly joining the two trails would span 11, from z -1 to z 10.
            Assert.True(Vector3.Distance(a, c) < 0.6f, "a quad joins neighbouring points of one trail");
            Assert.Equal(0.8f, m.Colors[q * 4].A, 4);
        }
        // A negative intensity lays no mark and returns -1, which, passed on as the last index,
        // starts a new trail.
        Assert.Equal(-1, s.AddSkidMark(Vector3.Zero, Vector3.UnitY, -0.1f, -1));
    }
}
