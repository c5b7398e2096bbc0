/*
 * Checks how the liveness helpers treat missing, live and destroyed engine objects, with each test
 * running in its own HeadlessHost and using DestroyImmediate so that the object is dead before the
 * next line.
 */
namespace Ironhaul.Tests.Behaviour.Engine;

public class LivenessTests
{
    [Fact]
    public void IsAlive_agrees_with_the_bool_conversion_for_missing_live_and_destroyed_objects()
    {
        using var host = new HeadlessHost();
        GameObject? missing = null;
        var live = new GameObject("Live");
        var gone = new GameObject("Gone");
        var goneLight = gone.AddComponent<Light>();
        EngineObject.DestroyImmediate(gone);

        // The light is never destroyed directly: its row shows that destroying a GameObject ends
        // its components too.
        foreach (var (o, alive) in new (EngineObject?, bool)[] { (missing, false), (live, true), (gone, false), (goneLight, false) })
        {
            Assert.Equal(alive, o.IsAlive());
            Assert.Equal((bool)o, o.IsAlive());
        }
    }

    [Fact]
    public void The_if_alive_helpers_act_on_live_objects_and_ignore_destroyed_ones()
    {
        using var host = new HeadlessHost();
        var live = new GameObject("Live");
        var light = live.AddComponent<Light>();
        live.SetActiveIfAlive(false);
        light.SetEnabledIfAlive(false);
        Assert.False(live.activeSelf);
        Assert.False(light.enabled);

        EngineObject.DestroyImmediate(live);
        live.SetActiveIfAlive(true);
        light.SetEnabledIfAlive(true);
        ((GameObject?)null).SetActiveIfAlive(true);
        // The flag was set to false while the light lived, so reading false here shows the later
        // enable call wrote nothing.
        Assert.False(light.enabled);
    }
}
