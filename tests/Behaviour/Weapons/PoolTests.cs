/*
 * Checks how projectiles and flashes are recycled and how the target finder keeps its lists. A
 * pooled copy goes from spawned to resting when its lifetime ends, and the next request for the
 * same template hands out the same object in a fresh state. The finder works on demand: a tag has
 * to be asked for before its list is made or refreshed. Pool and finder are reached through static
 * members of WeaponSystem, which must be empty again once the system is destroyed.
 */
using Ironhaul.Game.Vehicles.Weapons;

namespace Ironhaul.Tests.Behaviour.Weapons;

public class PoolTests
{
    [Fact]
    public void Reused_copy_comes_back_reset()
    {
        using var rig = new WeaponRig();
        var bullet = rig.Bullet(lifetime: 1);
        var holder = new GameObject("holder");
        var first = rig.Pool!.Instantiate(bullet, new Vector3(1, 2, 3), Quaternion.Identity);
        var entry = first.GetComponent<ObjectPool>()!;
        var mover = first.GetComponent<MoverBullet>()!;
        Assert.True(entry.Active);
        rig.Host.RunFor(0.5f);
        // Scale and parent are spoiled on purpose, so that the checks after the reuse can tell a
        // real reset from values that never changed.
        first.transform.localScale = new Vector3(4, 4, 4);
        first.transform.SetParent(holder.transform, true);
        // The second half lets a bullet pass whose top speed is no higher than its starting speed,
        // as it cannot speed up.
        Assert.True(mover.Speed > mover.speedTemp || mover.SpeedMax <= mover.speedTemp);
        rig.Host.RunFor(0.6f); // lifetime over: back in the pool

        Assert.False(entry.Active);
        Assert.False(first.activeSelf);
        Assert.Null(first.transform.parent);
        Assert.Equal(1, rig.Pool.RestingCount(bullet));

        var rot = VMath.Euler(0, 90, 0);
        var again = rig.Pool.Instantiate(bullet, new Vector3(-5, 0, 0), rot);
        Assert.Same(first, again);
        Assert.True(entry.Active);
        // The first spawn counts as well, so one reuse makes two.
        Assert.Equal(2, entry.SpawnCount);
        Assert.Equal(new Vector3(-5, 0, 0), again.transform.position);
        // Compared by angle with a small tolerance, because float rounding can make equal
        // rotations differ slightly in their components.
        Assert.True(VMath.Angle(rot, again.transform.rotation) < 0.01f);
        Assert.Equal(Vector3.One, again.transform.localScale);
        Assert.Equal(mover.speedTemp, mover.Speed);
        // and its lifetime runs again from the new spawn
        rig.Host.RunFor(0.9f);
        // At 0.9 seconds the lifetime of 1 is not over, and at 1.1 it is. A timer left over from
        // the first flight would have ended the bullet sooner.
        Assert.True(entry.Active);
        rig.Host.RunFor(0.2f);
        Assert.False(entry.Active);
    }

    [Fact]
    public void Unknown_template_spawns_a_plain_object_and_is_logged_once()
    {
        using var rig = new WeaponRig();
        var stranger = new Template("stranger", _ => { });
        var a = rig.Pool!.Instantiate(stranger, Vector3.Zero, Quaternion.Identity, 1f);
        var b = rig.Pool.Instantiate(stranger, Vector3.Zero, Quaternion.Identity, 1f);
        Assert.NotSame(a, b);
        // The fallback object has no pool entry, so it cannot rest for reuse. It is destroyed when
        // its lifetime of 1 second runs out.
        Assert.Null(a.GetComponent<ObjectPool>());
        Assert.Equal(1, rig.Log.Recent.Count(l => l.Contains("'stranger' is not a pooled template")));
        rig.Host.RunFor(1.1f);
        Assert.True(a.isDestroyed && b.isDestroyed);
    }

    [Fact]
    public void Muzzle_flash_follows_the_next_muzzle_point_and_returns_unparented()
    {
        using var rig = new WeaponRig();
        var flash = new Template("flash", _ => { });
        rig.Pool!.Register(flash);
        Transform? left = null, right = null;
        var wc = rig.Controller(l =>
        {
            l.Muzzle = flash; l.MuzzleLifeTime = 0.3f;
            left = new GameObject("left").transform; left.SetParent(l.transform, false);
            right = new GameObject("right").transform; right.SetParent(l.transform, false);
            // The muzzle index moves on before the flash is attached: the shot uses left, and the
            // flash then goes to right.
            l.MissileOuter = new[] { left, right };
        });
        rig.Host.Step(10);
        wc.LaunchWeapon(0);
        Assert.Equal(1, right!.childCount); // shot from the left point, flash held by the next one
        var f = right.GetChild(0).gameObject;
        // Longer than the flash's 0.3 seconds. It must then be detached and switched off but still
        // exist, ready for the next spawn.
        rig.Host.RunFor(0.4f);
        Assert.Null(f.transform.parent);
        Assert.False(f.activeSelf);
    }

    [Fact]
    public void Finder_list_is_made_on_first_request_and_kept_fresh_while_asked()
    {
        using var rig = new WeaponRig();
        rig.Target(Vector3.Zero);
        // The first request only makes the tag known and returns null, so callers have to cope
        // with an empty answer. The second, in the same frame, returns the list.
        Assert.Null(rig.Finder!.FindTargetTag("Enemy"));
        var list = rig.Finder.FindTargetTag("Enemy");
        Assert.NotNull(list);
        Assert.Single(list!);
        rig.Target(Vector3.One);
        rig.Host.Step();
        // The same list object grows from 1 to 2, so a caller may keep its reference. The requests
        // made before the step are what allowed this refresh.
        Assert.Equal(2, list!.Count);
        rig.Target(Vector3.One); // not asked this frame: the list is not refreshed
        rig.Host.Step();
        Assert.Equal(2, list.Count);
        rig.Finder.FindTargetTag("Enemy");
        rig.Host.Step();
        Assert.Equal(3, list.Count);
    }

    [Fact]
    public void Destroying_the_weapon_system_clears_pool_and_finder()
    {
        using var rig = new WeaponRig();
        var bullet = rig.Bullet();
        var live = rig.Pool!.Instantiate(bullet, Vector3.Zero, Quaternion.Identity);
        rig.Target(Vector3.Zero);
        rig.Finder!.FindTargetTag("Enemy");
        var list = rig.Finder.FindTargetTag("Enemy")!;
        EngineObject.Destroy(rig.Pool.gameObject);
        rig.Host.Step(2); // the system goes at the end of this frame, what it made at the end of the next
        Assert.True(live.isDestroyed);
        // The list fetched earlier is emptied in place, so a holder of the old reference is not
        // left with stale targets.
        Assert.Empty(list);
        Assert.Null(WeaponSystem.Pool);
        Assert.Null(WeaponSystem.Finder);
    }
}
