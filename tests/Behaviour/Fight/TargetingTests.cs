/*
 * Covers the two ways the bus picks an enemy: a lock when one enters its trigger volume, and a tap
 * that also deals damage. Rig puts both components on the fixture's bus with one shared gunner, so
 * either of them can turn the same figure, while each remembers its own last reticle. The tests
 * tap through the fixture or call the trigger methods directly, then read health, reticles, lock
 * state and the gunner's pose. While nothing is locked the gunner returns to its rest pose, which
 * AtRest compares with the starting pose.
 */
using Ironhaul.Game.Content.Sounds;
using Ironhaul.Game.Vehicles.Bus;
using Ironhaul.Game.Vehicles.Lights;

namespace Ironhaul.Tests.Behaviour.Fight;

public class TargetingTests
{
    /// <summary>A turret gunner on the bus with its rest marker, the auto-target and the tap component.</summary>
    private sealed class Rig
    {
        public readonly GameObject Gunner, Rest;
        public readonly AutoTargetDetection Atd;
        public readonly TapFireDetection Tap;
        /// <summary>
        /// The lock-on voice is taken from the library by its words, which the lock test also
        /// expects as the subtitle.
        /// </summary>
        public readonly AudioClip LockOn = SoundLibrary.RadioVoice("Target locked"), Periodic = Clip("periodic");
        public readonly Vector3 RestPosition = new(0f, 2f, 0f);

        public Rig(FightFixture f)
        {
            Gunner = new GameObject("Gunner");
            Gunner.transform.SetParent(f.Bus.transform, false);
            // Setting the world position after parenting gives the gunner the same rest place
            // wherever the bus stands.
            Gunner.transform.position = RestPosition;
            // The marker is left at its default place, so finding it at the gunner's position
            // later proves that the pose was copied.
            Rest = new GameObject("Rest");
            Atd = f.Bus.AddComponent<AutoTargetDetection>();
            Atd.TurretGunner = Gunner;
            Atd.StartingTransform = Rest;
            Tap = f.Bus.AddComponent<TapFireDetection>();
            Tap.TurretGunner = Gunner;
            Tap.ATD = Atd;

            var sirenObject = new GameObject("Siren");
            sirenObject.SetActive(false);
            var siren = sirenObject.AddComponent<SirenCOntroller>();
            siren.voiceoveraudiosource = sirenObject.AddComponent<AudioSource>();
            siren.voiceover = new AudioClip?[] { LockOn, Periodic };
            sirenObject.SetActive(true);
            // One step lets start-up code run, so tests begin with the rest pose stored.
            f.Host.Step();
        }

        /// <summary>
        /// A rotation and its negated quaternion are the same turn, so the sign of the dot product
        /// is dropped. The limit of 0.9999 allows about 1.6 degrees.
        /// </summary>
        public bool AtRest => Vector3.Distance(Gunner.transform.position, RestPosition) < 1e-4f
                              && MathF.Abs(Quaternion.Dot(Gunner.transform.rotation, Quaternion.Identity)) > 0.9999f;
    }

    private static AudioClip Clip(string name) => new(name, new float[2205]);

    [Fact]
    public void Tapping_one_enemy_twice_deals_10_each_time_and_keeps_its_reticle_shown()
    {
        using var f = new FightFixture();
        var rig = new Rig(f);
        var e = f.Enemy("Car", new Vector3(4f, 0f, 20f));

        f.TapAt(e.transform.position);
        Assert.Equal(90f, e.EnemyHealth);
        Assert.True(FightFixture.ReticleShown(e));
        // The enemy is now its own previous target, so hiding the previous reticle must not leave
        // it without one.
        f.TapAt(e.transform.position);
        Assert.Equal(80f, e.EnemyHealth);
        Assert.True(FightFixture.ReticleShown(e));
        Assert.Same(e.gameObject, rig.Tap.PreviousIndicator);
        Assert.Same(e.transform, rig.Tap.EnemySelectedTransform);
        // The aim point keeps the gunner's own height, so the figure only turns about the vertical.
        Assert.Equal(new Vector3(4f, 2f, 20f), rig.Tap.TargetPosition);
    }

