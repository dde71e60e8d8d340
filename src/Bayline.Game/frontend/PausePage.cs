using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The pause page: the game stands still behind it; Resume, Retry (the level again, through the loading
/// screen), Quit to menu, the sound switch and the options entry. Esc opens it during play and resumes.
/// </summary>
public sealed class PausePage : Behaviour
{
    /// <summary>Opens the options screen; empty until the options screen exists.</summary>
    public Action? openOptions;
    public Text? optionsNote;

    public void Resume()
    {
        FrontendTrail.Note("Resume");
        Time.TimeScale = 1f;
        SceneObject.SetActive(false);
    }

    public void Retry()
    {
        Time.TimeScale = 1f;
        SceneObject.SetActive(false);
        LoadingManager.SceneName = SceneNames.MAINSCENE;
        Scenes.LoadScene(SceneNames.LOADING);
        LevelManager.mee?.Btn_Sound(1);
    }

    public void Home()
    {
        Time.TimeScale = 1f;
        LevelManager.mee?.Btn_Sound(1);
        Scenes.LoadScene(SceneNames.MENU);
    }

    public void Options()
    {
        if (openOptions != null) openOptions();
        else if (optionsNote != null) optionsNote.Value = "Options come in a later version: sound is on the button beside it.";
    }
}
