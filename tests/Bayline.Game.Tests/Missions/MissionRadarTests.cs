using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Tests.Missions;

public class MissionRadarTests
{
    [Fact]
    public void Of_many_waiting_missions_only_the_nearest_few_point_an_arrow_from_the_mini_map_and_the_choice_follows_the_player()
    {
        using var f = new MissionFixture();
        var missions = new List<missionCheck>();
        // six missions well beyond the arrows' 85 m, 120 m to 420 m east of the player
        for (int i = 0; i < 6; i++)
        {
            var m = f.Mission(MissionType.reachintime, new Vector3(120f + 60f * i, 0f, -60f));
            using (f.World.BeginBuild())
            {
                m.NeedIconINmap = true;
                m.MissionIcon = f.World.Instantiate(MapIcons.MissionPlace, m.Transform.Position, Quaternion.Identity, m.Transform);
                m.RadarRef = f.World.Instantiate(MapIcons.RadarArrow, m.Transform.Position, Quaternion.Identity, m.Transform);
            }
            missions.Add(m);
        }
        f.StartLevel();
        f.Run(0.2f);
        bool[] Shown() => missions.Select(m => MapSymbols.PictureShows(m.RadarRef)).ToArray();
        Assert.Equal(new[] { true, true, true, false, false, false }, Shown());

        // walked to the far end, the far missions are the near ones
        f.Put(f.Player, new Vector3(560f, 1f, -60f));
        f.Run(0.2f);
        Assert.Equal(new[] { false, false, false, true, true, true }, Shown());

        // one of them done and gone: the next nearest takes its arrow
        f.World.Destroy(missions[5].SceneObject);
        f.Run(0.2f);
        Assert.Equal(new[] { false, false, true, true, true }, Shown().Take(5).ToArray());
    }
}
