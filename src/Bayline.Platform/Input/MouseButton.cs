namespace Bayline.Platform;

/// <summary>Mouse buttons; also readable as <see cref="Key.Mouse0"/> to <see cref="Key.Mouse2"/>.</summary>
public enum MouseButton { Left = 0, Right = 1, Middle = 2 }
