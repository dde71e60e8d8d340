namespace Bayline.Game;

/// <summary>A police officer whose bullets hurt the character: the police behaviour carries it.</summary>
public interface IPoliceShooter
{
    /// <summary>One of this officer's bullets reached the character.</summary>
    void decreasePlayerHealth();
}
