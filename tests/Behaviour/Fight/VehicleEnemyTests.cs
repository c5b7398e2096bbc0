/*
 * Exercises the scripts behind the vehicle enemies: the missile car, the gun truck, the chase car,
 * and the wheel and rotor rotators. The two shooting classes each have a private Rig that builds a
 * vehicle by hand, wires it while inactive, activates it and steps the host once. Tests then call
 * Enter and Leave to simulate the bus crossing the range, and run the host for a chosen time.
 * Spawned projectiles log their position, rotation and time into the Rig's list, from which the
 * firing times are checked.
 */
using Ironhaul.Game.Core;
using Ironhaul.Game.Enemies.Vehicles;
using Ironhaul.Game.Vehicles.Rotators;

namespace Ironhaul.Tests.Behaviour.Fight;

public class EnemyCarAITests
{
    private sealed class Rig
    {
        public readonly EnemyCarAI Ai;
        public readonly NavMeshAgent Agent;
        public readonly Animator Gun, Wheels;
        public readonly LookAtTarget[] LookAts = new LookAtTarget[2];
        public readonly List<(Vector3 position, Quaternion rotation, float time)> Missiles = new();
        public readonly StayDriver Stay;

        public Rig(FightFixture f, float fireRate)
        {
            // With the bus straight ahead on +Z, facing the player means a forward vector of
            // UnitZ, and the car need not turn to aim.
            f.Bus.transform.position = new Vector3(0f, 0f, 30f);
            var car = new GameObject("Armed car") { tag = "Enemy" };
            // The car stays inactive until all fields are set, so that start-up code does not run
            // on a half-wired AI. Anything added to the Rig belongs before the SetActive(true)
            // call.
            car.SetActive(false);
            Agent = car.AddComponent<NavMeshAgent>();
            Ai = car.AddComponent<EnemyCarAI>();
            Ai.EnemyMissileFireRate = fireRate;
            var muzzle = new GameObject("Muzzle").transform;
            muzzle.SetParent(car.transform, false);
            muzzle.localPosition = new Vector3(0f, 1.8f, 1f);
            Ai.EnemyMissileLocation = muzzle;
            // Each spawned missile gets a SpawnMark that reports into the shared list, so the
            // list's count is the number of shots fired.
            Ai.EnemyMissile = new Template("Missile", root => root.AddComponent<SpawnMark>().Sink = Missiles);
            Gun = car.AddComponent<Animator>();
            Gun.runtimeAnimatorController = new AnimatorController("Gun").Trigger("FireGun");
            Ai.GunAnimator = Gun;
            var wheels = new GameObject("Front wheels");
            wheels.transform.SetParent(car.transform, false);
            Wheels = wheels.AddComponent<Animator>();
            Ai.FrontWheelAnimator = Wheels;
            for (int i = 0; i < 2; i++)
            {
                var w = new GameObject("Wheel " + i);
                w.transform.SetParent(wheels.transform, false);
                LookAts[i] = w.AddComponent<LookAtTarget>();
                // Switched off here so that a test can tell that the AI, not the Rig, enabled
                // them.
                LookAts[i].enabled = false;
            }
            Stay = car.AddComponent<StayDriver>();
            Stay.Target = Ai;
            Stay.Other = f.BusCollider;
            car.SetActive(true);
            f.Host.Step();
        }

        /// <summary>
        /// The enter event is called directly, before any stay event is simulated. Leave reverses
        /// the order, clearing Inside first so that no stay event follows the exit.
        /// </summary>
        public void Enter() { Ai.OnTriggerEnter(Stay.Other!); Stay.Inside = true; }
        public void Leave() { Stay.Inside = false; Ai.OnTriggerExit(Stay.Other!); }
    }

    [Fact]
    public void The_car_takes_the_active_player_as_its_target_before_the_first_frame()
    {
        using var f = new FightFixture();
        var rig = new Rig(f, 2f);
        Assert.Same(f.Bus.transform, rig.Ai.TargetPlayer);
        Assert.Same(rig.Agent, rig.Ai.Navigator);
    }

    [Fact]
    public void The_car_stops_in_range_faces_the_player_and_resumes_when_the_player_leaves()
    {
        using var f = new FightFixture();
        var rig = new Rig(f, 2f);
        rig.Enter();
        Assert.False(rig.Agent.enabled);
        Assert.False(rig.Wheels.enabled);
        Assert.All(rig.LookAts, l => Assert.True(l.enabled));
        f.Host.Step();
        // Two unit vectors with a dot product above 0.9999 are less than about 0.8 degrees apart.
        Assert.True(Vector3.Dot(rig.Ai.transform.forward, Vector3.UnitZ) > 0.9999f);

        rig.Leave();
        Assert.True(rig.Agent.enabled);
        Assert.True(rig.Wheels.enabled);
        Assert.All(rig.LookAts, l => Assert.False(l.enabled));
    }

