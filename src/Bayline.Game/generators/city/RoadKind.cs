namespace Bayline.Game.Generators.City;

/// <summary>How a road carries traffic.</summary>
public enum RoadKind
{
    /// <summary>Four lanes, two each way; traffic keeps to the right of the centre line.</summary>
    TwoWay,
    /// <summary>Two lanes, all traffic from the road's start to its end.</summary>
    OneWay,
}
