using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The level's intro card: it slides in when the city opens, holds the level (the camera ignores the
/// mouse and the clocks stand still while <see cref="LevelManager.Inpopup"/> is up) and starts it when the
/// player presses its Start button or Enter: the card slides out and the level runs.
/// </summary>
public sealed class LevelIntroPanel : Behaviour
{
    /// <summary>The sliding card (the panel's first child).</summary>
    public SceneObject? card;
    public bool started;

    protected override void Start()
    {
        if (card != null) World.Tweens.MoveLocalX(card, 0f, 0.6f).From(-1000f).Ease(Ease.OutBack).Delay(0.2f);
    }

    protected override void Update()
    {
        if (!started && (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.KeypadEnter))) StartGame();
    }

    /// <summary>The Start button's handler.</summary>
    public void StartGame()
    {
        if (started) return;
        started = true;
        Log.Debug("stat.....");
        if (LevelManager.mee != null) LevelManager.mee.Inpopup = false;
        if (card != null) World.Tweens.MoveLocalX(card, -1000f, 0.45f).Ease(Ease.OutBack).Delay(0.2f);
        Destroy(SceneObject, 0.5f);
        Leveldata.startGame = true;
    }
}