    [Fact]
    public void A_bus_driving_into_the_cars_trigger_volume_is_fired_at_and_the_car_drives_on_when_it_leaves()
    {
        using var f = new FightFixture();
        var rig = new Rig(f, 1f);
        rig.Stay.enabled = false; // the physics layer raises the trigger events here
        // The box reaches 10 units to each side of the car, so a bus at z = 60 is outside and one
        // at (4, 0, 6) is inside.
        var range = rig.Ai.gameObject.AddComponent<BoxCollider>();
        range.isTrigger = true;
        range.size = new Vector3(20f, 6f, 20f);
        f.Bus.transform.position = new Vector3(0f, 0f, 60f);
        f.Host.RunFor(0.5f);
        Assert.Empty(rig.Missiles);
        Assert.True(rig.Agent.enabled);

        f.Bus.transform.position = new Vector3(4f, 0f, 6f);
        // With a rate of 1, shots fall at about 0 s and 1 s; a third would be due at 2 s, after
        // this run ends.
        f.Host.RunFor(1.5f);
        Assert.False(rig.Agent.enabled);
        Assert.Equal(2, rig.Missiles.Count); // at once, then 1 s later
        Assert.True(Vector3.Dot(rig.Ai.transform.forward, Vector3.Normalize(new Vector3(4f, 0f, 6f))) > 0.999f);

        f.Bus.transform.position = new Vector3(0f, 0f, 60f);
        f.Host.RunFor(0.2f);
        Assert.True(rig.Agent.enabled);
        Assert.True(rig.Wheels.enabled);
    }

    [Fact]
    public void With_a_rate_of_2_a_player_staying_5_seconds_receives_missiles_at_0_2_and_4()
    {
        using var f = new FightFixture();
        var rig = new Rig(f, 2f);
        float start = Time.time;
        // The trigger is read as a flag: down before the player enters, up after firing, which
        // shows that the AI drove the gun animation.
        Assert.False(rig.Gun.GetBool("FireGun"));
        rig.Enter();
        f.Host.RunFor(5f);
        Assert.Equal(3, rig.Missiles.Count);
        // Shot i is due at 2 * i seconds, with 0.05 s of slack for frame steps and 0.001 s for
        // rounding. A fourth would come at 6 s, beyond the 5 s run.
        for (int i = 0; i < 3; i++) Assert.InRange(rig.Missiles[i].time - start, 2f * i - 0.001f, 2f * i + 0.05f);
        Assert.True(rig.Gun.GetBool("FireGun"));
        // The muzzle is read after the run but compared with the first shot. This holds because
        // the stopped car already faced the bus, so the muzzle has not moved.
        Assert.Equal(rig.Ai.EnemyMissileLocation!.position, rig.Missiles[0].position);
    }

    [Fact]
    public void Leaving_and_coming_back_within_the_reload_fires_no_early_missile()
    {
        using var f = new FightFixture();
        var rig = new Rig(f, 2f);
        rig.Enter();
        f.Host.RunFor(0.5f);
        rig.Leave();
        f.Host.RunFor(0.5f);
        rig.Enter();
        f.Host.RunFor(0.5f);
        // Now 1.5 s have passed since the first shot, with the player away from 0.5 s to 1 s. The
        // second missile comes by 2.1 s, so the reload neither restarts on re-entry nor pauses
        // during the absence.
        Assert.Single(rig.Missiles);
        f.Host.RunFor(0.6f); // the reload started at 0 s completes at 2 s
        Assert.Equal(2, rig.Missiles.Count);
    }

    [Fact]
    public void A_disabled_car_neither_stops_nor_fires()
    {
        using var f = new FightFixture();
        var rig = new Rig(f, 1f);
        rig.Ai.enabled = false;
        // Enter calls the handler directly, which reaches even a disabled component, so the AI
        // itself has to check that it is enabled before it stops the agent.
        rig.Enter();
        f.Host.RunFor(1f);
        Assert.Empty(rig.Missiles);
        Assert.True(rig.Agent.enabled);
    }
}

