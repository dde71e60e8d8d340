using Bayline.Platform;

namespace Bayline.Game;

/// <summary>The sound switch on the menu and the pause page: its caption says whether sound is on.</summary>
public sealed class SoundButton : Behaviour
{
    public Mute? mute;
    public Text? caption;
    bool? shown;

    public void Toggle() { mute?.taggleMute(); Refresh(); }

    protected override void OnEnable() => Refresh();
    protected override void Update() { if (shown != Mute.mute) Refresh(); }

    void Refresh()
    {
        shown = Mute.mute;
        if (caption != null) caption.Value = Mute.mute ? "Sound: Off" : "Sound: On";
    }
}
