namespace Bayline.Platform;

/// <summary>
/// Every enabled renderer, camera, light, particle system, blob shadow and line of the world, kept as they
/// switch on and off so the renderer never walks the whole scene. <see cref="StaticVersion"/> grows whenever
/// the set of static renderers changes, so the static batches know to rebuild.
/// </summary>
public sealed class RenderRegistry : WorldSystem
{
    readonly List<MeshRenderer> dynamicRenderers = new();
    readonly List<MeshRenderer> staticRenderers = new();
    readonly List<Camera> cameras = new();
    readonly List<Light> lights = new();
    readonly List<ParticleSystem> particles = new();
    readonly List<BlobShadow> shadows = new();
    readonly List<LineRenderer> lines = new();
    readonly List<Occluders> occluders = new();

    public IReadOnlyList<MeshRenderer> DynamicRenderers => dynamicRenderers;
    public IReadOnlyList<MeshRenderer> StaticRenderers => staticRenderers;
    public IReadOnlyList<Camera> Cameras => cameras;
    public IReadOnlyList<Light> Lights => lights;
    public IReadOnlyList<ParticleSystem> ParticleSystems => particles;
    public IReadOnlyList<BlobShadow> BlobShadows => shadows;
    public IReadOnlyList<LineRenderer> Lines => lines;
    /// <summary>Every enabled set of occluding boxes (the city's buildings).</summary>
    public IReadOnlyList<Occluders> OccluderSets => occluders;
    /// <summary>Grows whenever an occluder set is added, removed or given new boxes.</summary>
    public int OccluderVersion { get; private set; }
    /// <summary>Grows whenever a static renderer is added, removed or changes its mesh or material.</summary>
    public int StaticVersion { get; private set; }

    internal void Add(MeshRenderer r)
    {
        r.registeredStatic = r.Static;
        if (r.Static) { staticRenderers.Add(r); StaticVersion++; } else dynamicRenderers.Add(r);
    }

    internal void Remove(MeshRenderer r)
    {
        if (r.registeredStatic) { if (staticRenderers.Remove(r)) StaticVersion++; }
        else dynamicRenderers.Remove(r);
    }

    internal void StaticChanged() => StaticVersion++;

    internal void Add(Camera c) { if (!cameras.Contains(c)) cameras.Add(c); }
    internal void Remove(Camera c) => cameras.Remove(c);
    internal void Add(Light l) { if (!lights.Contains(l)) lights.Add(l); }
    internal void Remove(Light l) => lights.Remove(l);
    internal void Add(ParticleSystem p) { if (!particles.Contains(p)) particles.Add(p); }
    internal void Remove(ParticleSystem p) => particles.Remove(p);
    internal void Add(BlobShadow s) { if (!shadows.Contains(s)) shadows.Add(s); }
    internal void Remove(BlobShadow s) => shadows.Remove(s);
    internal void Add(LineRenderer l) { if (!lines.Contains(l)) lines.Add(l); }
    internal void Remove(LineRenderer l) => lines.Remove(l);
    internal void Add(Occluders o) { if (!occluders.Contains(o)) { occluders.Add(o); OccluderVersion++; } }
    internal void Remove(Occluders o) { if (occluders.Remove(o)) OccluderVersion++; }
    internal void OccludersChanged() => OccluderVersion++;

    /// <summary>The brightest enabled directional light (the sun), or null.</summary>
    public Light? Sun
    {
        get
        {
            Light? best = null;
            foreach (var l in lights) if (l.Directional && (best == null || l.Intensity > best.Intensity)) best = l;
            return best;
        }
    }

    readonly List<Camera> drawOrder = new();

    /// <summary>
    /// Enabled cameras in the order they draw (lowest depth first). The list is the registry's own, refilled
    /// on each call (no garbage per frame): read it before the next call, do not keep it.
    /// </summary>
    public IReadOnlyList<Camera> CamerasInDrawOrder()
    {
        drawOrder.Clear();
        drawOrder.AddRange(cameras);
        drawOrder.Sort(static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.SceneObject.Serial.CompareTo(b.SceneObject.Serial));
        return drawOrder;
    }

    /// <summary>Steps every particle system on game time, so a pause freezes smoke in the air.</summary>
    public override void AfterLateUpdate(float dt)
    {
        for (int i = particles.Count - 1; i >= 0; i--) if (i < particles.Count) particles[i].Simulate(dt);
    }
}
