/*
 * Adds one fight component per case to a bare object and drives it by direct method calls,
 * simulated input and stepped frames. The scene holds only a tagged player at z 5 and a tagged
 * enemy at z 10, whose colliders are handed to the trigger handlers as if physics had reported
 * them. A case passes when nothing throws, and some cases also check the state the component must
 * reach on its own.
 */
using Ironhaul.Game.Enemies;
using Ironhaul.Game.Enemies.Projectiles;
using Ironhaul.Game.Enemies.Vehicles;
using Ironhaul.Game.Vehicles.Bus;
using Ironhaul.Game.Vehicles.Lights;
using Ironhaul.Game.Vehicles.Rotators;

namespace Ironhaul.Tests.Robustness;

/// <summary>
/// The fight components left with no scene references (no gameplay manager, no siren, no camera,
/// no gunner, no templates) act on what they have and never throw.
/// </summary>
public class FightMissingReferenceTests
{
    /// <summary>
    /// Names and tags the object alike and returns its collider, which is what the trigger handlers
    /// take; callers reach the object itself through the collider's gameObject and transform.
    /// </summary>
    private static Collider Tagged(string tag, Vector3 at)
    {
        var go = new GameObject(tag) { tag = tag };
        go.transform.position = at;
        return go.AddComponent<BoxCollider>();
    }

    [Theory]
    [InlineData("guns")]
    [InlineData("tap")]
    [InlineData("target")]
    [InlineData("siren")]
    [InlineData("lighting")]
    [InlineData("armedCar")]
    [InlineData("carShooter")]
    [InlineData("projectiles")]
    [InlineData("wheel")]
    public void A_bare_component_runs_without_its_references(string what)
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = 3 });
        host.Engine.Log.Console = false;
        var player = Tagged("Player", new Vector3(0f, 0f, 5f));
        var enemy = Tagged("Enemy", new Vector3(0f, 0f, 10f));
        var thing = new GameObject("Thing");
        switch (what)
        {
            case "guns":
                var g = thing.AddComponent<TruckGunMode>();
                // These calls come before the first frame after AddComponent, so they may not rely
                // on anything a frame sets up. The key press below then goes through the input
                // path.
                g.FireBullets(); g.FireBulletsB(); g.FireMissiles(); g.FireMachineGuns();
                g.FireChaserRocket(); g.FireShotGun(); g.FirePrismLaser(); g.PlayFireSound();
                host.Press(Key.Space);
                host.RunFor(1f);
                break;
            case "tap":
                var health = enemy.gameObject.AddComponent<MuscleCarHealthFunctionality>();
                // The camera will stand at z -10 and the enemy at z 10, both at x 0 and y 0, so a
                // player left at z 5 would be between them.
                player.transform.position = new Vector3(30f, 0f, 0f); // out of the tap's line
                thing.AddComponent<TapFireDetection>();
                host.Click(640f, 360f); // no camera: nothing happens
                var cam = new GameObject("Camera").AddComponent<Camera>();
                cam.transform.position = new Vector3(0f, 0f, -10f);
                host.Click(640f, 360f);
                // Read after both clicks, so the figure also covers the first one, which must have
                // taken no health.
                Assert.Equal(90f, health.EnemyHealth); // no gunner, no manager: the tap still deals its damage
                break;
            case "target":
                var t = thing.AddComponent<AutoTargetDetection>();
                host.Step();
                // Called by hand in the order physics would use, after one frame has run, so no
                // real overlap is needed.
                t.OnTriggerEnter(enemy); t.OnTriggerStay(enemy); t.OnTriggerExit(enemy);
                t.CheckOriginalPosition();
                host.Step();
                Assert.True(t.Initialized);
                break;
            case "siren":
                var s = thing.AddComponent<SirenCOntroller>();
                s.Siren(true);
                host.RunFor(21f);
                break;
            case "lighting":
                thing.AddComponent<Lighting>().flashFlg = true;
                host.RunFor(1f);
                break;
            case "armedCar":
                var ai = thing.AddComponent<EnemyCarAI>();
                host.Step();
                ai.OnTriggerEnter(player); ai.OnTriggerStay(player); ai.OnTriggerExit(player);
                host.RunFor(0.5f);
                break;
            case "carShooter":
                var cs = thing.AddComponent<CarShooter>();
                cs.FireRate = true;
                // No frame runs between the 120 calls, so the shooter gets them all at the same
                // engine time.
                for (int i = 0; i < 120; i++) cs.OnTriggerStay(player);
                cs.OnTriggerExit(player);
                Assert.True(cs.TireStart);
                break;
            case "projectiles":
                var m = new GameObject("Missile").AddComponent<EnemyMissileObject>();
                var o = new GameObject("Orb").AddComponent<EnemyOrb>();
                var p = new GameObject("Shot").AddComponent<OrbMover>();
                host.Step();
                // The missile and the orb meet the player, while the shot meets the enemy. The
                // step that follows lets a deferred destroy take effect before the checks.
                m.OnTriggerEnter(player); o.OnTriggerEnter(player); p.OnTriggerEnter(enemy);
                host.Step();
                // The variable still holds a reference; a destroyed engine object converts to
                // false, which is what is tested. The missile only has to get through its hit
                // without throwing.
                Assert.False(o);
                Assert.False(p);
                break;
            case "wheel":
                thing.AddComponent<WheelRotator>();
                host.RunFor(0.2f);
                // With nothing to tell it how to turn, the wheel must keep its starting rotation
                // through 0.2 seconds of frames.
                Assert.Equal(Quaternion.Identity, thing.transform.rotation);
                break;
        }
        host.Step();
    }
}
