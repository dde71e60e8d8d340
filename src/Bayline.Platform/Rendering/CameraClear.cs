namespace Bayline.Platform;

/// <summary>What a camera paints before drawing: the sky gradient, a flat colour, or nothing (depth only).</summary>
public enum CameraClear { Sky, SolidColor, DepthOnly }
