using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>A body left behind: its skeleton goes limp as soon as it is made, carried on by the fall it was in.</summary>
public sealed class LimpBody : Behaviour
{
    /// <summary>The velocity the body is thrown with, m/s.</summary>
    public Vector3 startVelocity;

    protected override void Start() => GetComponent<Ragdoll>()?.MakePhysical(startVelocity);
}
