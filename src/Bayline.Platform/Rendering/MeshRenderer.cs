namespace Bayline.Platform;

/// <summary>
/// Draws a mesh at its object's pose with a material and a per-object tint. The renderer reports back
/// whether it was seen by any camera last frame (<see cref="IsVisible"/>), which the spawner uses.
/// A static renderer promises never to move: the renderer merges it with its neighbours into a few
/// large batches, so changing its mesh, material or tint rebuilds its batch.
/// </summary>
public sealed class MeshRenderer : Component
{
    Mesh? mesh, farMesh;
    float farDistance;
    Material? material;
    Color tint = Color.White;
    bool isStatic;
    internal bool registeredStatic;

    public Mesh? Mesh { get => mesh; set { if (mesh == value) return; mesh = value; StaticEdit(); } }
    /// <summary>
    /// A simpler stand-in drawn instead of <see cref="Mesh"/> from <see cref="FarDistance"/> on: fewer
    /// triangles where the detail is too small to read (null draws nothing there).
    /// </summary>
    public Mesh? FarMesh { get => farMesh; set { if (farMesh == value) return; farMesh = value; StaticEdit(); } }
    /// <summary>Above 0, from this many metres on (to the nearest point of what is drawn) the renderer draws <see cref="FarMesh"/>.</summary>
    public float FarDistance { get => farDistance; set { if (farDistance == value) return; farDistance = value; StaticEdit(); } }
    /// <summary>True when a viewer <paramref name="distance"/> metres off sees the far stand-in rather than the mesh.</summary>
    public static bool SeesFar(float farDistance, float distance) => farDistance > 0 && distance >= farDistance;
    /// <summary>The mesh to draw for a viewer <paramref name="distance"/> metres off: the mesh itself, or its far stand-in.</summary>
    public Mesh? MeshAt(float distance) => SeesFar(farDistance, distance) ? farMesh : mesh;
    public Material? Material { get => material; set { if (material == value) return; material = value; StaticEdit(); } }
    /// <summary>Multiplies the material colour (per-object variation without new materials).</summary>
    public Color Tint { get => tint; set { if (tint == value) return; tint = value; StaticEdit(); } }
    public bool CastShadows { get; set; } = true;
    /// <summary>Never moves: the renderer may merge it into the static city batches.</summary>
    public bool Static
    {
        get => isStatic;
        set
        {
            if (isStatic == value) return;
            if (IsActiveAndEnabled) { World.Rendering.Remove(this); isStatic = value; World.Rendering.Add(this); }
            else isStatic = value;
        }
    }
    /// <summary>Seen by a camera in the last drawn frame (written by the renderer).</summary>
    public bool IsVisible { get; set; }
    /// <summary>Backend data; not for game code.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>World-space bounds of the mesh, or an empty box without one.</summary>
    public Bounds WorldBounds => Mesh == null ? new Bounds(Transform.Position, default) : Mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);

    void StaticEdit() { if (registeredStatic && IsActiveAndEnabled) World.Rendering.StaticChanged(); }

    protected internal override void OnEnable() => World.Rendering.Add(this);
    protected internal override void OnDisable() { World.Rendering.Remove(this); IsVisible = false; }
}
