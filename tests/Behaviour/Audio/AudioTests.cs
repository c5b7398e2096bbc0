/*
 * Checks sources, listener volume, channels and subtitles without a sound device. Most of it runs
 * on a HeadlessHost, where a clip's length and the passing steps decide when a voice ends. Where a
 * test must see what reached the backend, Host installs a SpyBackend, which passes calls on to a
 * silent one and notes volume and pan by voice. Clip and Source build the sounds and speakers, and
 * the tests then step the host and compare the state of the source with the spy's notes.
 */
namespace Ironhaul.Tests.Behaviour.Audio;

/// <summary>A backend that remembers what each voice was last told, with the silent backend's timing.</summary>
internal sealed class SpyBackend : IAudioBackend
{
    /// <summary>
    /// Gives out the voice numbers and keeps their timing; the spy only adds its notes to that.
    /// </summary>
    private readonly SilentAudioBackend _inner = new();
    /// <summary>
    /// Entries stay after a voice has ended, so a search through the values can also match a
    /// finished voice.
    /// </summary>
    public readonly Dictionary<int, (float volume, float pan)> last = new();
    public bool DeviceReady => false;
    public int Play(AudioClip clip, float volume, float pitch, bool loop, float pan) { int v = _inner.Play(clip, volume, pitch, loop, pan); last[v] = (volume, pan); return v; }
    public void Stop(int voice) => _inner.Stop(voice);
    public void Update(int voice, float volume, float pitch, float pan) { _inner.Update(voice, volume, pitch, pan); last[voice] = (volume, pan); }
    public bool IsPlaying(int voice) => _inner.IsPlaying(voice);
    public void Tick(float realDelta) => _inner.Tick(realDelta);
    public int VoiceCount => _inner.VoiceCount;
}

public class AudioTests
{
    /// <summary>
    /// The samples are zeros, as only the length matters: at 22050 samples a second, 0.2 s gives
    /// 4410.
    /// </summary>
    private static AudioClip Clip(float seconds, string name = "clip") => new(name, new float[(int)(22050 * seconds)]);

    /// <summary>
    /// The spy is installed before a source exists, so that it hears of their voices from the first
    /// Play. The caller has to dispose the host.
    /// </summary>
    private static (HeadlessHost host, SpyBackend spy) Host()
    {
        var host = new HeadlessHost();
        var spy = new SpyBackend();
        host.Engine.SetService<IAudioBackend>(spy);
        return (host, spy);
    }

    private static AudioSource Source(AudioClip clip, bool loop = false)
    {
        var s = new GameObject("Speaker").AddComponent<AudioSource>();
        // With playOnAwake off, the source starts only when a test calls Play.
        s.playOnAwake = false; s.clip = clip; s.loop = loop;
        return s;
    }

    [Fact]
    public void Listener_volume_zero_silences_every_source_except_those_that_ignore_it()
    {
        var (host, spy) = Host();
        using var _ = host;
        var music = Source(Clip(5), loop: true);
        var siren = Source(Clip(5), loop: true);
        siren.ignoreListenerVolume = true;
        siren.volume = 0.8f;
        music.Play(); siren.Play();
        host.Step();
        AudioListener.volume = 0f;
        // The spy learns of a changed volume through Update, so a step has to pass before its
        // notes are read.
        host.Step();
        Assert.Equal(0f, music.effectiveVolume);
        Assert.Equal(0.8f, siren.effectiveVolume, 3);
        Assert.Contains(spy.last.Values, v => v.volume == 0f);
        Assert.Contains(spy.last.Values, v => Math.Abs(v.volume - 0.8f) < 1e-3f);

        AudioListener.volume = 1f;
        var shotVoiceCount = spy.VoiceCount;
        music.PlayOneShot(Clip(0.2f), 0.5f);
        Assert.Equal(shotVoiceCount + 1, spy.VoiceCount);
        // Voice numbers grow, so the highest key is the shot just played. Its volume is 0.5
        // because the source and the listener are both at 1.
        Assert.Equal(0.5f, spy.last[spy.last.Keys.Max()].volume, 3);
    }

    /// <summary>
    /// NaN needs its own row because it fails every comparison, so a plain clamp would let it
    /// through; it has to become full volume.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void Listener_volume_is_kept_between_0_and_1(float set, float expected)
    {
        using var host = new HeadlessHost();
        AudioListener.volume = set;
        Assert.Equal(expected, AudioListener.volume);
    }

    [Fact]
    public void Is_playing_follows_the_clip_length_on_the_silent_backend_and_loops_keep_playing()
    {
        using var host = new HeadlessHost();
        var once = Source(Clip(0.5f));
        var looped = Source(Clip(0.5f), loop: true);
        once.Play(); looped.Play();
        host.RunFor(0.4f);
        Assert.True(once.isPlaying);
        // The total is now 0.6 s, past the end of the 0.5 s clip, so only the looping source may
        // still be playing.
        host.RunFor(0.2f);
        Assert.False(once.isPlaying);
        Assert.True(looped.isPlaying);
        looped.Stop();
        Assert.False(looped.isPlaying);
    }

