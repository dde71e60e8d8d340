namespace Bayline.Game;

/// <summary>Everything that makes one car model: its shape, its tuning, its wheels and its body's mass.</summary>
public sealed record CarModelPlan(CarModel Model, CarBodyPlan Plan, CarSetting Setting, Func<WheelSetting> Wheels, float Mass);
