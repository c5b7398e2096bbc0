using Ironhaul.Game.Content.Gameplay;

namespace Ironhaul.Tests.Behaviour.Gameplay;

/// <summary>The six bus models: the parts code looks up by name, and a body that draws in a few calls.</summary>
public class BusModelTests
{
    public static TheoryData<int> Buses => new() { 0, 1, 2, 3, 4, 5 };

    [Theory]
    [MemberData(nameof(Buses))]
    public void A_bus_keeps_its_named_parts_and_draws_its_body_in_three_calls(int index)
    {
        using var host = new HeadlessHost();
        var style = BusModels.Styles[index];
        var bus = BusModels.Build(index, new GameObject("Buses").transform);
        foreach (var part in new[] { "Body/Shell", "Body/Bumper", "Body/Siren red", "Body/Siren blue", "ManualMachineGun/Gunner", "EngineSound" }
                     .Concat(BusModels.MountNames))
            Assert.True(bus.transform.Find(part) != null, $"{style.Name} has no '{part}'");
        // The bumper marker stands at the very front, where the nose guns' volley starts.
        Assert.True(bus.transform.Find("Body/Bumper")!.localPosition.Z >= style.Length / 2f);

        var wheels = bus.transform.Find("Wheels")!;
        Assert.Equal(style.Axles * 2, wheels.childCount);
        var drive = bus.GetComponent<VehicleController>()!;
        Assert.All(drive.wheels, w => Assert.NotNull(w.visual));

        // Paint, livery and lamps: the body's draw calls, whatever its shape.
        int calls = bus.transform.Find("Body")!.GetComponentsInChildren<MeshRenderer>(true)
            .Where(r => !r.gameObject.name.StartsWith("Siren", StringComparison.Ordinal)).Sum(r => r.sharedMaterials.Length);
        Assert.InRange(calls, 2, 3);
        Assert.Equal(style.Body, bus.transform.Find("Body/Shell")!.GetComponent<MeshRenderer>()!.sharedMaterial!.color);
    }

    [Fact]
    public void The_shops_show_each_bus_with_its_guns_on()
    {
        using var host = new HeadlessHost();
        var bus = Ironhaul.Game.Content.Frontend.CutSceneSets.ShowBus(1, null);
        foreach (var mount in new[] { "MachineGuns", "RocketLauncher", "GrenadeLauncher", "ManualMachineGun" })
            Assert.True(bus.transform.Find(mount)!.gameObject.activeSelf, mount);
        Assert.False(bus.transform.Find("Passengers")!.gameObject.activeSelf);
    }
}
