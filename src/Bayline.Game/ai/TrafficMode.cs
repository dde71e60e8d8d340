namespace Bayline.Game;

/// <summary>The light state a route point shows to vehicles approaching an intersection.</summary>
public enum TrafficMode
{
    Go = 1,
    Wait = 2,
    Stop = 3,
}
