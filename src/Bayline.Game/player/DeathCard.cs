using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// What happens when the character dies. In a scene with the death page (the city) the death is handed to
/// it; elsewhere (a bare test ground) a short card shows over the view ("You are dead" and the reason), then
/// the character is back on its feet at the start point with full health and the card goes. Built with the
/// player by the spawner.
/// </summary>
public sealed class DeathCard : Behaviour
{
    public const string Reason = "You Killed Your Self";
    public PlayerBehaviour? player;
    /// <summary>The card (hidden while the character lives) and its reason line.</summary>
    public SceneObject? card;
    public Text? reasonText;
    /// <summary>Seconds the card shows before the character is put back.</summary>
    public float showFor = 2.5f;
    /// <summary>Seconds of (unscaled) time the card has shown; negative while nobody is dead.</summary>
    public float shown = -1f;

    protected override void Start()
    {
        if (player != null) player.Died += OnDied;
        card?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (player != null) player.Died -= OnDied;
    }

    void OnDied(PlayerBehaviour pb)
    {
        // a scene with the death page hands the death to it (continue, give up); the card is for scenes without one
        if (YouAreDeadPage.Instance is { } page) { page.StartOpen(Reason, 1f, false); return; }
        shown = 0f;
        if (reasonText != null) reasonText.Value = Reason;
        card?.SetActive(true);
    }

    protected override void Update()
    {
        if (shown < 0f) return;
        shown += Time.UnscaledDeltaTime;
        if (shown < showFor) return;
        shown = -1f;
        card?.SetActive(false);
        player?.Respawn();
    }

    /// <summary>The card on its own canvas above the play view, wired to <paramref name="pb"/>.</summary>
    public static DeathCard Build(World world, PlayerBehaviour pb)
    {
        var canvas = UiKit.Canvas(world, "DeathCanvas", sortOrder: 20);
        var death = canvas.SceneObject.AddComponent<DeathCard>();
        death.player = pb;
        var card = UiKit.Panel(world, "DeathCard", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(620, 200));
        card.Color = Color.Hex("#2A0A0AD9");
        var title = UiKit.Label(world, "Title", card.Transform, "YOU ARE DEAD", 52, bold: true, anchor: new Vector2(0.5f, 0), box: new Vector2(580, 70), offset: new Vector2(0, 36));
        title.Color = Color.Hex("#FF5A4A");
        death.reasonText = UiKit.Label(world, "Reason", card.Transform, Reason, 24, anchor: new Vector2(0.5f, 0), box: new Vector2(580, 34), offset: new Vector2(0, 112));
        var back = UiKit.Label(world, "Back", card.Transform, "Back to the start...", 18, anchor: new Vector2(0.5f, 0), box: new Vector2(580, 28), offset: new Vector2(0, 150));
        back.Color = Color.Hex("#D8DEE4");
        death.card = card.SceneObject;
        return death;
    }
}
