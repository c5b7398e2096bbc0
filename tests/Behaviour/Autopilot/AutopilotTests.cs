/*
 * Checks when the autopilot may act on the virtual controls and how the player switches it with
 * F8. One test engages it in an empty host, where it must leave the input alone. The other loads
 * level 1, lets it start the level and drive, then takes the bus back.
 */
using Ironhaul.Game.Core;
using Ironhaul.Tests.Behaviour.Arming;

namespace Ironhaul.Tests.Behaviour.Autopilot;

public class AutopilotTests
{
    [Fact]
    public void With_no_player_vehicle_it_touches_no_input_and_says_so_once()
    {
        using var host = new HeadlessHost();
        host.Engine.Log.Console = false;
        var pilot = new GameObject("Autopilot").AddComponent<Game.Guidance.Autopilot.Autopilot>();
        pilot.Engaged = true;
        // Over 120 steps, a warning repeated on each step would fill the log, while Single accepts
        // just one.
        host.Step(120);
        Assert.Single(host.Engine.Log.Recent, l => l.Contains("Autopilot: no player vehicle"));
        Assert.Equal(0f, VirtualInput.GetAxis("Vertical"));
        Assert.False(VirtualInput.GetButton("FireMachineGuns"));
    }

    [Fact]
    public void F8_hands_the_bus_back_to_the_player_and_takes_it_again()
    {
        using var host = ArmedScene.Load(level: 1);
        var gm = GameManager.instance!;
        var pilot = gm.GetComponent<Game.Guidance.Autopilot.Autopilot>()!;
        Assert.False(pilot.Engaged);
        host.Press(Key.F8);
        host.Step();
        host.Release(Key.F8);
        Assert.True(pilot.Engaged);
        // It presses START itself and sets off along the route.
        Assert.True(host.RunUntil(() => gm.LevelStartScreen != null && !gm.LevelStartScreen.activeSelf, 60 * 3));
        var start = gm.activePlayer!.transform.position;
        host.RunFor(4f);
        Assert.True(Vector3.Distance(start, gm.activePlayer.transform.position) > 10f, "the bus did not set off");
        host.Press(Key.F8);
        host.Step();
        host.Release(Key.F8);
        // The extra step would expose a pilot that still wrote to the controls after being
        // switched off.
        host.Step();
        Assert.False(pilot.Engaged);
        Assert.Equal(0f, VirtualInput.GetAxis("Vertical"));
        Assert.False(VirtualInput.GetButton("FireMachineGuns"));
    }
}
