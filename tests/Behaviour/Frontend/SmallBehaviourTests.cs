/*
 * Checks small components for sound, the bus dummy and the mission giver on objects built in the
 * test, without loading a game scene. Settings are stored when the host is made, the component is
 * created or stepped, and then its visible or audible effect is read.
 */
using Ironhaul.Game.Core;
using Ironhaul.Game.Core.Audio;
using Ironhaul.Game.Frontend;
using Ironhaul.Game.Hud;
using static Ironhaul.Tests.Behaviour.Frontend.FrontendFixture;

namespace Ironhaul.Tests.Behaviour.Frontend;

public class SmallBehaviourTests
{
    /// <summary>
    /// The samples are all zero; the clip only gives a source something to play.
    /// </summary>
    private static readonly AudioClip Beep = new("beep", new float[2205]);

    private static AudioSource Source(GameObject go)
    {
        var a = go.AddComponent<AudioSource>();
        a.clip = Beep;
        // With this off, a playing source must have been started by the component under test.
        a.playOnAwake = false;
        return a;
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Effect_sounds_play_on_creation_only_while_effects_are_on(int sfx, bool plays)
    {
        using var host = Host(new Dictionary<string, int> { [Keys.SFXPlayerActive] = sfx });
        // A template lets AudioPlayer be assigned before the creation code of the instantiated
        // copy runs and needs it.
        var t = new Template("sounds", root =>
        {
            Source(root);
            root.AddComponent<SfxCheck>();
            var other = new GameObject("Other");
            other.transform.SetParent(root.transform);
            root.AddComponent<SFXCheckB>().AudioPlayer = Source(other);
        });
        var made = t.Instantiate();
        Assert.Equal(plays, made.GetComponent<AudioSource>()!.isPlaying);
        Assert.Equal(plays, made.GetComponent<SFXCheckB>()!.AudioPlayer!.isPlaying);
    }

    [Fact]
    public void An_ignoring_source_stays_audible_with_the_listener_at_zero()
    {
        using var host = Host();
        var t = new Template("voice", root => { Source(root); root.AddComponent<AudioListernerIgnorer>(); });
        var a = t.Instantiate().GetComponent<AudioSource>()!;
        Assert.True(a.ignoreListenerVolume);
        // Zero would silence a source that follows the listener, so an effective volume above it
        // proves the exemption works.
        AudioListener.volume = 0f;
        Assert.True(a.effectiveVolume > 0f);
    }

    /// <summary>
    /// Stored buses count from 1, so 2 shows entry 1. Both 7 and 0 fall outside the six buses; -1
    /// matches no entry, so all stay hidden.
    /// </summary>
    [Theory]
    [InlineData(2, 1)]
    [InlineData(7, -1)]
    [InlineData(0, -1)]
    public void The_bus_dummy_shows_only_the_chosen_bus(int bus, int shown)
    {
        using var host = Host(new Dictionary<string, int> { [Keys.CurrentBus] = bus });
        var dummy = new GameObject("Dummy").AddComponent<BusDummy>();
        dummy.BusPlayer = Enumerable.Range(0, 6).Select(i => new GameObject("Bus" + i)).ToArray();
        host.Step();
        Assert.Equal(Enumerable.Range(0, 6).Select(i => i == shown), dummy.BusPlayer.Select(b => b!.activeSelf));
    }

    /// <summary>
    /// Level n shows giver n - 1 up to level 8. Later levels keep the last giver, so 12 still gives
    /// 7.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(7, 6)]
    [InlineData(8, 7)]
    [InlineData(12, 7)]
    public void The_mission_giver_follows_the_level_and_the_okay_button_comes_after_five_seconds(int level, int shown)
    {
        using var host = Host(new Dictionary<string, int> { [Keys.CurrentLevel] = level });
        var avatar = new GameObject("Avatar").AddComponent<CharacterAvatar>();
        avatar._avatar = Enumerable.Range(0, 8).Select(i => new GameObject("Giver" + i)).ToArray();
        avatar._okaybtn = new GameObject("Okay");
        avatar._okaybtn.SetActive(false);
        host.Step();
        Assert.Equal(Enumerable.Range(0, 8).Select(i => i == shown), avatar._avatar.Select(a => a!.activeSelf));
        // The two runs end at about 4.9 and 5.1 seconds, one on each side of the five second mark.
        host.RunFor(4.9f);
        Assert.False(avatar._okaybtn.activeSelf);
        host.RunFor(0.2f);
        Assert.True(avatar._okaybtn.activeSelf);
    }
}
