namespace Bayline.Game;

/// <summary>Something a punch can hurt: the pedestrians and police officers carry it on their root.</summary>
public interface IPunchable
{
    /// <summary>Takes <paramref name="amount"/> health off.</summary>
    void Damage(float amount);
}
