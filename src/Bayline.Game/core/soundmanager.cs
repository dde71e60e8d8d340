using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The menu music. It survives scene loads; a second copy made by a later visit of the menu removes
/// itself so the first one keeps playing.
/// </summary>
public sealed class soundmanager : Behaviour
{
    sealed class Shared { public soundmanager? mee; }

    /// <summary>The copy that plays the menu music.</summary>
    public static soundmanager? mee { get => GameSession.State<Shared>().mee; set => GameSession.State<Shared>().mee = value; }
    /// <summary>The source with the menu loop (set by the scene).</summary>
    public AudioSource? source;

    protected override void Awake()
    {
        source ??= GetComponent<AudioSource>();
        if (mee != null && mee != this) Destroy(SceneObject);
        else mee = this;
        World.DontDestroyOnLoad(SceneObject);
        EnableBg_sound();
    }

    protected override void OnDestroy() { if (mee == this) mee = null; }

    /// <summary>Starts the music, but only while the main menu is the loaded scene.</summary>
    public void EnableBg_sound()
    {
        if (Scenes.ActiveSceneName != SceneNames.MENU || source == null) return;
        source.Enabled = true;
        source.Play();
    }

    public void DisableBg_sound()
    {
        if (source == null) return;
        source.Stop();
        source.Enabled = false;
    }
}
