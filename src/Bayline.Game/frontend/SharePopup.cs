/*
 * Shows a popup reached through a session-wide slot, which Awake fills before hiding the object;
 * ShareNow then reports its result in the same text line that Open filled.
 */
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>The share popup: Share copies the game's link to the clipboard and says so.</summary>
public sealed class SharePopup : Behaviour
{
    sealed class Shared { public SharePopup? _instance; }
    static Shared S => GameSession.State<Shared>();
    /// <summary>
    /// Searches the running world only while the slot is empty, then keeps what it found for later
    /// calls.
    /// </summary>
    public static SharePopup? Instance => S._instance ??= GameSession.RunningWorld.FindObjectOfType<SharePopup>();

    public Text? HeadLine, Description;
    public List<Button?> Buttons = new();
    /// <summary>
    /// Follows Open and Close; ShowMyShare and HideMyShare leave it as it was.
    /// </summary>
    public bool _isshown;

    protected override void Awake() { S._instance = this; SceneObject.SetActive(false); }
    protected override void OnDestroy() { if (S._instance == this) S._instance = null; }

    public void Open(string headlines, string description)
    {
        _isshown = true;
        if (HeadLine != null) HeadLine.Value = headlines;
        if (Description != null) Description.Value = description;
        SceneObject.SetActive(true);
    }

    public void Close() { _isshown = false; SceneObject.SetActive(false); }

    /// <summary>Copies the game's link for the player to paste wherever they like.</summary>
    public void ShareNow(string eventType)
    {
        // The event type goes only into the log; the link is the same for each one.
        string link = FrontLinks.Get(World.Settings, FrontLinks.ShareKey, FrontLinks.Share);
        World.Screen.ClipboardRequest = link;
        Log.Info("shared " + eventType + ": " + link);
        // Replaces the description and leaves the popup open, until the next Open writes its own
        // text.
        if (Description != null) Description.Value = "Link copied to the clipboard: " + link;
    }

    public void ShowMyShare() => SceneObject.SetActive(true);
    public void HideMyShare() => SceneObject.SetActive(false);
    public bool GetStatus() => _isshown;
}
