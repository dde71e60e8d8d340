/*
 * Keeps one popup per session in a shared slot: Awake registers and hides it, Open fills its texts
 * and shows it, and RateNow closes it before storing the choice and opening a page.
 */
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>The "rate us" popup: a headline, a line, and Rate now, which opens the game's store page and remembers it.</summary>
public sealed class RatePopup : Behaviour
{
    sealed class Shared { public RatePopup? _instance; }
    static Shared S => GameSession.State<Shared>();
    public static RatePopup? Instance => S._instance ??= GameSession.RunningWorld.FindObjectOfType<RatePopup>();

    public Text? HeadLine, Description;
    public List<Button?> Buttons = new();
    /// <summary>
    /// Follows Open and Close; ShowMyRate, HideMyRate and openFeedBack switch the object without
    /// touching it, so GetStatus can differ from what is on screen.
    /// </summary>
    public bool _pageshown;

    protected override void Awake() { S._instance = this; SceneObject.SetActive(false); }
    /// <summary>
    /// Empties the slot only if it still holds this popup, so a late destroy leaves a newer one
    /// registered.
    /// </summary>
    protected override void OnDestroy() { if (S._instance == this) S._instance = null; }

    public void Open(string headlines, string description)
    {
        _pageshown = true;
        if (HeadLine != null) HeadLine.Value = headlines;
        if (Description != null) Description.Value = description;
        SceneObject.SetActive(true);
    }

    public void Close() { _pageshown = false; SceneObject.SetActive(false); }

    public void RateNow()
    {
        Close();
        Log.Info("RateNow");
        World.Settings.SetString("rated", "true");
        if (AdManager._Instance is { } ads) ads.RateUS();
        else World.Links.Open(FrontLinks.Get(World.Settings, FrontLinks.StoreKey, FrontLinks.Store));
    }

    public void ShowMyRate() => SceneObject.SetActive(true);
    public void HideMyRate() => SceneObject.SetActive(false);
    public bool GetStatus() => _pageshown;
    public void openFeedBack() => SceneObject.SetActive(false);
}
