/*
 * Drives one real traffic car down a hand-built one-way lane toward a pedestrian standing in it,
 * to show that the car halts before him and leaves him where he is. The ground, the path and its
 * end are made first inside one build block. The spawner's own spawning is switched off, so
 * LaneSetUp puts just the one car on the first node. Physics is deterministic and the traffic dice
 * are seeded before that, so that runs can be compared.
 */
using System.Numerics;
using Bayline.Game.Generators.City;
using Bayline.Platform;

namespace Bayline.Game.Tests.People;

public class CrossingTests
{
    /// <summary>A straight one-way road north with a real traffic car at its start and a passer-by standing in the lane.</summary>
    [Fact]
    public void Traffic_stops_short_of_a_passer_by_standing_in_its_lane()
    {
        var w = GameTestWorld.Make();
        w.Physics.Deterministic = true;
        AIContoller.Dice = new Random(8);
        CreateAI spawner;
        Node first;
        using (w.BeginBuild())
        {
            var ground = w.CreateObject("Ground");
            ground.Layer = CityLayers.Ground;
            ground.Tag = "street";
            // A box 1 m high centred at -0.5 has its top at y = 0. Being 240 m long about z = -80,
            // it reaches from z = 40 to -200, under the whole lane.
            ground.Transform.Position = new Vector3(0, -0.5f, -80);
            ground.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 240);
            w.CreateObject("AIController").AddComponent<AIContoller>();
            spawner = w.CreateObject("CreateAI").AddComponent<CreateAI>();
            spawner.createVehicles = false;
            spawner.createHumans = false;
            var start = w.CreateObject("Way-1");
            start.Transform.Position = new Vector3(0, 0.5f, 5);
            var end = w.CreateObject("Way-2");
            end.Transform.Position = new Vector3(0, 0.5f, -100);
            end.AddComponent<WaysControl>().ways = 1;
            var path = w.CreateObject("Path-1").AddComponent<VehiclePath>();
            for (int k = 0; k < 5; k++) w.CreateObject("node", path.Transform).Transform.Position = new Vector3(0, 0.5f, -10 - 20 * k);
            // The children are created bare, and the next line takes a Node from each, so this has
            // to run first.
            path.ArrangeNodes();
            var nodes = Enumerable.Range(0, 5).Select(k => path.Transform.GetChild(k).SceneObject.GetComponent<Node>()!).ToArray();
            foreach (var n in nodes) { n.widthDistance = 0.5f; n.mode = Node.OnWay; }
            nodes[0].previousNode = start;
            nodes[^1].nextNode = end;
            first = nodes[0];
        }
        w.Run(1);
        // With nodes every 20 m from z = -10 to -90, he stands between the third at -50 and the
        // fourth at -70, so the car has open road before it meets him.
        var person = w.Instantiate(PeopleTemplates.Pedestrian, new Vector3(0, 0, -55), Quaternion.Identity);
        // he stands in the road (there is no walkable surface here to wander off over)
        person.GetComponent<AICharacterControl>()!.Set_Destination = false;
        var car = w.Instantiate(TrafficTemplates.Car(CarModel.Sedan), first.Transform.Position with { Y = 0.02f }, Quaternion.Identity);
        spawner.LaneSetUp(car, car.GetComponent<AIVehicle>()!, first);
        w.Run(1000);
        var front = car.GetComponent<AIVehicle>()!.raycastPoint!.Transform.Position.Z;
        Assert.False(person.GetComponent<ThirdPersonCharacter>()!.IsDead);
        // The car drives toward falling z, so a greater z is farther short of him: its front may
        // come no nearer than z = -54.7.
        Assert.True(front > -55f + 0.3f, $"the car's front reached z = {front}");
        Assert.True(Vector3.Distance(person.Transform.Position, new Vector3(0, 0, -55)) < 0.5f, "the car shoved him");
        w.Dispose();
    }
}
