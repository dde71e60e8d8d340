namespace Bayline.Platform;

/// <summary>What drives a named axis: a pair of keys, the mouse's movement or wheel, or a gamepad axis.</summary>
public enum AxisSource { Keys, MouseX, MouseY, MouseWheel, Gamepad }
