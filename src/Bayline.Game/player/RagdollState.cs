namespace Bayline.Game;

/// <summary>Where the skeleton is: played by animation, lying as free bodies, or blending back into animation.</summary>
public enum RagdollState
{
    animated = 0,
    ragdolled = 1,
    blendToAnim = 2,
}
