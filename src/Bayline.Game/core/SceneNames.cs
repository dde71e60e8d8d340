namespace Bayline.Game;

/// <summary>The names scenes are loaded by.</summary>
public static class SceneNames
{
    /// <summary>The main menu; the only scene in which the menu music starts.</summary>
    public const string MENU = "Menu";
    public const string LEVELSELECTION = "LevelSelection";
    /// <summary>The city.</summary>
    public const string MAINSCENE = "MainGameNew";
    /// <summary>Loads the scene named in <see cref="LoadingManager.SceneName"/> behind a progress bar.</summary>
    public const string LOADING = "Loading";
}
