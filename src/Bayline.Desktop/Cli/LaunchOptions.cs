namespace Bayline.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    /// <summary>Scene to start in instead of the start-up scene.</summary>
    public string? Scene { get; init; }
    /// <summary>The city's seed; null keeps the game's default.</summary>
    public int? Seed { get; init; }
    /// <summary>Open the city in its night dressing.</summary>
    public bool Night { get; init; }
    /// <summary>The level of the level list the city plays (as though chosen there); null plays free roam.</summary>
    public int? Level { get; init; }
    /// <summary>Quit after this many drawn (or headless) frames.</summary>
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    /// <summary>With <see cref="ScreenshotPath"/>: also a numbered shot beside it every this many seconds of game time.</summary>
    public double? ScreenshotEvery { get; init; }
    public bool Headless { get; init; }
    public bool Verbose { get; init; }
    public string? InputScriptPath { get; init; }
    public string? ReportPath { get; init; }
    /// <summary>CSV file that gets one line a frame (clock, player, camera, vehicle).</summary>
    public string? TracePath { get; init; }
    /// <summary>Where the player starts instead of the scene's start point: x, z and a heading in degrees.</summary>
    public (float X, float Z, float Heading)? PlayerAt { get; init; }
    /// <summary>Make the player a criminal as soon as he is in the city (the police hunt him from the start).</summary>
    public bool Criminal { get; init; }
    /// <summary>The cap on passers-by walking the city at once; null keeps the city's own.</summary>
    public int? Pedestrians { get; init; }
    /// <summary>The cap on traffic vehicles driving the city at once; null keeps the city's own.</summary>
    public int? Traffic { get; init; }
    /// <summary>Draw no interface and no camera into a texture: the game without its HUD and maps (for measuring their cost).</summary>
    public bool NoHud { get; init; }
    /// <summary>Draw the interface and maps in alternate stretches of frames and report what they cost.</summary>
    public bool HudCost { get; init; }
    /// <summary>Step game time by a fixed 1/60 s a frame in the window too, as headless runs do.</summary>
    public bool FixedStep { get; init; }
    /// <summary>End the run after this many seconds of game time.</summary>
    public double? Seconds { get; init; }
    /// <summary>Write the live input of the run to this file as an input script.</summary>
    public string? RecordInputPath { get; init; }
    /// <summary>Which bot plays instead of the player ("random": seeded random play for soak runs).</summary>
    public string? Bot { get; init; }
    /// <summary>The mission bot sets out for this roster entry: the ones before it count as played (0: the whole roster).</summary>
    public int BotFrom { get; init; }
    /// <summary>The mission bot walks everywhere (it takes cars for far goals otherwise).</summary>
    public bool BotWalks { get; init; }
    public bool Help { get; init; }
}
