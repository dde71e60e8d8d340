namespace Bayline.Platform;

/// <summary>
/// Draws a mesh at its object's pose with a material and a per-object tint. The renderer reports back
/// whether it was seen by any camera last frame (<see cref="IsVisible"/>), which the spawner uses.
/// </summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }
    public Material? Material { get; set; }
    /// <summary>Multiplies the material colour (per-object variation without new materials).</summary>
    public Color Tint { get; set; } = Color.White;
    public bool CastShadows { get; set; } = true;
    /// <summary>Never moves: the renderer may merge it into the static city batches.</summary>
    public bool Static { get; set; }
    /// <summary>Seen by a camera in the last drawn frame (written by the renderer).</summary>
    public bool IsVisible { get; set; }
    /// <summary>Backend data; not for game code.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>World-space bounds of the mesh, or an empty box without one.</summary>
    public Bounds WorldBounds => Mesh == null ? new Bounds(Transform.Position, default) : Mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);
}
