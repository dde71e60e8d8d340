/*
 * Registers a callback that turns the live character into a dictionary of plain values; positions
 * are read when the callback runs, not at registration.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>The "player" section of the run report: where the character is and what it is doing.</summary>
public static class PlayerReport
{
    public const string Section = "player";

    public static void Register(World world, PlayerBehaviour pb) => world.GetSystem<ReportSections>().SetForScene(Section, () => Read(pb));

    static object? Read(PlayerBehaviour pb)
    {
        // The callback holds on to the character, so it can outlive it; a destroyed one yields
        // null before its transform is touched.
        if (pb.IsDestroyed) return null;
        var p = pb.Transform.Position;
        // Height is left out: 3 m along X, 4 m along Z and a 10 m climb give 5.
        var flat = new Vector2(p.X - pb.startPoint.X, p.Z - pb.startPoint.Z);
        var state = pb.playerAnimator != null ? pb.playerAnimator.GetCurrentStateInfo(0) : default;
        return new Dictionary<string, object?>
        {
            ["position"] = new[] { Round(p.X), Round(p.Y), Round(p.Z) },
            ["start"] = new[] { Round(pb.startPoint.X), Round(pb.startPoint.Y), Round(pb.startPoint.Z) },
            ["distanceFromStart"] = Round(flat.Length()),
            ["life"] = Round(pb.life),
            ["grounded"] = pb.grounded,
            ["crouch"] = pb.crouch,
            ["climbing"] = pb.climbing,
            ["dead"] = pb.dead,
            ["ragdoll"] = (pb.ragdollh?.state ?? RagdollState.animated).ToString(),
            ["animationState"] = state.Name,
            ["animationTime"] = Round(state.NormalizedTime),
        };
    }

    /// <summary>
    /// Midpoints go to the even digit: 0.0625 becomes 0.062.
    /// </summary>
    static double Round(float v) => Math.Round(v, 3);
}
