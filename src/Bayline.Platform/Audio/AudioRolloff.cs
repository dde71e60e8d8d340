namespace Bayline.Platform;

/// <summary>How a 3D sound fades with distance: as min/distance (natural), or in a straight line to silence at the maximum distance.</summary>
public enum AudioRolloff { Logarithmic, Linear }
