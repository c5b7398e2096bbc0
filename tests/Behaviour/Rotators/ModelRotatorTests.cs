/*
 * Checks that the moving parts of built models really turn, and that walking robots sound their
 * steps. The model theory takes a name and a part count from the table, has Build make that model,
 * gathers its spinning transforms, then compares their local rotations before and after a few
 * driven frames. Two further tests isolate RollingWheel on a bare car and wheel, one for the exact
 * angle and one for a sudden long move. Each test opens its fixture before it builds a model, and
 * time passes only when the fixture's host is stepped.
 */
using Ironhaul.Game.Content.Aircraft;
using Ironhaul.Game.Content.Enemies;
using Ironhaul.Game.Content.Gameplay;
using Ironhaul.Game.Content.Levels;
using Ironhaul.Game.Core;
using Ironhaul.Game.Enemies.Robots;
using Ironhaul.Game.Vehicles.Fighter;
using Ironhaul.Game.Vehicles.Helicopter;
using Ironhaul.Game.Vehicles.Rotators;
using Ironhaul.Tests.Behaviour.Fight;
using Ironhaul.Tests.Behaviour.Robots;
using Ironhaul.Game.Content.Enemies.Robots;

namespace Ironhaul.Tests.Behaviour.Rotators;

/// <summary>Every model with wheels, blades or rotors turns them when it runs; the walking models sound their steps.</summary>
public class ModelRotatorTests
{
    /// <summary>
    /// The number is how many distinct transforms SpinningParts must find, so a model that gains or
    /// loses a rotator fails on the count before its rotation is looked at. A name that Build does
    /// not list falls through to the flying enemy, so a new row needs its own case there.
    /// </summary>
    public static TheoryData<string, int> Models => new()
    {
        { "armed car", 2 },          // rear wheels roll; the front axle's animator rolls the front pair
        { "chase car", 4 },
        { "gun truck", 4 },
        { "level armed car", 4 },
        { "level chase car", 4 },
        { "level gun truck", 4 },
        { "drone", 4 },
        { "level drone", 4 },
        { "traffic car", 2 },        // one mesh per axle, both wheels on it
        { "police helicopter", 2 },
        { "fighter", 1 },
    };

    /// <summary>
    /// Builds by three routes: a prefab that is instantiated, a model returned ready made, or the
    /// level's own factory for the "level" names. The same kind of enemy is therefore tested both
    /// alone and as a level creates it.
    /// </summary>
    private static GameObject Build(string model)
    {
        switch (model)
        {
            case "armed car": return EngineObject.Instantiate(VehicleEnemies.ArmedCar(), new Vector3(0f, 0f, 60f), Quaternion.Identity);
            case "chase car": return EngineObject.Instantiate(VehicleEnemies.ChaseCar(), new Vector3(0f, 0f, 60f), Quaternion.Identity);
            case "gun truck": return EngineObject.Instantiate(VehicleEnemies.GunTruck(), new Vector3(0f, 0f, 60f), Quaternion.Identity);
            case "drone": return EngineObject.Instantiate(RobotEnemies.FlyingEnemy(), new Vector3(0f, 0f, 60f), Quaternion.Identity);
            case "police helicopter": return AircraftModels.PoliceHelicopter();
            case "fighter":
            {
                var jet = AircraftModels.FighterJet();
                // Nothing flies the jet in this test, so its fan speed is set by hand before the
                // first step.
                jet.GetComponent<PlaneEngineFanForce>()!.FanRotateSpeed = 250f; // full throttle
                return jet;
            }
            case "traffic car":
            {
                // The traffic network is made active before MakeTraffic runs. The street object
                // starts empty, so child 0 is the car just made.
                TrafficNetwork.SetActive(Ironhaul.Game.Content.City.CityBuilder.BuildTraffic());
                var street = new GameObject("Traffic").transform;
                new GameplayLevelParts().MakeTraffic(street, 1, 1);
                return street.GetChild(0).gameObject;
            }
            default:
            {
                // "level drone" has no arm of its own and arrives through the discard.
                var kind = model switch
                {
                    "level armed car" => EnemyKinds.ArmedCar,
                    "level chase car" => EnemyKinds.ChaseCar,
                    "level gun truck" => EnemyKinds.GunTruck,
                    _ => EnemyKinds.FlyingEnemy,
                };
                var go = new GameplayLevelParts().MakeEnemy(new EnemyDefinition { kind = kind }, new GameObject("Level").transform, 1);
                // The definition carries only a kind, so the place is set afterwards, matching the
                // spot the instantiated enemies get.
                go.transform.position = new Vector3(0f, 0f, 60f);
                return go;
            }
        }
    }

