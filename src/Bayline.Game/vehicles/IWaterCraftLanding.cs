namespace Bayline.Game;

/// <summary>Implemented by the bike controller: a water craft that reached land moves its wheel colliders up.</summary>
public interface IWaterCraftLanding
{
    void MoveWheelCollidersUp();
}
