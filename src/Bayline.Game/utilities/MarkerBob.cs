using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>Turns its object about the vertical and bobs it up and down round where it was placed.</summary>
public sealed class MarkerBob : Behaviour
{
    public float turnSpeed = 90f, bobHeight = 0.25f, bobSpeed = 2.2f;
    Vector3 home;

    protected override void Awake() => home = Transform.LocalPosition;

    protected override void Update()
    {
        float t = Time.Time;
        Transform.LocalPosition = home + new Vector3(0f, bobHeight * MathF.Sin(t * bobSpeed), 0f);
        Transform.LocalRotation = MathUtil.Euler(0f, t * turnSpeed, 0f);
    }
}
