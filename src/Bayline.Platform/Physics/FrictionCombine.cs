namespace Bayline.Platform;

/// <summary>How the friction (or bounce) of two touching materials is mixed. Later values take priority.</summary>
public enum FrictionCombine
{
    Average = 0,
    Minimum = 1,
    Multiply = 2,
    Maximum = 3,
}
