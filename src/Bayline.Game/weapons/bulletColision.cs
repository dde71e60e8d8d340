using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// A police officer's bullet: when it reaches the character, the officer's shot counts against the player's
/// health, once a shot. A pistol's bullet rides in the pistol between shots and is armed only while it flies
/// (<see cref="Arm"/>, <see cref="Disarm"/>); a player already touching it as it leaves is reached at once.
/// </summary>
public sealed class bulletColision : Behaviour
{
    public IPoliceShooter? policeBehav;

    bool armed = true;

    /// <summary>The bullet may hurt: a new shot.</summary>
    public void Arm() => armed = true;

    /// <summary>The bullet hurts nobody until armed again.</summary>
    public void Disarm() => armed = false;

    protected override void OnTriggerEnter(Collider other) => Reach(other);

    protected override void OnTriggerStay(Collider other) => Reach(other);

    void Reach(Collider other)
    {
        if (!armed || !other.CompareTag("Player")) return;
        armed = false;
        policeBehav?.decreasePlayerHealth();
    }
}
