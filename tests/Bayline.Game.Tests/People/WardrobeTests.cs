using System.Numerics;
using Bayline.Game.Tests.Vehicles;
using Bayline.Platform;

namespace Bayline.Game.Tests.People;

/// <summary>
/// The city's people dress from a wardrobe whose outfits are built once: passers-by and traffic drivers come and
/// go all game long, and one in an outfit of his own built nineteen meshes each time (about 100 KB of garbage).
/// </summary>
public class WardrobeTests
{
    [Fact]
    public void Passers_by_and_drivers_come_and_go_in_outfits_built_once_and_still_look_varied()
    {
        using var f = new VehicleFixture(withPlayer: false);
        var w = f.World;
        var assets = w.GetSystem<RigAssets>();
        // a long afternoon of passers-by and traffic drivers wears the wardrobe in
        for (int i = 0; i < 150; i++)
        {
            w.Destroy(w.Instantiate(PeopleTemplates.Pedestrian, new Vector3(0f, 0f, -10f), Quaternion.Identity));
            if (i % 3 == 0) w.Destroy(f.Car(new Vector3(10f, 0f, -10f), driver: true));
            w.Tick(0.02f);
        }
        Assert.InRange(assets.LooksKept, Wardrobe.Outfits / 2, Wardrobe.Outfits);

        var looks = new List<RigLook>();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            var person = w.Instantiate(PeopleTemplates.Pedestrian, new Vector3(0f, 0f, -10f), Quaternion.Identity);
            looks.Add(person.GetComponentInChildren<HumanoidRig>()!.Look);
            w.Destroy(person);
            w.Tick(0.02f);
        }
        long perPerson = (GC.GetAllocatedBytesForCurrentThread() - before) / 20;

        Assert.True(perPerson < 40_000, $"a passer-by made {perPerson} B");
        Assert.InRange(assets.LooksKept, Wardrobe.Outfits / 2, Wardrobe.Outfits);
        Assert.True(looks.Distinct().Count() >= 15, "twenty passers-by in a row wear different clothes");
    }
}
