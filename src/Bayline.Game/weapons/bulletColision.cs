using Bayline.Platform;

namespace Bayline.Game;

/// <summary>A police officer's bullet: when it reaches the character, the officer's shot counts against the player's health.</summary>
public sealed class bulletColision : Behaviour
{
    public IPoliceShooter? policeBehav;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        policeBehav?.decreasePlayerHealth();
    }
}
