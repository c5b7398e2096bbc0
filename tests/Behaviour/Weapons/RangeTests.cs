/*
 * Plays the weapon range headless and checks that both groups of five launchers come into use
 * without logged errors. The demo drives the firing by itself; the test only steps frames and
 * gathers the launchers whose state shows use.
 */
using Ironhaul.Game.Content.Weapons;
using Ironhaul.Game.Vehicles.Weapons;

namespace Ironhaul.Tests.Behaviour.Weapons;

public class RangeTests
{
    [Fact]
    public void Test_range_runs_every_slot_of_both_groups_without_errors()
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = 3 });
        host.Engine.Log.Console = false;
        host.Engine.Registry.Register(WeaponRangeScene.Name, 50, WeaponRangeScene.Create);
        Assert.True(host.Load(WeaponRangeScene.Name));
        var demo = EngineObject.FindObjectOfType<WeaponRangeDemo>()!;
        demo.SecondsPerSlot = 1.5f;
        var groups = demo.Groups;
        Assert.Equal(2, groups.Length);
        Assert.All(groups, g => Assert.Equal(5, g.WeaponLists.Length));
        var startAmmo = groups.SelectMany(g => g.WeaponLists).Select(l => l.Ammo).ToArray();

        var used = new HashSet<WeaponLauncher>();
        // At 60 frames a second this is 8 seconds. Five slots of 1.5 seconds take 7.5, so the ten
        // launchers are reached only if the two groups advance together.
        for (int f = 0; f < 60 * 8; f++)
        {
            host.Step();
            // Use is sampled every frame because a reload may restore the ammo before the run
            // ends.
            foreach (var l in groups.SelectMany(g => g.WeaponLists)) if (l.Ammo < l.AmmoMax || l.Reloading) used.Add(l);
        }
        Assert.Equal(10, used.Count);
        Assert.DoesNotContain(host.Engine.Log.Recent, l => l.StartsWith("error", StringComparison.Ordinal));
        Assert.DoesNotContain(host.Engine.Log.Recent, l => l.Contains("not a pooled template"));
        Assert.NotNull(WeaponSystem.Pool);
        Assert.True(WeaponSystem.Pool!.LiveCount > 0);
        Assert.NotEmpty(startAmmo);
    }
}
