namespace Bayline.Platform;

/// <summary>Something with an opacity a tween can fade: an interface image, a group of them.</summary>
public interface IAlphaTarget
{
    /// <summary>Opacity 0 (invisible) .. 1 (opaque).</summary>
    float Alpha { get; set; }
}
