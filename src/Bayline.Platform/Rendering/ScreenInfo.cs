namespace Bayline.Platform;

/// <summary>The size of the drawing surface in pixels (1280x720 headless). The window backend keeps it current.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public float Aspect => Height <= 0 ? 1f : (float)Width / Height;
    /// <summary>The game asks the window to hide the pointer and hold it, reporting only its movement (looking around while playing). Esc lets it go.</summary>
    public bool CursorLocked { get; set; }
    /// <summary>The game is played with its on-screen touch controls: the window makes the left mouse button act as finger 0. Set by the game, read by the host.</summary>
    public bool TouchMode { get; set; }
    /// <summary>True while the window is fullscreen (kept by the window backend).</summary>
    public bool Fullscreen { get; set; }
    /// <summary>The window has the keyboard (kept by the window backend; always true headless).</summary>
    public bool Focused { get; set; } = true;
    /// <summary>The game asks to end the run (the menu's Quit); the host closes the window at the end of the frame.</summary>
    public bool QuitRequested { get; set; }
    /// <summary>Text the game wants on the system clipboard (sharing a link); the window hands it on and clears it.</summary>
    public string? ClipboardRequest { get; set; }
    /// <summary>The last text handed to the clipboard (kept headless too, so a run can say what was shared).</summary>
    public string? LastClipboard { get; set; }
}
