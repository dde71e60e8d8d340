using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>The store's turning model: shows the mesh of the weapon on display and turns it slowly.</summary>
public sealed class WeaponPreview : Behaviour
{
    public MeshRenderer? model;
    public List<Mesh> meshes = new();
    /// <summary>Each model's scale, so a pistol and a rocket launcher show at one size.</summary>
    public List<float> scales = new();
    /// <summary>Each model's middle, so it turns about its centre rather than its grip.</summary>
    public List<Vector3> centres = new();
    /// <summary>Degrees a second.</summary>
    public float turnSpeed = 40f;
    public int showing = -1;
    float yaw = 30f;

    public void Show(int i)
    {
        showing = i;
        if (model == null || i < 0 || i >= meshes.Count) return;
        model.Mesh = meshes[i];
        float s = i < scales.Count ? scales[i] : 1f;
        model.Transform.LocalScale = new Vector3(s);
        model.Transform.LocalPosition = i < centres.Count ? -centres[i] * s : Vector3.Zero;
    }

    protected override void Update()
    {
        yaw += turnSpeed * Time.UnscaledDeltaTime;
        if (yaw > 360f) yaw -= 360f;
        Transform.LocalRotation = MathUtil.Euler(12f, yaw, 0f);
    }
}
