using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Tests.Vehicles;

/// <summary>The log at its default level holds what a player or maintainer needs, not the game's own step notes.</summary>
public class QuietLogTests
{
    [Theory]
    [InlineData(LogLevel.Debug)]
    [InlineData(LogLevel.Info)]
    public void A_punch_and_a_ride_write_their_step_notes_only_at_debug_level(LogLevel level)
    {
        using var f = new VehicleFixture();
        f.World.Log.MinLevel = level;
        f.Run(0.2f);
        f.Script.Press(Key.G); // a punch into the air
        f.Run(0.1f);
        f.Script.Release(Key.G);
        f.Run(0.8f);
        var car = f.Car(new Vector3(0f, 0f, 0f));
        f.Run(0.5f);
        f.StandAt(car);
        Assert.True(f.GetIn());
        f.Script.Press(Key.W);
        f.Run(1f);
        f.Script.Release(Key.W);
        f.Script.Press(Key.F); // and out again
        f.RunUntil(() => f.Player!.Enabled && f.Drive!.playerCarStatus == PlayerCarStatus.Idle, 8f);
        f.Script.Release(Key.F);
        f.Run(0.5f);

        string[] notes = { "drivingTimer", "clos........", "in idle", "Punch..." };
        var lines = f.Log.Lines;
        if (level == LogLevel.Debug)
            foreach (var n in notes) Assert.Contains(lines, l => l.Contains(n, StringComparison.Ordinal));
        else
            Assert.Empty(lines);
    }
}
