using Ironhaul.Game.Content.City;
using Ironhaul.Game.Core;
using Ironhaul.Tests.Behaviour.Arming;

namespace Ironhaul.Tests.Regression;

/// <summary>
/// Free mode on the real scene, before START: the bus at each start place, against the wall nearest to
/// it, must never lose with "Out Of Play" while it is inside the play area.
/// </summary>
public class PlayAreaHoldTests
{
    public enum Scenario
    {
        /// <summary>Throttle held into the wall, let go, held again.</summary>
        Pushed,
        /// <summary>Driven into the wall, left with its drive off until it falls asleep, then rammed awake.</summary>
        ParkedThenRammed,
    }

    private static readonly Vector3[] Directions = Enumerable.Range(0, 16)
        .Select(i => new Vector3(MathF.Sin(i * MathF.PI / 8f), 0f, MathF.Cos(i * MathF.PI / 8f))).ToArray();

    public static TheoryData<int, Scenario> Cases()
    {
        var d = new TheoryData<int, Scenario>();
        for (int place = 0; place < GameManager.FreeModeStartPlaces; place++)
            foreach (var s in Enum.GetValues<Scenario>()) d.Add(place, s);
        return d;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Bus_against_its_nearest_wall_never_leaves_the_play_area(int place, Scenario scenario)
    {
        using var host = ArmedScene.Load(mode: 2, seed: 11 + place);
        var gm = GameManager.instance!;
        var bus = gm.activePlayer!;
        var start = gm.FreeModeEnemyLocations[place]!;
        var rb = bus.GetComponent<Rigidbody>()!;
        bus.transform.SetPositionAndRotation(start.position, start.rotation);
        rb.velocity = Vector3.Zero;
        host.Step(5);

        var from = bus.transform.position + new Vector3(0, 1.5f, 0);
        Vector3 aim = Directions[0];
        float best = float.MaxValue;
        foreach (var d in Directions)
            if (Physics.Raycast(from, d, out var hit, 120f) && hit.distance < best) { best = hit.distance; aim = d; }
        bus.transform.rotation = VMath.LookRotation(aim, Vector3.UnitY);
        host.Step(2);

        var v = bus.GetComponent<VehicleController>()!;
        v.input = null;
        v.canControl = true;
        bool Run(float seconds, Func<bool>? until = null)
        {
            for (int i = 0; i < seconds * 60 && gm.LoseReason == null; i++)
            {
                if (until != null && until()) return true;
                host.Step();
            }
            return until != null && until();
        }

        int slept = 0;
        for (int round = 0; round < 3 && gm.LoseReason == null; round++)
        {
            v.enabled = true;
            v.throttleInput = 1f;
            Run(5f);
            v.throttleInput = 0f;
            if (scenario == Scenario.Pushed) { Run(2f); continue; }
            // With its drive off nothing keeps the bus awake: it settles against the wall and sleeps.
            v.enabled = false;
            if (Run(10f, rb.IsSleeping)) slept++;
            rb.AddForce(-aim * 2f + new Vector3(0, 0.5f, 0), ForceMode.VelocityChange);
            Run(2f);
        }
        var p = bus.transform.position;
        Assert.True(gm.LoseReason == null, $"lost '{gm.LoseReason}' at {p} (wall {best:0.0} m away)");
        Assert.InRange(p.X, CityLayout.PlayMin.X, CityLayout.PlayMax.X);
        Assert.InRange(p.Z, CityLayout.PlayMin.Z, CityLayout.PlayMax.Z);
        if (scenario == Scenario.ParkedThenRammed) Assert.True(slept > 0, "the parked bus should have fallen asleep");
    }
}
