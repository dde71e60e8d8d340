namespace Bayline.Desktop;

/// <summary>What one line of an input script does.</summary>
public enum InputEventKind { KeyDown, KeyUp, MouseMove, MouseDown, MouseUp, Wheel, TouchDown, TouchMove, TouchUp, PadAxis }
