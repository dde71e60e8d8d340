using Bayline.Platform;

namespace Bayline.Game;

/// <summary>The sound button: switches all sound off and on through the listener volume.</summary>
public sealed class Mute : Behaviour
{
    sealed class Shared { public bool mute; }

    /// <summary>Sound is off. Not stored: every start of the game begins with sound on.</summary>
    public static bool mute { get => GameSession.State<Shared>().mute; set => GameSession.State<Shared>().mute = value; }
    public Texture? muteSprite;
    public Texture? unmuteSprite;
    /// <summary>The button image that shows one of the two pictures.</summary>
    public Image? musicSprite;

    public void taggleMute()
    {
        mute = !mute;
        var audio = World.GetSystem<AudioSystem>();
        if (!mute)
        {
            audio.ListenerVolume = 1f;
            if (musicSprite != null) musicSprite.Sprite = unmuteSprite;
        }
        else
        {
            Log.Debug("mute");
            audio.ListenerVolume = 0f;
            if (musicSprite != null) musicSprite.Sprite = muteSprite;
        }
    }
}
