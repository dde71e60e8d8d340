/*
 * Caches card copies of platform meshes, textures and render textures, so that drawing code can
 * ask for one every time it needs it. A Get call looks at the platform object's BackendHandle
 * first; on a miss it uploads, stores the result there and adds it to a list. The lists refer back
 * to the platform objects only weakly, so being cached here does not keep one alive. The renderer
 * calls Sweep every 600 frames to free copies whose owner has been collected, and Dispose frees
 * what is left.
 */
using Bayline.Platform;
using Rl = Raylib_cs;

namespace Bayline.Desktop;

/// <summary>
/// Uploads the platform's meshes, textures and render textures on first use and again when their version
/// changes, and frees the card's copies of meshes and textures the game no longer holds.
/// </summary>
sealed class GpuResources : IDisposable
{
    /// <summary>
    /// A class, so the handle and the list share one object and an update through either is seen by
    /// both.
    /// </summary>
    sealed class GpuTexture { public Rl.Texture2D Tex; public int Version; public WeakReference<Texture>? Source; }

    readonly List<GpuMesh> meshes = new();
    readonly List<GpuTexture> textures = new();
    readonly List<(WeakReference<RenderTexture> Source, Rl.RenderTexture2D Target)> targets = new();

    /// <summary>
    /// Null gives null. A mesh without triangles still gets a cached entry, but with Loaded false,
    /// so callers check that before drawing.
    /// </summary>
    public GpuMesh? Get(Mesh? mesh)
    {
        if (mesh == null) return null;
        if (mesh.BackendHandle is GpuMesh g)
        {
            if (g.Version == mesh.Version) return g;
            g.Dispose();
            meshes.Remove(g);
        }
        var fresh = GpuMesh.Upload(mesh);
        mesh.BackendHandle = fresh;
        meshes.Add(fresh);
        return fresh;
    }

    /// <summary>Keeps a mesh the renderer built itself (static batches) so it is freed with the rest.</summary>
    public void Own(GpuMesh g) => meshes.Add(g);

    /// <summary>
    /// Used when a streaming mesh is replaced by a larger one; without the removal the list would
    /// keep the dead entry.
    /// </summary>
    public void Release(GpuMesh g) { g.Dispose(); meshes.Remove(g); }

    public unsafe Rl.Texture2D Get(Texture t)
    {
        if (t.BackendHandle is GpuTexture g && g.Version == t.Version) return g.Tex;
        var bytes = new byte[t.Width * t.Height * 4];
        for (int i = 0; i < t.Pixels.Length; i++)
        {
            var c = t.Pixels[i];
            // Four bytes a pixel in R, G, B, A order: pixel 5 fills bytes 20 to 23.
            bytes[i * 4] = c.R8; bytes[i * 4 + 1] = c.G8; bytes[i * 4 + 2] = c.B8; bytes[i * 4 + 3] = c.A8;
        }
        if (t.BackendHandle is GpuTexture old)
        {
            // Overwrites the texture in place, so its id, filter and wrap stay as first set.
            fixed (byte* p = bytes) Rl.Raylib.UpdateTexture(old.Tex, p);
            // The update writes only the full-size level; the smaller ones would still show the
            // old picture.
            if (t.Smooth) Rl.Raylib.GenTextureMipmaps(ref old.Tex);
            old.Version = t.Version;
            return old.Tex;
        }
        Rl.Texture2D tex;
        fixed (byte* p = bytes)
        {
            // The image borrows the pinned array, so it must not be passed to UnloadImage, and the
            // upload has to finish inside the fixed block.
            var img = new Rl.Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
            tex = Rl.Raylib.LoadTextureFromImage(img);
        }
        if (t.Smooth)
        {
            Rl.Raylib.GenTextureMipmaps(ref tex);
            // bilinear within the nearest mip level: smooth facades at a distance for half the texture reads of trilinear
            Rl.Raylib.SetTextureFilter(tex, Rl.TextureFilter.Bilinear);
        }
        else Rl.Raylib.SetTextureFilter(tex, Rl.TextureFilter.Point);
        Rl.Raylib.SetTextureWrap(tex, t.Repeat ? Rl.TextureWrap.Repeat : Rl.TextureWrap.Clamp);
        var made = new GpuTexture { Tex = tex, Version = t.Version, Source = new WeakReference<Texture>(t) };
        t.BackendHandle = made;
        textures.Add(made);
        return tex;
    }

    public Rl.RenderTexture2D Get(RenderTexture rt)
    {
        if (rt.BackendHandle is Rl.RenderTexture2D r) return r;
        // A zero or negative side becomes one pixel.
        var made = Rl.Raylib.LoadRenderTexture(Math.Max(1, rt.Width), Math.Max(1, rt.Height));
        Rl.Raylib.SetTextureFilter(made.Texture, Rl.TextureFilter.Bilinear);
        rt.BackendHandle = made;
        targets.Add((new WeakReference<RenderTexture>(rt), made));
        return made;
    }

    /// <summary>Frees card copies whose platform mesh or texture has been collected.</summary>
    public int Sweep()
    {
        int freed = 0;
        // Runs backwards so that RemoveAt shifts only entries already checked.
        for (int i = meshes.Count - 1; i >= 0; i--)
        {
            var g = meshes[i];
            // Meshes the renderer built itself have no Source and stay until released.
            if (g.Source == null || g.Source.TryGetTarget(out _)) continue;
            g.Dispose(); meshes.RemoveAt(i); freed++;
        }
        for (int i = textures.Count - 1; i >= 0; i--)
        {
            var g = textures[i];
            if (g.Source == null || g.Source.TryGetTarget(out _)) continue;
            Rl.Raylib.UnloadTexture(g.Tex); textures.RemoveAt(i); freed++;
        }
        for (int i = targets.Count - 1; i >= 0; i--)
        {
            if (targets[i].Source.TryGetTarget(out _)) continue;
            Rl.Raylib.UnloadRenderTexture(targets[i].Target); targets.RemoveAt(i); freed++;
        }
        return freed;
    }

    public int MeshCount => meshes.Count;

    public void Dispose()
    {
        foreach (var g in meshes) g.Dispose();
        meshes.Clear();
        foreach (var t in textures) Rl.Raylib.UnloadTexture(t.Tex);
        textures.Clear();
        foreach (var (_, r) in targets) Rl.Raylib.UnloadRenderTexture(r);
        targets.Clear();
    }
}
