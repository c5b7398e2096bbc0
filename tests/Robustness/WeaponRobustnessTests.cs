/*
 * Takes away objects that a pool, a launcher or a weapon controller still refers to, then checks
 * that spawning and firing carry on. Each test builds its own rig, destroys the objects, steps the
 * host so the loss is in place, and only then asks for the next spawn or shot.
 */
using Ironhaul.Game.Vehicles.Weapons;
using Ironhaul.Tests.Behaviour.Weapons;

namespace Ironhaul.Tests.Robustness;

/// <summary>Weapons keep working when things they hold have gone.</summary>
public class WeaponRobustnessTests
{
    [Fact]
    public void A_resting_copy_destroyed_from_outside_is_skipped_not_handed_out()
    {
        using var rig = new WeaponRig();
        var bullet = rig.Bullet();
        var a = rig.Pool!.Instantiate(bullet, Vector3.Zero, Quaternion.Identity);
        // Despawning first leaves the copy at rest in the pool, so the destroy hits an object the
        // pool could otherwise hand out again.
        rig.Pool.Despawn(a);
        EngineObject.Destroy(a);
        rig.Host.Step();
        var b = rig.Pool.Instantiate(bullet, Vector3.One, Quaternion.Identity);
        Assert.NotSame(a, b);
        Assert.True(b.activeSelf);
        Assert.True(b.GetComponent<ObjectPool>()!.Active);
    }

    [Fact]
    public void Launcher_shoots_on_after_its_owner_muzzle_points_and_locked_target_are_destroyed()
    {
        using var rig = new WeaponRig();
        var bullet = rig.Bullet();
        Transform? muzzle = null;
        var wc = rig.Controller(l =>
        {
            l.Missile = bullet; l.InfinityAmmo = true;
            muzzle = new GameObject("muzzle").transform;
            muzzle.SetParent(l.transform, false);
            // Both outer arrays hold the same muzzle, so destroying that one object empties the
            // missile points and the shell points together.
            l.MissileOuter = new[] { muzzle };
            l.ShellOuter = new[] { muzzle };
            l.Shell = new Template("shell", _ => { });
        });
        var owner = new GameObject("owner");
        var target = rig.Target(new Vector3(0, 0, 10));
        rig.Host.Step(10);
        var launcher = wc.WeaponLists[0];
        launcher.Owner = owner;
        launcher.target = target;
        EngineObject.Destroy(owner);
        EngineObject.Destroy(target);
        EngineObject.Destroy(muzzle!.gameObject);
        rig.Host.Step(20);
        wc.LaunchWeapon(0);
        rig.Host.Step();
        // Exactly one spawn shows that the shot really left; a launcher that silently did nothing
        // would also log no error.
        Assert.Single(rig.Spawns);
        Assert.DoesNotContain(rig.Log.Recent, l => l.StartsWith("error", StringComparison.Ordinal));
    }

    [Fact]
    public void Projectiles_spawn_as_plain_objects_once_the_weapon_system_is_gone()
    {
        using var rig = new WeaponRig();
        var bullet = rig.Bullet(lifetime: 1);
        var wc = rig.Controller(l => l.Missile = bullet);
        rig.Host.Step(10);
        EngineObject.Destroy(rig.Pool!.gameObject);
        rig.Host.Step(10);
        wc.LaunchWeapon(0);
        var shot = EngineObject.FindObjectOfType<MoverBullet>()!;
        // Without an ObjectPool component the shot has no pool to return to, so after its lifetime
        // of 1 s, within the 1.2 s run, it must be destroyed.
        Assert.Null(shot.GetComponent<ObjectPool>());
        rig.Host.RunFor(1.2f);
        Assert.True(shot.gameObject.isDestroyed);
    }
}
