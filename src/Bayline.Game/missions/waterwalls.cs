using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// On what passes through the city's water walls: each crossing of a wall named "waterwall" alternately shows
/// and hides the main water, so the harbour is drawn only while the player is on its side of the city.
/// </summary>
public sealed class waterwalls : Behaviour
{
    public sealed class Shared { public bool showwater = true; }

    public static bool showwater { get => GameSession.State<Shared>().showwater; set => GameSession.State<Shared>().showwater = value; }

    public SceneObject? mainWater;

    protected override void Start() => Invoke(HideWater, 1f);

    void HideWater() { if (mainWater != null) mainWater.SetActive(false); }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Name != "waterwall") return;
        if (mainWater != null) mainWater.SetActive(showwater);
        showwater = !showwater;
    }
}
