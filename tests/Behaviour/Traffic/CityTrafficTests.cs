/*
 * Builds the city with its traffic network, puts 40 cars at random places on the lanes and adds up
 * how far each one drives over 3600 steps. Both the host and the random generator get fixed seeds,
 * so a jam can be reproduced.
 */
using Ironhaul.Game.Content.City;

namespace Ironhaul.Tests.Behaviour.Traffic;

public class CityTrafficTests
{
    [Fact]
    public void Traffic_keeps_flowing_through_the_city_streets()
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = 4 });
        CityBuilder.Build();
        var net = CityBuilder.BuildTraffic();
        TrafficNetwork.SetActive(net);
        var rnd = new Random(11);
        var cars = new List<TrafficCar>();
        for (int k = 0; k < 40; k++)
        {
            var go = new GameObject("Traffic car " + k) { tag = "traffic" };
            var box = go.AddComponent<BoxCollider>();
            box.size = new Vector3(1.9f, 1.5f, 4.3f);
            box.center = new Vector3(0, 0.75f, 0);
            go.AddComponent<Rigidbody>().isKinematic = true;
            var car = go.AddComponent<TrafficCar>();
            car.lane = rnd.Next(net.LaneCount);
            car.along = (float)rnd.NextDouble() * net.GetLane(car.lane).length;
            car.cruiseSpeed = 7f + (float)rnd.NextDouble() * 5f;
            cars.Add(car);
        }
        var travelled = new float[cars.Count];
        var last = new Vector3[cars.Count];
        // The first step puts the cars on their lanes, so the jump from where they were created is
        // not counted as driving.
        host.Step();
        for (int i = 0; i < cars.Count; i++) last[i] = cars[i].transform.position;
        for (int s = 0; s < 60 * 60; s++)
        {
            host.Step();
            for (int i = 0; i < cars.Count; i++)
            {
                var p = cars[i].transform.position;
                travelled[i] += Vector3.Distance(p, last[i]);
                last[i] = p;
            }
        }
        // Summing step by step means a car that circles back still counts. Even the slowest cruise
        // speed, 7, would give 420 m in 60 s, so 150 m leaves room for waiting.
        var stuck = Enumerable.Range(0, cars.Count).Where(i => travelled[i] < 150f).Select(i => $"{cars[i].name} {travelled[i]:0} m at {last[i]}").ToList();
        Assert.True(stuck.Count <= 2, "cars that hardly moved in a minute:\n" + string.Join("\n", stuck));
    }
}