    [Fact]
    public void The_tap_aims_the_gunner_for_the_frame_of_the_tap_only_without_a_lock()
    {
        using var f = new FightFixture();
        var rig = new Rig(f);
        var e = f.Enemy("Car", new Vector3(10f, 0f, 10f));
        // The press is fed in by hand so that the button is still down in the second step, which
        // shows that holding it is not a new tap.
        var raw = RawInput.Of(f.Host.Engine);
        var p = f.Cam.WorldToScreenPoint(e.transform.position);
        raw.mousePosition = new Vector2(p.X, p.Y);
        raw.mouseButtons[0] = true;
        f.Host.Step();
        var fwd = rig.Gunner.transform.forward;
        Assert.Equal(0f, fwd.Y, 4);
        Assert.True(Vector3.Dot(fwd, Vector3.Normalize(new Vector3(10f, 0f, 10f))) > 0.999f);
        f.Host.Step(); // still held: no new press, so the gunner goes back to rest
        Assert.True(rig.AtRest);
    }

    [Fact]
    public void Tapping_a_second_enemy_moves_the_tap_reticle_but_leaves_the_auto_target_reticle()
    {
        using var f = new FightFixture();
        var rig = new Rig(f);
        var locked = f.Enemy("Locked", new Vector3(-20f, 0f, 5f));
        var a = f.Enemy("A", new Vector3(0f, 0f, 20f));
        var b = f.Enemy("B", new Vector3(8f, 0f, 20f));
        // The lock is made first, so the taps that follow could disturb it. Each component may
        // hide only the reticle it showed itself.
        rig.Atd.OnTriggerEnter(FightFixture.Body(locked));

        f.TapAt(a.transform.position);
        f.TapAt(b.transform.position);

        Assert.False(FightFixture.ReticleShown(a));
        Assert.True(FightFixture.ReticleShown(b));
        Assert.True(FightFixture.ReticleShown(locked));
        Assert.Same(locked.gameObject, rig.Atd.PreviousIndicator);
    }

    [Theory]
    [InlineData("miss")]
    [InlineData("untagged")]
    public void A_tap_that_misses_or_hits_a_non_enemy_does_nothing(string what)
    {
        using var f = new FightFixture();
        var rig = new Rig(f);
        var e = f.Enemy("Target", new Vector3(0f, 0f, 20f), tag: what == "untagged" ? "Untagged" : "Enemy");
        // One case taps 15 units beside a tagged enemy, the other taps straight at an object with
        // the wrong tag, so each reason is tested alone.
        f.TapAt(what == "miss" ? new Vector3(15f, 0f, 20f) : e.transform.position);
        Assert.Equal(100f, e.EnemyHealth);
        Assert.Null(rig.Tap.PreviousIndicator);
        Assert.False(FightFixture.ReticleShown(e));
    }

    [Fact]
    public void Three_taps_kill_a_30_health_enemy_and_the_gunner_goes_back_to_rest()
    {
        using var f = new FightFixture();
        var rig = new Rig(f);
        var e = f.Enemy("Car", new Vector3(0f, 0f, 20f), health: 30f);
        // Each tap takes 10, so the third one brings 30 health to zero.
        for (int i = 0; i < 3; i++) f.TapAt(e.transform.position);
        Assert.True(e.Dead);
        Assert.Equal(100, Settings.GetInt(Ironhaul.Game.Core.Keys.Cash));
        Assert.True(rig.AtRest);
    }

    [Fact]
    public void The_rest_marker_takes_the_gunners_pose_before_the_first_frame()
    {
        using var f = new FightFixture();
        var rig = new Rig(f);
        Assert.Equal(rig.RestPosition, rig.Rest.transform.position);
    }

