using Ironhaul.Game.Content;
using Ironhaul.Game.Frontend;
using static Ironhaul.Tests.Behaviour.Frontend.FrontendFixture;

namespace Ironhaul.Tests.Regression;

public class ShowBusTests
{
    // The gameplay bus carries a driven body; on a showroom floor with no road under it, it fell out of view.
    [Theory]
    [InlineData(GameScenes.BusSelection)]
    [InlineData(GameScenes.MainMenu)]
    public void Show_buses_stay_on_the_showroom_floor(string scene)
    {
        using var host = GameHost(new Dictionary<string, int> { ["BusUnlocked1"] = 1, ["CurrentBus"] = 1 });
        Open(host, scene);
        host.RunFor(2f);
        var turntable = GameObject.Find("Turntable")!;
        var bus = turntable.transform.GetChild(0).gameObject;
        Assert.True(bus.activeInHierarchy);
        Assert.Equal(0f, bus.transform.position.Y, 3);
        Assert.Null(bus.GetComponent<Rigidbody>());
        Assert.Null(bus.GetComponent<VehicleController>());
    }
}
