namespace Bayline.Platform;

/// <summary>Analogue controls of a gamepad, each -1..1 (triggers 0..1), stick up reading negative as most pads report it.</summary>
public enum GamepadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }
