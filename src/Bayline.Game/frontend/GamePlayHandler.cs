/*
 * Each button method plays click sound 0 when a LevelManager exists and writes a log line, while
 * the handler itself is kept in per-world state.
 */
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>Three buttons of the result screens that click and note the press.</summary>
public sealed class GamePlayHandler : Behaviour
{
    sealed class Shared { public GamePlayHandler? _instance; }
    static Shared S => GameSession.State<Shared>();
    /// <summary>
    /// Awake normally fills this; until then a read searches the running world, again at every read
    /// while nothing is found.
    /// </summary>
    public static GamePlayHandler? Instance => S._instance ??= GameSession.RunningWorld.FindObjectOfType<GamePlayHandler>();

    protected override void Awake() => S._instance = this;
    protected override void OnDestroy() { if (S._instance == this) S._instance = null; }

    public void WatchAndEarn() { LevelManager.mee?.Btn_Sound(0); Log.Info("Watch video And Earn 200 Coins :: InGame "); }
    public void LevelCompleteMoreGamesImage() { LevelManager.mee?.Btn_Sound(0); Log.Info("Level Complete More Games Clicked"); }
    public void LevelFailMoreGamesImage() { LevelManager.mee?.Btn_Sound(0); Log.Info("Level Fail More Games Clicked"); }
}
