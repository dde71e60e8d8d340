namespace Bayline.Platform;

/// <summary>Where a finger is in its life: it touched down, moved, stayed still, lifted, or the system took it away.</summary>
public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }
