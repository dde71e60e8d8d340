namespace Bayline.Platform;

/// <summary>What a pointer did, as the input backend reports it to the interface.</summary>
public enum PointerPhase { Down, Move, Up }
