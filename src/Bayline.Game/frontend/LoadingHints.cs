using Bayline.Platform;

namespace Bayline.Game;

/// <summary>The loading screen's hint line: a tip about the city, a new one every few seconds.</summary>
public sealed class LoadingHints : Behaviour
{
    public static readonly string[] Hints =
    {
        "Hold Shift to run, C to crouch, Space to jump.",
        "Walk up to a car and press F to take it.",
        "Police only come for you once you have hurt someone.",
        "Coins buy weapons in the weapon store.",
        "M opens the big map; the mini-map shows what is near.",
        "Esc pauses the game.",
        "The harbour is deep: boats wait at the piers.",
    };

    public Text? line;
    /// <summary>Seconds each hint shows.</summary>
    public float every = 4f;
    public int shown = -1;
    float t;

    protected override void Start()
    {
        // each visit starts on another hint
        shown = World.Random.Next(Hints.Length);
        Show();
    }

    protected override void Update()
    {
        t += Time.UnscaledDeltaTime;
        if (t < every) return;
        t = 0f;
        shown = (shown + 1) % Hints.Length;
        Show();
    }

    void Show() { if (line != null) line.Value = "Tip: " + Hints[shown]; }
}
