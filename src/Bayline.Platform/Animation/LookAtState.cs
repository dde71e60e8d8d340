using System.Numerics;

namespace Bayline.Platform;

/// <summary>The head's look-at point and weights as the game last set them.</summary>
internal struct LookAtState
{
    public Vector3 Position;
    public float Weight;
    public float BodyWeight;
    public float HeadWeight;
    public float EyesWeight;
    public float ClampWeight;
}
