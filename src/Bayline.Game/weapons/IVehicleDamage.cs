namespace Bayline.Game;

/// <summary>A vehicle's health as gunfire and rockets see it: the car and bike health behaviour carries it on the vehicle's root.</summary>
public interface IVehicleDamage
{
    /// <summary>Takes <paramref name="_decreaseHealth"/> off the vehicle's health (30 a bullet, 100 a blast).</summary>
    void OnShootVehicle(int _decreaseHealth);
}
