using System.Numerics;
using static Bayline.Platform.HumanBone;

namespace Bayline.Platform;

/// <summary>
/// What every humanoid rig of a world shares: the pose library, the figure meshes per look (a crowd in
/// a dozen outfits builds a dozen sets, not one per person) and the vertex-coloured material.
/// A set is kept only while a figure wearing it is alive (each rig holds its own set; the table only
/// points at it): passers-by come and go in ever new outfits, and a table that kept every outfit ever
/// worn grew by a set of nineteen meshes for most people the city ever made.
/// </summary>
public sealed class RigAssets : WorldSystem
{
    const int FirstPrune = 64;
    readonly Dictionary<RigLook, WeakReference<Mesh[]>> meshes = new();
    readonly List<RigLook> dead = new();
    int pruneAt = FirstPrune;

    public PoseLibrary Poses { get; } = new();
    /// <summary>White, so the vertex colours of the segments show as they are.</summary>
    public Material Material { get; } = new("Humanoid", Color.White);

    /// <summary>One low-poly segment per bone, in the bone's own frame, for this look.</summary>
    /// The caller keeps the returned list for as long as it draws with it.
    public IReadOnlyList<Mesh> MeshesFor(RigLook look)
    {
        if (kept.TryGetValue(look, out var wardrobe)) return wardrobe;
        if (meshes.TryGetValue(look, out var held))
        {
            if (held.TryGetTarget(out var kept)) return kept;
            held.SetTarget(kept = Build(look));
            return kept;
        }
        var set = Build(look);
        meshes[look] = new WeakReference<Mesh[]>(set);
        if (meshes.Count >= pruneAt) Prune();
        return set;
    }

    readonly Dictionary<RigLook, Mesh[]> kept = new();

    /// <summary>
    /// Keeps the meshes of <paramref name="look"/> for as long as the world lives, worn or not: a game that dresses
    /// its crowd from a fixed wardrobe of a few dozen outfits builds each once, instead of building a set again
    /// every time a passer-by steps out in an outfit nobody else was wearing just then.
    /// </summary>
    public void Keep(RigLook look)
    {
        if (kept.ContainsKey(look)) return;
        kept[look] = meshes.TryGetValue(look, out var held) && held.TryGetTarget(out var set) ? set : (Mesh[])MeshesFor(look);
    }

    /// <summary>Looks kept for the world's life (see <see cref="Keep"/>).</summary>
    public int LooksKept => kept.Count;

    /// <summary>Looks whose meshes some figure still holds.</summary>
    public int LooksHeld
    {
        get
        {
            int n = 0;
            foreach (var w in meshes.Values) if (w.TryGetTarget(out _)) n++;
            return n;
        }
    }

    /// <summary>Looks in the table, held or not yet forgotten.</summary>
    internal int LooksKnown => meshes.Count;

    /// <summary>Forgets the looks nobody wears any more; the table is looked over again when it has doubled.</summary>
    void Prune()
    {
        dead.Clear();
        foreach (var (look, w) in meshes) if (!w.TryGetTarget(out _)) dead.Add(look);
        foreach (var look in dead) meshes.Remove(look);
        dead.Clear();
        pruneAt = Math.Max(FirstPrune, meshes.Count * 2);
    }

