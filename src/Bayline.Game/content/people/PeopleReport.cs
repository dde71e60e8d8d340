/*
 * Stores a callback that builds one section of the run report from the live world. When invoked,
 * it counts living characters by tag, then merges in the running totals held by PeopleTally and
 * the player, dispatcher and gang found at that moment. It keeps no state of its own, and a
 * missing player, gang or dispatcher gives null or zero.
 */
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The "people" section of the run report: passers-by, officers (and how many hunt) and gangsters alive, the
/// criminal flag, the kills of each kind, and what the police and gangsters did to the player.
/// </summary>
public static class PeopleReport
{
    public const string Section = "people";

    public static void Register(World world)
    {
        // Nothing is counted here: the lambda captures the world and reads it afresh on each
        // invocation.
        world.GetSystem<ReportSections>().Set(Section, () =>
        {
            int humans = 0, police = 0, hunting = 0, enemies = 0, roused = 0;
            foreach (var motor in world.FindObjectsOfType<ThirdPersonCharacter>())
            {
                // Bodies can remain in the world, so the dead are left out here; kills come from
                // the tally instead.
                if (motor.IsDead || motor.IsDestroyed) continue;
                var o = motor.SceneObject;
                if (o.CompareTag("Human")) humans++;
                else if (o.CompareTag("Police"))
                {
                    police++;
                    // The pattern also fails on null, so an officer whose behaviour is absent or
                    // disabled counts as police but not as hunting.
                    if (o.GetComponent<PoliceBehaviour>() is { IsActiveAndEnabled: true }) hunting++;
                }
                else if (o.CompareTag("Enemy"))
                {
                    enemies++;
                    if (o.GetComponent<EnemyBehaviour>() is { ISHeroCame: true }) roused++;
                }
            }
            var t = PeopleTally.State;
            // Takes a single gang; members of a second one would still count under "enemies" but
            // not appear under "gang".
            var gang = world.FindObjectOfType<GangSpot>();
            var pb = PlayerBehaviour.Instance;
            // A negative time means "not yet" and becomes null, while 0 is kept as a real time: -1
            // gives null, 12.348 gives 12.35.
            return new Dictionary<string, object?>
            {
                ["pedestrians"] = humans,
                ["police"] = police,
                ["policeHunting"] = hunting,
                ["enemies"] = enemies,
                ["enemiesRoused"] = roused,
                ["isCriminal"] = PlayerBehaviour.isCriminal,
                ["peopleKilled"] = t.peopleKilled,
                ["policeKilled"] = t.policeKilled,
                ["enemiesKilled"] = t.enemiesKilled,
                ["policeHits"] = t.policeHits,
                ["policeDamage"] = Math.Round(t.policeDamage, 1),
                ["enemyHits"] = t.enemyHits,
                ["enemyDamage"] = Math.Round(t.enemyDamage, 1),
                ["criminalSince"] = t.criminalSince < 0 ? null : Math.Round(t.criminalSince, 2),
                ["firstPoliceHitAt"] = t.firstPoliceHitAt < 0 ? null : Math.Round(t.firstPoliceHitAt, 2),
                ["policeDispatched"] = world.FindObjectOfType<PoliceDispatch>()?.dispatched ?? 0,
                ["playerLife"] = pb != null ? Math.Round(pb.life, 1) : null,
                ["gang"] = gang == null ? null : new Dictionary<string, object?>
                {
                    ["at"] = new[] { Math.Round(gang.Transform.Position.X, 1), Math.Round(gang.Transform.Position.Z, 1) },
                    ["alive"] = gang.Alive(),
                    ["roused"] = gang.roused,
                    ["members"] = gang.members.Where(m => m != null).Select(m => new[] { Math.Round(m.Transform.Position.X, 1), Math.Round(m.Transform.Position.Y, 1), Math.Round(m.Transform.Position.Z, 1) }).ToArray(),
                },
            };
        });
    }
}
