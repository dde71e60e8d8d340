namespace Bayline.Platform;

/// <summary>How serious a diagnostic line is.</summary>
public enum LogLevel { Debug, Info, Warning, Error, Exception }
