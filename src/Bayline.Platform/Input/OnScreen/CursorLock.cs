namespace Bayline.Platform;

/// <summary>
/// Whether the game wants the mouse pointer captured (hidden, with movement read as deltas) so that the
/// mouse turns the view. The game sets <see cref="Requested"/> every frame it plays with keyboard and mouse;
/// Esc frees the pointer until the next left click in the window; the window backend reads
/// <see cref="Locked"/> after each tick and captures or frees the real cursor.
/// </summary>
public sealed class CursorLock : WorldSystem
{
    bool requestedThisFrame;

    /// <summary>Asks for the pointer to be captured this frame (asked afresh every frame; it lapses otherwise).</summary>
    public void Request() => requestedThisFrame = true;

    /// <summary>The game asked for a captured pointer on the last frame.</summary>
    public bool Requested { get; private set; }
    /// <summary>The player pressed Esc while captured; a left click captures again.</summary>
    public bool ReleasedByPlayer { get; private set; }
    /// <summary>The pointer should be captured now.</summary>
    public bool Locked => Requested && !ReleasedByPlayer;

    public override void EndFrame()
    {
        Requested = requestedThisFrame;
        requestedThisFrame = false;
        var input = World.Input;
        if (!Requested) { ReleasedByPlayer = false; return; }
        if (input.GetKeyDown(Key.Escape)) ReleasedByPlayer = true;
        else if (ReleasedByPlayer && input.GetMouseButtonDown(MouseButton.Left)) ReleasedByPlayer = false;
    }
}