    /// <summary>The parts the model's spinning components turn.</summary>
    private static Transform[] SpinningParts(GameObject go)
    {
        var parts = new List<Transform>();
        // The argument true includes inactive objects, so a part that is switched off still counts
        // towards the expected number.
        foreach (var t in go.GetComponentsInChildren<Transform>(true))
        {
            var o = t.gameObject;
            if (o.GetComponent<WheelRotator>() || o.GetComponent<RollingWheel>() || o.GetComponent<BladeRotator>()
                || o.GetComponent<MainRotatorRotate>() || o.GetComponent<BackRotatorRotate>() || o.GetComponent<PlaneFanRotator>())
                parts.Add(t);
            // A HeliPropeller turns another object, so the blades it points to are added instead
            // of the object that holds it.
            var prop = o.GetComponent<HeliPropeller>();
            if (prop && prop!.HeliBlades != null) parts.Add(prop.HeliBlades.transform);
        }
        // Blades that also carry a rotator of their own would be listed twice; Distinct keeps the
        // count to one per transform.
        return parts.Distinct().ToArray();
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void Each_models_wheels_blades_and_rotors_turn_as_it_runs(string model, int expected)
    {
        using var f = new FightFixture();
        NavMesh.SetActive(new NavMeshBuilder { cellSize = 1f }.AddWalkable(-200, -200, 200, 200).Build());
        // The player out of every range, so trucks keep their tyres turning and nothing engages.
        f.Bus.transform.position = new Vector3(150f, 0f, -150f);
        var go = Build(model);
        var parts = SpinningParts(go);
        Assert.Equal(expected, parts.Length);
        // Two steps run first, so the reference rotations are taken from a model that is already
        // running.
        f.Host.Step(2);
        var before = parts.Select(p => p.localRotation).ToArray();
        // A driven car moves along its facing; the rolling wheels follow that, whatever drives it.
        var start = go.transform.position;
        // Each position is worked out from the start, so the model ends near 6 * 0.15 = 0.9 units
        // along its facing even if its own scripts moved it in between.
        for (int i = 1; i <= 6; i++)
        {
            go.transform.position = start + go.transform.forward * (0.15f * i);
            f.Host.Step();
        }
        // A quaternion and its negative are the same rotation, so a dot product near 1 or near -1
        // both mean "unmoved". The dot is the cosine of half the angle, so 0.9999 asks for a turn
        // of about 1.6 degrees or more.
        for (int i = 0; i < parts.Length; i++)
            Assert.True(Quaternion.Dot(before[i], parts[i].localRotation) is < 0.9999f and > -0.9999f, $"{model}: {parts[i].name} did not turn");
    }

    [Theory]
    [InlineData(0.4f, 1f)]
    [InlineData(0.4f, -1f)]
    [InlineData(0.55f, 2f)]
    public void A_rolling_wheel_turns_by_the_distance_its_car_covers_over_its_radius_and_backwards_in_reverse(float radius, float metres)
    {
        using var f = new FightFixture();
        var car = new GameObject("Car");
        var wheel = new GameObject("Wheel");
        wheel.transform.SetParent(car.transform, false);
        var roll = wheel.AddComponent<RollingWheel>();
        roll.Radius = radius;
        // The rotation is read after one step at the origin, so only the move that follows is
        // measured.
        f.Host.Step();
        var before = wheel.transform.localRotation;
        // Sideways drift is not rolling: only the distance along the facing counts.
        car.transform.position = new Vector3(3f, 0f, metres);
        f.Host.Step();
        // This leaves the turn in the wheel's own frame, where the axle is X.
        var turn = Quaternion.Inverse(before) * wheel.transform.localRotation;
        // Atan2 keeps the sign and copes with half angles past 90 degrees: 2 / 0.55 is 3.64
        // radians, or 208.3 degrees, read back as twice 104.2. For 1 / 0.4 the answer is 143.2,
        // and -143.2 in reverse.
        float degrees = 2f * MathF.Atan2(turn.X, turn.W) * 180f / MathF.PI;
        Assert.Equal(metres / radius * 180f / MathF.PI, degrees, 1);
    }

    [Fact]
    public void A_rolling_wheel_does_not_spin_up_when_its_car_is_moved_across_the_map()
    {
        using var f = new FightFixture();
        var car = new GameObject("Car");
        var wheel = new GameObject("Wheel");
        wheel.transform.SetParent(car.transform, false);
        wheel.AddComponent<RollingWheel>();
        f.Host.Step();
        var before = wheel.transform.localRotation;
        // A jump of 400 units in one step must add no turn at all, hence the exact comparison
        // below.
        car.transform.position = new Vector3(0f, 0f, 400f);
        f.Host.Step();
        Assert.Equal(before, wheel.transform.localRotation);
    }

    [Theory]
    [InlineData("walker")]
    [InlineData("ground")]
    public void The_walking_robots_steps_sound_on_their_walk_cycle_only_with_sound_effects_on(string which)
    {
        using var r = new RobotFixture();
        r.SpawnPoints(new Vector3(-60f, 0f, 0f), new Vector3(60f, 0f, 0f));
        var go = EngineObject.Instantiate(which == "walker" ? RobotEnemies.WalkingRobot(patrol: true) : RobotEnemies.GroundRobot(), Vector3.Zero, Quaternion.Identity);
        // The ground robot is given the bus as its target by hand; the walker is built to patrol
        // instead.
        if (which == "ground") go.GetComponent<Ironhaul.Game.Enemies.Ground.GroundEnemyAI>()!.TargetPlayer = r.F.Bus.transform;
        var steps = go.GetComponent<RobotFootSteps>()!;
        Assert.Same(go.GetComponent<AudioSource>(), steps.AudioPlayer);
        var step = steps.RightFootSound!;
        r.Host.RunFor(3f);
        int heard = r.F.Audio.Count(step);
        Assert.True(heard >= 3, $"{which}: {heard} steps in 3 s");
        // The setting changes while the robot is walking. The count is a running total, so an
        // equal number afterwards means no step sounded in the second 3 seconds.
        Settings.SetInt(Keys.SFXPlayerActive, 0);
        r.Host.RunFor(3f);
        Assert.Equal(heard, r.F.Audio.Count(step));
    }
}
