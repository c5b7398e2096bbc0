/*
 * Shows that two kinds of enemy car both drive at the bus, but differ once the player changes
 * vehicle: the armed car keeps its old goal and the chase car takes the new one. Cars sets up the
 * mesh, the bus and both cars, and steps once before the tests let time run.
 */
using Ironhaul.Game.Enemies.Vehicles;

namespace Ironhaul.Tests.Behaviour.Fight;

public class SteeringTests
{
    /// <summary>A flat 200 x 200 navigation mesh, a bare armed car and a bare chase car at the origin side by side.</summary>
    private static (EnemyCarAI armed, MuscleCarAI chase) Cars(FightFixture f)
    {
        // The mesh is made active before the agents are added, so they have ground to stand on.
        NavMesh.SetActive(new NavMeshBuilder().AddWalkable(-100, -100, 100, 100).Build());
        f.Bus.transform.position = new Vector3(0f, 0f, 60f);
        var a = new GameObject("Armed car");
        a.transform.position = new Vector3(-5f, 0f, 0f);
        a.AddComponent<NavMeshAgent>().speed = 8f;
        var armed = a.AddComponent<EnemyCarAI>();
        var c = new GameObject("Chase car");
        c.transform.position = new Vector3(5f, 0f, 0f);
        var agent = c.AddComponent<NavMeshAgent>();
        agent.speed = 8f;
        var chase = c.AddComponent<MuscleCarAI>();
        chase.WayFinder = agent;
        f.Host.Step();
        return (armed, chase);
    }

    [Fact]
    public void Both_cars_drive_towards_the_bus()
    {
        using var f = new FightFixture();
        var (armed, chase) = Cars(f);
        f.Host.RunFor(2f);
        // At speed 8 a car covers at most about 16 units in 2 s; half of that leaves room for
        // speeding up.
        Assert.True(armed.transform.position.Z > 8f);
        Assert.True(chase.transform.position.Z > 8f);
    }

    [Fact]
    public void After_a_vehicle_switch_the_armed_car_stops_steering_while_the_chase_car_follows_the_new_vehicle()
    {
        using var f = new FightFixture();
        var (armed, chase) = Cars(f);
        f.Host.RunFor(0.5f);
        var heli = new GameObject("Helicopter");
        heli.transform.position = new Vector3(60f, 0f, 0f);
        f.Gm.activePlayer = heli;
        f.Bus.SetActive(false);
        var armedGoal = armed.Navigator!.destination;
        // A car still steering at the bus would now change its destination.
        f.Bus.transform.position = new Vector3(-60f, 0f, -60f); // the parked bus is moved while inactive
        f.Host.RunFor(0.5f);

        // The armed car still refers to the bus; it just no longer updates its route.
        Assert.Same(f.Bus.transform, armed.TargetPlayer);
        Assert.True(Vector3.Distance(armedGoal, armed.Navigator.destination) < 0.5f);
        Assert.Same(heli.transform, chase.destination);
        Assert.True(Vector3.Distance(new Vector3(60f, 0f, 0f), chase.WayFinder!.destination) < 1f);
    }
}