    static Mesh[] Build(RigLook k)
    {
        var set = new Mesh[HumanBoneMask.BoneCount];
        float scale = k.Height / RigProportions.ReferenceHeight;
        var m = Matrix4x4.CreateScale(scale);
        var b = new MeshBuilder();
        Color belt = k.Trousers * 0.6f, eyes = Color.Hex("#202020"), nose = k.Skin * 0.92f;
        for (int i = 0; i < set.Length; i++)
        {
            b.Clear();
            switch ((HumanBone)i)
            {
                case Hips:
                    b.Box(new Vector3(0, -0.03f, 0), new Vector3(0.33f, 0.17f, 0.21f), k.Trousers, m);
                    b.Box(new Vector3(0, 0.05f, 0), new Vector3(0.34f, 0.03f, 0.22f), belt, m);
                    break;
                case Spine:
                    b.Box(new Vector3(0, 0.085f, 0.005f), new Vector3(0.31f, 0.19f, 0.19f), k.Jacket, m);
                    break;
                case Chest:
                    b.Box(new Vector3(0, 0.12f, 0), new Vector3(0.39f, 0.25f, 0.22f), k.Jacket, m);
                    // the open jacket shows the shirt down the front
                    b.Box(new Vector3(0, 0.14f, -0.106f), new Vector3(0.09f, 0.19f, 0.02f), k.Shirt, m);
                    break;
                case Neck:
                    b.Cylinder(Vector3.Zero, 0.05f, 0.11f, 6, k.Skin, m);
                    break;
                case Head:
                    b.Box(new Vector3(0, 0.12f, -0.005f), new Vector3(0.19f, 0.23f, 0.21f), k.Skin, m);
                    b.Box(new Vector3(0, 0.14f, 0.095f), new Vector3(0.2f, 0.14f, 0.04f), k.Hair, m);
                    if (k.Cap is { } cap)
                    {
                        b.Box(new Vector3(0, 0.235f, 0.005f), new Vector3(0.215f, 0.07f, 0.235f), cap, m);
                        b.Box(new Vector3(0, 0.205f, -0.14f), new Vector3(0.19f, 0.015f, 0.09f), cap * 0.8f, m);
                    }
                    else b.Box(new Vector3(0, 0.215f, 0.01f), new Vector3(0.205f, 0.06f, 0.225f), k.Hair, m);
                    b.Box(new Vector3(-0.045f, 0.13f, -0.11f), new Vector3(0.03f, 0.02f, 0.01f), eyes, m);
                    b.Box(new Vector3(0.045f, 0.13f, -0.11f), new Vector3(0.03f, 0.02f, 0.01f), eyes, m);
                    b.Box(new Vector3(0, 0.10f, -0.115f), new Vector3(0.03f, 0.045f, 0.03f), nose, m);
                    break;
                case LeftUpperArm or RightUpperArm:
                    b.Box(new Vector3(0, -0.02f, 0), new Vector3(0.12f, 0.1f, 0.12f), k.Jacket, m);
                    b.Frustum(new Vector3(0, -0.29f, 0), 0.048f, 0.06f, 0.29f, 6, k.Jacket, m);
                    break;
                case LeftLowerArm or RightLowerArm:
                    b.Frustum(new Vector3(0, -0.25f, 0), 0.04f, 0.05f, 0.25f, 6, k.Jacket, m);
                    break;
                case LeftHand or RightHand:
                    b.Box(new Vector3(0, -0.075f, 0), new Vector3(0.045f, 0.15f, 0.085f), k.Skin, m);
                    break;
                case LeftUpperLeg or RightUpperLeg:
                    b.Frustum(new Vector3(0, -RigProportions.Thigh, 0), 0.062f, 0.085f, RigProportions.Thigh, 6, k.Trousers, m);
                    break;
                case LeftLowerLeg or RightLowerLeg:
                    b.Frustum(new Vector3(0, -0.40f, 0), 0.05f, 0.066f, 0.40f, 6, k.Trousers, m);
                    break;
                case LeftFoot or RightFoot:
                    b.Box(new Vector3(0, -0.02f, -0.03f), new Vector3(0.105f, 0.08f, 0.2f), k.Shoes, m);
                    break;
                case LeftToes or RightToes:
                    b.Box(new Vector3(0, -0.005f, -0.035f), new Vector3(0.1f, 0.05f, 0.07f), k.Shoes, m);
                    break;
            }
            set[i] = b.ToMesh($"Humanoid.{(HumanBone)i}");
        }
        return set;
    }
}