/// <summary>
/// Covers the gun truck, whose timing differs from the missile car's: it waits one second in range
/// before the first volley instead of firing at once.
/// </summary>
public class CarShooterTests
{
    private sealed class Rig
    {
        public readonly CarShooter Shooter;
        public readonly StayDriver Stay;
        public readonly GameObject Gun;
        public readonly List<(Vector3 position, Quaternion rotation, float time)> Bullets = new();
        public readonly List<GameObject> BulletObjects = new();
        /// <summary>
        /// The clip serves as a key: the tests count how often this very object was played.
        /// </summary>
        public readonly AudioClip Shot = new("shot", new float[441]);

        public Rig(FightFixture f, bool ready = true)
        {
            // The bus stands on +X while the gun starts out facing +Z, so the gun has to turn 90
            // degrees before its aim is right.
            f.Bus.transform.position = new Vector3(20f, 0f, 0f);
            var truck = new GameObject("Gun truck") { tag = "Enemy" };
            truck.SetActive(false);
            truck.AddComponent<AudioSource>().playOnAwake = false;
            Shooter = truck.AddComponent<CarShooter>();
            // FireRate is a flag here, not an interval: it says whether the gun is ready to fire
            // at the start.
            Shooter.FireRate = ready;
            Shooter.BulletSpeed = 40f;
            Shooter.FireSound = Shot;
            Gun = new GameObject("Gun");
            Gun.transform.SetParent(truck.transform, false);
            Gun.transform.localPosition = new Vector3(0f, 2f, 0f);
            Shooter.Gun = Gun;
            Shooter.SpawnPointA = Muzzle(-0.3f);
            Shooter.SpawnPointB = Muzzle(0.3f);
            // The bullet's root is kept as well as its spawn record, because the flight test reads
            // the velocity from its body. Without gravity that velocity stays as it was at the
            // shot.
            Shooter.Bullet = new Template("Bullet", root =>
            {
                root.AddComponent<SpawnMark>().Sink = Bullets;
                root.AddComponent<SphereCollider>().isTrigger = true;
                root.AddComponent<Rigidbody>().useGravity = false;
                BulletObjects.Add(root);
            });
            Stay = truck.AddComponent<StayDriver>();
            Stay.Target = Shooter;
            Stay.Other = f.BusCollider;
            truck.SetActive(true);
            f.Host.Step();
        }

        /// <summary>
        /// Parents the muzzle to the gun so that it turns with it. Gun must therefore be assigned
        /// before the first call.
        /// </summary>
        private GameObject Muzzle(float x)
        {
            var m = new GameObject("Muzzle");
            m.transform.SetParent(Gun.transform, false);
            m.transform.localPosition = new Vector3(x, 0f, 1f);
            return m;
        }

        /// <summary>
        /// No enter event is raised, unlike in the missile car's Rig: the shooter has to work from
        /// the player's staying alone.
        /// </summary>
        public void Enter() => Stay.Inside = true;
        public void Leave() { Stay.Inside = false; Shooter.OnTriggerExit(Stay.Other!); }
    }

    [Fact]
    public void A_player_staying_2_5_seconds_receives_two_volleys_of_two_at_1_and_2_seconds()
    {
        using var f = new FightFixture();
        var rig = new Rig(f);
        float start = Time.fixedTime;
        rig.Enter();
        // Volleys fall at 1 s and 2 s, and the next would be due at 3 s. Two volleys of two
        // bullets make four spawns but only two sounds, one per volley.
        f.Host.RunFor(2.5f);
        Assert.Equal(4, rig.Bullets.Count);
        Assert.InRange(rig.Bullets[0].time - start, 0.98f, 1.05f);
        Assert.Equal(rig.Bullets[0].time, rig.Bullets[1].time);
        Assert.InRange(rig.Bullets[2].time - start, 1.98f, 2.05f);
        Assert.Equal(2, f.Audio.Count(rig.Shot));
        Assert.Equal(0.2f, rig.Shooter.AudioPlayer!.volume);
    }

    [Fact]
    public void The_gun_turns_about_its_vertical_axis_and_the_bullets_fly_along_the_muzzles()
    {
        using var f = new FightFixture();
        var rig = new Rig(f);
        rig.Enter();
        f.Host.RunFor(1.1f);
        var fwd = rig.Gun.transform.forward;
        // The gun sits 2 units up and the bus is 20 away at height 0. Aiming straight at it would
        // tilt the gun by about 5.7 degrees and give a dot product near 0.995, so this limit
        // proves that the aim stays level.
        Assert.True(Vector3.Dot(fwd, Vector3.UnitX) > 0.9999f);
        var v = rig.BulletObjects[0].GetComponent<Rigidbody>()!.velocity;
        Assert.Equal(40f, v.Length(), 3);
        Assert.True(Vector3.Dot(Vector3.Normalize(v), Vector3.UnitX) > 0.9999f);
    }

