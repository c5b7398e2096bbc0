using Ironhaul.Game.Core;
using Ironhaul.Tests.Behaviour.Arming;

namespace Ironhaul.Tests.Behaviour.Scripting;

/// <summary>A scripted press of a fire button fires the bus's weapon in the real scene, as a key would.</summary>
public class ScriptedFireTests
{
    [Theory]
    [InlineData("FireMissile", 3)]
    [InlineData("FireHandleGun", 0)]
    public void A_scripted_button_press_fires_its_weapon(string button, int slot)
    {
        using var host = ArmedScene.Load(level: 1);
        var gm = GameManager.instance!;
        gm.OkayLevelStart();
        host.RunFor(0.5f);
        var launcher = ArmedScene.Armament(gm).WeaponLists[slot];
        int ammo = launcher.Ammo;
        float fired = launcher.nextFireTime;
        ScriptRunner.Attach(host.Engine, Script.Parse($"at 0.05 button down {button}\nat 0.25 button up {button}"));
        host.RunFor(0.5f);
        Assert.True(launcher.Ammo < ammo || launcher.nextFireTime > fired, $"{button}: slot {slot} did not fire (ammo {launcher.Ammo} of {ammo})");
    }
}
