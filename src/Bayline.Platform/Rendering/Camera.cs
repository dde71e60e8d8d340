using System.Numerics;

namespace Bayline.Platform;

/// <summary>
/// A view into the world. Perspective with a vertical field of view in degrees, or orthographic with
/// <see cref="OrthographicSize"/> as half the view height in metres (a negative size mirrors the view, as
/// the big map uses). Cameras draw in <see cref="Depth"/> order into their viewport or texture.
/// Per-layer cull distances hide small things far away (0 means the far plane).
/// </summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 1000f;
    public bool Orthographic { get; set; }
    public float OrthographicSize { get; set; } = 5f;
    public float Depth { get; set; }
    /// <summary>Normalised viewport: x, y from the top-left, width, height in 0..1.</summary>
    public (float X, float Y, float W, float H) Viewport { get; set; } = (0, 0, 1, 1);
    public RenderTexture? TargetTexture { get; set; }
    /// <summary>Bit per layer that this camera draws.</summary>
    public int CullingMask { get; set; } = -1;
    /// <summary>Per-layer cull distances (32 entries; 0 = far plane).</summary>
    public float[] LayerCullDistances { get; set; } = new float[32];
    public CameraClear Clear { get; set; } = CameraClear.Sky;
    public Color BackgroundColor { get; set; } = Color.Hex("#CFE3F2");

    /// <summary>Aspect of what this camera draws into.</summary>
    public float Aspect
    {
        get
        {
            if (TargetTexture != null) return (float)TargetTexture.Width / Math.Max(1, TargetTexture.Height);
            var s = World.Screen;
            float w = s.Width * Viewport.W, h = s.Height * Viewport.H;
            return h <= 0 ? 1f : w / h;
        }
    }

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            return Matrix4x4.CreateLookAt(t.Position, t.Position + t.Forward, t.Up);
        }
    }

    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float aspect = Aspect;
            if (Orthographic)
            {
                float h = OrthographicSize * 2f;
                var p = Matrix4x4.CreateOrthographic(MathF.Abs(h) * aspect, MathF.Abs(h), NearClip, FarClip);
                if (OrthographicSize < 0) p = Matrix4x4.CreateScale(-1, -1, 1) * p; // mirrored map view
                return p;
            }
            return Matrix4x4.CreatePerspectiveFieldOfView(MathUtil.Clamp(FieldOfView, 1f, 179f) * MathUtil.Deg2Rad, aspect, NearClip, FarClip);
        }
    }

    public Matrix4x4 ViewProjection => ViewMatrix * ProjectionMatrix;

    /// <summary>Screen pixel (x right, y down) and depth in metres of a world point; depth &lt; 0 is behind.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), ViewProjection);
        var view = Vector3.Transform(world, ViewMatrix);
        float w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        float nx = clip.X / w, ny = clip.Y / w;
        var (vx, vy, vw, vh) = Viewport;
        float sw = TargetTexture?.Width ?? World.Screen.Width, sh = TargetTexture?.Height ?? World.Screen.Height;
        float px = (vx + (nx * 0.5f + 0.5f) * vw) * sw;
        float py = (vy + (1f - (ny * 0.5f + 0.5f)) * vh) * sh;
        return new Vector3(px, py, -view.Z);
    }

    /// <summary>A ray from the camera through a screen pixel (x right, y down).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 pixel)
    {
        var (vx, vy, vw, vh) = Viewport;
        float sw = TargetTexture?.Width ?? World.Screen.Width, sh = TargetTexture?.Height ?? World.Screen.Height;
        float nx = ((pixel.X / sw - vx) / vw) * 2f - 1f;
        float ny = 1f - ((pixel.Y / sh - vy) / vh) * 2f;
        Matrix4x4.Invert(ViewProjection, out var inv);
        var near = Vector4.Transform(new Vector4(nx, ny, 0, 1), inv);
        var far = Vector4.Transform(new Vector4(nx, ny, 1, 1), inv);
        var a = new Vector3(near.X, near.Y, near.Z) / near.W;
        var b = new Vector3(far.X, far.Y, far.Z) / far.W;
        return (a, Vector3.Normalize(b - a));
    }

    /// <summary>The six view-frustum planes (normals pointing inwards).</summary>
    public void GetFrustumPlanes(Span<Plane> planes)
    {
        var m = ViewProjection;
        planes[0] = Plane.Normalize(new Plane(m.M14 + m.M11, m.M24 + m.M21, m.M34 + m.M31, m.M44 + m.M41)); // left
        planes[1] = Plane.Normalize(new Plane(m.M14 - m.M11, m.M24 - m.M21, m.M34 - m.M31, m.M44 - m.M41)); // right
        planes[2] = Plane.Normalize(new Plane(m.M14 + m.M12, m.M24 + m.M22, m.M34 + m.M32, m.M44 + m.M42)); // bottom
        planes[3] = Plane.Normalize(new Plane(m.M14 - m.M12, m.M24 - m.M22, m.M34 - m.M32, m.M44 - m.M42)); // top
        planes[4] = Plane.Normalize(new Plane(m.M13, m.M23, m.M33, m.M43));                                 // near
        planes[5] = Plane.Normalize(new Plane(m.M14 - m.M13, m.M24 - m.M23, m.M34 - m.M33, m.M44 - m.M43)); // far
    }

    /// <summary>True when any part of the box may be inside the view frustum.</summary>
    public bool IsInView(Bounds box)
    {
        Span<Plane> planes = stackalloc Plane[6];
        GetFrustumPlanes(planes);
        return IsInFrustum(planes, box);
    }

    public static bool IsInFrustum(ReadOnlySpan<Plane> planes, Bounds box)
    {
        foreach (var p in planes)
        {
            var e = box.Extents;
            float r = e.X * MathF.Abs(p.Normal.X) + e.Y * MathF.Abs(p.Normal.Y) + e.Z * MathF.Abs(p.Normal.Z);
            if (Vector3.Dot(p.Normal, box.Center) + p.D < -r) return false;
        }
        return true;
    }

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? Main(World world)
    {
        // by index: a foreach over the list's interface makes an enumerator, and this is asked every frame
        var cameras = world.Rendering.Cameras;
        for (int i = 0; i < cameras.Count; i++) if (cameras[i].CompareTag("MainCamera")) return cameras[i];
        return null;
    }

    protected internal override void OnEnable() => World.Rendering.Add(this);
    protected internal override void OnDisable() => World.Rendering.Remove(this);
}