    [Fact]
    public void A_gun_that_starts_unready_never_fires()
    {
        using var f = new FightFixture();
        var rig = new Rig(f, ready: false);
        rig.Enter();
        // A ready gun would have fired at 1 s and 2 s by now, so an empty list shows that staying
        // in range does not make the gun ready.
        f.Host.RunFor(3f);
        Assert.Empty(rig.Bullets);
    }

    [Fact]
    public void The_tyres_stand_exactly_while_the_player_is_in_range_and_the_in_range_time_carries_over()
    {
        using var f = new FightFixture();
        var rig = new Rig(f);
        var wheel = new GameObject("Wheel").AddComponent<WheelRotator>();
        wheel.CS = rig.Shooter;
        Assert.True(rig.Shooter.TireStart);
        rig.Enter();
        f.Host.RunFor(0.6f);
        Assert.False(rig.Shooter.TireStart);
        var still = wheel.transform.rotation;
        f.Host.Step(3);
        Assert.Equal(still, wheel.transform.rotation);
        rig.Leave();
        Assert.True(rig.Shooter.TireStart);
        // Time out of range must not count: 0.6 s plus this second would pass the 1 s mark and
        // release a volley.
        f.Host.RunFor(1f);
        Assert.Empty(rig.Bullets);
        rig.Enter();
        f.Host.RunFor(0.5f); // 0.6 s + 0.5 s of in-range time: the first volley is due at 1 s
        Assert.Equal(2, rig.Bullets.Count);
    }

    [Fact]
    public void Without_sound_effects_the_gun_still_fires()
    {
        using var f = new FightFixture();
        var rig = new Rig(f);
        // Changed after the Rig has started the truck, so the shooter must look at the setting
        // later than its start-up.
        Settings.SetInt(Keys.SFXPlayerActive, 0);
        rig.Enter();
        f.Host.RunFor(1.1f);
        Assert.Equal(2, rig.Bullets.Count);
        Assert.Equal(0, f.Audio.Count(rig.Shot));
    }
}

public class ChaseAndRotatorTests
{
    [Fact]
    public void A_chase_car_follows_whichever_vehicle_is_active()
    {
        using var f = new FightFixture();
        var ai = new GameObject("Chase car").AddComponent<MuscleCarAI>();
        f.Host.Step();
        Assert.Same(f.Bus.transform, ai.destination);
        var heli = new GameObject("Helicopter");
        // Swapping the active player after the first frame shows that the destination is refreshed
        // during play, not fixed at start-up.
        f.Gm.activePlayer = heli;
        f.Host.Step();
        Assert.Same(heli.transform, ai.destination);
    }

    [Theory]
    [InlineData(1f, 15f)]
    [InlineData(0.5f, 7.5f)]
    public void A_wheel_turns_15_degrees_a_frame_scaled_by_the_time_scale(float timeScale, float degrees)
    {
        using var f = new FightFixture();
        var shooter = new GameObject("Truck").AddComponent<CarShooter>();
        var wheel = new GameObject("Wheel").AddComponent<WheelRotator>();
        wheel.CS = shooter;
        f.Host.Step();
        // Set after the first step, so the scale applies to the one frame being measured: 15 * 0.5
        // = 7.5 degrees.
        Time.timeScale = timeScale;
        var before = wheel.transform.rotation;
        f.Host.Step();
        // The dot product of two unit quaternions is the cosine of half the angle between them: 15
        // degrees gives cos 7.5 = 0.9914, and twice its arc cosine is 15 again. Abs is needed
        // because q and -q are the same rotation, and Min keeps rounding above 1 from producing
        // NaN.
        float turned = 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(before, wheel.transform.rotation)))) * 180f / MathF.PI;
        Assert.Equal(degrees, turned, 2);
    }

    [Fact]
    public void The_rotor_spins_625_degrees_a_second()
    {
        using var f = new FightFixture();
        var rotor = new GameObject("Rotor").AddComponent<MainRotatorRotate>();
        f.Host.Step();
        var before = rotor.transform.rotation;
        f.Host.Step();
        float turned = 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(before, rotor.transform.rotation)))) * 180f / MathF.PI;
        // The expected turn follows from the host's frame length. The measurement gives the
        // shorter way round, so it only works while one frame turns the rotor by less than 180
        // degrees.
        Assert.Equal(625f * HeadlessHost.FrameTime, turned, 1);
    }
}
