using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The weapon model's own movement, read from its animation states: a shot kicks it back and up and lets
/// it settle; a reload tips it down and over while the magazine goes in, then brings it back.
/// </summary>
public sealed class WeaponMotion : Behaviour
{
    public Animator? animator;
    public Transform? mesh;
    /// <summary>Metres the shot kicks the model back, and degrees it tips the muzzle up.</summary>
    public float kickBack = 0.06f, kickUp = 7f;
    public float reloadTip = 35f;
    Vector3 restPosition;
    Quaternion restRotation = Quaternion.Identity;

    protected override void Awake()
    {
        animator ??= GetComponent<Animator>();
        if (mesh == null) return;
        restPosition = mesh.LocalPosition;
        restRotation = mesh.LocalRotation;
    }

    protected override void LateUpdate()
    {
        if (mesh == null || animator == null) return;
        var s = animator.GetCurrentStateInfo(0);
        float t = MathUtil.Clamp01(s.NormalizedTime);
        float kick = s.IsName(WeaponBase.ShootState) ? (1f - t) * (1f - t) : 0f;
        float tip = s.IsName(WeaponBase.ReloadState) ? MathF.Sin(MathF.PI * t) : 0f;
        mesh.LocalPosition = restPosition + new Vector3(0f, -0.08f * tip, kickBack * kick);
        mesh.LocalRotation = restRotation * MathUtil.AngleAxis(kickUp * kick, Vector3.UnitX) * MathUtil.AngleAxis(reloadTip * tip, Vector3.UnitZ)
            * MathUtil.AngleAxis(-20f * tip, Vector3.UnitX);
    }
}