    [Fact]
    public void With_two_enemies_in_the_volume_the_last_to_enter_is_the_target_and_either_leaving_releases_the_lock()
    {
        using var f = new FightFixture();
        var rig = new Rig(f);
        var a = f.Enemy("A", new Vector3(-10f, 0f, 10f));
        var b = f.Enemy("B", new Vector3(10f, 0f, 10f));
        var ca = FightFixture.Body(a);
        var cb = FightFixture.Body(b);

        rig.Atd.OnTriggerEnter(ca);
        Assert.True(rig.Atd.Initialized);
        rig.Atd.OnTriggerEnter(cb);
        Assert.True(rig.Atd.EnemyLocked);
        Assert.Same(b.transform, rig.Atd.EnemySelectedTransform);
        Assert.False(FightFixture.ReticleShown(a));
        Assert.True(FightFixture.ReticleShown(b));
        // Each entry plays the lock-on line, even though the second one came while a lock was
        // already held.
        Assert.Equal(2, f.Audio.Count(rig.LockOn));
        Assert.Equal("Target locked", Subtitles.Of(f.Host.Engine).current);

        // Any enemy staying re-aims at the selected target.
        rig.Atd.OnTriggerStay(ca);
        Assert.True(Vector3.Dot(rig.Gunner.transform.forward, Vector3.Normalize(new Vector3(10f, 0f, 10f))) > 0.999f);

        // Enemy B is the selected target and has not left, yet the exit of A ends the lock. Code
        // that relies on the lock must expect this while several enemies are inside.
        rig.Atd.OnTriggerExit(ca);
        Assert.False(rig.Atd.EnemyLocked);
        Assert.True(rig.AtRest);
        Assert.True(FightFixture.ReticleShown(b)); // the release leaves the reticle shown

        // Unlocked and initialised: the gunner is held at rest every frame.
        rig.Gunner.transform.position += new Vector3(3f, 0f, 0f);
        f.Host.Step();
        Assert.True(rig.AtRest);
    }

    [Fact]
    public void An_enemy_driving_into_the_buses_volume_is_locked_followed_and_let_go_when_it_leaves()
    {
        using var f = new FightFixture();
        var rig = new Rig(f);
        var volume = f.Bus.AddComponent<BoxCollider>();
        // Here the physics steps raise the trigger events, so the test covers the whole path from
        // a moving enemy to the lock instead of the handlers alone.
        volume.isTrigger = true;
        volume.size = new Vector3(30f, 6f, 30f);
        var e = f.Enemy("Car", new Vector3(0f, 0f, 40f));
        f.Host.Step(3);
        Assert.False(rig.Atd.EnemyLocked);

        // The enemy is placed behind the bus, so the gunner has to turn well away from its rest
        // heading before the aim check can pass.
        e.transform.position = new Vector3(8f, 0f, -22f);
        f.Host.Step(3);
        Assert.True(rig.Atd.EnemyLocked);
        Assert.True(FightFixture.ReticleShown(e));
        var aim = Vector3.Normalize(new Vector3(8f, 0f, -22f)); // from the gunner at (0, 2, 0), level
        Assert.True(Vector3.Dot(rig.Gunner.transform.forward, aim) > 0.999f);

        e.transform.position = new Vector3(0f, 0f, 40f);
        f.Host.Step(3);
        Assert.False(rig.Atd.EnemyLocked);
        Assert.True(rig.AtRest);
    }

    [Fact]
    public void A_destroyed_previous_target_counts_as_none()
    {
        using var f = new FightFixture();
        var rig = new Rig(f);
        var a = f.Enemy("A", new Vector3(-10f, 0f, 10f));
        var b = f.Enemy("B", new Vector3(10f, 0f, 10f));
        rig.Atd.OnTriggerEnter(FightFixture.Body(a));
        // The first target is destroyed while it is still the previous one, so the next entry has
        // no reticle to hide and must lock B as usual.
        EngineObject.Destroy(a.gameObject);
        f.Host.Step();
        rig.Atd.OnTriggerEnter(FightFixture.Body(b));
        Assert.Same(b.gameObject, rig.Atd.PreviousIndicator);
        Assert.True(FightFixture.ReticleShown(b));
    }

    [Fact]
    public void Colliders_not_tagged_enemy_are_ignored_by_the_volume()
    {
        using var f = new FightFixture();
        var rig = new Rig(f);
        var other = f.Enemy("Traffic", new Vector3(0f, 0f, 10f), tag: "traffic");
        // The collider is handed straight to the handler, so it is the tag that keeps it out and
        // not its position.
        rig.Atd.OnTriggerEnter(FightFixture.Body(other));
        Assert.False(rig.Atd.EnemyLocked);
        Assert.Equal(0, f.Audio.Count(rig.LockOn));
    }
}
