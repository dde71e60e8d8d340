namespace Bayline.Platform;

/// <summary>Shapes of a tween's motion over time; every curve starts at 0 and ends at 1.</summary>
public enum Ease
{
    Linear,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InSine, OutSine, InOutSine,
    /// <summary>Pulls back a little before setting off.</summary>
    InBack,
    /// <summary>Overshoots the end a little and settles back: panels that pop into place.</summary>
    OutBack,
    InOutBack,
    /// <summary>Lands and bounces to rest.</summary>
    OutBounce,
    /// <summary>Springs past the end and wobbles to rest.</summary>
    OutElastic,
}
