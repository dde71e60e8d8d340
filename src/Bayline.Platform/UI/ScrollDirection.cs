namespace Bayline.Platform;

/// <summary>Which way a scroll bar's value grows.</summary>
public enum ScrollDirection { LeftToRight, RightToLeft, TopToBottom, BottomToTop }
