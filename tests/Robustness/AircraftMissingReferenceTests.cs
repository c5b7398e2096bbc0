/*
 * Puts one aircraft component at a time on a bare object or its child, holds the flight axes at
 * full, presses keys and runs the engine for 11 seconds. The string argument picks the switch
 * branch, and the set-up above it and the log check below it are shared by every case. The switch
 * has no default, so a new InlineData string needs a branch of its own or it would test an empty
 * scene.
 */
using Ironhaul.Game.Content.Gameplay.Aircraft;
using Ironhaul.Game.Vehicles.Fighter;
using Ironhaul.Game.Vehicles.Helicopter;
using Ironhaul.Game.Vehicles.Transport;

namespace Ironhaul.Tests.Robustness;

/// <summary>The aircraft components left without their scene references (no body, no parts, no templates, no manager) fly what they have and never throw.</summary>
public class AircraftMissingReferenceTests
{
    [Theory]
    [InlineData("heli")]
    [InlineData("propeller")]
    [InlineData("sounds")]
    [InlineData("weapons")]
    [InlineData("plane")]
    [InlineData("fan")]
    [InlineData("transport")]
    [InlineData("handover")]
    public void A_bare_component_runs_without_its_references(string what)
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = 3 });
        host.Engine.Log.Console = false;
        var thing = new GameObject("Thing");
        var child = new GameObject("Child");
        child.transform.SetParent(thing.transform, false);
        var input = InputSystem.Of(host.Engine).Virtual;
        // The axes are set before the component is added, so it has input from its first frame.
        input.SetScriptAxis("Up/Down", 1f);
        input.SetScriptAxis("Horizontal", 1f);
        input.SetScriptAxis("Vertical", 1f);
        switch (what)
        {
            case "heli": thing.AddComponent<HeliController>().EnableControls = true; break;
            case "propeller": child.AddComponent<HeliPropeller>()._hitForce = 2f; break;
            case "sounds": child.AddComponent<HeliSounds>(); break;
            case "weapons":
                thing.AddComponent<HeliController>().EnableControls = true;
                // One empty slot rather than an empty array: code that loops over the pivots does
                // reach the null.
                child.AddComponent<HeliWeapons>().WeaponsPivot = new GameObject?[] { null };
                host.Press(Key.LeftControl);
                host.Press(Key.LeftAlt);
                break;
            case "plane": thing.AddComponent<PlaneController>(); break;
            case "fan": thing.AddComponent<PlaneFanRotator>(); break;
            case "transport":
                var c17 = thing.AddComponent<C17Controller>();
                c17.DemoStart = true;
                c17.RampDoors = thing.AddComponent<Animation>(); // no ramp clip in it
                break;
            case "handover": thing.AddComponent<AircraftHandOver>(); break;
        }
        host.Press(Key.F);
        host.RunFor(11f);
        // The engine can log an exception instead of passing it on, so reaching this line is not
        // proof enough; the log must be clear of errors too.
        Assert.DoesNotContain(host.Engine.Log.Recent, l => l.StartsWith("error:", StringComparison.Ordinal));
    }
}
