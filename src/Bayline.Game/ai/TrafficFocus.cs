using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// Where the player is, for the road network's range tests (light cycles within 300 m, lamps within 200 m).
/// Whoever owns the player may hand it over through <see cref="Player"/>; otherwise the object tagged "Player"
/// is looked up and kept (so it still counts while it rides switched off in a vehicle). In a city with no
/// player yet (the free camera) the main camera stands in, so the lights around the viewer keep working.
/// </summary>
public sealed class TrafficFocus : WorldSystem
{
    const float SearchInterval = 0.5f;

    /// <summary>The player character; found by tag when not set.</summary>
    public SceneObject? Player { get; set; }

    Camera? camera;
    float nextSearch = float.NegativeInfinity;

    /// <summary>The player's position (or the stand-in camera's); false when there is neither.</summary>
    public bool TryGetPosition(out Vector3 position)
    {
        if (Player == null || camera == null) Search();
        if (Player != null) { position = Player.Transform.Position; return true; }
        if (camera != null && camera.IsActiveAndEnabled) { position = camera.Transform.Position; return true; }
        position = default;
        return false;
    }

    /// <summary>True when the player is no farther than <paramref name="range"/> metres from <paramref name="point"/>.</summary>
    public bool IsWithin(Vector3 point, float range)
        => TryGetPosition(out var p) && Vector3.DistanceSquared(p, point) <= range * range;

    /// <summary>Lets go of a player or camera that was destroyed (a scene left): held, either kept its whole scene alive.</summary>
    public override void EndFrame()
    {
        if (Player == null) Player = null; // a destroyed object reads as null: this drops the reference
        if (camera == null) camera = null;
    }

    void Search()
    {
        float now = World.Clock.UnscaledTime;
        if (now < nextSearch) return;
        nextSearch = now + SearchInterval;
        if (Player == null) Player = World.FindWithTag("Player");
        if (Player == null && camera == null) camera = Camera.Main(World);
    }
}
