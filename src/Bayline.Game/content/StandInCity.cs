/*
 * Builds the district as an iterator, so the work is spread over the steps of whoever enumerates
 * it. The light, camera, ground and sea come first, then one column of blocks per step, then the
 * lane paint; each step yields a progress fraction. Geometry is gathered in a MeshBuilder, and
 * Static turns it into a scene object with one mesh, so a block costs one or two objects rather
 * than one per box.
 */
using System.Collections;
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// A small district to stand in for the generated city: asphalt grid, sidewalks, buildings of varied heights
/// with window textures, a park, the harbour water, the sun and a camera. Built a row of blocks per frame.
/// </summary>
public static class StandInCity
{
    /// <summary>
    /// Together they give a pitch of 74: block 2 starts at 148 and ends at 208, and the next road
    /// fills 208 to 222.
    /// </summary>
    const float Block = 60f, Road = 14f;
    static readonly Color[] Facades =
    {
        Color.Hex("#C8715A"), Color.Hex("#D8C29D"), Color.Hex("#6F8FAF"), Color.Hex("#8FBFA5"), Color.Hex("#E9DFC8"), Color.Hex("#9C5B4A"),
    };

    /// <summary>
    /// Nothing runs until the first step is requested, and stopping early leaves a partly built
    /// city in the world.
    /// </summary>
    public static IEnumerable Build(World world, int seed)
    {
        // One generator serves the trees and the buildings, so the same seed repeats the layout.
        // Adding, removing or reordering a draw changes everything drawn after it.
        var rng = new Random(seed);
        var sun = world.CreateObject("Sun");
        sun.AddComponent<Light>();
        sun.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(-0.45f, -0.8f, -0.4f)));

        var cam = world.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        var c = cam.AddComponent<Camera>();
        c.FarClip = 1200f;
        cam.Transform.Position = new Vector3(-30, 28, 150);
        cam.Transform.LookAt(new Vector3(90, 0, 60));

        var windows = WindowTexture();
        var facade = new Material("Facade", Color.White) { Texture = windows };
        var plain = new Material("Ground", Color.White);
        var water = new Material("Water", Color.Hex("#2E7FA8"));

        const int n = 6;
        // Six pitches plus one more road: 6 * 74 + 14 = 458. Shifting the centre back by Road
        // makes the asphalt run from -14 to 444, with a road outside the blocks on every side.
        float size = n * (Block + Road) + Road;
        var ground = new MeshBuilder();
        ground.Box(new Vector3(size / 2 - Road, -0.05f, size / 2 - Road), new Vector3(size, 0.1f, size), Color.Hex("#3A3D42"));
        Static(world, "Asphalt", ground, plain);
        var sea = new MeshBuilder();
        // Runs from z = -414 to -14, meeting the edge of the asphalt, with its surface at -0.5,
        // below the road.
        sea.Box(new Vector3(size / 2, -0.6f, -Road - 200f), new Vector3(size + 800, 0.2f, 400), Color.White);
        var seaObj = Static(world, "Harbour water", sea, water);
        seaObj.Tag = "Water";
        yield return 0.1f;

        for (int bx = 0; bx < n; bx++)
        {
            for (int bz = 0; bz < n; bz++)
            {
                var origin = new Vector3(bx * (Block + Road), 0, bz * (Block + Road));
                var b = new MeshBuilder();
                bool park = bx == 2 && bz == 3;
                b.Box(origin + new Vector3(Block / 2, 0.075f, Block / 2), new Vector3(Block, 0.15f, Block), Color.Hex("#BDBDB5"));
                if (park)
                {
                    b.Box(origin + new Vector3(Block / 2, 0.2f, Block / 2), new Vector3(Block - 8, 0.1f, Block - 8), Color.Hex("#6FA85B"));
                    for (int t = 0; t < 14; t++)
                    {
                        // Keeps trunks 8 to 52 units into the block, inside the lawn that covers 4
                        // to 56.
                        var p = origin + new Vector3(8 + (float)rng.NextDouble() * (Block - 16), 0.2f, 8 + (float)rng.NextDouble() * (Block - 16));
                        b.Cylinder(p, 0.25f, 2.2f, 6, Color.Hex("#6B4F36"));
                        b.Cone(p + new Vector3(0, 1.8f, 0), 1.8f, 4.5f, 7, Color.Hex("#3F7A3A"));
                    }
                    Static(world, $"Park {bx},{bz}", b, plain);
                    // The park gets its paving from the same builder as its lawn and trees, and
                    // skips the buildings below.
                    continue;
                }
                Static(world, $"Sidewalk {bx},{bz}", b, plain);
                var f = new MeshBuilder();
                int lots = 2;
                float lot = (Block - 6) / lots;
                for (int i = 0; i < lots; i++)
                    for (int j = 0; j < lots; j++)
                    {
                        // The upper bound is exclusive: ordinary blocks get 2 to 8 storeys, while
                        // block 4,1 can reach 19, or 57 units high.
                        float storeys = 2 + rng.Next(0, bx == 4 && bz == 1 ? 18 : 7);
                        float h = storeys * 3f;
                        // A lot is 27 wide, so each side comes out between 19 and 23, leaving at
                        // least 4 units between neighbours.
                        var footprint = new Vector3(lot - 4 - (float)rng.NextDouble() * 4, h, lot - 4 - (float)rng.NextDouble() * 4);
                        // Half the height plus 0.15 stands the box on top of the sidewalk slab.
                        var centre = origin + new Vector3(3 + lot * (i + 0.5f), h / 2 + 0.15f, 3 + lot * (j + 0.5f));
                        f.Box(centre, footprint, Facades[rng.Next(Facades.Length)], uvScale: 1f / 3f);
                    }
                Static(world, $"Buildings {bx},{bz}", f, facade);
            }
            // The last column already yields 1 although the lane paint is still to come, so a
            // caller must enumerate to the end rather than stop at 1.
            yield return (bx + 1f) / n;
        }

        var lanes = new MeshBuilder();
        for (int i = 0; i <= n; i++)
        {
            // The middle of the road before block i: -7 for the first and 437 for the one past the
            // last block, hence the inclusive loop bound.
            float mid = i * (Block + Road) - Road / 2;
            for (float s = -Road; s < size - Road; s += 6f)
            {
                // Dashes of 3 units with gaps of 3, raised to 0.01 above the asphalt so the two
                // surfaces do not coincide.
                lanes.Box(new Vector3(mid, 0.02f, s + 1.5f), new Vector3(0.15f, 0.02f, 3f), Color.Hex("#E8E8E0"));
                lanes.Box(new Vector3(s + 1.5f, 0.02f, mid), new Vector3(3f, 0.02f, 0.15f), Color.Hex("#E8E8E0"));
            }
        }
        Static(world, "Lane paint", lanes, plain);
        yield return 1f;
    }

    static SceneObject Static(World world, string name, MeshBuilder b, Material m)
    {
        var o = world.CreateObject(name);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = b.ToMesh(name);
        r.Material = m;
        r.Static = true;
        return o;
    }

    /// <summary>A storey-high, storey-wide tile: wall in white (tinted by the facade colour) and a window with a lighter frame.</summary>
    static Texture WindowTexture()
    {
        var t = new Texture("Windows", 32, 32);
        t.Fill(Color.White);
        // Later fills overwrite earlier ones, so the order matters: the frame, then glass inset by
        // 2 pixels on each side, then a 3-pixel strip along one edge of the glass.
        t.FillRect(7, 6, 18, 18, Color.Hex("#F4F1EA"));
        t.FillRect(9, 8, 14, 14, Color.Hex("#3C5A78"));
        t.FillRect(9, 8, 14, 3, Color.Hex("#55769A"));
        return t;
    }
}
