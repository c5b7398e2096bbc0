/*
 * Checks small scene components that read a stored setting, or react to being enabled, and then
 * change an object. These tests need only a headless host, not the full gameplay fixture. Settings
 * are written before the component is created, because that is when, or just before, it reads
 * them.
 */
using Ironhaul.Game.Core;
using Ironhaul.Game.Core.Audio;
using Ironhaul.Game.Vehicles.Bus;

namespace Ironhaul.Tests.Behaviour.Gameplay;

public class SceneBehaviourTests
{
    private static GameObject WithChildren(string name, int count)
    {
        var go = new GameObject(name);
        for (int i = 0; i < count; i++) new GameObject("child " + i).transform.SetParent(go.transform, false);
        return go;
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_engine_sound_object_follows_the_sound_option_once(int sfx, bool shown)
    {
        using var host = new HeadlessHost();
        Settings.SetInt(Keys.SFXPlayerActive, sfx);
        // Eleven children make index 10 the last one, which is the child whose state is checked.
        var go = WithChildren("Bus", 11);
        go.AddComponent<CheckEngineObject>();
        host.Step();
        Assert.Equal(shown, go.transform.GetChild(10).gameObject.activeSelf);
        // Turning the option on afterwards must change nothing: in the case that began with 0, the
        // child stays hidden.
        Settings.SetInt(Keys.SFXPlayerActive, 1);
        host.Step(3);
        Assert.Equal(shown, go.transform.GetChild(10).gameObject.activeSelf);
    }

    /// <summary>
    /// Buses 2 and 9 have material sets here; 0 and 10 have none, so the renderer keeps its own
    /// material.
    /// </summary>
    [Theory]
    [InlineData(2, "two")]
    [InlineData(9, "nine")]
    [InlineData(0, "own")]
    [InlineData(10, "own")]
    public void The_colour_changer_uses_the_chosen_bus_set_or_leaves_the_materials(int bus, string expected)
    {
        using var host = new HeadlessHost();
        Settings.SetInt(Keys.CurrentBus, bus);
        // The material sets are assigned while the template is built, so the new instance already
        // has them and the result can be read without a step.
        var t = new Template("Skin", root =>
        {
            root.AddComponent<MeshRenderer>().sharedMaterial = new Material("own");
            var c = root.AddComponent<PreferenceColorChanger>();
            c.Mat2 = new Material?[] { new Material("two") };
            c.Mat9 = new Material?[] { new Material("nine") };
        });
        var go = t.Instantiate();
        Assert.Equal(expected, go.GetComponent<MeshRenderer>()!.sharedMaterial!.name);
    }

    [Fact]
    public void The_music_is_switched_on_only_when_enabled_and_off_during_a_transformation()
    {
        using var host = new HeadlessHost();
        Settings.SetInt(Keys.BGMPlayerActive, 1);
        var t = new Template("Music", root =>
        {
            var music = new GameObject("Music");
            music.transform.SetParent(root.transform, false);
            // Starts off, so finding it on after Instantiate shows that the check switched it on.
            music.SetActive(false);
            root.AddComponent<BGMCheck>();
        });
        var go = t.Instantiate();
        var bgm = go.transform.GetChild(0).gameObject;
        Assert.True(bgm.activeSelf);
        var sequence = new GameObject("Transformation");
        // Kept off until BGM is assigned, so that the component has its target when it is enabled.
        // Enabling it silences the music and disabling it brings the music back.
        sequence.SetActive(false);
        sequence.AddComponent<TransformationAudioDisabler>().BGM = bgm;
        sequence.SetActive(true);
        Assert.False(bgm.activeSelf);
        sequence.SetActive(false);
        Assert.True(bgm.activeSelf);
    }
}