    [Fact]
    public void Sound_keeps_its_real_time_while_the_game_is_paused()
    {
        using var host = new HeadlessHost();
        var s = Source(Clip(0.5f));
        s.Play();
        // A time scale of 0 stops game time, but the backend is ticked with real time, so the 0.5
        // s clip still runs out within 0.6 s.
        Time.timeScale = 0f;
        host.RunFor(0.6f);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Disabling_a_source_stops_it_and_a_disabled_source_does_not_start()
    {
        using var host = new HeadlessHost();
        var s = Source(Clip(2f));
        s.Play();
        s.enabled = false;
        Assert.False(s.isPlaying);
        // Neither way of starting may work on a disabled source; the check above covers only the
        // voice that was already playing.
        s.Play();
        s.PlayOneShot(Clip(1f));
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Play_on_awake_starts_when_the_object_is_enabled()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Engine");
        // The object is inactive before the source is added, so the sound cannot start before its
        // clip is set. Activating the object is then what starts it.
        go.SetActive(false);
        var s = go.AddComponent<AudioSource>();
        s.clip = Clip(1f);
        Assert.False(s.isPlaying);
        go.SetActive(true);
        Assert.True(s.isPlaying);
    }

    [Fact]
    public void Clip_at_point_fades_with_distance_pans_to_its_side_and_cleans_up()
    {
        var (host, spy) = Host();
        using var _ = host;
        // The listener stands at the origin, so the x values below are the distances. At 0.5 m the
        // volume is full, at 20 m it is 1 / 20 = 0.05.
        new GameObject("Camera").AddComponent<AudioListener>();
        var near = AudioSource.PlayClipAtPoint(Clip(0.3f), new Vector3(0.5f, 0, 0))!;
        var far = AudioSource.PlayClipAtPoint(Clip(0.3f), new Vector3(20, 0, 0))!;
        var left = AudioSource.PlayClipAtPoint(Clip(0.3f), new Vector3(-5, 0, 0))!;
        Assert.Equal(1f, near.effectiveVolume, 3);
        Assert.Equal(0.05f, far.effectiveVolume, 3);
        host.Step();
        Assert.True(spy.last.Values.Any(v => v.pan > 0.9f) && spy.last.Values.Any(v => v.pan < -0.9f));
        host.RunFor(0.5f);
        // The locals still hold their references, so these comparisons succeed only because the
        // engine's equality treats a destroyed object as null.
        Assert.True(near == null && far == null && left == null);
    }

    [Fact]
    public void Registered_voice_line_shows_as_a_subtitle_while_it_plays_and_then_goes()
    {
        using var host = new HeadlessHost();
        var clip = Clip(1f, "lock-on");
        Subtitles.Register(clip, "Target locked!");
        var s = Source(clip);
        s.Play();
        host.Step();
        Assert.Equal("Target locked!", Subtitles.Of(host.Engine).current);
        Assert.True(host.Drawing!.DrewText("Target locked!"));
        host.RunFor(Subtitles.DefaultSeconds + 0.2f);
        Assert.Null(Subtitles.Of(host.Engine).current);
        Assert.False(host.Drawing!.DrewText("Target locked!"));
    }

    [Fact]
    public void Channel_volumes_scale_their_sources_and_are_kept_in_the_settings_store()
    {
        // One store serves two hosts in turn, which plays the part of closing the game and
        // starting it again.
        var store = new MemorySettingsStore();
        using (var host = new HeadlessHost(new EngineOptions { Seed = 1, Settings = store }))
        {
            var music = Source(Clip(5), loop: true);
            music.channel = AudioChannel.Music;
            var shot = Source(Clip(5));
            music.Play(); shot.Play();
            AudioSystem.Of(host.Engine).SetChannelVolume(AudioChannel.Music, 0.25f);
            Assert.Equal(0.25f, music.effectiveVolume, 3);
            Assert.Equal(1f, shot.effectiveVolume, 3);
        }
        // The volume is stored as a whole percentage, so 0.25 becomes 25.
        Assert.True(store.TryGet(AudioSystem.ChannelKey(AudioChannel.Music), out int stored) && stored == 25);
        store.Set(AudioSystem.ChannelKey(AudioChannel.Effects), 400); // not a volume: ignored
        using (var host = new HeadlessHost(new EngineOptions { Seed = 1, Settings = store }))
        {
            Assert.Equal(0.25f, AudioSystem.Of(host.Engine).GetChannelVolume(AudioChannel.Music), 3);
            // The stored 400 is out of range, so the channel comes up at full volume.
            Assert.Equal(1f, AudioSystem.Of(host.Engine).GetChannelVolume(AudioChannel.Effects));
        }
    }
}

/// <summary>
/// Judges the layout by the text draw calls that the headless host records, with a screen 1280
/// wide.
/// </summary>
public class SubtitleLayoutTests
{
    [Fact]
    public void Long_line_wraps_inside_the_screen_and_a_new_line_replaces_the_old()
    {
        using var host = new HeadlessHost();
        var subs = Subtitles.Of(host.Engine);
        // Twenty words of 8 letters and 19 spaces make 179 characters, too long for one line, so
        // more than one text call is expected.
        subs.Show(string.Join(" ", Enumerable.Repeat("prisoner", 20)));
        host.Step();
        var texts = host.Drawing!.calls.Where(c => c.kind == DrawKind.Text).ToList();
        Assert.True(texts.Count > 1);
        Assert.All(texts, t => Assert.True(t.rect.x >= 0 && t.rect.xMax <= 1280, t.rect.ToString()));
        subs.Show("Go!");
        host.Step();
        // The whole list is compared, so a line left over from the long text would fail as well.
        Assert.Equal(new[] { "Go!" }, host.Drawing!.texts);
    }
}
