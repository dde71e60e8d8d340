using System.Numerics;
using Bayline.Game.Generators.City;
using Bayline.Platform;

namespace Bayline.Game.Tests.Missions;

public class RosterTests
{
    [Theory]
    [InlineData(CityGenerator.DefaultSeed)]
    [InlineData(7)]
    [InlineData(90210)]
    public void Every_seed_gets_a_complete_sensible_roster(int seed)
    {
        using var w = GameTestWorld.Make();
        var builder = new CityBuilder(w, seed);
        foreach (var _ in builder.Steps()) { }
        var city = builder.Layout!;
        using (w.BeginBuild()) CityNavigation.Build(w, city, null);
        w.Run(2);
        var plans = MissionRoster.Plans(w, city);

        Assert.True(plans.Count >= 12);
        foreach (MissionType t in Enum.GetValues<MissionType>()) Assert.Contains(plans, p => p.Type == t);
        Assert.True(plans.Count(p => p.Minutes > 0f) >= 3);
        Assert.True(plans[1].AutoStartNext);
        Assert.Single(plans, p => p.AutoStartNext);
        Assert.Empty(plans.SelectMany(p => p.Problems()));
        Assert.All(plans, p => Assert.False(string.IsNullOrWhiteSpace(p.Description)));

        var shown = plans.Where(p => p.Beam).ToList();
        for (int i = 0; i < shown.Count; i++)
            for (int j = i + 1; j < shown.Count; j++)
            {
                float d = Vector2.Distance(new Vector2(shown[i].Start.X, shown[i].Start.Z), new Vector2(shown[j].Start.X, shown[j].Start.Z));
                Assert.True(d >= MissionRoster.StartSpacing - 0.01f, $"{shown[i].Name} and {shown[j].Name} start {d:0.0} m apart");
            }
        // every start and marker is on the city's ground, never in the water or up on a roof
        foreach (var p in plans)
            foreach (var at in p.Markers.Append(p.Start))
            {
                Assert.InRange(at.Y, -0.5f, 4f);
                Assert.True(city.Extent.Contains(new Vector2(at.X, at.Z)), p.Name + " lies outside the city");
            }
        // the cash, the flags and the crooked officers stand on walkways a player's path reaches, not inside a building
        Assert.True(w.Navigation.SamplePosition(plans[0].Start, out _, 1.5f), "no walkways at the square");
        foreach (var p in plans.Where(p => p.Type is MissionType.LootCash or MissionType.starscollect or MissionType.policekill))
            foreach (var at in p.Spots.Concat(p.Markers))
                Assert.True(w.Navigation.SamplePosition(at, out _, 1.5f), $"{p.Name}: {at} is off the walkways");
        // the gangs and the vans are where the descriptions say
        var vans = plans.Single(p => p.Type == MissionType.blastVehiclesStatic);
        Assert.All(vans.Spots, s => Assert.True(city.Desert.Contains(new Vector2(s.X, s.Z))));
        var docks = plans.First(p => p.Type == MissionType.killEnemies);
        Assert.InRange(docks.Spots[0].Z, city.Land.MaxZ - 5f, city.Harbour.QuayEdge);
        Assert.Equal(2, plans.Single(p => p.Type == MissionType.blastVehicleNonStatic).Nodes.Count);
        // the desert's jobs start where a player is left: the vans by the mast the run before ends at, the desert
        // gang's a short way from its hideout (not across the desert at its edge)
        static float Apart(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
        var mastRun = plans[plans.IndexOf(vans) - 1];
        Assert.Equal(MissionType.reachintime, mastRun.Type);
        Assert.True(city.Desert.Contains(new Vector2(vans.Start.X, vans.Start.Z)), "the vans' start is not in the desert");
        Assert.True(Apart(vans.Start, mastRun.Markers[0]) < 40f, $"the vans start {Apart(vans.Start, mastRun.Markers[0]):0} m from the mast");
        var desertGang = plans.Last(p => p.Type == MissionType.killEnemies);
        Assert.True(Apart(desertGang.Start, desertGang.Spots[0]) is > 6f and < 80f, $"the desert gang starts {Apart(desertGang.Start, desertGang.Spots[0]):0} m from its hideout");
    }

    [Fact]
    public void Every_level_of_the_list_is_a_short_job_of_roster_missions_and_free_roam_plays_them_all()
    {
        using var w = GameTestWorld.Make();
        var builder = new CityBuilder(w, CityGenerator.DefaultSeed);
        foreach (var _ in builder.Steps()) { }
        w.Run(2);
        var names = MissionRoster.Plans(w, builder.Layout!).Select(p => p.Name).ToList();

        Assert.Equal(StoredProgress.LevelCount, CityLevels.All.Count);
        for (int n = 1; n <= CityLevels.All.Count; n++)
        {
            var level = CityLevels.Of(n)!;
            Assert.Equal(n, level.Number);
            var picked = CityLevels.Pick(names, n);
            // every mission it names is in the roster, once
            Assert.Equal(level.Missions, picked.Select(i => names[i]));
            Assert.InRange(picked.Count, 2, 6);
            // the drop-off starts by itself after the pick-up, so it must come straight after it
            int drop = level.Missions.ToList().IndexOf("Drop-off");
            if (drop >= 0) Assert.Equal("Passenger", level.Missions[drop - 1]);
            Assert.DoesNotContain("Drop-off", level.Missions.Take(1));
        }
        // level 1 is the shortest job; free roam and a city opened without a choice play the whole roster
        Assert.Equal(CityLevels.All.Min(l => l.Missions.Count), CityLevels.Of(1)!.Missions.Count);
        foreach (int free in new[] { StoredProgress.FreeModeLevel, 0, 21 })
            Assert.Equal(Enumerable.Range(0, names.Count), CityLevels.Pick(names, free));
        // a name the roster lacks is left out rather than played as something else
        Assert.Equal(new[] { 0 }, CityLevels.Pick(new[] { "Passenger" }, 1));
    }
}
